using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Physics;

/// <summary>A headless game with a physics world and an empty scene, stepped one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Game = new HeadlessTestGame();
        World = Game.Runtime.Systems.Add(new PhysicsWorld(Game.Runtime));
        Scene = Game.Load("physics", _ => { });
    }

    public HeadlessTestGame Game { get; }
    public PhysicsWorld World { get; }
    public Scene Scene { get; }
    public GameRuntime Runtime => Game.Runtime;

    /// <summary>A wide static box whose top face is at <paramref name="top"/>.</summary>
    public Element Floor(string tag = "Floor", float top = 0f, string name = "floor", float? bounce = null)
    {
        var e = Scene.CreateElement(name);
        e.Tag = tag;
        e.Transform.LocalPosition = new Vector3(0, top - 0.5f, 0);
        e.AddComponent<BoxCollider>(b => { b.Size = new Vector3(40, 1, 40); b.Bounce = bounce; });
        return e;
    }

    public Element Ball(Vector3 at, float radius = 0.12f, float bounce = 0f, float mass = 0.6f, Action<RigidBody>? configure = null, string name = "ball")
    {
        var e = Scene.CreateElement(name);
        e.Transform.LocalPosition = at;
        e.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = mass;
            rb.Bounce = bounce;
            rb.Drag = 0;
            configure?.Invoke(rb);
        });
        e.AddComponent<SphereCollider>(s => s.Radius = radius);
        return e;
    }

    public Element StaticSphere(Vector3 at, float radius, string name = "sphere", string tag = "")
    {
        var e = Scene.CreateElement(name);
        e.Tag = tag;
        e.Transform.LocalPosition = at;
        e.AddComponent<SphereCollider>(s => s.Radius = radius);
        return e;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Runtime.RunFrame(GameClock.FixedDeltaTime, default);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / GameClock.FixedDeltaTime));

    public void Dispose() => Game.Dispose();
}

/// <summary>Records the contact and trigger handlers its element receives.</summary>
public sealed class ContactLog : Component
{
    public readonly List<Collision> Collisions = new();
    public readonly List<Element> Triggers = new();
    /// <summary>Frame numbers of the calls; with one fixed step a frame, the step numbers.</summary>
    public readonly List<long> CollisionFrames = new();
    public readonly List<long> TriggerFrames = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        CollisionFrames.Add(Time.FrameCount);
    }

    protected internal override void OnTriggerEnter(Element other)
    {
        Triggers.Add(other);
        TriggerFrames.Add(Time.FrameCount);
    }
}
