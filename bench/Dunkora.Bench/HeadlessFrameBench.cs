/*
 * Builds a synthetic scene and measures what a frame of it costs on the headless host. Run
 * registers Build as the scene's builder, loads the scene, runs 600 unmeasured frames and leaves
 * the timing to FrameTiming. The private components each load a different part of the engine:
 * per-frame updates, fixed steps, world transforms, delayed calls and sequences. Their work
 * repeats for as long as the scene lives, so the measured frames keep the same kind of load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Bench;

/// <summary>
/// Frame cost of a headless runtime: a scene of a few hundred elements whose components turn, bob on the
/// physics step, read world positions, make delayed calls and run timed sequences. Reports median and p99
/// microseconds a frame and managed bytes allocated a frame in steady state.
/// </summary>
public sealed class HeadlessFrameBench : IBenchmark
{
    public string Name => "headless";
    public string Description => "headless frame cost and allocations of a scene of a few hundred elements [frames] [groups]";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        // The default 60 groups of 6 make 360 elements. Both arguments go by position, and text
        // that is not a whole number throws.
        var groups = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;

        // A new directory for each run keeps data left by another run from affecting this one.
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new DebugLog();
            var runtime = new GameRuntime(HeadlessHost.DefaultOptions(dir), log);
            using var host = new HeadlessHost(runtime);
            runtime.Scenes.Register("Bench", scene => Build(scene, groups));
            runtime.Scenes.LoadScene("Bench");
            var elements = runtime.Scenes.Active!.AllElements().Count();

            host.RunFrames(600); // past start steps, JIT tiering and the first delayed calls

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "headless: {0} elements, {1} components, {2} frames", elements, runtime.Components.Count, frames));
            FrameTiming.MeasureAndPrint(host, frames);
            return 0;
        }
        finally
        {
            // A failed delete of the temporary directory is ignored, so it can't replace the
            // benchmark's result or hide an earlier exception.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // One group: a spinning root, two bobbing children, a follower under them, a blinker and a pulser: 6 elements.
    private static void Build(Scene scene, int groups)
    {
        for (var g = 0; g < groups; g++)
        {
            var root = scene.CreateElement("Group" + g);
            // Places the groups on a grid ten wide; integer division gives the row, so group 23
            // stands at x 3, z 2.
            root.Transform.LocalPosition = new Vector3(g % 10, 0, g / 10);
            root.AddComponent<Spinner>(s => s.DegreesPerSecond = 30 + g);
            var left = scene.CreateElement("Left", root);
            // The phase grows with the group number, so the bobbers don't all move in step.
            left.AddComponent<Bobber>(b => b.Phase = g * 0.1f);
            var right = scene.CreateElement("Right", root);
            right.Transform.LocalPosition = new Vector3(1, 0, 0);
            right.AddComponent<Bobber>(b => b.Phase = g * 0.2f);
            scene.CreateElement("Tip", right).AddComponent<Follower>();
            // The remainder is taken first, so periods run from 0.25 to 0.55 s in seven steps;
            // group 9 gets 0.35 s. This spreads the delayed calls over different frames.
            scene.CreateElement("Blinker", root).AddComponent<Blinker>(b => b.Period = 0.25f + g % 7 * 0.05f);
            scene.CreateElement("Pulser", root).AddComponent<Pulser>();
        }
    }

    /// <summary>
    /// Scaling by the frame's delta makes the speed depend on time, not frame count. Turning the
    /// root also moves its whole subtree in world space.
    /// </summary>
    private sealed class Spinner : Component
    {
        public float DegreesPerSecond;
        protected override void Update() => Transform.RotateLocal(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>
    /// Replaces only Y, so the right child keeps its offset of 1 on X. The height swings between -1
    /// and 1, about once every 3.14 s.
    /// </summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        protected override void FixedUpdate()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Y = MathF.Sin(Time.Time * 2 + Phase) };
        }
    }

    /// <summary>
    /// Sits below a bobber and a spinner, both of which keep moving, so the world position it reads
    /// depends on changing ancestors. The result goes to a field so that the read has a use.
    /// </summary>
    private sealed class Follower : Component
    {
        public Vector3 Seen;
        protected override void Update() => Seen = Transform.Position + Transform.Forward;
    }

    /// <summary>
    /// Each call schedules the next one, so a blinker has one delayed call pending at a time. Blink
    /// is found by name, and nameof keeps that name right if the method is renamed.
    /// </summary>
    private sealed class Blinker : Component
    {
        public float Period;
        private int _blinks;
        protected override void Start() => Invoke(nameof(Blink), Period);
        private void Blink()
        {
            _blinks++;
            Invoke(nameof(Blink), Period);
        }
    }

    /// <summary>
    /// One wait object is created per component and yielded again on every pass, so the loop itself
    /// makes no new one. The sequence has no end of its own.
    /// </summary>
    private sealed class Pulser : Component
    {
        private readonly WaitSeconds _wait = new(0.3f);
        private int _pulses;
        protected override void Start() => StartSequence(Pulse());
        private IEnumerator Pulse()
        {
            while (true)
            {
                _pulses++;
                yield return _wait;
                yield return null;
            }
        }
    }
}
