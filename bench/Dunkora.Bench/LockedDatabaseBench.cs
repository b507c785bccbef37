using System.Diagnostics;
using System.Globalization;
using Dunkora.App;
using Dunkora.Engine.Runtime;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.Stats;
using Dunkora.Services;
using Microsoft.Data.Sqlite;

namespace Dunkora.Bench;

/// <summary>
/// The game in a window while another connection holds the leaderboard database locked: score reports go in
/// before, during and after the lock. Prints the wall time of every frame interval in each phase (the free
/// phase is the baseline of the same run), the frames over 50 ms, the ratio of the locked phase's worst frame
/// to the free phase's, the longest a score report or a throw's record call held the main thread, and whether the reports made under the lock landed once it was gone. Needs a display:
/// run under <c>xvfb-run -a</c>.
/// </summary>
public sealed class LockedDatabaseBench : IBenchmark
{
    private const int Warmup = 180;
    private const int PhaseFrames = 600;

    public string Name => "lockeddb";
    public string Description => "frame times in a window while the leaderboard database is locked; the kept reports land after (xvfb-run -a)";

    public int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, "wait 300\nquit\n");
        using var stop = new CancellationTokenSource();
        var driver = new Driver(Path.Combine(dir, ScoreDatabase.FileName), stop);
        try
        {
            var options = new GameOptions { DataDirectory = dir, ScriptPath = script, Scene = "Game", Language = "English" };
            var code = GameApp.Run(options, new LaunchContext(TextWriter.Null, Console.Error, Environment.GetEnvironmentVariable), stop: stop.Token,
                                   configure: runtime => runtime.Systems.Add(driver.Attach(runtime)));
            if (code != 0) return code;
        }
        finally
        {
            driver.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return driver.Report();
    }

    /// <summary>Times each frame at its start and walks the phases: warm-up, free, locked, after the lock.</summary>
    private sealed class Driver(string databasePath, CancellationTokenSource stop) : IRuntimeSystem, IDisposable
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<(double At, string Phase)> _frames = new();
        private readonly List<string> _lines = new();
        private GameRuntime? _runtime;
        private SqliteConnection? _holder;
        private int _frame;
        private double _callMs;
        private double _shotCallMs;

        public Driver Attach(GameRuntime runtime)
        {
            _runtime = runtime;
            runtime.Log.AddSink(line => { lock (_lines) _lines.Add(line); });
            return this;
        }

        private string Phase => _frame < Warmup ? "warmup" : _frame < Warmup + PhaseFrames ? "free" : _frame < Warmup + 2 * PhaseFrames ? "locked" : "after";

        public void AfterInput()
        {
            _frames.Add((_clock.Elapsed.TotalMilliseconds, Phase));
            var inPhase = (_frame - Warmup) % PhaseFrames;
            if (_frame == Warmup + PhaseFrames) Lock();
            if (_frame == Warmup + 2 * PhaseFrames) Unlock();
            // Three reports in each of the free and the locked phase.
            if (Phase is "free" or "locked" && inPhase is 60 or 260 or 460)
            {
                var t0 = Stopwatch.GetTimestamp();
                MCGameServicesManager.Instance.ReportScoreWithGlobalID("Leaderboard", 10 + _frame);
                _callMs = Math.Max(_callMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // And three throws for the shot history, which shares the worker.
            if (Phase is "free" or "locked" && inPhase is 160 or 360 or 560 && _runtime?.Systems.TryGet<IShotHistory>() is { } history)
            {
                var shot = new ShotRecord(DateTime.UtcNow, "bench", ShotMode.ThreeBalls, 0, 0.2, 360, 400, 12, ShotOutcome.Miss, 0, MissReason.Short);
                var t0 = Stopwatch.GetTimestamp();
                history.Record(shot);
                _shotCallMs = Math.Max(_shotCallMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            // The run ends once the kept report has landed, or 20 s of frames after the lock was let go.
            if (Phase == "after" && ((Landed() > 0 && ThrowsLanded() > 0) || _frame > Warmup + 2 * PhaseFrames + 1200)) stop.Cancel();
            _frame++;
        }

        private int ThrowsLanded()
        {
            lock (_lines) return _lines.Count(l => l.StartsWith("Shot history: ", StringComparison.Ordinal) && l.EndsWith(" written", StringComparison.Ordinal));
        }

        private int Landed()
        {
            lock (_lines) return _lines.Count(l => l.StartsWith("Game services: the kept score ", StringComparison.Ordinal));
        }

        private void Lock()
        {
            _holder = new SqliteConnection($"Data Source={databasePath};Pooling=False");
            _holder.Open();
            using var begin = _holder.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        private void Unlock()
        {
            _holder?.Dispose();
            _holder = null;
        }

        public int Report()
        {
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"locked database benchmark, window 540x960, {PhaseFrames} frames a phase, cores {Environment.ProcessorCount}, LP_NUM_THREADS {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}");
            var byPhase = new Dictionary<string, List<double>>();
            for (var i = 0; i + 1 < _frames.Count; i++)
            {
                if (!byPhase.TryGetValue(_frames[i].Phase, out var list)) byPhase[_frames[i].Phase] = list = new List<double>();
                list.Add(_frames[i + 1].At - _frames[i].At);
            }
            foreach (var phase in new[] { "free", "locked", "after" })
            {
                if (!byPhase.TryGetValue(phase, out var ms)) continue;
                var sorted = ms.Order().ToList();
                Console.WriteLine(string.Format(inv, "{0,-7} frames {1,5}: median {2:0.0} ms, p99 {3:0.0} ms, worst {4:0.0} ms, over 50 ms: {5}",
                    phase, sorted.Count, sorted[sorted.Count / 2], sorted[(int)(sorted.Count * 0.99)], sorted[^1], sorted.Count(t => t > 50)));
            }
            lock (_lines)
            {
                Console.WriteLine($"reports failed under the lock: {_lines.Count(l => l.StartsWith("Request to report score to leaderboard with GID= Leaderboard failed.", StringComparison.Ordinal))}");
                foreach (var l in _lines.Where(l => l.StartsWith("Game services: the kept score ", StringComparison.Ordinal))) Console.WriteLine("  " + l);
            }
            var free = byPhase.GetValueOrDefault("free") ?? [0];
            var locked = byPhase.GetValueOrDefault("locked") ?? [0];
            Console.WriteLine(string.Format(inv, "locked_worst_frame {0:0.0} ms", locked.Max()));
            Console.WriteLine(string.Format(inv, "free_worst_frame {0:0.0} ms", free.Max()));
            Console.WriteLine(string.Format(inv, "locked_frames_over_50ms {0} frames", locked.Count(t => t > 50)));
            Console.WriteLine(string.Format(inv, "locked_to_free_worst_ratio {0:0.00} x", locked.Max() / Math.Max(free.Max(), 1e-9)));
            Console.WriteLine(string.Format(inv, "report_call_on_main_thread_worst {0:0.000} ms", _callMs));
            Console.WriteLine($"kept_reports_landed {Landed()} reports");
            Console.WriteLine(string.Format(inv, "shot_record_call_on_main_thread_worst {0:0.000} ms", _shotCallMs));
            Console.WriteLine($"kept_throws_landed {ThrowsLanded()} batches");
            return 0;
        }

        public void Dispose() => Unlock();
    }
}
