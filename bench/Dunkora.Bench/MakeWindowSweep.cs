using System.Collections.Concurrent;
using System.Numerics;

namespace Dunkora.Bench;

/// <summary>The release points (cells of the sweep's grid) that scored with one drag time, from one spot.</summary>
public sealed record DragResult(int Spot, int DragFrames, IReadOnlySet<(int X, int Y)> Made, int Throws, Vector2 RimOnScreen);

/// <summary>What every drag time of one spot scored, put together.</summary>
public sealed class SpotWindow
{
    public SpotWindow(int spot, int grid, IEnumerable<DragResult> drags)
    {
        Spot = spot;
        Grid = grid;
        var list = drags.OrderBy(d => d.DragFrames).ToList();
        Throws = list.Sum(d => d.Throws);
        RimOnScreen = list.Count > 0 ? list[0].RimOnScreen : default;
        foreach (var d in list)
            foreach (var cell in d.Made)
            {
                if (!ByCell.TryGetValue(cell, out var frames)) ByCell[cell] = frames = new SortedSet<int>();
                frames.Add(d.DragFrames);
            }
        foreach (var (cell, frames) in ByCell)
        {
            var (from, to) = LongestRun(frames);
            // A point inside the area is a steadier aim than one on its edge: the cells around it that also score
            // at the middle of its window count, after the width of the window itself.
            var mid = (from + to) / 2;
            var support = 0;
            for (var dy = -2; dy <= 2; dy++)
                for (var dx = -2; dx <= 2; dx++)
                    if (ByCell.TryGetValue((cell.X + dx, cell.Y + dy), out var f) && f.Contains(mid)) support++;
            var rank = (to - from) * 30 + support;
            if (Best is null || rank > BestRank)
            {
                Best = cell;
                BestRank = rank;
                BestFrom = from;
                BestTo = to;
            }
        }
    }

    public int Spot { get; }
    public int Grid { get; }
    public int Throws { get; }
    public Vector2 RimOnScreen { get; }

    /// <summary>Drag frames that scored, per release cell.</summary>
    public Dictionary<(int X, int Y), SortedSet<int>> ByCell { get; } = new();

    public (int X, int Y)? Best { get; private set; }
    private int BestRank { get; set; } = int.MinValue;
    public int BestFrom { get; private set; }
    public int BestTo { get; private set; }

    public bool Empty => ByCell.Count == 0;
    public int MinFrames => ByCell.Values.Min(f => f.Min);
    public int MaxFrames => ByCell.Values.Max(f => f.Max);

    /// <summary>Release area that scored with some drag time, in square virtual pixels.</summary>
    public int Area => ByCell.Count * Grid * Grid;

    /// <summary>Widest drag-time window at one release point, in seconds (from its shortest to its longest scoring drag).</summary>
    public double BestWindowSeconds => (BestTo - BestFrom) / 60.0;

    public (int X0, int Y0, int X1, int Y1) Bounds =>
        (ByCell.Keys.Min(c => c.X) * Grid, ByCell.Keys.Min(c => c.Y) * Grid, ByCell.Keys.Max(c => c.X) * Grid, ByCell.Keys.Max(c => c.Y) * Grid);

    /// <summary>
    /// How far the release may stray from the best point at the middle drag time of its window and still score:
    /// half the unbroken run of scoring cells through it along x and along y, in pixels.
    /// </summary>
    public Vector2 Spread()
    {
        var (x, y) = Best!.Value;
        var mid = (BestFrom + BestTo) / 2;
        bool Scores(int cx, int cy) => ByCell.TryGetValue((cx, cy), out var f) && f.Contains(mid);
        int Run(int dx, int dy)
        {
            var n = 0;
            while (Scores(x + (n + 1) * dx, y + (n + 1) * dy)) n++;
            return n;
        }
        return new Vector2((Run(1, 0) + Run(-1, 0) + 1) * Grid / 2f, (Run(0, 1) + Run(0, -1) + 1) * Grid / 2f);
    }

    private static (int From, int To) LongestRun(SortedSet<int> frames)
    {
        int bestFrom = 0, bestTo = -1, from = int.MinValue, prev = int.MinValue;
        foreach (var f in frames)
        {
            if (f != prev + 1) from = f;
            prev = f;
            if (f - from > bestTo - bestFrom) (bestFrom, bestTo) = (from, f);
        }
        return (bestFrom, bestTo);
    }
}

/// <summary>
/// The sweep: for each spot and each drag time, finds a release point that scores by steering on where the
/// ball came down, then walks the grid of release points outward from it, throwing at each, as long as the
/// throws score. Each (spot, drag time) is a job for one of several independent headless runs.
/// </summary>
public sealed class MakeWindowSweep
{
    public const float ScreenWidth = 720, ScreenHeight = 1280;

    public int Grid { get; init; } = 12;
    public int Threads { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    public int FirstDragFrames { get; init; } = 6;   // 0.1 s
    public int LastDragFrames { get; init; } = 42;   // 0.7 s

    public IReadOnlyList<SpotWindow> Run(IReadOnlyList<int> spots, Action<string>? progress = null)
    {
        // One job a spot: its drag times run in order, each starting from where the previous one scored.
        var jobs = new ConcurrentQueue<int>(spots);
        var results = new ConcurrentBag<DragResult>();
        var done = 0;
        var workers = Enumerable.Range(0, Math.Min(Threads, spots.Count)).Select(_ => new Thread(() =>
        {
            using var lab = new MakeWindowLab();
            while (jobs.TryDequeue(out var spot))
            {
                IReadOnlySet<(int X, int Y)> previous = new HashSet<(int X, int Y)>();
                var scored = false;
                var emptyAfter = 0;
                for (var k = FirstDragFrames; k <= LastDragFrames; k++)
                {
                    var r = Measure(lab, spot, k, previous);
                    results.Add(r);
                    if (r.Made.Count > 0)
                    {
                        previous = r.Made;
                        scored = true;
                        emptyAfter = 0;
                    }
                    // Longer drags only throw slower: once a few in a row score nowhere, the rest will not either.
                    else if (scored && ++emptyAfter == 4) break;
                }
                progress?.Invoke($"spot {spot} measured ({Interlocked.Increment(ref done)}/{spots.Count})");
            }
        })
        { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return spots.Select(s => new SpotWindow(s, Grid, results.Where(r => r.Spot == s))).ToList();
    }

    /// <summary>One spot and one drag time: a seed that scores, then the connected area of scoring grid cells around it.</summary>
    public DragResult Measure(MakeWindowLab lab, int spot, int frames, IReadOnlySet<(int X, int Y)> hint)
    {
        lab.Begin(spot);
        var throws = 0;
        var rim = lab.RimOnScreen();
        var tried = new Dictionary<(int, int), bool>();
        var made = new HashSet<(int X, int Y)>();

        bool ThrowAt((int X, int Y) cell)
        {
            if (tried.TryGetValue(cell, out var m)) return m;
            throws++;
            var r = lab.Throw(frames, new Vector2(cell.X * Grid, cell.Y * Grid));
            tried[cell] = r.Made;
            if (r.Made) made.Add(cell);
            return r.Made;
        }

        var queue = new Queue<(int X, int Y)>();
        // Where the neighbouring drag time scored: most of it scores again, and every part of it starts a walk.
        foreach (var c in hint)
            if (ThrowAt(c)) queue.Enqueue(c);
        if (queue.Count == 0 && FindSeed(lab, frames, rim, ref throws) is { } seed)
        {
            var start = Cell(seed);
            // The seed may sit between cells: its four corners start the walk.
            foreach (var c in new[] { start, (start.X + 1, start.Y), (start.X, start.Y + 1), (start.X + 1, start.Y + 1) })
                if (ThrowAt(c)) queue.Enqueue(c);
            // A narrow area can pass between the corners: look a little wider.
            for (var dy = -2; dy <= 3 && queue.Count == 0; dy++)
                for (var dx = -2; dx <= 3 && queue.Count == 0; dx++)
                    if (OnScreen((start.X + dx, start.Y + dy)) && ThrowAt((start.X + dx, start.Y + dy))) queue.Enqueue((start.X + dx, start.Y + dy));
        }
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            // Eight neighbours and the cells two away along the axes: a line of misses one cell wide (a ball that
            // rims out) does not cut the area in two.
            foreach (var n in Around(c))
            {
                if (tried.ContainsKey(n) || !OnScreen(n)) continue;
                if (ThrowAt(n)) queue.Enqueue(n);
            }
        }
        return new DragResult(spot, frames, made, throws, rim);
    }

    /// <summary>
    /// Steers the release point by where the ball came down through the rim's height: a few Newton steps on that
    /// offset, with the slope taken from two nearby throws and corrected as it goes.
    /// </summary>
    private Vector2? FindSeed(MakeWindowLab lab, int frames, Vector2 rim, ref int throws)
    {
        var p = rim;
        Matrix3x2? jacobian = null;
        Vector2? lastP = null, lastOffset = null;
        for (var iteration = 0; iteration < 16; iteration++)
        {
            var r = lab.Throw(frames, p);
            throws++;
            if (r.Made) return p;
            if (float.IsNaN(r.RimOffset.X))
            {
                // It never came down through the rim's height: throw higher.
                p.Y -= 90;
                if (p.Y < 0) return null;
                lastP = null;
                continue;
            }
            if (jacobian is null)
            {
                const float h = 16;
                var rx = lab.Throw(frames, p + new Vector2(h, 0));
                var ry = lab.Throw(frames, p + new Vector2(0, h));
                throws += 2;
                if (rx.Made) return p + new Vector2(h, 0);
                if (ry.Made) return p + new Vector2(0, h);
                if (float.IsNaN(rx.RimOffset.X) || float.IsNaN(ry.RimOffset.X)) { p.Y -= 30; continue; }
                var dx = (rx.RimOffset - r.RimOffset) / h;
                var dy = (ry.RimOffset - r.RimOffset) / h;
                jacobian = new Matrix3x2(dx.X, dx.Y, dy.X, dy.Y, 0, 0);
            }
            else if (lastP is { } lp && lastOffset is { } lo)
            {
                // Broyden: correct the slope along the step just taken.
                var step = p - lp;
                var change = r.RimOffset - lo;
                var j = jacobian.Value;
                var predicted = Apply(j, step);
                var len2 = Vector2.Dot(step, step);
                if (len2 > 1e-6f)
                {
                    var u = (change - predicted) / len2;
                    j.M11 += u.X * step.X; j.M12 += u.Y * step.X;
                    j.M21 += u.X * step.Y; j.M22 += u.Y * step.Y;
                    jacobian = j;
                }
            }
            if (!Matrix3x2.Invert(jacobian.Value, out var inverse)) return null;
            var move = -Apply(inverse, r.RimOffset);
            if (move.Length() > 160) move = Vector2.Normalize(move) * 160;
            lastP = p;
            lastOffset = r.RimOffset;
            if (move.Length() < 0.5f) break; // aimed at the rim's centre and still no goal
            p = Vector2.Clamp(p + move, Vector2.Zero, new Vector2(ScreenWidth, ScreenHeight));
        }
        // What goes in is not always what aims at the centre (a ball may clip the front rim on the way up, or go
        // in off the board): look up and down the whole screen from the best aim, and beside it.
        foreach (var dx in new[] { 0, -2, 2 })
            for (var step = 0; step * Grid <= ScreenHeight; step++)
                foreach (var sign in new[] { -1, 1 })
                {
                    var q = p + new Vector2(dx * Grid, sign * step * Grid);
                    if (q.Y < 0 || q.Y > ScreenHeight || q.X < 0 || q.X > ScreenWidth || (step == 0 && sign > 0)) continue;
                    throws++;
                    if (lab.Throw(frames, q).Made) return q;
                }
        return null;
    }

    private static IEnumerable<(int X, int Y)> Around((int X, int Y) c)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0) yield return (c.X + dx, c.Y + dy);
        yield return (c.X + 2, c.Y);
        yield return (c.X - 2, c.Y);
        yield return (c.X, c.Y + 2);
        yield return (c.X, c.Y - 2);
    }

    // Row-vector convention: offset change = screen step × J.
    private static Vector2 Apply(Matrix3x2 m, Vector2 v) => new(v.X * m.M11 + v.Y * m.M21, v.X * m.M12 + v.Y * m.M22);

    private (int X, int Y) Cell(Vector2 p) => ((int)MathF.Floor(p.X / Grid), (int)MathF.Floor(p.Y / Grid));

    private bool OnScreen((int X, int Y) c) => c.X >= 0 && c.Y >= 0 && c.X * Grid <= ScreenWidth && c.Y * Grid <= ScreenHeight;
}
