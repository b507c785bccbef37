using System.Globalization;
using Dunkora.App;
using Dunkora.Engine.Diagnostics;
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
            GameApp.RegisterSystems(runtime, options);
            GameApp.RegisterScenes(runtime);
            using var host = new HeadlessHost(runtime);
            runtime.Scenes.LoadScene(sceneName);
            host.RunFrames(600);

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "scene {0}: {1} elements, {2} components, {3} frames", sceneName,
                runtime.Scenes.Loaded.Sum(s => s.AllElements().Count()), runtime.Components.Count, frames));
            FrameTiming.MeasureAndPrint(host, frames);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
