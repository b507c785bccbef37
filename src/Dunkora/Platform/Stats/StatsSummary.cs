namespace Dunkora.Platform.Stats;

/// <summary>Shots and baskets of one group of throws.</summary>
public readonly record struct MakeCount(int Shots, int Baskets)
{
    /// <summary>Baskets per shot, 0 to 1; null without a shot.</summary>
    public double? Rate => Shots == 0 ? null : (double)Baskets / Shots;
}

/// <summary>One mode's totals: shots, baskets and the longest run of baskets in a row within one game.</summary>
public readonly record struct ModeTotals(int Shots, int Baskets, int BestStreak);

/// <summary>
/// What the stats panel shows: the make count of each of the 26 placements, the totals of each mode and the
/// make count of each of the last games, oldest first.
/// </summary>
public sealed record StatsSummary(IReadOnlyList<MakeCount> Placements, ModeTotals ThreeBalls, ModeTotals TimeAttack, IReadOnlyList<MakeCount> RecentGames)
{
    /// <summary>How many of the latest games the trend covers.</summary>
    public const int RecentGameCount = 20;

    public static StatsSummary Empty { get; } = new(Enumerable.Repeat(new MakeCount(0, 0), ShotRecord.Placements).ToArray(), default, default, []);

    /// <summary>Builds the summary from every throw in the order they were made.</summary>
    public static StatsSummary Of(IEnumerable<ShotRecord> shots)
    {
        var placements = new MakeCount[ShotRecord.Placements];
        var modes = new Dictionary<ShotMode, (int Shots, int Baskets, int Best)>();
        var games = new List<(string Game, int Shots, int Baskets)>();
        var gameIndex = new Dictionary<string, int>();
        var streak = new Dictionary<string, int>();
        foreach (var s in shots)
        {
            var made = s.Outcome == ShotOutcome.Basket;
            var b = made ? 1 : 0;
            var spot = Math.Clamp(s.Spot, 0, ShotRecord.Placements - 1);
            placements[spot] = new MakeCount(placements[spot].Shots + 1, placements[spot].Baskets + b);
            var m = modes.GetValueOrDefault(s.Mode);
            var run = made ? streak.GetValueOrDefault(s.Game) + 1 : 0;
            streak[s.Game] = run;
            modes[s.Mode] = (m.Shots + 1, m.Baskets + b, Math.Max(m.Best, run));
            if (!gameIndex.TryGetValue(s.Game, out var g))
            {
                gameIndex[s.Game] = g = games.Count;
                games.Add((s.Game, 0, 0));
            }
            games[g] = (s.Game, games[g].Shots + 1, games[g].Baskets + b);
        }
        ModeTotals Totals(ShotMode mode) => modes.TryGetValue(mode, out var t) ? new ModeTotals(t.Shots, t.Baskets, t.Best) : default;
        var recent = games.Skip(Math.Max(0, games.Count - RecentGameCount)).Select(g => new MakeCount(g.Shots, g.Baskets)).ToArray();
        return new StatsSummary(placements, Totals(ShotMode.ThreeBalls), Totals(ShotMode.TimeAttack), recent);
    }
}
