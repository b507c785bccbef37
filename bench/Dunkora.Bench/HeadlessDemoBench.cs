using System.Diagnostics;
using System.Globalization;
using Dunkora.App;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Bench;

/// <summary>
/// Frame cost of a scene of the game on the headless host, with the app's own systems: the engine demo by
/// default, or any registered scene. Median and p99 microseconds a frame, bytes allocated a frame.
/// </summary>
public sealed class HeadlessDemoBench : IBenchmark
{
    public string Name => "scene";
    public string Description => "headless frame cost and allocations of a registered scene [scene=Demo] [frames=6000]";

    public int Run(string[] args)
    {
        var sceneName = args.Length > 0 ? args[0] : "Demo";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000;
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new DebugLog();
            var options = new GameOptions { Headless = true, DataDirectory = dir };
            var runtime = new GameRuntime(GameApp.RuntimeOptionsFor(options), log);
            GameApp.RegisterSystems(runtime, headless: true);
            GameApp.RegisterScenes(runtime);
            using var host = new HeadlessHost(runtime);
            runtime.Scenes.LoadScene(sceneName);
            host.RunFrames(600);

            var times = new double[frames];
            var gcBefore = GC.CollectionCount(0);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var gcs = GC.CollectionCount(0) - gcBefore;
            Array.Sort(times);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "scene {0}: {1} elements, {2} components, {3} frames", sceneName,
                runtime.Scenes.Loaded.Sum(s => s.AllElements().Count()), runtime.Components.Count, frames));
            Console.WriteLine(string.Format(inv, "  frame µs: median {0:0.0}, p99 {1:0.0}, max {2:0.0}", times[frames / 2], times[(int)(frames * 0.99)], times[^1]));
            Console.WriteLine(string.Format(inv, "  allocated: {0:0.0} bytes/frame ({1} bytes in all), gen0 collections {2}", (double)bytes / frames, bytes, gcs));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
