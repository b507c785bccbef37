using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>
/// A throw simulated again in a physics world of its own: the recorded court pieces, built where they stood at
/// the release, and one ball started from the recorded release state. It steps exactly as the game's world does
/// (same step, gravity, guard and materials), so the ball takes the path it took in the game. Nothing of the
/// game's world or scenes is touched.
/// </summary>
internal sealed class ReplayWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly PhysicsWorld _physics;
    private readonly Element _ball;
    private readonly ReplayProbe _probe;

    private ReplayWorld(GameRuntime runtime, Element ball)
    {
        _runtime = runtime;
        _ball = ball;
        _probe = ball.GetComponent<ReplayProbe>()!;
        // Made last, so that it takes up every piece and the ball in the order they were made.
        _physics = new PhysicsWorld(runtime) { Gravity = Record.Gravity, GuardFastBodies = Record.GuardFastBodies };
    }

    public ThrowRecord Record => _probe.record!;

    /// <summary>Physics steps run since the release.</summary>
    public int Steps { get; private set; }

    public Vector3 BallPosition => _ball.Transform.Position;
    public Quaternion BallRotation => _ball.Transform.Rotation;

    /// <summary>The step after which the ball first entered the goal, −1 while it has not.</summary>
    public int GoalStep => _probe.GoalStep;

    /// <summary>The step after which the ball first touched the floor, −1 while it has not.</summary>
    public int FloorStep => _probe.FloorStep;

    /// <summary>Builds the world of <paramref name="record"/> with the ball at its release.</summary>
    public static ReplayWorld Create(ThrowRecord record, string dataDirectory)
    {
        // A runtime of its own holds the pieces. It is made on a thread of its own, because a new runtime becomes
        // the current one of the thread that makes it, and the game's runtime must stay the current one here.
        ReplayWorld? made = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { made = Build(record, dataDirectory); }
            catch (Exception e) { failure = e; }
        }, maxStackSize: 1 << 20)
        { Name = "replay world", IsBackground = true };
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException("The replay world could not be made.", failure);
        return made!;
    }

    private static ReplayWorld Build(ThrowRecord record, string dataDirectory)
    {
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dataDirectory, Headless = true, Deterministic = true });
        var scene = runtime.Scenes.Persistent;
        foreach (var piece in record.Court)
        {
            var e = scene.CreateElement(piece.Name);
            e.Tag = piece.Tag;
            e.Transform.Position = piece.Position;
            e.Transform.Rotation = piece.Rotation;
            e.Transform.LocalScale = piece.Scale;
            // The body's material as the game's world took it: the colliders' highest, else the rigid body's.
            var bounce = Highest(piece.Shapes, s => s.Bounce) ?? piece.BodyBounce ?? 0f;
            var friction = Highest(piece.Shapes, s => s.Friction) ?? piece.BodyFriction ?? PhysicsWorld.DefaultFriction;
            foreach (var shape in piece.Shapes) AddShape(e, shape, bounce, friction);
        }

        var ball = scene.CreateElement("Replay Ball");
        var r = record.Release;
        ball.Transform.Position = r.Position;
        ball.Transform.Rotation = r.Rotation;
        ball.Transform.LocalScale = record.Ball.Scale;
        var b = record.Ball;
        ball.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = b.Mass;
            rb.Drag = b.Drag;
            rb.AngularDrag = b.AngularDrag;
            rb.Bounce = b.Bounce;
            rb.Friction = b.Friction;
            rb.UseGravity = b.UseGravity;
            rb.Velocity = r.Velocity;
            rb.AngularVelocity = r.AngularVelocity;
            rb.AddTorque(r.Torque, ForceMode.Force);
        });
        AddShape(ball, b.Shape, b.Shape.Bounce, b.Shape.Friction);
        ball.AddComponent<ReplayProbe>(p => p.record = record);
        return new ReplayWorld(runtime, ball);
    }

    private static float? Highest(IReadOnlyList<PieceShape> shapes, Func<PieceShape, float?> value)
    {
        float? best = null;
        foreach (var s in shapes)
            if (value(s) is { } v) best = MathF.Max(best ?? 0, v);
        return best;
    }

    private static void AddShape(Element e, PieceShape shape, float? bounce, float? friction)
    {
        if (shape.IsSphere)
            e.AddComponent<SphereCollider>(s => { s.Center = shape.Center; s.Radius = shape.Radius; s.IsTrigger = shape.IsTrigger; s.Bounce = bounce; s.Friction = friction; });
        else
            e.AddComponent<BoxCollider>(s => { s.Center = shape.Center; s.Size = shape.Size; s.IsTrigger = shape.IsTrigger; s.Bounce = bounce; s.Friction = friction; });
    }

    /// <summary>Runs one physics step.</summary>
    public void Step()
    {
        Steps++;
        _probe.Steps = Steps;
        _physics.FixedStep(Record.Step);
    }

    /// <summary>The ball's positions at the release and after each of <paramref name="steps"/> steps.</summary>
    public static List<Vector3> Simulate(ThrowRecord record, int steps, string dataDirectory)
    {
        using var world = Create(record, dataDirectory);
        var path = new List<Vector3>(steps + 1) { world.BallPosition };
        for (var i = 0; i < steps; i++)
        {
            world.Step();
            path.Add(world.BallPosition);
        }
        return path;
    }

    public void Dispose()
    {
        _physics.Dispose();
        _runtime.Dispose();
    }

    /// <summary>On the replayed ball: notes when it enters the goal.</summary>
    private sealed class ReplayProbe : Component
    {
        internal ThrowRecord? record;
        internal int Steps;
        internal int GoalStep = -1;
        internal int FloorStep = -1;

        protected override void OnTriggerEnter(Element other)
        {
            if (GoalStep < 0) GoalStep = Steps;
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (FloorStep < 0 && collision.Tag == "Floor") FloorStep = Steps;
        }
    }
}
