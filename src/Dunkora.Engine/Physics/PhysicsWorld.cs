using System.Numerics;
using Dunkora.Engine.Runtime;
using Jitter2;

namespace Dunkora.Engine.Physics;

/// <summary>
/// The 3D physics of a runtime, over Jitter2. Register it with <c>runtime.Systems.Add(new PhysicsWorld(runtime))</c>.
/// Every fixed step it: takes up transforms that code moved and elements that were (de)activated, applies
/// gravity and the continuous forces, steps the simulation once by the fixed step (a fast body that would
/// pass through a thin shape is first moved to its impact), writes the moved bodies back into their elements'
/// transforms, and then calls the contact and trigger handlers of pairs that began to touch.
/// </summary>
/// <remarks>
/// Handlers are called on every active and enabled component of both elements, each told about the other.
/// A contact pair is reported once when it starts touching; a trigger pair once per entry. Pairs are pairs of
/// elements: a ball touching two spheres of one rim at once touches the rim once. The simulation runs on the
/// calling thread and is deterministic: the same inputs give the same results, in every process.
/// </remarks>
public sealed partial class PhysicsWorld : IRuntimeSystem, IDisposable
{
    /// <summary>Friction of bodies whose rigid body or colliders set none.</summary>
    public const float DefaultFriction = 0.6f;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<Element, PhysicsBody> _byElement = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private int _nextId;
    private long _stepIndex;
    private long _partIndex;
    private bool _disposed;

    public PhysicsWorld(GameRuntime runtime)
    {
        _world = new World
        {
            // Gravity is added here at the start of each Jitter step (see OnPreSubStep), so that the guard against fast
            // bodies knows the velocity a step will move a body with before the step runs.
            Gravity = Jitter2.LinearMath.JVector.Zero,
            AllowDeactivation = true,
            // Contacts solved in an order of their own (by island, then by shape ids), not in the order the broad phase
            // found them, which Jitter's hashed pair set makes different in every process: the same throw must end the
            // same way in every run.
            SolveMode = SolveMode.Deterministic,
        };
        Tune();
        _world.NarrowPhaseFilter = new ContactFilter(this);
        _world.PreSubStep += OnPreSubStep;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
        _raySolid = RayPreFilterSolid;
        _rayAll = RayPreFilterAll;
        _rayPost = RayPostFilter;
        foreach (var c in runtime.Components) ComponentAdded(c);
    }

    /// <summary>Acceleration of every body with <see cref="RigidBody.UseGravity"/>, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Bodies in the simulation now (elements with colliders or a rigid body that are active in the hierarchy).</summary>
    public int BodyCount
    {
        get
        {
            var n = 0;
            foreach (var b in _bodies) if (b.Body is not null) n++;
            return n;
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and calls the handlers of new contacts and trigger entries.</summary>
    public void FixedStep(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        _stepIndex++;
        SyncBodies();
        ApplyForces(dt);
        foreach (var b in _bodies) b.RestingAtStepStart = b.Body is { IsActive: false };
        Advance(dt);
        WriteBack();
        ExpirePairs();
        DispatchEntries();
    }

    void IRuntimeSystem.ComponentAdded(Component component) => ComponentAdded(component);

    void IRuntimeSystem.ElementDestroyed(Element element) => ElementDestroyed(element);

    private void ComponentAdded(Component component)
    {
        if (_disposed || component is not (RigidBody or Collider) || component.Element.IsTemplate || component.Element.IsDestroyed) return;
        var body = GetOrCreate(component.Element);
        if (component is RigidBody rb)
        {
            if (body.Rigid is not null) return; // the first rigid body of an element drives it
            body.Rigid = rb;
            rb.Owner = body;
            if (body.Body is not null)
            {
                // The body was made static by an earlier collider: it takes the rigid body's motion and material now.
                MotionChanged(body);
                MaterialChanged(body);
            }
        }
        else if (component is Collider col)
        {
            body.Colliders.Add(col);
            col.Owner = body;
            if (body.Body is not null) ColliderChanged(col);
        }
        if (body.Body is null && body.Element.ActiveInHierarchy) CreateBody(body);
    }

    private void ElementDestroyed(Element element)
    {
        if (_disposed || !_byElement.Remove(element, out var body)) return;
        if (body.Body is not null) RemoveBody(body);
        if (body.Parked is { } parked)
        {
            _world.Remove(parked);
            body.Parked = null;
        }
        _bodies.Remove(body);
        if (body.Rigid is { } rb) rb.Owner = null;
        foreach (var c in body.Colliders) c.Owner = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _bodies)
        {
            if (b.Rigid is { } rb) rb.Owner = null;
            foreach (var c in b.Colliders) { c.Owner = null; c.Shape = null; }
            b.Body = null;
        }
        _bodies.Clear();
        _byElement.Clear();
        _byShape.Clear();
        _pairs.Clear();
        _world.Dispose();
    }
}
