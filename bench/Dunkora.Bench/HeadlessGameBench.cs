using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Dunkora.Bench;

/// <summary>
/// How much faster than real time the headless host plays the game: the built-in player on the title, then a
/// 60-second time attack (<c>--headless --scene Game --autoplay --seconds 62</c>), as its own process. The time
/// to start and reach the title is taken out by a run that stops there (<c>--seconds 0</c>), run interleaved with
/// the full one, and the medians of the rounds are compared. Without <c>--published</c> the game runs from this
/// build (JIT); with it, from a self-contained ReadyToRun build made first, as players get the game.
/// </summary>
public sealed class HeadlessGameBench : IBenchmark
{
    private const double PlaySeconds = 62;

    public string Name => "headlessgame";
    public string Description => "headless title + 60 s time attack with --autoplay, times real time, in a process of its own [rounds] [--published]";

    public int Run(string[] args)
    {
        var published = args.Contains("--published");
        var numbers = args.Where(a => a != "--published").ToArray();
        var rounds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 5;
        var app = published
            ? ReleaseBuild.Publish("headlessgame", ReleaseBuild.Project("src/Dunkora/Dunkora.csproj"),
                Path.Combine(AppContext.BaseDirectory, "headlessgame-published"), "Dunkora")
            : Path.Combine(AppContext.BaseDirectory, "Dunkora.dll");
        if (app is null) return 1;
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"headlessgame: {app} is missing; build the solution first");
            return 2;
        }
        Console.WriteLine(published ? $"the game: the self-contained ReadyToRun build {app}" : $"the game: dotnet {app} (JIT)");
        var title = new List<double>();
        var full = new List<double>();
        var titleCpu = new List<double>();
        var fullCpu = new List<double>();
        Run(app, 0, out _); // the first start fills the disk cache
        for (var r = 0; r < rounds; r++)
        {
            title.Add(Run(app, 0, out var cpu));
            titleCpu.Add(cpu);
            full.Add(Run(app, PlaySeconds, out cpu));
            fullCpu.Add(cpu);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "round {0}: to the title {1:0.000} s ({2:0.000} s of processor time), title + time attack {3:0.000} s ({4:0.000} s)",
                r + 1, title[^1], titleCpu[^1], full[^1], fullCpu[^1]));
        }
        var t = Median(title);
        var f = Median(full);
        var play = f - t;
        var playCpu = Median(fullCpu) - Median(titleCpu);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0} cores; {1:0} s of play in {2:0.000} s of wall time, {3:0.000} s of processor time", Environment.ProcessorCount, PlaySeconds, play, playCpu));
        Console.WriteLine(string.Format(inv, "headless_title_wall {0:0.000} s", t));
        Console.WriteLine(string.Format(inv, "headless_game_wall {0:0.000} s", f));
        Console.WriteLine(string.Format(inv, "headless_play_speed {0:0} x", PlaySeconds / play));
        if (playCpu > 0) Console.WriteLine(string.Format(inv, "headless_play_process_cpu {0:0.000} s", playCpu));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static double Run(string app, double seconds, out double cpuSeconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var apphost = !app.EndsWith(".dll", StringComparison.Ordinal);
            var start = new ProcessStartInfo(apphost ? app : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (!apphost) start.ArgumentList.Add(app);
            foreach (var a in new[] { "--headless", "--scene", "Game", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                start.ArgumentList.Add(a);
            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit();
            var elapsed = clock.Elapsed.TotalSeconds;
            cpuSeconds = ChildrenCpuSeconds() - cpuBefore;
            if (p.ExitCode != 0) throw new InvalidOperationException($"the game exited with {p.ExitCode}");
            return elapsed;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // ---- processor time of the finished runs ----

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out RUsage usage);

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct RUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public fixed long Rest[14];
    }

    /// <summary>User and system time of every child process waited for so far (0 where there is no getrusage).</summary>
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        if (!OperatingSystem.IsLinux() || GetRusage(children, out var u) != 0) return 0;
        return u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) / 1e6;
    }
}
