using System.Globalization;
using Dunkora.Engine.Storage;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Brings back a best score that the preferences lost (a damaged or replaced prefs.json) from the leaderboard
/// database, which keeps every best the game reported: when the board holds more for this player than the
/// preference key, the key is raised to it, with a log line. Never lowers a stored best.
/// </summary>
internal sealed class BestScoreRecovery(PreferenceStore prefs, IReadOnlyDictionary<string, string> keyByLeaderboard)
{
    /// <summary>The game's own pairs: the three-ball best reports to "Leaderboard", the time attack's to "Leaderboard2".</summary>
    public static readonly IReadOnlyDictionary<string, string> GameBests = new Dictionary<string, string>
    {
        ["Leaderboard"] = "HIGHSCORE",
        ["Leaderboard2"] = "HIGHSCORE2",
    };

    public IReadOnlyCollection<string> LeaderboardGIDs => keyByLeaderboard.Keys.ToArray();

    /// <summary>Raises each key below its board's best; returns the log lines to write.</summary>
    public List<string> Apply(IReadOnlyDictionary<string, long> bestByLeaderboard)
    {
        var lines = new List<string>();
        foreach (var (gid, key) in keyByLeaderboard)
        {
            if (!bestByLeaderboard.TryGetValue(gid, out var best) || best <= 0) continue;
            var had = prefs.HasKey(key);
            var stored = prefs.GetInt(key, 0);
            var value = (int)Math.Min(best, int.MaxValue);
            if (value <= stored) continue;
            prefs.SetInt(key, value);
            lines.Add($"Preferences: \"{key}\" was {(had ? stored.ToString(CultureInfo.InvariantCulture) : "missing")} " +
                      $"but the leaderboard {gid} holds {value.ToString(CultureInfo.InvariantCulture)} for this player; restored {value.ToString(CultureInfo.InvariantCulture)}");
        }
        return lines;
    }
}
