using Dunkora.Platform.GameServices;
using Microsoft.Data.Sqlite;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Game services on a desktop: the local player is the computer's user and signs in without a password;
/// leaderboards and achievements are kept in <see cref="ScoreDatabase"/>; the leaderboard view is a panel
/// in the window. Switched off, the services report themselves unavailable. Completions come on the main
/// thread, after the call that asked for them.
/// </summary>
internal sealed class DesktopGameServices(ILeaderboardPanel panel, Func<string> languageCode, PlatformClock clock, ScoreDatabase database, ServiceSettings settings,
    bool available, string userName) : IGameServices
{
    private bool _signedIn;

    public string PlayerId { get; } = "local:" + userName;

    public string PlayerName { get; } = userName;

    public bool IsAvailable() => available;

    public bool IsLocalUserAuthenticated() => available && _signedIn;

    public void AuthenticateLocalUser(Action<bool, string?> completion)
    {
        if (!available)
        {
            clock.Post(() => completion(false, "Game services are switched off (--game-services off)"));
            return;
        }
        var problem = Try(database.EnsureOpen);
        if (problem is null) _signedIn = true;
        clock.Post(() => completion(problem is null, problem));
    }

    public string LocalUserDescription() => $"{PlayerName} (id {PlayerId}, the local player of this computer)";

    /// <summary>The platform's id of a leaderboard: as configured, else the game's id itself.</summary>
    public string LeaderboardId(string leaderboardGID) =>
        settings.Leaderboards.TryGetValue(leaderboardGID, out var board) ? board.Id : leaderboardGID;

    public void ShowLeaderboardUI(string leaderboardGID, LeaderboardTimeScope timeScope, Action<string?> onClosed)
    {
        if (!IsLocalUserAuthenticated())
        {
            clock.Post(() => onClosed("The local player is not signed in"));
            return;
        }
        var board = LeaderboardId(leaderboardGID);
        DateTime? since = timeScope switch
        {
            LeaderboardTimeScope.Today => DateTime.UtcNow.Date,
            LeaderboardTimeScope.Week => DateTime.UtcNow.Date.AddDays(-6),
            _ => null,
        };
        IReadOnlyList<LeaderboardEntry> top = [];
        LeaderboardEntry? mine = null;
        var problem = Try(() =>
        {
            top = database.Top(board, ILeaderboardPanel.Rows, since);
            mine = database.Entry(board, PlayerId, since);
        });
        if (problem is not null)
        {
            clock.Post(() => onClosed(problem));
            return;
        }
        var title = settings.Leaderboards.TryGetValue(leaderboardGID, out var setting) ? setting.TitleFor(languageCode()) : leaderboardGID;
        panel.Show(new LeaderboardView(title, timeScope, top, mine, PlayerId), () => clock.Post(() => onClosed(null)));
    }

    public void ReportScore(string leaderboardGID, long score, Action<bool, string?> completion)
    {
        if (!IsLocalUserAuthenticated())
        {
            clock.Post(() => completion(false, "The local player is not signed in"));
            return;
        }
        var problem = Try(() => database.ReportScore(LeaderboardId(leaderboardGID), PlayerId, PlayerName, score));
        clock.Post(() => completion(problem is null, problem));
    }

    public int GetAchievementStepsToComplete(string achievementGID) =>
        settings.Achievements.TryGetValue(achievementGID, out var steps) ? steps : 0;

    public void ReportAchievementProgress(string achievementGID, double percentage, Action<bool, string?> completion)
    {
        if (!IsLocalUserAuthenticated())
        {
            clock.Post(() => completion(false, "The local player is not signed in"));
            return;
        }
        var problem = Try(() => database.ReportProgress(achievementGID, PlayerId, percentage));
        clock.Post(() => completion(problem is null, problem));
    }

    /// <summary>Runs a store operation; a failure becomes the error text the platform hands back.</summary>
    private static string? Try(Action action)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return "The game services store cannot be used: " + e.Message;
        }
    }
}
