using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Dunkora.Bench;

/// <summary>
/// Launch to the first frame on screen: the game (the splash benchmark in a process of its own, started through
/// the game's command line) beside a bare raylib program that opens the same window and shows one frame, each
/// started afresh, turn about, five times. Both children run with the game's own runtime settings (no dynamic
/// PGO, no call-counting delay). With <c>--published</c> both come from a self-contained ReadyToRun build of this
/// program, made first, as the release archives build the game; without it they run this build (JIT).
/// Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
public sealed class LaunchBench : IBenchmark
{
    public string Name => "launch";
    public string Description => "process start to the first frame shown: the game's splash vs a bare raylib window (xvfb-run -a) [rounds]";

    /// <summary>Milliseconds since this process started.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public int Run(string[] args)
    {
        if (args is ["--bare-child"]) return BareChild();
        var published = args.Contains("--published");
        var numbers = args.Where(a => a != "--published").ToArray();
        var rounds = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 5;
        var bench = published ? Publish() : Path.Combine(AppContext.BaseDirectory, "Dunkora.Bench.dll");
        if (bench is null) return 1;
        Console.WriteLine(published ? $"children: the self-contained ReadyToRun build {bench}" : $"children: dotnet {bench} (JIT)");
        var game = new List<double>();
        var bare = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            bare.Add(Child(bench, "launch", "--bare-child"));
            game.Add(Child(bench, "splash"));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "round {0}: bare {1:0} ms, game {2:0} ms", r + 1, bare[^1], game[^1]));
        }
        var g = game.Order().ElementAt(rounds / 2);
        var b = bare.Order().ElementAt(rounds / 2);
        Console.WriteLine($"cores {Environment.ProcessorCount}, LP_NUM_THREADS {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "launch_game_first_frame {0:0} ms", g));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "launch_bare_first_frame {0:0} ms", b));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "launch_ratio {0:0.00} x", g / b));
        return 0;
    }

    /// <summary>Publishes this program as the release archives publish the game; the path of its executable, or null.</summary>
    private static string? Publish() =>
        ReleaseBuild.Publish("launch", ReleaseBuild.Project("bench/Dunkora.Bench/Dunkora.Bench.csproj"),
            Path.Combine(AppContext.BaseDirectory, "launch-published"), "Dunkora.Bench");

    private static double Child(string bench, params string[] args)
    {
        var apphost = !bench.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(apphost ? bench : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!apphost) psi.ArgumentList.Add(bench);
        // The game's runtimeconfig settings (see its project), for both children alike.
        psi.Environment["DOTNET_TieredPGO"] = "0";
        psi.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("launch_to_first_frame ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"the child printed no launch figure:\n{output}");
        return double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    }

    // The same window as the game's (540×960, resizable, no vsync wait for the figure) and one cleared frame.
    private static int BareChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawText("bare", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "launch_to_first_frame {0:0} ms", SinceProcessStart()));
        Raylib.CloseWindow();
        return 0;
    }
}
