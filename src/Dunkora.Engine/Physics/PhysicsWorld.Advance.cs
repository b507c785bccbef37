using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Dunkora.Engine.Physics;

// Stepping Jitter, with a guard against fast bodies passing through thin shapes.
//
// Jitter finds contacts from overlaps at the start of each of its steps. A ball that moves farther in one step
// than the overlap window of a small sphere (about the sum of their radii) can be on the near side before the
// step and beyond the sphere's centre after it, and then it is pushed through or not touched at all. Jitter's
// own CCD stops that but also loses the restitution of every contact it makes, so a ball no longer rebounds.
// The guard sweeps each fast body along its motion for the step against the thin solid shapes of static and
// kinematic bodies. When it would meet one, that body alone is moved ahead along its path to just past the time
// of impact, so that Jitter's step starts with the shapes overlapping a little and makes an ordinary contact,
// bounce included; after the step the body is taken back along its new velocity by the time it was moved ahead,
// so that it ends where a step split at the impact would have left it. Every other body takes the plain step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A body is guarded only if, unguarded, the step would carry it past the impact by more than this fraction of the
    /// two shapes' overlap window (the sum of their smallest half extents). Less than that, Jitter meets the shapes
    /// while the body is still on the near side and bounces it back on its own; a ball landing on the floor or on a
    /// wide board is never guarded, a fast ball meeting a rim sphere is.
    /// </summary>
    private const float GuardWindowFraction = 0.5f;

    /// <summary>How deep, as a fraction of the smaller of the two extents, a guarded body starts its step inside the shape it meets.</summary>
    private const float OverlapFraction = 0.25f;

    /// <summary>
    /// Whether fast bodies are guarded against passing through thin shapes in a step (see the file's notes). On by
    /// default; turning it off leaves Jitter's plain discrete steps (for comparison).
    /// </summary>
    public bool GuardFastBodies { get; set; } = true;

    /// <summary>Bodies the last fixed step moved to their impact with a thin shape.</summary>
    public int LastStepGuardedBodies { get; private set; }

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<GuardTarget> _targets = new();
    private readonly List<GuardTarget> _targetPool = new();
    private readonly List<(JRigidBody Body, float Ahead)> _guarded = new();
    private bool _targetsDirty = true;
    private JRigidBody? _sweepBody;
    private float _sweepLength;
    private float _sweepOwnExtent;

    /// <summary>A static or kinematic body's solid shapes, thinnest first, and the box round them for this step.</summary>
    private sealed class GuardTarget
    {
        public readonly List<(RigidBodyShape Shape, float Extent)> Shapes = new();
        public JBoundingBox Box;
        public float ThinnestExtent;
    }

    /// <summary>Static and kinematic bodies or their shapes changed: the guard's list of targets is made again before its next use.</summary>
    private void TargetsChanged() => _targetsDirty = true;

    private void Advance(float dt)
    {
        _guarded.Clear();
        if (GuardFastBodies) GuardFastBodiesFor(dt);
        _partIndex++;
        UpdateManifolds();
        KeepPairTableSmall();
        _world.Step(dt, multiThread: false);
        foreach (var (jb, ahead) in _guarded) jb.Position -= jb.Velocity * ahead;
        LastStepGuardedBodies = _guarded.Count;
    }

    /// <summary>Moves each fast body that would meet a thin solid shape in this step ahead to its impact (see the file's notes).</summary>
    private void GuardFastBodiesFor(float dt)
    {
        var targetsReady = false;
        foreach (var body in _bodies)
        {
            if (body.Body is not { } jb || !body.IsDynamic || !jb.IsActive) continue;
            // The path of a Jitter step is straight, along the velocity after this step's gravity.
            var velocity = jb.Velocity;
            if (body.Rigid!.UseGravity) velocity += JitterMath.ToJitter(Gravity * dt);
            var speed = velocity.Length();
            if (speed <= 0) continue;
            var length = speed * dt;
            var earliest = float.PositiveInfinity;
            foreach (var c in body.Colliders)
            {
                if (c.Shape is not { } shape || c.IsTrigger) continue;
                var own = SmallestHalfExtent(shape.WorldBoundingBox);
                if (length <= GuardWindowFraction * own) continue; // cannot go deep into anything in this step
                if (!targetsReady)
                {
                    RefreshTargets();
                    targetsReady = true;
                }
                // Only shapes thinner than this can be passed deeply enough to matter.
                var thinnerThan = length / GuardWindowFraction - own;
                if (_targets.Count == 0 || thinnerThan <= 0) continue;
                var travel = velocity * dt;
                bool hit;
                float lambda, otherExtent;
                if (Unwrap(shape, out var offset) is SphereShape sphere)
                    hit = SweepSphere(jb.Position + JVector.Transform(offset, jb.Orientation), sphere.Radius, travel, thinnerThan, out lambda, out otherExtent);
                else
                {
                    _sweepBody = jb;
                    _sweepLength = length;
                    _sweepOwnExtent = own;
                    hit = SweepShape(jb, shape, travel, out lambda, out otherExtent);
                    _sweepBody = null;
                }
                if (!hit || (1 - lambda) * length <= GuardWindowFraction * (own + otherExtent)) continue;
                var depth = OverlapFraction * MathF.Min(own, otherExtent);
                earliest = MathF.Min(earliest, lambda * dt + depth / speed);
            }
            if (earliest < dt)
            {
                jb.Position += velocity * earliest;
                _guarded.Add((jb, earliest));
            }
        }
    }

    /// <summary>Makes the list of targets again if bodies changed, and the box round each target's shapes where they are now.</summary>
    private void RefreshTargets()
    {
        if (_targetsDirty)
        {
            // Made again in place: the target objects and their lists are kept for the next time.
            _targetsDirty = false;
            var count = 0;
            foreach (var body in _bodies)
            {
                if (body.Body is null || body.IsDynamic) continue;
                GuardTarget? target = null;
                foreach (var c in body.Colliders)
                {
                    if (c.Shape is not { } shape || c.IsTrigger) continue;
                    if (target is null)
                    {
                        if (count == _targetPool.Count) _targetPool.Add(new GuardTarget());
                        target = _targetPool[count++];
                        target.Shapes.Clear();
                    }
                    target.Shapes.Add((shape, 0));
                }
            }
            _targets.Clear();
            for (var i = 0; i < count; i++) _targets.Add(_targetPool[i]);
            for (var i = count; i < _targetPool.Count; i++) _targetPool[i].Shapes.Clear(); // let go of removed shapes
        }
        foreach (var target in _targets)
        {
            var shapes = target.Shapes;
            var box = JBoundingBox.SmallBox;
            var thinnest = float.PositiveInfinity;
            for (var i = 0; i < shapes.Count; i++)
            {
                var world = shapes[i].Shape.WorldBoundingBox;
                var extent = SmallestHalfExtent(world);
                shapes[i] = (shapes[i].Shape, extent);
                thinnest = MathF.Min(thinnest, extent);
                box = i == 0 ? world : new JBoundingBox(JVector.Min(box.Min, world.Min), JVector.Max(box.Max, world.Max));
            }
            target.Box = box;
            target.ThinnestExtent = thinnest;
        }
    }

    /// <summary>
    /// First contact of a moving sphere with the thin solid shapes near its path, solved directly for spheres and
    /// boxes. Shapes it already overlaps are Jitter's to handle.
    /// </summary>
    private bool SweepSphere(JVector center, float radius, JVector travel, float thinnerThan, out float lambda, out float otherExtent)
    {
        lambda = float.PositiveInfinity;
        otherExtent = 0;
        var end = center + travel;
        var swept = new JBoundingBox(JVector.Min(center, end) - new JVector(radius), JVector.Max(center, end) + new JVector(radius));
        foreach (var target in _targets)
        {
            if (target.ThinnestExtent >= thinnerThan || !Overlaps(swept, target.Box)) continue;
            foreach (var (shape, extent) in target.Shapes)
            {
                if (extent >= thinnerThan || !Overlaps(swept, shape.WorldBoundingBox)) continue;
                var targetBody = shape.RigidBody!;
                var core = Unwrap(shape, out var offset);
                var targetCenter = targetBody.Position + JVector.Transform(offset, targetBody.Orientation);
                float t;
                float coreExtent;
                if (core is SphereShape s)
                {
                    coreExtent = s.Radius;
                    t = RayToSphere(center - targetCenter, travel, radius + s.Radius);
                }
                else if (core is BoxShape b)
                {
                    var half = b.Size * 0.5f;
                    coreExtent = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
                    // In the box's frame the sphere's centre meets the box grown by the radius (edges taken square: a
                    // little early at the corners, which only moves the body to its impact sooner).
                    var q = JQuaternion.Conjugate(targetBody.Orientation);
                    t = RayToBox(JVector.Transform(center - targetCenter, q), JVector.Transform(travel, q), half + new JVector(radius));
                }
                else continue;
                if (t > 0 && t <= 1 && t < lambda)
                {
                    lambda = t;
                    otherExtent = coreExtent;
                }
            }
        }
        return lambda <= 1;
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Any other moving shape (a box on a rigid body) goes through Jitter's general sweep.</summary>
    private bool SweepShape(JRigidBody body, RigidBodyShape shape, JVector travel, out float lambda, out float otherExtent)
    {
        otherExtent = 0;
        if (!_world.DynamicTree.SweepCast(shape, body.Orientation, body.Position, travel, 1f, _sweepPre, _sweepPost,
                out var proxy, out _, out _, out _, out lambda) || proxy is not RigidBodyShape other)
            return false;
        otherExtent = SmallestHalfExtent(other.WorldBoundingBox);
        return true;
    }

    private static RigidBodyShape Unwrap(RigidBodyShape shape, out JVector offset)
    {
        if (shape is TransformedShape t)
        {
            offset = t.Translation;
            return t.OriginalShape;
        }
        offset = JVector.Zero;
        return shape;
    }

    /// <summary>Fraction of <paramref name="d"/> at which a point starting at <paramref name="p"/> (relative to a sphere's centre) reaches its surface; 0 or less when it starts inside or never does.</summary>
    private static float RayToSphere(JVector p, JVector d, float r)
    {
        var a = JVector.Dot(d, d);
        var b = JVector.Dot(p, d);
        var c = JVector.Dot(p, p) - r * r;
        if (c <= 0 || b >= 0 || a <= 0) return -1;
        var disc = b * b - a * c;
        if (disc < 0) return -1;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>Fraction of <paramref name="d"/> at which a point starting at <paramref name="p"/> enters a centred box of half extents <paramref name="h"/>; 0 or less when it starts inside or misses.</summary>
    private static float RayToBox(JVector p, JVector d, JVector h)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        if (!Slab(p.X, d.X, h.X, ref enter, ref exit) || !Slab(p.Y, d.Y, h.Y, ref enter, ref exit) || !Slab(p.Z, d.Z, h.Z, ref enter, ref exit))
            return -1;
        return enter <= exit && enter > 0 ? enter : -1;
    }

    private static bool Slab(float p, float d, float h, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return p >= -h && p <= h;
        var t1 = (-h - p) / d;
        var t2 = (h - p) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return true;
    }

    private static float SmallestHalfExtent(in JBoundingBox box)
    {
        var size = box.Max - box.Min;
        return 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }

    // Skips shapes so thick that the step could not carry the body deep into them even from the start (the floor
    // and the walls), and the shapes of other dynamic bodies, as the sphere sweep does.
    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _sweepBody && s.RigidBody is { MotionType: not MotionType.Dynamic }
        && _sweepLength > GuardWindowFraction * (_sweepOwnExtent + SmallestHalfExtent(s.WorldBoundingBox))
        && _byShape.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;

    // Shapes it already overlaps are Jitter's to handle this step.
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0;
}
