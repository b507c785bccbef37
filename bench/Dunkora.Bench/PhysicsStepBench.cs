/*
 * Times one fixed step of the engine's physics against a bare Jitter2 world and, in a second mode,
 * counts how often a fast ball goes through a small sphere. Compare builds both courts for one
 * ball count, wraps each in a Series, warms them up and then times them in turn. Before a step the
 * Series lets the court's Thrower relaunch balls, outside the timed span. Court and BareCourt read
 * the same boxes, rim spheres and ball constants, so a change there reaches both sides. Tunnel
 * shares only Dt with that and sets up a small scene of its own for each cell of its table.
 */
using System.Diagnostics;
using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Dunkora.Engine.Physics.RigidBody;

namespace Dunkora.Bench;

/// <summary>
/// Cost of one fixed physics step over a court of 20 static shapes (floor, walls, board, pole, a rim of 12
/// spheres, a goal trigger) with 1, 10 and 50 balls kept in flight by throws at the rim, beside a bare Jitter2
/// world that holds the same shapes and balls and gets the same throws, stepped in the same run (interleaved
/// rounds). Each side warms up until its mean step time stops falling. With "tunnel": how often a fast ball
/// passes through a rim-sized sphere with and without the world's impact guard; with "noguard": the engine's
/// step without that guard.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    private const float Dt = GameClock.FixedDeltaTime;
    private const int Round = 500;

    public string Name => "physics";
    public string Description => "one fixed physics step with 1, 10 and 50 balls over a court, beside bare Jitter2 (args: [noguard|tunnel])";

    /// <summary>
    /// Reads only the first argument. Returns 2 for an unknown one and 0 once the figures are
    /// printed.
    /// </summary>
    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "tunnel") return Tunnel();
        if (args.Length > 0 && args[0] != "noguard")
        {
            Console.Error.WriteLine($"physics: unknown argument \"{args[0]}\"; use none, \"noguard\" or \"tunnel\"");
            return 2;
        }
        // The checks above leave only "noguard" or nothing here, so no argument means the guard is
        // on.
        var guard = args.Length == 0;
        Console.WriteLine($"physics step, dt {Dt} s, {Environment.ProcessorCount} cores, impact guard: {(guard ? "on" : "off")}; " +
                          $"engine and bare Jitter2 interleaved in rounds of {Round} steps");
        var figures = new List<string>();
        foreach (var balls in new[] { 1, 10, 50 }) Compare(balls, guard, rounds: 20, figures);
        foreach (var f in figures) Console.WriteLine(f);
        return 0;
    }

    private static void Compare(int ballCount, bool guard, int rounds, List<string> figures)
    {
        // Both courts live for the whole comparison, and their first throws are already made when
        // the constructors return.
        using var court = new Court(ballCount, guard);
        using var bare = new BareCourt(ballCount);
        var engine = new Series("engine", court.KeepInPlay, court.Step);
        var jitter = new Series("bare", bare.KeepInPlay, bare.Step);
        // Each side warms up in full, one after the other; the larger step count is only for the
        // report.
        var warm = Math.Max(engine.WarmUp(), jitter.WarmUp());
        for (var r = 0; r < rounds; r++)
        {
            // Rounds alternate so that a slow drift of the machine, such as its clock speed, falls
            // on both sides alike. With 20 rounds of 500 steps each side ends with 10,000 samples.
            engine.Measure(Round);
            jitter.Measure(Round);
        }
        var e = engine.Result();
        var b = jitter.Result();
        Console.WriteLine($"{ballCount,2} ball(s), warm-up {warm} steps: engine mean {e.Mean:0.0} µs, median {e.Median:0.0}, p99 {e.P99:0.0}, max {e.Max:0.0}; " +
                          $"{e.BytesPerStep:0.0} bytes/step; {court.GuardedSteps} of {court.Steps} steps guarded a fast body; {court.Throws} throws");
        Console.WriteLine($"{"",11}bare Jitter2 mean {b.Mean:0.0} µs, median {b.Median:0.0}, p99 {b.P99:0.0}, max {b.Max:0.0}; {bare.Throws} throws");
        Console.WriteLine($"{"",11}ratio mean {e.Mean / b.Mean:0.00}, p99 {e.P99 / b.P99:0.00}");
        var n = ballCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The short figure lines are kept back and printed by Run after the last ball count, so
        // that they stand together below the readable report.
        figures.Add($"physics_{n}_mean {e.Mean:0.0} us");
        figures.Add($"physics_{n}_p99 {e.P99:0.0} us");
        figures.Add($"bare_jitter_{n}_mean {b.Mean:0.0} us");
        figures.Add($"bare_jitter_{n}_p99 {b.P99:0.0} us");
        figures.Add($"physics_{n}_mean_ratio {e.Mean / b.Mean:0.00} x");
        figures.Add($"physics_{n}_p99_ratio {e.P99 / b.P99:0.00} x");
        figures.Add($"physics_{n}_bytes_per_step {e.BytesPerStep:0.0} B");
    }

    /// <summary>
    /// Times are in microseconds. Max is the slowest single step.
    /// </summary>
    private readonly record struct Figures(double Mean, double Median, double P99, double Max, double BytesPerStep);

    /// <summary>Step times of one side, taken in rounds.</summary>
    private sealed class Series(string name, Action prepare, Action step)
    {
        /// <summary>
        /// Holds measured steps only; warm-up rounds pass null instead of this list.
        /// </summary>
        private readonly List<double> _times = new();
        private long _bytes;

        public string Name { get; } = name;

        /// <summary>Steps in rounds until the mean of a round has not fallen by 2 % for three rounds running.</summary>
        public int WarmUp()
        {
            // Starting at the largest double makes the first round count as a fall. The shortest
            // warm-up is therefore four rounds, 2,000 steps: one that sets the best and three flat
            // ones. The loop gives up after 200 rounds, 100,000 steps. A round at 99 % of the best
            // counts as flat and leaves the best as it was, so small gains can still add up to a
            // fall of 2 %.
            var best = double.MaxValue;
            var flat = 0;
            var steps = 0;
            while (flat < 3 && steps < 200 * Round)
            {
                var mean = TimeRound(Round, null);
                steps += Round;
                if (mean < best * 0.98) { best = mean; flat = 0; }
                else flat++;
            }
            return steps;
        }

        public void Measure(int steps) => TimeRound(steps, _times);

        /// <summary>
        /// Runs the steps and returns their mean in microseconds. The clock covers only the step,
        /// while the allocation count is read once around the whole loop and so takes in the
        /// prepare calls too.
        /// </summary>
        private double TimeRound(int steps, List<double>? into)
        {
            var sum = 0.0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < steps; i++)
            {
                // Throws happen before the clock is read, so that placing balls is not charged to
                // the step.
                prepare();
                var t0 = Stopwatch.GetTimestamp();
                step();
                var us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                sum += us;
                into?.Add(us);
            }
            // Warm-up allocations are dropped along with the warm-up times, which keeps the bytes
            // and the sample count in step for the division in Result.
            if (into is not null) _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            return sum / steps;
        }

        /// <summary>
        /// Needs at least one call of Measure before it, as an average of no samples throws. With
        /// 10,000 sorted samples the median is index 5000, the upper of the two middle ones, and
        /// p99 is index 9900.
        /// </summary>
        public Figures Result()
        {
            var t = _times.ToArray();
            Array.Sort(t);
            return new Figures(t.Average(), t[t.Length / 2], t[(int)(t.Length * 0.99)], t[^1], (double)_bytes / t.Length);
        }
    }

    /// <summary>Where the court's shapes are: boxes (centre, size), the rim's twelve spheres on one body, the goal trigger.</summary>
    private static readonly (string Name, string Tag, Vector3 At, Vector3 Size)[] Boxes =
    [
        ("floor", "Floor", new Vector3(0, -0.5f, 4), new Vector3(20, 1, 24)),
        ("wall-left", "", new Vector3(-10.5f, 3, 4), new Vector3(1, 6, 24)),
        ("wall-right", "", new Vector3(10.5f, 3, 4), new Vector3(1, 6, 24)),
        ("wall-back", "", new Vector3(0, 3, 16.5f), new Vector3(20, 6, 1)),
        ("wall-front", "", new Vector3(0, 3, -8.5f), new Vector3(20, 6, 1)),
        ("board", "Board", new Vector3(0, 3.6f, 9.6f), new Vector3(1.8f, 1.1f, 0.05f)),
        ("pole", "", new Vector3(0, 1.5f, 10.2f), new Vector3(0.15f, 3, 0.15f)),
    ];

    /// <summary>
    /// The rim spheres are given in the hoop's own space, so these two bring them into the world:
    /// their height is 0.176 + 2.874 = 3.05, and the ring's radius is 1.046 × 0.22 = 0.23.
    /// </summary>
    private static readonly Vector3 HoopAt = new(0, 0.176f, 8.3f - 0.8f), HoopScale = new(0.22f, 1, 0.22f);
    private static readonly Vector3 GoalAt = new(0, 2.9f, 8.3f), GoalSize = new(0.3f, 0.1f, 0.3f);
    /// <summary>
    /// BareCourt takes RimRadius as a size in the world and scales only the spheres' centres.
    /// </summary>
    private const float BallRadius = 0.12f, BallMass = 0.6f, BallBounce = 0.6f, BallDrag = 0.1f, RimRadius = 0.042f;

    /// <summary>
    /// Centre of one rim sphere before the hoop's scale and position. Steps of 30° make k from 0 to
    /// 11 close the circle: k = 0 gives (0.088, 2.874, 2.155) and k = 3 gives (1.134, 2.874,
    /// 1.109).
    /// </summary>
    private static Vector3 RimSphere(int k)
    {
        var a = 30f * k * MathF.PI / 180f;
        return new Vector3(0.088f + 1.046f * MathF.Sin(a), 2.874f, 1.109f + 1.046f * MathF.Cos(a));
    }

    /// <summary>Keeps balls in flight: a ball that has rested or flown for 4 seconds is thrown at the rim again.</summary>
    private sealed class Thrower(int ballCount)
    {
        /// <summary>
        /// The fixed seed gives both sides the same list of throws. Each throw draws exactly four
        /// numbers, so the n-th throw has the same start and target on both, even if it falls to
        /// another ball or step once the two simulations drift apart. Adding a draw on one path
        /// only would break that.
        /// </summary>
        private readonly Random _random = new(7);
        /// <summary>
        /// The value of _step at each ball's last throw.
        /// </summary>
        private readonly int[] _thrownAt = new int[ballCount];
        /// <summary>
        /// Counts calls of KeepInPlay, which the Series makes once before each physics step.
        /// </summary>
        private int _step;

        public int Throws { get; private set; }

        public void KeepInPlay(Func<int, bool> sleeping, Action<int, Vector3, Vector3> place)
        {
            // The limit is in steps, not seconds: a ball thrown at step 0 goes again at step 201
            // unless it fell asleep before. A different Dt changes how long that flight lasts.
            for (var i = 0; i < _thrownAt.Length; i++)
                if (_step - _thrownAt[i] > 200 || sleeping(i)) Throw(i, place);
            _step++;
        }

        /// <summary>
        /// Gives the balls their first launch and leaves _step at 0. The courts call it last in
        /// their constructors, because the place callback needs the balls to exist.
        /// </summary>
        public void ThrowAll(Action<int, Vector3, Vector3> place)
        {
            for (var i = 0; i < _thrownAt.Length; i++) Throw(i, place);
        }

        private void Throw(int i, Action<int, Vector3, Vector3> place)
        {
            // Starts lie at z from 0 to 4 and targets at z from 8 to 8.6, so the level distance is
            // at least 4 and the divisions and the normalising below never meet a zero length.
            var from = new Vector3((float)(_random.NextDouble() * 8 - 4), 1.85f, (float)(_random.NextDouble() * 4));
            var target = new Vector3((float)(_random.NextDouble() * 0.6 - 0.3), 3.05f, 8.3f + (float)(_random.NextDouble() * 0.6 - 0.3));
            // The least launch speed for the distance, a little more, at 55° or so above the line.
            var d = target - from;
            var flat = new Vector3(d.X, 0, d.Z);
            var distance = flat.Length();
            // The root is the smallest speed that can reach the target without drag; 5 % more
            // leaves two possible arcs. For a level distance of 6 and a rise of 1.2 the least
            // speed is about 8.47, and 8.90 is used.
            var speed = MathF.Sqrt(9.81f * (d.Y + MathF.Sqrt(distance * distance + d.Y * d.Y))) * 1.05f;
            // Takes the larger root, which is the steeper of the two arcs: about 62° for the
            // distance of 6 and rise of 1.2 above. The maximum with 0 keeps rounding from putting
            // a negative number under the root.
            var angle = MathF.Atan((speed * speed + MathF.Sqrt(MathF.Max(0, MathF.Pow(speed, 4) - 9.81f * (9.81f * distance * distance + 2 * d.Y * speed * speed)))) / (9.81f * distance));
            place(i, from, Vector3.Normalize(flat) * speed * MathF.Cos(angle) + Vector3.UnitY * speed * MathF.Sin(angle));
            _thrownAt[i] = _step;
            Throws++;
        }
    }

    /// <summary>The court as engine elements on a headless runtime's physics world.</summary>
    private sealed class Court : IDisposable
    {
        /// <summary>
        /// Private data folder of the headless runtime, with a random name so that runs do not
        /// meet; Dispose deletes it.
        /// </summary>
        private readonly string _dir;
        private readonly GameRuntime _runtime;
        private readonly List<RigidBody> _balls = new();
        private readonly Thrower _thrower;
        /// <summary>
        /// Both callbacks are made once and kept, so that KeepInPlay does not create a delegate
        /// before each step and add to the bytes counted there.
        /// </summary>
        private readonly Func<int, bool> _sleeping;
        private readonly Action<int, Vector3, Vector3> _place;

        public Court(int ballCount, bool guard)
        {
            _dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            _runtime = new GameRuntime(HeadlessHost.DefaultOptions(_dir));
            World = _runtime.Systems.Add(new PhysicsWorld(_runtime) { GuardFastBodies = guard });
            // Loading the scene must run Build and make the scene active before it returns, since
            // the balls are added to the active scene right after.
            _runtime.Scenes.Register("court", Build);
            _runtime.Scenes.LoadScene("court");
            var scene = _runtime.Scenes.Active!;
            for (var i = 0; i < ballCount; i++)
            {
                var ball = scene.CreateElement("ball" + i);
                ball.AddComponent<RigidBody>(rb => { rb.Mass = BallMass; rb.Bounce = BallBounce; rb.Drag = BallDrag; });
                ball.AddComponent<SphereCollider>(s => s.Radius = BallRadius);
                _balls.Add(ball.GetComponent<RigidBody>()!);
            }
            _sleeping = i => _balls[i].IsSleeping;
            // Spin is cleared along with the new position and velocity, so a throw carries nothing
            // over from the last flight.
            _place = (i, at, velocity) =>
            {
                var rb = _balls[i];
                rb.Transform.Position = at;
                rb.Velocity = velocity;
                rb.AngularVelocity = Vector3.Zero;
            };
            _thrower = new Thrower(ballCount);
            _thrower.ThrowAll(_place);
        }

        public PhysicsWorld World { get; }
        public int Throws => _thrower.Throws;
        /// <summary>
        /// Steps and GuardedSteps grow in warm-up too, so the printed share covers the whole life
        /// of the court and not just the measured rounds.
        /// </summary>
        public int Steps { get; private set; }
        public int GuardedSteps { get; private set; }

        public void KeepInPlay() => _thrower.KeepInPlay(_sleeping, _place);

        public void Step()
        {
            // Steps the physics world directly, without the runtime's frame loop, so that the time
            // is that of physics alone.
            World.FixedStep(Dt);
            Steps++;
            if (World.LastStepGuardedBodies > 0) GuardedSteps++;
        }

        private static void Build(Scene s)
        {
            foreach (var (name, tag, at, size) in Boxes)
            {
                var e = s.CreateElement(name);
                e.Tag = tag;
                e.Transform.LocalPosition = at;
                e.AddComponent<BoxCollider>(b => b.Size = size);
            }
            var hoop = s.CreateElement("hoop");
            hoop.Tag = "Hoop";
            hoop.Transform.LocalPosition = HoopAt;
            hoop.Transform.LocalScale = HoopScale;
            for (var k = 0; k < 12; k++)
            {
                var center = RimSphere(k);
                hoop.AddComponent<SphereCollider>(c => { c.Center = center; c.Radius = RimRadius; });
            }
            var goal = s.CreateElement("goal");
            goal.Transform.LocalPosition = GoalAt;
            goal.AddComponent<BoxCollider>(b => { b.Size = GoalSize; b.IsTrigger = true; });
        }

        public void Dispose()
        {
            // The runtime goes first, so that it no longer uses the folder when it is deleted. A
            // folder that cannot be removed is left behind rather than failing the benchmark.
            _runtime.Dispose();
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The same court straight on Jitter2: its own gravity, damping and sleeping, a filter for the trigger.</summary>
    private sealed class BareCourt : IDisposable
    {
        private readonly World _world = new() { AllowDeactivation = true };
        private readonly List<JRigidBody> _balls = new();
        private readonly Thrower _thrower;
        private readonly Func<int, bool> _sleeping;
        private readonly Action<int, Vector3, Vector3> _place;

        public void Dispose() => _world.Dispose();

        public BareCourt(int ballCount)
        {
            foreach (var (_, _, at, size) in Boxes) Static(at, new BoxShape(ToJ(size)));
            var hoop = _world.CreateRigidBody();
            // The shapes sit in the hoop body's space, so the scale is applied to their centres by
            // hand: sphere 0 lands at (0.019, 2.874, 0.474), and the body's position lifts it to
            // (0.019, 3.05, 7.974).
            for (var k = 0; k < 12; k++) hoop.AddShape(new TransformedShape(new SphereShape(RimRadius), ToJ(RimSphere(k) * HoopScale)));
            hoop.Position = ToJ(HoopAt);
            hoop.MotionType = MotionType.Static;
            var goal = Static(GoalAt, new BoxShape(ToJ(GoalSize)));
            _world.NarrowPhaseFilter = new TriggerFilter(goal.Shapes[0]);
            // Jitter2 multiplies a velocity by 1 minus its damping once a step, whatever the
            // step's length, so the drag per second is turned into a share per step. The velocity
            // is then divided by 1 + drag × Dt; with a Dt of 0.02 and a drag of 0.1 the share is
            // about 0.002.
            var linear = 1f - 1f / (1f + BallDrag * Dt);
            var angular = 1f - 1f / (1f + 0.05f * Dt);
            for (var i = 0; i < ballCount; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new SphereShape(BallRadius));
                // The inertia for this mass is worked out from the shapes on the body, so the
                // sphere has to be added first.
                b.SetMassInertia(BallMass);
                b.Restitution = BallBounce;
                b.Friction = PhysicsWorld.DefaultFriction;
                b.Damping = (linear, angular);
                _balls.Add(b);
            }
            _sleeping = i => !_balls[i].IsActive;
            _place = (i, at, velocity) =>
            {
                var b = _balls[i];
                // A ball is often asleep when it is thrown again, so it is woken before it gets
                // its new motion.
                b.SetActivationState(true);
                b.Position = ToJ(at);
                b.Velocity = ToJ(velocity);
                b.AngularVelocity = JVector.Zero;
            };
            _thrower = new Thrower(ballCount);
            _thrower.ThrowAll(_place);
        }

        public int Throws => _thrower.Throws;

        public void KeepInPlay() => _thrower.KeepInPlay(_sleeping, _place);

        /// <summary>
        /// One thread only, so that the work and its allocations stay on the thread the Series
        /// measures.
        /// </summary>
        public void Step() => _world.Step(Dt, multiThread: false);

        private JRigidBody Static(Vector3 at, RigidBodyShape shape)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(shape);
            b.Position = ToJ(at);
            b.MotionType = MotionType.Static;
            return b;
        }

        private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

        private sealed class TriggerFilter(RigidBodyShape trigger) : INarrowPhaseFilter
        {
            /// <summary>
            /// Returning false drops the contact, so balls fly through the goal box. The test
            /// compares references, so it must be given the very shape that was added to the goal
            /// body.
            /// </summary>
            public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
                shapeA != trigger && shapeB != trigger;
        }
    }

    /// <summary>
    /// Prints one row for each guard setting and radius, and one cell for each speed. A cell builds
    /// its own runtime, so nothing carries over from one to the next.
    /// </summary>
    private static int Tunnel()
    {
        Console.WriteLine("a ball at a static sphere of radius 0.042, no gravity, bounce 0.6; 72 throws per row");
        Console.WriteLine("(offsets 0, 0.4, 0.8 of the radii's sum × angles 0°, 30°, 60° downward × 8 phases of the step)");
        Console.WriteLine("passed through = not turned by 10° or more; guard = the world moves a fast body to its impact with a thin shape");
        foreach (var split in new[] { false, true })
            foreach (var radius in new[] { 0.12f, 0.24f, 0.45f })
            {
                var line = $"guard {(split ? "on " : "off")} radius {radius:0.00}:";
                foreach (var speed in new[] { 10f, 15f, 20f, 30f })
                    line += $"  {speed:0} u/s {PassThroughs(split, radius, speed),2}/72";
                Console.WriteLine(line);
            }
        return 0;
    }

    /// <summary>
    /// Returns how many of the 3 × 3 × 8 = 72 throws kept their direction. The rim gets no position
    /// here: the paths are laid out around the origin.
    /// </summary>
    private static int PassThroughs(bool split, float radius, float speed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var runtime = new GameRuntime(HeadlessHost.DefaultOptions(dir));
        var world = runtime.Systems.Add(new PhysicsWorld(runtime) { GuardFastBodies = split });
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
                    // This vector is already at right angles to d, whose x and y it swaps with a
                    // change of sign; the next line only removes rounding. The z part moves the
                    // offset sideways as well as up.
                    var across = Vector3.Normalize(new Vector3(MathF.Sin(a), MathF.Cos(a), 0.5f));
                    across = Vector3.Normalize(across - Vector3.Dot(across, d) * d);
                    var ball = scene.CreateElement("ball");
                    // Offsets stay below the sum of the radii, so a ball moved without gaps would
                    // touch the sphere in each throw. The phase shifts the start by eighths of one
                    // step's travel, because whether a step lands inside the sphere depends on
                    // where the steps fall.
                    ball.Transform.Position = -d * (1.5f + k / 8f * speed * Dt) + across * offset * (radius + 0.042f);
                    ball.AddComponent<RigidBody>(rb => { rb.Mass = 0.6f; rb.Bounce = 0.6f; rb.UseGravity = false; });
                    ball.AddComponent<SphereCollider>(c => c.Radius = radius);
                    var body = ball.GetComponent<RigidBody>()!;
                    body.Velocity = d * speed;
                    // Runs long enough for 3 units of free travel: with a Dt of 0.02, 20 u/s takes
                    // 8 steps. The start is 1.5 units plus less than one step away, so the ball
                    // has time to reach the sphere and leave it.
                    for (var i = 0; i < (int)MathF.Ceiling(3f / (speed * Dt)); i++) world.FixedStep(Dt);
                    // The cosine of 10° is about 0.985, and a dot product above it means the path
                    // turned by less than that. Loss of speed does not matter. A ball stopped dead
                    // normalises to NaN, which fails the comparison and is not counted.
                    if (Vector3.Dot(Vector3.Normalize(body.Velocity), d) > MathF.Cos(10f * MathF.PI / 180f)) passed++;
                    runtime.Destroy(ball);
                }
        // Disposed before the folder is deleted; the using above covers the case of an exception
        // and calls Dispose a second time on the normal path.
        runtime.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return passed;
    }
}
