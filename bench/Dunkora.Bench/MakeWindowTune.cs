using System.Globalization;
using System.Numerics;
using Dunkora.Scenes;

namespace Dunkora.Bench;

/// <summary>
/// Searches the court's geometry for one on which natural flicks score: a hill climb over the values of
/// <see cref="CourtLayout"/>, each court judged by a coarse natural-flick sweep of all 26 placements on the real
/// headless game. Prints every improvement as a court literal to paste into the scene.
/// </summary>
public static class MakeWindowTune
{
    private static readonly string[] Names = ["rimY", "rimZ", "hoop", "startZ", "handsY", "handsZ", "camY", "camZ", "pitch", "fov", "targetZ", "offsetY"];
    private static readonly double[] Steps = [0.1, 0.2, 0.03, 0.3, 0.06, 0.1, 0.1, 0.15, 2, 3, 1.5, 25];

    /// <summary>How much a hoop drawn larger or smaller than the first court's (scale 0.5) costs.</summary>
    public static double HoopWeight { get; set; } = 0.6;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int rounds = 60, threads = 3, seed = 1;
        float step = 20;
        double[]? from = null;
        for (var i = 0; i < args.Length; i++)
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[++i], inv); break;
                case "--threads": threads = int.Parse(args[++i], inv); break;
                case "--step": step = float.Parse(args[++i], inv); break;
                case "--seed": seed = int.Parse(args[++i], inv); break;
                case "--from": from = args[++i].Split(',').Select(x => double.Parse(x, inv)).ToArray(); break;
                case "--hoop-weight": HoopWeight = double.Parse(args[++i], inv); break;
                default: Console.Error.WriteLine($"makewindow tune: unknown argument \"{args[i]}\""); return 2;
            }
        var random = new Random(seed);
        var best = from ?? Vector(CourtLayout.Standard);
        var (bestScore, bestText) = Judge(best, step, threads);
        Console.WriteLine($"start {bestScore:0.000} {bestText}");
        var scales = Enumerable.Repeat(1.0, Names.Length).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            var k = random.Next(Names.Length);
            var sign = random.Next(2) == 0 ? -1 : 1;
            var trial = (double[])best.Clone();
            trial[k] += sign * Steps[k] * scales[k];
            // Now and then move two values together: some only pay off in pairs (height and lift, depth and lens).
            if (random.Next(3) == 0)
            {
                var k2 = random.Next(Names.Length);
                trial[k2] += (random.Next(2) == 0 ? -1 : 1) * Steps[k2] * scales[k2] * 0.5;
            }
            var (score, text) = Judge(trial, step, threads);
            if (score > bestScore)
            {
                best = trial;
                bestScore = score;
                bestText = text;
                scales[k] = Math.Min(scales[k] * 1.3, 3);
                Console.WriteLine($"round {round} {Names[k]} {score:0.000} {text}");
                Console.WriteLine("  " + Literal(Layout(best)));
                Console.WriteLine("  --from " + string.Join(",", best.Select(x => x.ToString("0.####", inv))));
            }
            else scales[k] = Math.Max(scales[k] * 0.8, 0.15);
        }
        Console.WriteLine("best " + Literal(Layout(best)));
        return 0;
    }

    /// <summary>How well natural flicks do on a court: higher is better; the targets' shortfalls weigh most.</summary>
    public static (double Score, string Summary) Judge(double[] v, float step, int threads)
    {
        var court = Layout(v);
        var sweep = new NaturalFlickSweep { Court = court, Step = step, Threads = threads, MeasureWindow = false };
        var results = sweep.Run(Enumerable.Range(0, 26).ToList());
        return Score(results, court);
    }

    public static (double Score, string Summary) Score(IReadOnlyList<NaturalResult> results, CourtLayout court)
    {
        double Share(int s) => results.First(r => r.Spot == s).Share;
        var s0 = Share(0);
        var near = Enumerable.Range(1, 10).Select(Share).ToList();
        var far = Enumerable.Range(18, 8).Select(Share).ToList();
        var all = results.Select(r => r.Share).ToList();
        var off = results.Max(r => r.LongestOffScreen);
        // The waiting ball must sit clear of the banner strip at the bottom (it is drawn about 110 px in radius).
        var ballY = results.Max(r => r.BallOnScreen.Y);
        // The court must show between the ball and the basket: the floor under the rim well above the banner from spot 0.
        var floorY = results.First(r => r.Spot == 0).FloorUnderRim.Y;
        var score = all.Average() * 0.3
            - 3 * Math.Max(0, 0.68 - s0)
            - 3 * Math.Max(0, 0.42 - near.Average())
            - 2 * Math.Max(0, 0.27 - near.Min())
            - 5 * all.Sum(a => Math.Max(0, 0.12 - a))
            - Math.Max(0, far.Average() - near.Average() + 0.05)
            - 0.8 * Math.Max(0, off - 0.1)
            - HoopWeight * Math.Abs(court.HoopScale - 0.5)
            - 3 * Math.Max(0, (ballY - 1050) / 100)
            - 3 * Math.Max(0, (floorY - 960) / 100);
        var text = string.Format(CultureInfo.InvariantCulture, "s0 {0:P0} near {1:P0} (min {2:P0}) far {3:P0} min-all {4:P0} off {5:0.00} s ball y {7:0} floor y {8:0} | {6}",
            s0, near.Average(), near.Min(), far.Average(), all.Min(), off, string.Join(" ", all.Select(a => (a * 100).ToString("0", CultureInfo.InvariantCulture))), ballY, floorY);
        return (score, text);
    }

    public static double[] Vector(CourtLayout c) =>
    [
        c.RimCentre.Y, c.RimCentre.Z, c.HoopScale, c.ShooterStart.Z, c.HandsOffset.Y, c.HandsOffset.Z,
        c.CameraOffset.Y, c.CameraOffset.Z, c.CameraPitch, c.FieldOfView, c.TargetZ, c.OffsetY,
    ];

    public static CourtLayout Layout(double[] v) => CourtLayout.Standard with
    {
        RimCentre = new Vector3(0, (float)v[0], (float)v[1]),
        HoopScale = (float)v[2],
        ShooterStart = new Vector3(0, CourtLayout.Standard.ShooterStart.Y, (float)v[3]),
        HandsOffset = new Vector3(0, (float)v[4], (float)v[5]),
        CameraOffset = new Vector3(0, (float)v[6], (float)v[7]),
        CameraPitch = (float)v[8],
        FieldOfView = (float)v[9],
        TargetZ = (float)v[10],
        OffsetY = (float)v[11],
    };

    public static string Literal(CourtLayout c) => string.Format(CultureInfo.InvariantCulture,
        "RimCentre = ({0:0.####}, {1:0.####}, {2:0.####}), HoopScale = {3:0.####}, ShooterStart = ({4:0.####}, {5:0.####}, {6:0.####}), HandsOffset = ({7:0.####}, {8:0.####}, {9:0.####}), CameraOffset = ({10:0.####}, {11:0.####}, {12:0.####}), CameraPitch = {13:0.###}, FieldOfView = {14:0.###}, TargetZ = {15:0.####}, OffsetY = {16:0.####}",
        c.RimCentre.X, c.RimCentre.Y, c.RimCentre.Z, c.HoopScale, c.ShooterStart.X, c.ShooterStart.Y, c.ShooterStart.Z,
        c.HandsOffset.X, c.HandsOffset.Y, c.HandsOffset.Z, c.CameraOffset.X, c.CameraOffset.Y, c.CameraOffset.Z,
        c.CameraPitch, c.FieldOfView, c.TargetZ, c.OffsetY);
}
