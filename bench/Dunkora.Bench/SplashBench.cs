using System.Diagnostics;
using Dunkora.App;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Bench;

/// <summary>
/// The app's start in a window, as a player sees it: the splash, the background load of "Game" behind it,
/// the switch to the title. Prints the wall time of every frame interval around the load, the worst frame
/// while the splash shows, the switch frame and the time from the first splash frame to the first frame of
/// "Game". Needs a display: run under <c>xvfb-run -a</c>. A new process is a cold start (nothing generated).
/// </summary>
public sealed class SplashBench : IBenchmark
{
    public string Name => "splash";
    public string Description => "splash to title in a window: worst splash frame, switch frame, time to title; --play: then the built-in player throws (xvfb-run -a)";

    public int Run(string[] args)
    {
        var verbose = args.Contains("--frames");
        // With --play the built-in player starts a game from the title and throws, so the run covers the first throws.
        var play = args.Contains("--play");
        var benchStart = LaunchBench.SinceProcessStart();
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, "wait 8\nquit\n"); // the title comes after 3 s; 8 leaves room for a slow (debug) build
        var meter = new FrameMeter();
        try
        {
            // Through the command line, as the program starts: reading it is part of a launch.
            string[] commandLine = ["--data-dir", dir, "--script", script, .. play ? ["--autoplay"] : Array.Empty<string>()];
            var code = GameApp.Launch(commandLine, new LaunchContext(TextWriter.Null, Console.Error, Environment.GetEnvironmentVariable),
                                   configure: runtime =>
                                   {
                                       meter.RuntimeMade = LaunchBench.SinceProcessStart();
                                       runtime.Systems.Add(meter.Attach(runtime));
                                       runtime.Systems.Add(new BeforeUi(meter));
                                       runtime.Systems.Add(new AfterUi(meter));
                                   });
            if (code != 0) return code;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return meter.Report(verbose);
    }

    // Services are kept one per type, hence two types: the time just before and just after the UI is drawn
    // (the 3D pass comes before both).
    private sealed class BeforeUi(FrameMeter meter) : IScreenPass
    {
        public int Order => Engine.UI.UiSystem.DrawOrder - 1;
        public void DrawScreen(ScreenTransform screen) => meter.Mark(before: true);
    }

    private sealed class AfterUi(FrameMeter meter) : IScreenPass
    {
        public int Order => Engine.UI.UiSystem.DrawOrder + 1;
        public void DrawScreen(ScreenTransform screen) => meter.Mark(before: false);
    }

    /// <summary>Notes, at the start of every frame, how long the last one took and which scene ran in it.</summary>
    private sealed class FrameMeter : IRuntimeSystem
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<(double UiStart, double UiEnd)> _passes = new();
        private double _uiStart;

        public void Mark(bool before)
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            if (before) _uiStart = now;
            else _passes.Add((_uiStart, now));
        }

        private readonly List<(double At, string Scene, double Game)> _frames = new();
        private GameRuntime? _runtime;
        private double _built = double.NaN;

        public FrameMeter Attach(GameRuntime runtime)
        {
            _runtime = runtime;
            runtime.Scenes.SceneLoaded += scene =>
            {
                if (scene.Name == "Game") _built = _clock.Elapsed.TotalMilliseconds;
            };
            return this;
        }

        private double _prepared = double.NaN;

        public double LaunchToFirstFrame { get; private set; } = double.NaN;
        public double RuntimeMade { get; set; } = double.NaN;
        public double FirstFrameStart { get; private set; } = double.NaN;
        private bool _watching;

        public void AfterInput()
        {
            _frames.Add((_clock.Elapsed.TotalMilliseconds, _runtime!.Scenes.Active?.Name ?? "", _runtime.Clock.TimeAsDouble));
            // The second frame starts once the first is drawn and shown.
            if (_frames.Count == 1) FirstFrameStart = LaunchBench.SinceProcessStart();
            if (_frames.Count == 2) LaunchToFirstFrame = LaunchBench.SinceProcessStart();
            if (!_watching && _runtime.Scenes.FindComponent<Loading.BackgroundPreparation>()?.Work is { } work)
            {
                _watching = true;
                work.ContinueWith(_ => _prepared = _clock.Elapsed.TotalMilliseconds);
            }
        }

        public int Report(bool verbose)
        {
            var firstGame = _frames.FindIndex(f => f.Scene == "Game");
            if (firstGame < 1)
            {
                Console.Error.WriteLine("splash: \"Game\" never came within 8 s");
                return 1;
            }
            // Interval i is the frame that ran between the starts of frames i and i+1 (its run and its drawing).
            double Interval(int i) => _frames[i + 1].At - _frames[i].At;
            var splash = Enumerable.Range(1, firstGame - 2).Select(i => (Index: i, Ms: Interval(i))).ToList();
            var worst = splash.MaxBy(s => s.Ms);
            var sorted = splash.Select(s => s.Ms).Order().ToList();
            Console.WriteLine($"splash benchmark, window 540x960, cores {Environment.ProcessorCount}, LP_NUM_THREADS {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}");
            Console.WriteLine($"first splash frame at {_frames[0].At:0} ms after the runtime was made (splash prepared and built before it)");
            Console.WriteLine($"splash frames {splash.Count}: median {sorted[sorted.Count / 2]:0.0} ms, p99 {sorted[(int)(sorted.Count * 0.99)]:0.0} ms, worst {worst.Ms:0.0} ms at game time {_frames[worst.Index].Game:0.000} s");
            var settled = splash.Where(s => _frames[s.Index].Game >= 0.2).MaxBy(s => s.Ms);
            Console.WriteLine($"worst splash frame from 0.2 s on: {settled.Ms:0.0} ms at game time {_frames[settled.Index].Game:0.000} s");
            Console.WriteLine($"first frame of the splash (font, textures): {Interval(0):0.0} ms");
            var switchStart = _frames[firstGame - 1].At;
            var ui = _passes.FirstOrDefault(p => p.UiStart > _built);
            Console.WriteLine($"switch frame: {Interval(firstGame - 1):0.0} ms: up to the end of the build of Game {_built - switchStart:0.0} ms, " +
                              $"3D pass {ui.UiStart - _built:0.0} ms, UI {ui.UiEnd - ui.UiStart:0.0} ms, end of drawing {_frames[firstGame].At - ui.UiEnd:0.0} ms; next frame {Interval(firstGame):0.0} ms");
            Console.WriteLine($"splash to title: {_frames[firstGame].At - _frames[0].At:0} ms wall, game time at the switch {_frames[firstGame].Game:0.000} s");
            Console.WriteLine($"the game's content made behind the splash {_prepared - _frames[0].At:0} ms after its first frame");
            var worstAll = Enumerable.Range(0, Math.Min(_frames.Count - 1, firstGame + 60)).Max(Interval);
            Console.WriteLine($"since the process started: runtime made at {RuntimeMade:0} ms, the first frame begun at {FirstFrameStart:0} ms and shown at {LaunchToFirstFrame:0} ms");
            Console.WriteLine($"launch_to_first_frame {LaunchToFirstFrame:0} ms");
            Console.WriteLine($"splash_worst_frame {worst.Ms:0.0} ms");
            Console.WriteLine($"switch_frame {Interval(firstGame - 1):0.0} ms");
            Console.WriteLine($"worst_frame_to_a_second_after_title {worstAll:0.0} ms");
            // From the title to the end of the run (the 5 s after it: with --play the first throws of a game).
            var after = Enumerable.Range(firstGame, _frames.Count - 1 - firstGame).MaxBy(Interval);
            Console.WriteLine($"worst frame from the title on: {Interval(after):0.0} ms at game time {_frames[after].Game:0.000} s");
            Console.WriteLine($"worst_frame_after_title {Interval(after):0.0} ms");
            if (verbose)
                for (var i = 0; i + 1 < _frames.Count && i < firstGame + 5; i++)
                    Console.WriteLine($"  frame {i,4} {_frames[i].Scene,-7} game {_frames[i].Game:0.000} s  {Interval(i),7:0.0} ms");
            return 0;
        }
    }
}
