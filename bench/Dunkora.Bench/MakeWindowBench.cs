/*
 * Measures which flicks score from the game's shooting spots and prints the results as tables on
 * standard output, with progress on standard error. The first argument picks the mode: a plain
 * sweep over a release grid, a sweep of natural flicks around the rim, one traced throw, or the
 * tune and window tools, which other classes run. Both sweeps hand a spot list to a sweep object,
 * time it, print one row a spot from the results and can write those results out as C# table rows.
 * Drag times are counted in frames of 1/60 s throughout and turned into seconds only when printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Dunkora.Bench;

/// <summary>
/// The make window of every shooting spot: which drag times and release points score, measured through the real
/// input path on headless runs of the game. Prints one row a spot; <c>--emit FILE</c> also writes the table the
/// built-in player aims with.
/// </summary>
public sealed class MakeWindowBench : IBenchmark
{
    public string Name => "makewindow";
    public string Description => "which flicks score from each shooting spot [--spots 0-25] [--grid PX] [--threads N] [--emit FILE] | natural [--spots 0-25] [--step PX] [--every-drag] [--emit FILE] | tune [--rounds N] | window SCRIPT | probe SPOT FRAMES X Y";

    /// <summary>
    /// For the plain sweep the exit code is 0 when no measured spot came out empty, 1 when at least
    /// one did, and 2 on an unknown argument. The other modes return their own codes.
    /// </summary>
    public int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        // A mode word counts only as the first argument and is cut off before the rest is passed
        // on, so these checks must come before the option loop, which would reject the word as
        // unknown.
        if (args.Length > 0 && args[0] == "probe") return Probe(args[1..]);
        if (args.Length > 0 && args[0] == "natural") return Natural(args[1..]);
        if (args.Length > 0 && args[0] == "tune") return MakeWindowTune.Run(args[1..]);
        if (args.Length > 0 && args[0] == "window") return MakeWindowTour.Run(args[1..]);
        var spots = Enumerable.Range(0, 26).ToList();
        // One core is left free by default, but a single-core machine still gets one thread.
        int grid = 12, threads = Math.Max(1, Environment.ProcessorCount - 1);
        string? emit = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i takes the option's value and moves past it, so the loop never reads a
                // value as an option.
                case "--spots": spots = ParseSpots(args[++i]); break;
                case "--grid": grid = int.Parse(args[++i], inv); break;
                case "--threads": threads = int.Parse(args[++i], inv); break;
                case "--emit": emit = args[++i]; break;
                default:
                    Console.Error.WriteLine($"makewindow: unknown argument \"{args[i]}\"");
                    return 2;
            }
        }

        var sweep = new MakeWindowSweep { Grid = grid, Threads = threads };
        var clock = Stopwatch.StartNew();
        // Progress goes to standard error, so redirecting standard output keeps just the table and
        // the totals.
        var windows = sweep.Run(spots, line => Console.Error.WriteLine(line));
        var seconds = clock.Elapsed.TotalSeconds;

        Console.WriteLine($"make windows: drag {sweep.FirstDragFrames / 60.0:0.000}-{sweep.LastDragFrames / 60.0:0.000} s in frames of 1/60 s, release grid {grid} px, {threads} threads");
        Console.WriteLine("spot | placement (x, z, yaw) | top | rim on screen | drag times that score | best release point | its window | area px² | release box");
        foreach (var w in windows)
        {
            // Spot 0 is the scene's own placement rather than a row of the spot table, so it must
            // not reach Shooter.Spot; its top is printed as the fixed text 12.
            var place = w.Spot == 0 ? "scene start" : Placement(w.Spot);
            var top = w.Spot == 0 ? "12" : Dunkora.Shooting.Shooter.Spot(w.Spot).PowerMax.ToString(inv);
            var rim = string.Format(inv, "({0:0}, {1:0})", w.RimOnScreen.X, w.RimOnScreen.Y);
            // An empty spot gets its short row and leaves the loop here, because the full row
            // below reads Best.Value, which needs a release point to exist.
            if (w.Empty)
            {
                Console.WriteLine($"{w.Spot,4} | {place,-20} | {top,3} | {rim,-13} | NONE");
                continue;
            }
            var b = w.Bounds;
            // Best is held in grid cells and multiplied by the grid step to give pixels: with a
            // grid of 12, cell (22, 30) prints as (264, 360). Drag times are frames over 60, so 18
            // frames print as 0.300 s.
            Console.WriteLine(string.Format(inv, "{0,4} | {1,-20} | {2,3} | {3,-13} | {4:0.000}-{5:0.000} s | ({6}, {7}) | {8:0.000}-{9:0.000} s = {10:0} ms | {11,7} | x {12}-{13}, y {14}-{15}",
                w.Spot, place, top, rim, w.MinFrames / 60.0, w.MaxFrames / 60.0, w.Best!.Value.X * grid, w.Best.Value.Y * grid,
                w.BestFrom / 60.0, w.BestTo / 60.0, w.BestWindowSeconds * 1000, w.Area, b.X0, b.X1, b.Y0, b.Y1));
        }
        var throws = windows.Sum(w => w.Throws);
        Console.WriteLine(string.Format(inv, "{0} throws in {1:0.0} s ({2:0} throws/s)", throws, seconds, throws / seconds));
        var empty = windows.Where(w => w.Empty).Select(w => w.Spot).ToList();
        if (empty.Count > 0) Console.WriteLine("no make window at spots " + string.Join(", ", empty));
        // The file is written even when some spots have no window; Emit leaves those out, and the
        // exit code still reports them.
        if (emit is not null) File.WriteAllText(emit, Emit(windows, grid));
        return empty.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// <c>natural [--spots 0-25] [--step PX] [--threads N] [--every-drag] [--emit FILE]</c>: per placement the rim's
    /// place on the screen, the share of natural flicks that score, the drag times that score with a release on the
    /// rim's centre, the baskets that entered the goal more than once and the longest time a scoring ball was off the
    /// screen; <c>--emit</c> writes the built-in player's rows from the steadiest natural flick of each placement.
    /// </summary>
    private static int Natural(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var spots = Enumerable.Range(0, 26).ToList();
        float step = 10;
        var threads = 3;
        var everyDrag = false;
        string? emit = null;
        Dunkora.Scenes.CourtLayout? court = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--spots": spots = ParseSpots(args[++i]); break;
                case "--step": step = float.Parse(args[++i], inv); break;
                case "--threads": threads = int.Parse(args[++i], inv); break;
                case "--every-drag": everyDrag = true; break;
                case "--emit": emit = args[++i]; break;
                // The comma-separated numbers go in the given order to MakeWindowTune.Layout, and
                // the court it builds is used for the whole sweep; without the option the sweep
                // gets null.
                case "--court": court = MakeWindowTune.Layout(args[++i].Split(',').Select(x => double.Parse(x, inv)).ToArray()); break;
                default:
                    Console.Error.WriteLine($"makewindow natural: unknown argument \"{args[i]}\"");
                    return 2;
            }
        }
        var sweep = new NaturalFlickSweep { Court = court, Step = step, Threads = threads, EveryDrag = everyDrag, Doubles = line => Console.Error.WriteLine(line) };
        var clock = Stopwatch.StartNew();
        var results = sweep.Run(spots, line => Console.Error.WriteLine(line));
        var seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Format(inv, "natural flicks: release within {0} px of the rim's centre ({1} points {2} px apart), drag {3:0.00}-{4:0.00} s{5}",
            sweep.Radius, sweep.DiscOffsets().Count, step, NaturalFlickSweep.FirstFrames / 60.0, NaturalFlickSweep.LastFrames / 60.0, everyDrag ? ", every drag thrown" : ""));
        Console.WriteLine("spot | placement (x, z, yaw) | top | rim on screen | natural flicks scored | drag window at rim centre | baskets entering twice | longest off screen | ball on screen");
        foreach (var r in results)
        {
            var place = r.Spot == 0 ? "scene start" : Placement(r.Spot);
            var top = r.Spot == 0 ? "12" : Dunkora.Shooting.Shooter.Spot(r.Spot).PowerMax.ToString(inv);
            var window = r.HasWindow ? string.Format(inv, "{0:0.000}-{1:0.000} s", r.FirstWindowFrames / 60.0, r.LastWindowFrames / 60.0) : "none";
            Console.WriteLine(string.Format(inv, "{0,4} | {1,-20} | {2,3} | ({3,3:0}, {4,4:0})   | {5,3}/{6,3} = {7,5:0.0} % | {8,-17} | {9,2} of {10,3} | {11:0.00} s | ({12:0}, {13:0})",
                r.Spot, place, top, r.RimOnScreen.X, r.RimOnScreen.Y, r.Made, r.Flicks, r.Share * 100, window, r.DoubleEntries, r.Baskets, r.LongestOffScreen, r.BallOnScreen.X, r.BallOnScreen.Y));
        }
        // A plain mean of the spots' shares, each spot weighing the same however many flicks it
        // had. A range with no measured spot gives NaN instead of throwing, so a run with --spots
        // 1-10 prints NaN for spot 0. Spots 11 to 17 enter none of the three averages, but do
        // count in the minimum and totals below.
        double Avg(int from, int to) => results.Where(r => r.Spot >= from && r.Spot <= to).Select(r => r.Share).DefaultIfEmpty(double.NaN).Average();
        Console.WriteLine(string.Format(inv, "natural-share-spot0 {0:0.0} %", Avg(0, 0) * 100));
        Console.WriteLine(string.Format(inv, "natural-share-spots1-10 {0:0.0} %", Avg(1, 10) * 100));
        Console.WriteLine(string.Format(inv, "natural-share-spots18-25 {0:0.0} %", Avg(18, 25) * 100));
        Console.WriteLine(string.Format(inv, "natural-share-min {0:0.0} %", results.Min(r => r.Share) * 100));
        Console.WriteLine(string.Format(inv, "double-entries {0} count", results.Sum(r => r.DoubleEntries)));
        Console.WriteLine(string.Format(inv, "longest-off-screen {0:0.00} s", results.Max(r => r.LongestOffScreen)));
        Console.WriteLine(string.Format(inv, "throws {0} count in {1:0.0} s", sweep.Throws, seconds));
        if (emit is not null) File.WriteAllText(emit, EmitNatural(results));
        return 0;
    }

    /// <summary>
    /// Reads the spot table, so callers handle spot 0 themselves.
    /// </summary>
    private static string Placement(int spot)
    {
        var s = Dunkora.Shooting.Shooter.Spot(spot);
        return string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", s.Position.X, s.Position.Z, s.Yaw);
    }

    /// <summary>
    /// Reads comma-separated numbers and inclusive ranges: "0,3-5" gives 0, 3, 4, 5. Order and
    /// repeats are kept, and a range that runs downwards adds nothing.
    /// </summary>
    private static List<int> ParseSpots(string text)
    {
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            var range = part.Split('-');
            var a = int.Parse(range[0], CultureInfo.InvariantCulture);
            var b = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : a;
            for (var i = a; i <= b; i++) list.Add(i);
        }
        return list;
    }

    /// <summary>Rows for the built-in player from the natural flicks: per spot the steadiest release point, its drag times and spread.</summary>
    private static string EmitNatural(IReadOnlyList<NaturalResult> results)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var r in results)
        {
            // A placement with no best flick gets no row, so the written table can have fewer rows
            // than there were spots.
            if (r.Best is not { } b) continue;
            // The best release is stored as an offset from the rim's centre, while the row needs a
            // screen point: a rim at (270, 300) with offset (10, -20) gives (280, 280).
            var at = r.RimOnScreen + b.Offset;
            // The row is C# source, so the invariant culture matters: 19 frames must come out as
            // 0.317f, with a point and not a comma. Emit writes the same argument order, and the
            // two must change together.
            sb.AppendLine(string.Format(inv, "        new({0}, new Vector2({1:0}, {2:0}), {3:0.000}f, {4:0.000}f, new Vector2({5:0}, {6:0})),",
                r.Spot, at.X, at.Y, b.FromFrames / 60.0, b.ToFrames / 60.0, b.Spread.X, b.Spread.Y));
        }
        return sb.ToString();
    }

    /// <summary>Rows for the built-in player: per spot the best release point and the drag times that score there.</summary>
    private static string Emit(IReadOnlyList<SpotWindow> windows, int grid)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var w in windows.Where(w => !w.Empty))
        {
            // The Where above has dropped the empty windows, so Best has a value here; it is a
            // grid cell and becomes pixels through the grid step.
            var (x, y) = w.Best!.Value;
            var spread = w.Spread();
            sb.AppendLine(string.Format(inv, "        new({0}, new Vector2({1}, {2}), {3:0.000}f, {4:0.000}f, new Vector2({5}, {6})),",
                w.Spot, x * grid, y * grid, w.BestFrom / 60.0, w.BestTo / 60.0, spread.X, spread.Y));
        }
        return sb.ToString();
    }

    /// <summary>One throw: <c>probe SPOT FRAMES X Y</c> prints the ball's path and how it ended.</summary>
    private static int Probe(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        if (args.Length < 4)
        {
            Console.Error.WriteLine("usage: makewindow probe SPOT DRAG-FRAMES RELEASE-X RELEASE-Y");
            return 2;
        }
        // With Trace set, Throw prints a line for each frame of the flight. FollowToFloor keeps
        // its default of true, so a basket is followed through its first bounces too.
        using var lab = new MakeWindowLab { Trace = Console.Out };
        // Begin must come first, since it loads the scene and finds the camera, rim and shooter
        // that the calls below use.
        lab.Begin(int.Parse(args[0], inv));
        Console.WriteLine($"ball on screen {lab.BallOnScreen()}, rim on screen {lab.RimOnScreen()}");
        // The path lines appear before this one, as Throw writes them while it runs; its result is
        // printed last. The exit code is 0 whether or not the ball scored.
        Console.WriteLine(lab.Throw(int.Parse(args[1], inv), new Vector2(float.Parse(args[2], inv), float.Parse(args[3], inv))));
        return 0;
    }
}
