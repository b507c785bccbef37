using System.Diagnostics;
using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Bench;

/// <summary>
/// Cost of one fixed physics step over a court of 20 static shapes (floor, walls, board, pole, a rim of 12
/// spheres, a goal trigger) with 1 and 10 balls kept in play by throws at the rim. With "tunnel": how often a
/// fast ball passes through a rim-sized sphere with and without the world's impact splitting; with "nosplit": the
/// step cost without that splitting, for comparison.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    private const float Dt = GameClock.FixedDeltaTime;

    public string Name => "physics";
    public string Description => "one fixed physics step with 1 and 10 balls over a court (args: [nosplit|tunnel])";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "tunnel") return Tunnel();
        if (args.Length > 0 && args[0] != "nosplit")
        {
            Console.Error.WriteLine($"physics: unknown argument \"{args[0]}\"; use none, \"nosplit\" or \"tunnel\"");
            return 2;
        }
        var split = args.Length == 0;
        Console.WriteLine($"physics step, dt {Dt} s, {Environment.ProcessorCount} cores, steps split at impacts: {(split ? "yes" : "no")}");
        foreach (var balls in new[] { 1, 10 }) Steps(balls, split, warmup: 1000, measured: 10000);
        return 0;
    }

    private static void Steps(int ballCount, bool split, int warmup, int measured)
    {
        using var court = new Court(ballCount, split);
        var times = new double[measured];
        long bytes = 0, allocatingSteps = 0, splits = 0;
        var splitTimes = new List<double>();
        for (var i = 0; i < warmup + measured; i++)
        {
            court.KeepInPlay(i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            court.World.FixedStep(Dt);
            var t1 = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i < warmup) continue;
            times[i - warmup] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            bytes += allocated;
            if (allocated > 0) allocatingSteps++;
            if (court.World.LastStepParts > 1) { splits++; splitTimes.Add(times[i - warmup]); }
        }
        Array.Sort(times);
        Console.WriteLine($"{ballCount,2} ball(s): median {times[measured / 2]:0.0} µs, p99 {times[(int)(measured * 0.99)]:0.0} µs, max {times[^1]:0.0} µs; " +
                          $"{(double)bytes / measured:0.0} bytes/step ({allocatingSteps} of {measured} steps allocated); " +
                          $"{splits} steps split at an impact (median {(splitTimes.Count > 0 ? splitTimes.Order().ElementAt(splitTimes.Count / 2) : 0):0.0} µs); {court.Throws} throws");
    }

    /// <summary>Static court, balls, and the throws that keep them moving.</summary>
    private sealed class Court : IDisposable
    {
        private readonly string _dir;
        private readonly GameRuntime _runtime;
        private readonly List<RigidBody> _balls = new();
        private readonly Random _random = new(7);
        private readonly int[] _thrownAt;

        public Court(int ballCount, bool split)
        {
            _dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            _runtime = new GameRuntime(HeadlessHost.DefaultOptions(_dir));
            World = _runtime.Systems.Add(new PhysicsWorld(_runtime) { SplitStepsAtImpacts = split });
            _runtime.Scenes.Register("court", Build);
            _runtime.Scenes.LoadScene("court");
            _thrownAt = new int[ballCount];
            var scene = _runtime.Scenes.Active!;
            for (var i = 0; i < ballCount; i++)
            {
                var ball = scene.CreateElement("ball" + i);
                ball.AddComponent<RigidBody>(rb => { rb.Mass = 0.6f; rb.Bounce = 0.6f; rb.Drag = 0.1f; });
                ball.AddComponent<SphereCollider>(s => s.Radius = 0.12f);
                _balls.Add(ball.GetComponent<RigidBody>()!);
                Throw(i, 0);
            }
        }

        public PhysicsWorld World { get; }
        public int Throws { get; private set; }

        private static void Build(Scene s)
        {
            Box(s, "floor", "Floor", new Vector3(0, -0.5f, 4), new Vector3(20, 1, 24));
            Box(s, "wall-left", "", new Vector3(-10.5f, 3, 4), new Vector3(1, 6, 24));
            Box(s, "wall-right", "", new Vector3(10.5f, 3, 4), new Vector3(1, 6, 24));
            Box(s, "wall-back", "", new Vector3(0, 3, 16.5f), new Vector3(20, 6, 1));
            Box(s, "wall-front", "", new Vector3(0, 3, -8.5f), new Vector3(20, 6, 1));
            Box(s, "board", "Board", new Vector3(0, 3.6f, 9.6f), new Vector3(1.8f, 1.1f, 0.05f));
            Box(s, "pole", "", new Vector3(0, 1.5f, 10.2f), new Vector3(0.15f, 3, 0.15f));
            var hoop = s.CreateElement("hoop");
            hoop.Tag = "Hoop";
            hoop.Transform.LocalPosition = new Vector3(0, 0.176f, 8.3f - 0.8f);
            hoop.Transform.LocalScale = new Vector3(0.22f, 1, 0.22f);
            for (var k = 0; k < 12; k++)
            {
                var a = 30f * k * MathF.PI / 180f;
                hoop.AddComponent<SphereCollider>(c =>
                {
                    c.Center = new Vector3(0.088f + 1.046f * MathF.Sin(a), 2.874f, 1.109f + 1.046f * MathF.Cos(a));
                    c.Radius = 0.042f;
                });
            }
            var goal = s.CreateElement("goal");
            goal.Transform.LocalPosition = new Vector3(0, 2.9f, 8.3f);
            goal.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.3f, 0.1f, 0.3f); b.IsTrigger = true; });
        }

        private static void Box(Scene s, string name, string tag, Vector3 at, Vector3 size)
        {
            var e = s.CreateElement(name);
            e.Tag = tag;
            e.Transform.LocalPosition = at;
            e.AddComponent<BoxCollider>(b => b.Size = size);
        }

        /// <summary>Throws again every ball that has rested or flown for 4 seconds, so that the balls stay in play.</summary>
        public void KeepInPlay(int step)
        {
            for (var i = 0; i < _balls.Count; i++)
                if (step - _thrownAt[i] > 200 || _balls[i].IsSleeping) Throw(i, step);
        }

        private void Throw(int i, int step)
        {
            var rb = _balls[i];
            var from = new Vector3((float)(_random.NextDouble() * 8 - 4), 1.85f, (float)(_random.NextDouble() * 4));
            var target = new Vector3((float)(_random.NextDouble() * 0.6 - 0.3), 3.05f, 8.3f + (float)(_random.NextDouble() * 0.6 - 0.3));
            rb.Transform.Position = from;
            // The least launch speed for the distance, a little more, at 55° or so above the line.
            var d = target - from;
            var flat = new Vector3(d.X, 0, d.Z);
            var distance = flat.Length();
            var speed = MathF.Sqrt(9.81f * (d.Y + MathF.Sqrt(distance * distance + d.Y * d.Y))) * 1.05f;
            var angle = MathF.Atan((speed * speed + MathF.Sqrt(MathF.Max(0, MathF.Pow(speed, 4) - 9.81f * (9.81f * distance * distance + 2 * d.Y * speed * speed)))) / (9.81f * distance));
            rb.Velocity = Vector3.Normalize(flat) * speed * MathF.Cos(angle) + Vector3.UnitY * speed * MathF.Sin(angle);
            rb.AngularVelocity = Vector3.Zero;
            _thrownAt[i] = step;
            Throws++;
        }

        public void Dispose()
        {
            _runtime.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Tunnel()
    {
        Console.WriteLine("a ball at a static sphere of radius 0.042, no gravity, bounce 0.6; 72 throws per row");
        Console.WriteLine("(offsets 0, 0.4, 0.8 of the radii's sum × angles 0°, 30°, 60° downward × 8 phases of the step)");
        Console.WriteLine("passed through = not turned by 10° or more; split = the world splits steps at impacts");
        foreach (var split in new[] { false, true })
        foreach (var radius in new[] { 0.12f, 0.24f, 0.45f })
        {
            var line = $"split {(split ? "on " : "off")} radius {radius:0.00}:";
            foreach (var speed in new[] { 10f, 15f, 20f, 30f })
                line += $"  {speed:0} u/s {PassThroughs(split, radius, speed),2}/72";
            Console.WriteLine(line);
        }
        return 0;
    }

    private static int PassThroughs(bool split, float radius, float speed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var runtime = new GameRuntime(HeadlessHost.DefaultOptions(dir));
        var world = runtime.Systems.Add(new PhysicsWorld(runtime) { SplitStepsAtImpacts = split });
        runtime.Scenes.Register("t", _ => { });
        runtime.Scenes.LoadScene("t");
        var scene = runtime.Scenes.Active!;
        var rim = scene.CreateElement("rim");
        rim.AddComponent<SphereCollider>(c => c.Radius = 0.042f);
        var passed = 0;
        foreach (var offset in new[] { 0f, 0.4f, 0.8f })
        foreach (var angle in new[] { 0f, 30f, 60f })
        for (var k = 0; k < 8; k++)
        {
            var a = angle * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0);
            var across = Vector3.Normalize(new Vector3(MathF.Sin(a), MathF.Cos(a), 0.5f));
            across = Vector3.Normalize(across - Vector3.Dot(across, d) * d);
            var ball = scene.CreateElement("ball");
            ball.Transform.Position = -d * (1.5f + k / 8f * speed * Dt) + across * offset * (radius + 0.042f);
            ball.AddComponent<RigidBody>(rb => { rb.Mass = 0.6f; rb.Bounce = 0.6f; rb.UseGravity = false; });
            ball.AddComponent<SphereCollider>(c => c.Radius = radius);
            var body = ball.GetComponent<RigidBody>()!;
            body.Velocity = d * speed;
            for (var i = 0; i < (int)MathF.Ceiling(3f / (speed * Dt)); i++) world.FixedStep(Dt);
            if (Vector3.Dot(Vector3.Normalize(body.Velocity), d) > MathF.Cos(10f * MathF.PI / 180f)) passed++;
            runtime.Destroy(ball);
        }
        runtime.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return passed;
    }
}
