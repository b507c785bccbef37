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
    public string Description => "which flicks score from each shooting spot [--spots 0-25] [--grid PX] [--threads N] [--emit FILE] | probe SPOT FRAMES X Y";

    public int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        if (args.Length > 0 && args[0] == "probe") return Probe(args[1..]);
        var spots = Enumerable.Range(0, 26).ToList();
        int grid = 12, threads = Math.Max(1, Environment.ProcessorCount - 1);
        string? emit = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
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
        var windows = sweep.Run(spots, line => Console.Error.WriteLine(line));
        var seconds = clock.Elapsed.TotalSeconds;

        Console.WriteLine($"make windows: drag {sweep.FirstDragFrames / 60.0:0.000}-{sweep.LastDragFrames / 60.0:0.000} s in frames of 1/60 s, release grid {grid} px, {threads} threads");
        Console.WriteLine("spot | placement (x, z, yaw) | top | rim on screen | drag times that score | best release point | its window | area px² | release box");
        foreach (var w in windows)
        {
            var place = w.Spot == 0 ? "scene start" : Placement(w.Spot);
            var top = w.Spot == 0 ? "12" : Dunkora.Shooting.Shooter.Spot(w.Spot).PowerMax.ToString(inv);
            var rim = string.Format(inv, "({0:0}, {1:0})", w.RimOnScreen.X, w.RimOnScreen.Y);
            if (w.Empty)
            {
                Console.WriteLine($"{w.Spot,4} | {place,-20} | {top,3} | {rim,-13} | NONE");
                continue;
            }
            var b = w.Bounds;
            Console.WriteLine(string.Format(inv, "{0,4} | {1,-20} | {2,3} | {3,-13} | {4:0.000}-{5:0.000} s | ({6}, {7}) | {8:0.000}-{9:0.000} s = {10:0} ms | {11,7} | x {12}-{13}, y {14}-{15}",
                w.Spot, place, top, rim, w.MinFrames / 60.0, w.MaxFrames / 60.0, w.Best!.Value.X * grid, w.Best.Value.Y * grid,
                w.BestFrom / 60.0, w.BestTo / 60.0, w.BestWindowSeconds * 1000, w.Area, b.X0, b.X1, b.Y0, b.Y1));
        }
        var throws = windows.Sum(w => w.Throws);
        Console.WriteLine(string.Format(inv, "{0} throws in {1:0.0} s ({2:0} throws/s)", throws, seconds, throws / seconds));
        var empty = windows.Where(w => w.Empty).Select(w => w.Spot).ToList();
        if (empty.Count > 0) Console.WriteLine("no make window at spots " + string.Join(", ", empty));
        if (emit is not null) File.WriteAllText(emit, Emit(windows, grid));
        return empty.Count == 0 ? 0 : 1;
    }

    private static string Placement(int spot)
    {
        var s = Dunkora.Shooting.Shooter.Spot(spot);
        return string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", s.Position.X, s.Position.Z, s.Yaw);
    }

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

    /// <summary>Rows for the built-in player: per spot the best release point and the drag times that score there.</summary>
    private static string Emit(IReadOnlyList<SpotWindow> windows, int grid)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        foreach (var w in windows.Where(w => !w.Empty))
        {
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
        using var lab = new MakeWindowLab { Trace = Console.Out };
        lab.Begin(int.Parse(args[0], inv));
        Console.WriteLine($"ball on screen {lab.BallOnScreen()}, rim on screen {lab.RimOnScreen()}");
        Console.WriteLine(lab.Throw(int.Parse(args[1], inv), new Vector2(float.Parse(args[2], inv), float.Parse(args[3], inv))));
        return 0;
    }
}
