/*
 * Compares the peak resident memory of two child processes, round by round. Run parses the
 * options, then RunGame starts the game, waits for a line of its output that marks the start of
 * play, lets it play and ends it. The lifetime and anti-aliasing seen there are handed to RunBare,
 * so the game has to run first in each round. RunBare starts this same program again with a hidden
 * argument that leads Run into BareChild, the drawing loop. PeakSampler watches both children from
 * outside through /proc, and Mappings splits the game's memory by kind just before it is ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dunkora.Bench;

/// <summary>
/// Peak resident memory of the game as a player runs it: the built program started as a process of its own, in a
/// 540×960 window with a fresh data directory (the default settings), through the splash and the title into a game
/// played by the built-in player for a stretch of play, then ended as a desktop ends it (SIGTERM). Beside it, turn
/// about, a bare raylib loop in a process of its own that draws the same kind of frame (textured meshes of the
/// court's texture sizes with mipmaps, 2D pictures and text, the same anti-aliasing) for as long as the game's
/// process lived. The peak is
/// the kernel's high-water mark (VmHWM) read from /proc every 50 ms until the process is gone; the game's memory at
/// the end of play is also broken down by mapping. Linux only; needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
public sealed partial class RssBench : IBenchmark
{
    public string Name => "rss";
    public string Description => "peak RSS of the game started as a player does (window, splash, title, --autoplay play) vs a bare raylib loop [--rounds N] [--seconds S] (xvfb-run -a)";

    private const int Sigterm = 15;

    public int Run(string[] args)
    {
        // Must come before the option loop, which would reject --bare-child as unknown. The
        // numbers are parsed in the invariant culture because RunBare writes them that way.
        if (args is ["--bare-child", var s, var m]) return BareChild(double.Parse(s, CultureInfo.InvariantCulture), int.Parse(m, CultureInfo.InvariantCulture));
        var rounds = 3;
        var seconds = 20.0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A guard that fails falls through to default, so a missing value, "--rounds 0"
                // and "--rounds x" all end with the usage line and 2. The extra i++ steps over the
                // value just read.
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r >= 1:
                    rounds = r;
                    i++;
                    break;
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var sec) && sec >= 1:
                    seconds = sec;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"rss: unknown argument \"{args[i]}\"; known: --rounds N (1 or more), --seconds S (of play, 1 or more)");
                    return 2;
            }
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("rss: reads /proc; Linux only");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("rss: no display; run under xvfb-run -a");
            return 2;
        }

        var game = new List<double>();
        var bare = new List<double>();
        Breakdown? last = null;
        for (var r = 0; r < rounds; r++)
        {
            var g = RunGame(seconds);
            // A failed game run has already printed its reason, so the benchmark stops here
            // without printing medians.
            if (g is null) return 1;
            game.Add(g.Value.PeakMb);
            last = g.Value.AtEnd;
            bare.Add(RunBare(g.Value.Lifetime, g.Value.Msaa));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "round {0}: game peak {1:0.0} MB (at the end of play {2:0.0} MB), bare peak {3:0.0} MB", r + 1, game[^1], g.Value.AtEnd.Total, bare[^1]));
        }
        if (last is { } b)
        {
            Console.WriteLine("the game's resident memory at the end of play of the last round, by mapping (MB):");
            foreach (var (what, mb) in b.Parts) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-44} {1,7:0.0}", what, mb));
        }
        var gm = Median(game);
        var bm = Median(bare);
        Console.WriteLine($"rss benchmark: {rounds} rounds of {seconds:0} s of play, 540x960, cores {Environment.ProcessorCount}, LP_NUM_THREADS {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}; medians");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak_rss_game {0:0.0} MB", gm));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak_rss_game_max {0:0.0} MB", game.Max()));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak_rss_bare {0:0.0} MB", bm));
        // The ratio of the two medians, not the median of the rounds' ratios: medians of 300 MB
        // and 150 MB give 2.00.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak_rss_ratio {0:0.00} x", gm / bm));
        return 0;
    }

    /// <summary>
    /// Takes the element at Count / 2 in sorted order, without averaging: three values give the
    /// middle one (index 1), two values give the larger. Run guarantees at least one round, so the
    /// list is never empty here.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Lifetime is in seconds and covers the whole process, start-up and shutdown included, not
    /// just the play; Msaa is the sample count read from the game's log, 0 when neither 4x nor 2x
    /// is named.
    /// </summary>
    private readonly record struct GameRun(double PeakMb, Breakdown AtEnd, int Msaa, double Lifetime);

    private readonly record struct Breakdown(double Total, IReadOnlyList<(string What, double Mb)> Parts);

    /// <summary>The built game (its own launcher where there is one), as a player starts it, ended after its seconds of play.</summary>
    private static GameRun? RunGame(double seconds)
    {
        // A new directory for each run keeps settings and saved data of one round from reaching
        // the next; the finally block removes it on every way out.
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-rss-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var launcher = Path.Combine(AppContext.BaseDirectory, "Dunkora");
            var psi = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Dunkora.dll") } };
            foreach (var a in new[] { "--autoplay", "--size", "540x960", "--data-dir", dir, "--log", "-" }) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
            using var p = Process.Start(psi)!;
            var playing = new ManualResetEventSlim();
            var msaa = 0;
            // Runs on another thread for each line of output, while this method samples. A null
            // Data marks the end of the stream, not an empty line.
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (e.Data.StartsWith("window: GL renderer", StringComparison.Ordinal))
                    msaa = e.Data.Contains("anti-aliasing 4x", StringComparison.Ordinal) ? 4 : e.Data.Contains("anti-aliasing 2x", StringComparison.Ordinal) ? 2 : 0;
                // The whole line must match; setting the event ends the first waiting loop below.
                if (e.Data == "Start2 Click") playing.Set();
            };
            // The text is dropped, but the pipe still has to be read: once full, it would block
            // the child on its next write.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sampler = new PeakSampler(p.Id);
            // Two clocks: life runs on to the end for the bare loop's duration, while clock times
            // first the wait for play and then the play itself.
            var life = Stopwatch.StartNew();
            var clock = Stopwatch.StartNew();
            while (!playing.IsSet && !p.HasExited && clock.Elapsed.TotalSeconds < 30) sampler.Sample(50);
            // Reached without the event after 30 s or when the process has exited by itself; only
            // a process still running is killed.
            if (!playing.IsSet)
            {
                if (!p.HasExited) p.Kill();
                Console.Error.WriteLine("rss: the built-in player did not start a game within 30 s");
                return null;
            }
            // Restarting leaves the splash and title out of the play time: with 20 s asked for and
            // 6 s of start-up, the process lives for at least 26 s.
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < seconds && !p.HasExited) sampler.Sample(50);
            // Has to be read before the signal, since the mappings go away with the process.
            var atEnd = Mappings(p.Id);
            // Process.Kill would send SIGKILL, which a program can't handle; SIGTERM lets the game
            // shut down by itself and return the 0 checked below. Sampling goes on meanwhile, so a
            // peak during shutdown counts too.
            _ = Kill(p.Id, Sigterm);
            while (!p.HasExited) sampler.Sample(20);
            // The overload without a timeout also waits until the redirected output has been
            // handled, so msaa is final before it is returned.
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"rss: the game ended with {p.ExitCode} instead of 0 after SIGTERM");
                return null;
            }
            return new GameRun(sampler.PeakMb, atEnd, msaa, life.Elapsed.TotalSeconds);
        }
        finally
        {
            // A directory that can't be deleted is left behind rather than replacing the round's
            // result with an exception.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the bare loop in a process of its own, so that its peak holds nothing of this
    /// benchmark's memory. Unlike RunGame it reports failure by throwing, which ends the whole
    /// benchmark.
    /// </summary>
    private static double RunBare(double seconds, int msaa)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Dunkora.Bench");
        var psi = File.Exists(bench) ? new ProcessStartInfo(bench) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Dunkora.Bench.dll") } };
        foreach (var a in new[] { "rss", "--bare-child", seconds.ToString(CultureInfo.InvariantCulture), msaa.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var sampler = new PeakSampler(p.Id);
        while (!p.HasExited) sampler.Sample(50);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the bare loop ended with {p.ExitCode}");
        return sampler.PeakMb;
    }

    /// <summary>Reads a process's high-water mark until it is gone; the kernel keeps the mark, so a short peak between two reads still counts.</summary>
    private sealed class PeakSampler(int pid)
    {
        private long _peakKb;

        public double PeakMb => _peakKb / 1024.0;

        public void Sample(int sleepMs)
        {
            try
            {
                // Both prefixes are six characters long, hence AsSpan(6): "VmHWM:  204800 kB"
                // gives 204800, which PeakMb turns into 200 MB. The process may vanish between the
                // caller's check and this read; the mark found so far then stands.
                foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal) || line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        _peakKb = Math.Max(_peakKb, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            // Outside the try, so a failed read also waits and the callers' loops don't spin.
            Thread.Sleep(sleepMs);
        }
    }

    /// <summary>The process's resident memory by kind of mapping, from /proc/PID/smaps.</summary>
    private static Breakdown Mappings(int pid)
    {
        var parts = new Dictionary<string, double>();
        string? kind = null;
        var total = 0.0;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            // A header line opens a mapping, and the field lines after it belong to it until the
            // next header; kind carries that link from one line to the next.
            if (MappingLine().Match(line) is { Success: true } m)
            {
                kind = Kind(m.Groups[1].Value.Trim());
                continue;
            }
            if (kind is null || !line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var mb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
            // Mappings of one kind add up: two libraries with "Rss: 1024 kB" and "Rss: 2048 kB"
            // make 3.0 MB under their shared label.
            parts[kind] = parts.GetValueOrDefault(kind) + mb;
            total += mb;
        }
        return new Breakdown(total, parts.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToArray());
    }

    /// <summary>
    /// The first match wins, so the order matters: "[stack" must precede the general '[', a
    /// framework .dll under /dotnet/ counts as .NET before the .dll test, and the driver and Skia
    /// libraries are taken before the general ".so".
    /// </summary>
    private static string Kind(string path) => path switch
    {
        "" => "anonymous (GC heap, big mallocs, thread stacks)",
        "[heap]" => "[heap] (malloc)",
        _ when path.StartsWith("[stack", StringComparison.Ordinal) => "[stack]",
        _ when path.StartsWith('[') => "kernel ([vvar], [vdso])",
        _ when path.Contains("doublemapper", StringComparison.Ordinal) => "JIT code (doublemapper)",
        _ when path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal) => "GL driver libraries (Mesa, LLVM)",
        _ when path.Contains("/dotnet/", StringComparison.Ordinal) => ".NET runtime and framework files",
        _ when path.Contains("Skia", StringComparison.Ordinal) || path.Contains("HarfBuzz", StringComparison.Ordinal) => "Skia and HarfBuzz libraries",
        _ when path.EndsWith(".dll", StringComparison.Ordinal) => "the game's assemblies",
        _ when path.Contains("/fonts/", StringComparison.Ordinal) => "font files",
        _ when path.Contains(".so", StringComparison.Ordinal) => "other native libraries (libc, X11, raylib, sqlite …)",
        _ => "other files (shared memory, caches)",
    };

    /// <summary>
    /// Five fields (address range, permissions, offset, device, inode), then the path, which is
    /// empty for anonymous memory. Field lines such as "Rss:" fail at once, as they don't start
    /// with a lowercase hexadecimal range.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$")]
    private static partial System.Text.RegularExpressions.Regex MappingLine();

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// The bare loop: the game's window (540×960, resizable, the same anti-aliasing) drawing for the given seconds a
    /// court-like frame: a floor, a board, a ball, a net and a backdrop with textures of the court's sizes and their
    /// mipmaps, a few 2D pictures and two lines of text.
    /// </summary>
    private static int BareChild(double seconds, int msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags only take effect if set before InitWindow, which in turn creates the GL
        // context that the texture and mesh loading below needs.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa == 4 ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(540, 960, "bare");
        var textures = new[] { (1024, 1024), (512, 384), (512, 256), (256, 256), (1024, 512), (128, 128) }
            .Select((s, i) =>
            {
                var image = Raylib.GenImageChecked(s.Item1, s.Item2, 32, 32, new Color(200, 120 + i * 20, 60, 255), Color.White);
                // The mipmaps are built in the image before the upload so that the texture gets
                // all its levels; they add about a third, so 1024×1024 at 4 bytes a pixel grows
                // from 4 to about 5.3 MiB.
                Raylib.ImageMipmaps(ref image);
                var t = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                return t;
            }).ToArray();
        var sprites = Enumerable.Range(0, 8).Select(i =>
        {
            var image = Raylib.GenImageGradientLinear(256, 128, i * 40, Color.Orange, Color.DarkBlue);
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            return t;
        }).ToArray();
        // The order is fixed by the indices used when drawing: 0 floor, 1 board, 2 ball, 3 net, 4
        // backdrop. Each model also takes the texture of the same index.
        var meshes = new[] { Raylib.GenMeshPlane(16, 16, 1, 1), Raylib.GenMeshCube(1.8f, 1.05f, 0.05f), Raylib.GenMeshSphere(0.12f, 24, 24), Raylib.GenMeshCylinder(0.23f, 0.4f, 16), Raylib.GenMeshPlane(40, 20, 1, 1) };
        var models = meshes.Select((m, i) =>
        {
            var model = Raylib.LoadModelFromMesh(m);
            unsafe { model.Materials[0].Maps[0].Texture = textures[Math.Min(i, textures.Length - 1)]; }
            return model;
        }).ToArray();
        var camera = new Camera3D(new Vector3(0, 1.8f, 6), new Vector3(0, 2.5f, -4), Vector3.UnitY, 50, CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        var frame = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            var t = (float)clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 40, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModel(models[4], new Vector3(0, 5, -10), 1, Color.White);
            Raylib.DrawModel(models[0], Vector3.Zero, 1, Color.White);
            Raylib.DrawModel(models[1], new Vector3(0, 3.4f, -4), 1, Color.White);
            Raylib.DrawModel(models[3], new Vector3(0, 2.9f, -3.6f), 1, Color.White);
            // The ball moves on a closed path around (0, 2, -2): x within 0.5, y from 1 to 3, z
            // from -3 to -1. At t = 0 it is at (0, 2, -1).
            Raylib.DrawModel(models[2], new Vector3(MathF.Sin(t) * 0.5f, 2 + MathF.Sin(t * 2), -2 + MathF.Cos(t)), 1, Color.White);
            Raylib.EndMode3D();
            // Two columns and four rows: sprite 5 is in column 1, row 2, at (280, 300). The second
            // column ends at 280 + 256 = 536, just inside the 540 pixel window.
            for (var i = 0; i < sprites.Length; i++) Raylib.DrawTexture(sprites[i], 20 + i % 2 * 260, 20 + i / 2 * 140, Color.White);
            Raylib.DrawText("SCORE: " + (frame / 60), 20, 880, 40, Color.White);
            Raylib.DrawText("bare", 400, 880, 40, Color.White);
            Raylib.EndDrawing();
            frame++;
        }
        // UnloadModel leaves the textures set on its materials alone, so they are unloaded
        // separately, and all of it before CloseWindow destroys the GL context.
        foreach (var m in models) Raylib.UnloadModel(m);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        foreach (var t in sprites) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }
}
