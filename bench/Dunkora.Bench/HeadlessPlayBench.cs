using System.Diagnostics;
using System.Globalization;
using Dunkora.App;
using Dunkora.Engine.Runtime;

namespace Dunkora.Bench;

/// <summary>
/// The real "Game" scene on the headless host with the built-in player (<c>--headless --scene Game --autoplay</c>)
/// in this process: microseconds and managed bytes allocated a frame while a game is being played, after the
/// first games have warmed the JIT up. The frames of each game are told apart from those of the title and the
/// end popup by the game clock's scene and the player's count of throws.
/// </summary>
public sealed class HeadlessPlayBench : IBenchmark
{
    public string Name => "headlessplay";
    public string Description => "real \"Game\" with --autoplay on the headless host: µs and bytes a frame in play [seconds of play, default 600]";

    public int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var meter = new Meter();
        try
        {
            var options = new GameOptions { DataDirectory = dir, Headless = true, Autoplay = true, Scene = "Game", Seconds = seconds };
            var code = GameApp.Run(options, new LaunchContext(TextWriter.Null, Console.Error, Environment.GetEnvironmentVariable),
                                   configure: runtime => runtime.Systems.Add(meter.Attach(runtime)));
            if (code != 0) return code;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return meter.Report(seconds);
    }

    /// <summary>Notes at the start of every frame how long the last one took and what it allocated.</summary>
    private sealed class Meter : IRuntimeSystem
    {
        private readonly List<(double HostTime, double Us, long Bytes, bool Playing)> _frames = new(1 << 16);
        private GameRuntime? _runtime;
        private Scene? _scene;
        private Game.MainManager? _manager;
        private bool _playing;
        private long _phaseStart;
        private double _fixedUs, _updateUs, _restUs;
        private long _split;
        private long _t0;
        private long _b0;

        public Meter Attach(GameRuntime runtime)
        {
            _runtime = runtime;
            return this;
        }

        public void AfterInput()
        {
            var t = Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            if (_t0 != 0 && _playing && _runtime!.Clock.HostTime >= 70)
            {
                _restUs += (t - _phaseStart) * 1e6 / Stopwatch.Frequency;
                _split++;
            }
            if (_t0 != 0) _frames.Add((_runtime!.Clock.HostTime, (t - _t0) * 1e6 / Stopwatch.Frequency, b - _b0, _playing));
            // Whether a game runs in the frame that starts now (looked up once a scene, outside the measured span).
            var scene = _runtime!.Scenes.Active;
            if (scene != _scene)
            {
                _scene = scene;
                _manager = _runtime.Scenes.FindComponent<Game.MainManager>();
            }
            _playing = _manager is { bRunning: true, Element.IsDestroyed: false };
            _t0 = Stopwatch.GetTimestamp();
            _phaseStart = _t0;
            _b0 = GC.GetAllocatedBytesForCurrentThread();
        }

        // Registered after the standard systems: this runs once the physics world has stepped.
        public void FixedStep(float dt)
        {
            var t = Stopwatch.GetTimestamp();
            if (_playing && _runtime!.Clock.HostTime >= 70) _fixedUs += (t - _phaseStart) * 1e6 / Stopwatch.Frequency;
            _phaseStart = t;
        }

        // After the tweens, before the built-in player (added later).
        public void AfterScheduled()
        {
            var t = Stopwatch.GetTimestamp();
            if (_playing && _runtime!.Clock.HostTime >= 70) _updateUs += (t - _phaseStart) * 1e6 / Stopwatch.Frequency;
            _phaseStart = t;
        }

        public int Report(double seconds)
        {
            // The first 70 s (the title and the first time attack) warm the JIT; the rest is steady play.
            var warm = _frames.Where(f => f.HostTime < 70).ToList();
            var steady = _frames.Where(f => f.HostTime >= 70).ToList();
            if (steady.Count == 0)
            {
                Console.Error.WriteLine("headlessplay: give more than 70 seconds of play");
                return 2;
            }
            var times = steady.Select(f => f.Us).Order().ToArray();
            var bytes = steady.Sum(f => f.Bytes);
            var allocating = steady.Count(f => f.Bytes > 0);
            var play = steady.Where(f => f.Playing).ToList();
            var playBytes = play.Sum(f => f.Bytes);
            var playAllocating = play.Count(f => f.Bytes > 0);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "headless play, {0} cores: {1} frames warming up (first 70 s), {2} frames measured", Environment.ProcessorCount, warm.Count, steady.Count));
            Console.WriteLine(string.Format(inv, "first 70 s: mean {0:0.0} µs a frame, {1:0} bytes a frame", warm.Average(f => f.Us), warm.Average(f => (double)f.Bytes)));
            Console.WriteLine(string.Format(inv, "steady: median {0:0.0} µs, p99 {1:0.0} µs, max {2:0.0} µs; {3:0.0} bytes a frame ({4} of {5} frames allocated)",
                times[times.Length / 2], times[(int)(times.Length * 0.99)], times[^1], (double)bytes / steady.Count, allocating, steady.Count));
            Console.WriteLine(string.Format(inv, "in play ({0} frames, a game running): {1:0.0} bytes a frame ({2} frames allocated, {3:0} bytes the most in one)",
                play.Count, play.Count > 0 ? (double)playBytes / play.Count : 0, playAllocating, play.Count > 0 ? play.Max(f => f.Bytes) : 0));
            if (_split > 0)
                Console.WriteLine(string.Format(inv, "in play, µs a frame: input and fixed steps (physics) {0:0.0}, start and per-frame steps, delayed calls, tweens {1:0.0}, the built-in player, destroys, switches {2:0.0}",
                    _fixedUs / _split, _updateUs / _split, _restUs / _split));
            Console.WriteLine(string.Format(inv, "headless_play_frame_median {0:0.0} us", times[times.Length / 2]));
            Console.WriteLine(string.Format(inv, "headless_play_frame_p99 {0:0.0} us", times[(int)(times.Length * 0.99)]));
            Console.WriteLine(string.Format(inv, "headless_play_frame_mean {0:0.0} us", times.Average()));
            Console.WriteLine(string.Format(inv, "headless_bytes_per_frame {0:0.0} B", (double)bytes / steady.Count));
            Console.WriteLine(string.Format(inv, "headless_play_bytes_per_frame {0:0.0} B", play.Count > 0 ? (double)playBytes / play.Count : 0));
            Console.WriteLine(string.Format(inv, "headless_allocating_frames {0:0.0} %", 100.0 * allocating / steady.Count));
            return 0;
        }
    }
}
