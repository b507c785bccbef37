using System.Collections.Concurrent;
using System.Numerics;
using Dunkora.Scenes;

namespace Dunkora.Bench;

/// <summary>
/// The steadiest natural flick of a placement: the release point (relative to the rim's image) that scores with the
/// most drag times among neighbours that also score, its unbroken run of scoring drag frames, and how far a release
/// may stray from it along x and y and still score at the run's middle drag time (half the run of scoring points).
/// </summary>
public sealed record NaturalBest(Vector2 Offset, int FromFrames, int ToFrames, Vector2 Spread);

/// <summary>What natural flicks do from one placement of "Shooter".</summary>
public sealed record NaturalResult(
    int Spot,
    Vector2 RimOnScreen,
    int Flicks,
    int Made,
    int FirstWindowFrames,
    int LastWindowFrames,
    int DoubleEntries,
    int Baskets,
    double LongestOffScreen,
    Vector2 BallOnScreen,
    Vector2 FloorUnderRim,
    NaturalBest? Best)
{
    /// <summary>Share of the natural flicks that scored.</summary>
    public double Share => Flicks == 0 ? 0 : (double)Made / Flicks;

    /// <summary>Whether some drag time scores with a release on the rim's centre.</summary>
    public bool HasWindow => LastWindowFrames >= FirstWindowFrames;
}

/// <summary>
/// Natural flicks: a press on the waiting ball, a straight drag toward the rim's image and a release within
/// <see cref="Radius"/> virtual px of the rim's centre on the screen, in 0.10 to 0.25 s (6 to 15 frames). For each
/// placement the sweep throws at every point of a hexagonal grid over that disc with every such drag time and
/// counts what scores; it also finds which drag times score with a release right on the rim's centre (the drag
/// window there, up to 0.7 s), counts the baskets that entered the goal volume more than once, and notes the
/// longest time a scoring ball's centre spent off the screen. Two flicks that end at the same point with the same
/// launch speed are the same throw (every drag up to the launch's shortest time throws at the top speed), so
/// unless <see cref="EveryDrag"/> is set such a throw is made once and counted for each of its drag times.
/// </summary>
public sealed class NaturalFlickSweep
{
    public const int FirstFrames = 6, LastFrames = 15, LastWindowFrames = 42;

    public float Radius { get; init; } = 40;

    /// <summary>Distance between the release points of the hexagonal grid, px.</summary>
    public float Step { get; init; } = 10;

    public int Threads { get; init; } = 3;

    /// <summary>Throw every drag time, also those whose throw is the same as one already made.</summary>
    public bool EveryDrag { get; init; }

    /// <summary>Also measure the drag window at the rim's centre.</summary>
    public bool MeasureWindow { get; init; } = true;

    public CourtLayout? Court { get; init; }

    /// <summary>Told of each basket that entered the goal volume more than once.</summary>
    public Action<string>? Doubles { get; init; }

    /// <summary>Throws made by the last <see cref="Run"/>.</summary>
    public long Throws => Interlocked.Read(ref _throws);

    private long _throws;

    public IReadOnlyList<Vector2> DiscOffsets()
    {
        var list = new List<Vector2>();
        var rowHeight = Step * MathF.Sqrt(3) / 2;
        var rows = (int)MathF.Floor(Radius / rowHeight);
        for (var r = -rows; r <= rows; r++)
        {
            var shift = (r & 1) == 0 ? 0 : Step / 2;
            var cols = (int)MathF.Ceiling(Radius / Step) + 1;
            for (var c = -cols; c <= cols; c++)
            {
                var p = new Vector2(c * Step + shift, r * rowHeight);
                if (p.Length() <= Radius + 1e-3f) list.Add(p);
            }
        }
        return list;
    }

    public IReadOnlyList<NaturalResult> Run(IReadOnlyList<int> spots, Action<string>? progress = null)
    {
        var jobs = new ConcurrentQueue<int>(spots);
        var results = new ConcurrentDictionary<int, NaturalResult>();
        _throws = 0;
        var offsets = DiscOffsets();
        var workers = Enumerable.Range(0, Math.Max(1, Math.Min(Threads, spots.Count))).Select(_ => new Thread(() =>
        {
            using var lab = new MakeWindowLab(Court) { KeepPath = Doubles is not null };
            while (jobs.TryDequeue(out var spot))
            {
                var r = Measure(lab, spot, offsets);
                results[spot] = r;
                progress?.Invoke($"spot {spot}: {r.Share:P1}");
            }
        })
        { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return spots.Select(s => results[s]).ToList();
    }

    private NaturalResult Measure(MakeWindowLab lab, int spot, IReadOnlyList<Vector2> offsets)
    {
        lab.Begin(spot);
        var rim = lab.RimOnScreen();
        var ballOnScreen = lab.BallOnScreen() ?? new Vector2(float.NaN);
        int flicks = 0, made = 0, doubles = 0, baskets = 0;
        double longestOff = 0;
        var cache = new Dictionary<(float Speed, int Point), ThrowResult>();

        ThrowResult Make(int frames, Vector2 release)
        {
            var r = lab.Throw(frames, release);
            Interlocked.Increment(ref _throws);
            if (r.Made)
            {
                baskets++;
                if (r.Entries > 1)
                {
                    doubles++;
                    Doubles?.Invoke(string.Format(System.Globalization.CultureInfo.InvariantCulture, "spot {0}: {1} entries from a {2}-frame drag to ({3:0.#}, {4:0.#})", spot, r.Entries, frames, release.X, release.Y)
                        + (lab.KeepPath ? Environment.NewLine + string.Join(Environment.NewLine, lab.LastPath) : ""));
                }
            }
            return r;
        }

        var madeAt = new bool[offsets.Count, LastFrames + 1];
        for (var i = 0; i < offsets.Count; i++)
            for (var frames = FirstFrames; frames <= LastFrames; frames++)
            {
                var key = (SpeedFor(lab.Shooter, frames / 60f), i);
                if (EveryDrag || !cache.TryGetValue(key, out var r))
                {
                    r = Make(frames, rim + offsets[i]);
                    cache[key] = r;
                }
                flicks++;
                if (!r.Made) continue;
                madeAt[i, frames] = true;
                made++;
                longestOff = Math.Max(longestOff, r.OffScreenSeconds);
            }

        int first = int.MaxValue, last = int.MinValue;
        if (MeasureWindow)
        {
            var missesAfter = 0;
            for (var frames = FirstFrames; frames <= LastWindowFrames; frames++)
            {
                var r = Make(frames, rim);
                if (r.Made)
                {
                    first = Math.Min(first, frames);
                    last = frames;
                    missesAfter = 0;
                }
                // Longer drags only throw slower and lower: a run of misses past the window ends it.
                else if (last > 0 && ++missesAfter == 4) break;
            }
        }
        return new NaturalResult(spot, rim, flicks, made, first, last, doubles, baskets, longestOff, ballOnScreen, lab.FloorUnderRimOnScreen(), BestOf(offsets, madeAt));
    }

    private NaturalBest? BestOf(IReadOnlyList<Vector2> offsets, bool[,] madeAt)
    {
        NaturalBest? best = null;
        var bestRank = int.MinValue;
        for (var i = 0; i < offsets.Count; i++)
        {
            // The longest unbroken run of scoring drag frames at this point.
            int from = 0, to = -1, start = -1;
            for (var f = FirstFrames; f <= LastFrames; f++)
            {
                if (!madeAt[i, f]) { start = -1; continue; }
                if (start < 0) start = f;
                if (f - start > to - from) (from, to) = (start, f);
            }
            if (to < from) continue;
            var mid = (from + to) / 2;
            var near = Enumerable.Range(0, offsets.Count).Count(j => j != i && Vector2.Distance(offsets[i], offsets[j]) < Step * 1.5f && madeAt[j, mid]);
            // A wide window first, then neighbours that score too, then nearness to the rim's centre.
            var rank = (to - from) * 100 + near * 10 - (int)(offsets[i].Length() / Step);
            if (rank <= bestRank) continue;
            bestRank = rank;
            float Run(Vector2 along)
            {
                var n = 0f;
                foreach (var sign in new[] { -1, 1 })
                    for (var k = 1; ; k++)
                    {
                        var p = offsets[i] + sign * k * along;
                        var j = Enumerable.Range(0, offsets.Count).FirstOrDefault(j => Vector2.Distance(offsets[j], p) < Step * 0.45f, -1);
                        if (j < 0 || !madeAt[j, mid]) break;
                        n += along.Length();
                    }
                return (n + Step) / 2;
            }
            best = new NaturalBest(offsets[i], from, to, new Vector2(Run(new Vector2(Step, 0)), Run(new Vector2(0, Step * MathF.Sqrt(3)))));
        }
        return best;
    }

    /// <summary>The launch speed of a drag, as the game's launch computes it from the shooter's settings.</summary>
    private static float SpeedFor(Dunkora.Shooting.Shooter s, float e)
    {
        if (e < s.shotTimeMin) return s.shotPowerMax;
        if (e > s.shotTimeMax) return s.shotPowerMin;
        var t = (e - s.shotTimeMin) / (s.shotTimeMax - s.shotTimeMin);
        return s.shotPowerMax - t * (s.shotPowerMax - s.shotPowerMin);
    }
}
