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
// The guard sweeps each fast body along its motion for the step; when it would meet a solid shape, the step is
// split just after the time of impact, so that the next part starts with the shapes overlapping a little and
// Jitter makes an ordinary contact, bounce included.
public sealed partial class PhysicsWorld
{
    /// <summary>Most Jitter steps that one fixed step is split into.</summary>
    private const int MaxSplits = 4;

    /// <summary>No split part is shorter than this fraction of the fixed step.</summary>
    private const float MinPartFraction = 0.05f;

    /// <summary>
    /// A step is split only if, without the split, it would carry the body past the impact by more than this fraction
    /// of the two shapes' overlap window (the sum of their smallest half extents). Less than that, Jitter meets the
    /// shapes while the body is still on the near side and bounces it back on its own; a ball landing on the floor
    /// or on a wide board is never split, a fast ball meeting a rim sphere is.
    /// </summary>
    private const float SplitWindowFraction = 0.5f;

    /// <summary>How deep, as a fraction of the smaller of the two extents, a split lets the shapes overlap.</summary>
    private const float OverlapFraction = 0.25f;

    /// <summary>
    /// Whether a fixed step is split at the impact of a fast body, so that it strikes thin shapes instead of passing
    /// through them. On by default; turning it off leaves Jitter's plain discrete steps (for comparison).
    /// </summary>
    public bool SplitStepsAtImpacts { get; set; } = true;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private JRigidBody? _sweepBody;
    private float _sweepLength;
    private float _sweepOwnExtent;

    private void Advance(float dt)
    {
        var remaining = dt;
        var parts = 0;
        var minPart = dt * MinPartFraction;
        while (remaining > 0)
        {
            var h = remaining;
            if (SplitStepsAtImpacts && parts < MaxSplits - 1 && remaining > 2 * minPart && EarliestImpact(remaining, out var split))
                h = Math.Clamp(split, minPart, remaining);
            if (remaining - h < minPart) h = remaining;
            SetDampingFor(h, dt);
            _partIndex++;
            _world.Step(h, multiThread: false);
            remaining -= h;
            parts++;
        }
        SetDampingFor(dt, dt);
        LastStepParts = parts;
    }

    /// <summary>
    /// The earliest time within <paramref name="horizon"/> at which to end a step so that a fast body that would
    /// meet a solid shape overlaps it by a small depth instead of passing it.
    /// </summary>
    private bool EarliestImpact(float horizon, out float splitTime)
    {
        splitTime = float.PositiveInfinity;
        foreach (var body in _bodies)
        {
            if (body.Body is not { } jb || !body.IsDynamic || !jb.IsActive) continue;
            // The path of a Jitter step is straight, along the velocity after this step's gravity.
            var velocity = jb.Velocity;
            if (body.Rigid!.UseGravity) velocity += JitterMath.ToJitter(Gravity * horizon);
            var speed = velocity.Length();
            if (speed <= 0) continue;
            var travel = velocity * horizon;
            var length = speed * horizon;
            foreach (var c in body.Colliders)
            {
                if (c.Shape is not { } shape || c.IsTrigger) continue;
                var own = SmallestHalfExtent(shape.WorldBoundingBox);
                if (length <= SplitWindowFraction * own) continue; // cannot go deep into anything in this step
                _sweepBody = jb;
                _sweepLength = length;
                _sweepOwnExtent = own;
                var hit = Unwrap(shape, out var offset) is SphereShape sphere
                    ? SweepSphere(jb.Position + JVector.Transform(offset, jb.Orientation), sphere.Radius, travel, out var lambda, out var otherExtent)
                    : SweepShape(jb, shape, travel, out lambda, out otherExtent);
                if (!hit || (1 - lambda) * length <= SplitWindowFraction * (own + otherExtent)) continue;
                var depth = OverlapFraction * MathF.Min(own, otherExtent);
                var t = lambda * horizon + depth / speed;
                if (t < splitTime) splitTime = t;
            }
        }
        _sweepBody = null;
        return splitTime < horizon;
    }

    /// <summary>
    /// First contact of a moving sphere with the solid shapes near its path, solved directly for spheres and boxes
    /// (Jitter's general sweep costs several microseconds a call). Shapes it already overlaps are Jitter's to handle.
    /// </summary>
    private bool SweepSphere(JVector center, float radius, JVector travel, out float lambda, out float otherExtent)
    {
        lambda = float.PositiveInfinity;
        otherExtent = 0;
        var end = center + travel;
        var box = new JBoundingBox(JVector.Min(center, end) - new JVector(radius), JVector.Max(center, end) + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (!SweepPreFilter(proxy)) continue;
            var target = (RigidBodyShape)proxy;
            var targetBody = target.RigidBody!;
            var core = Unwrap(target, out var offset);
            var targetCenter = targetBody.Position + JVector.Transform(offset, targetBody.Orientation);
            float t;
            float extent;
            if (core is SphereShape s)
            {
                extent = s.Radius;
                t = RayToSphere(center - targetCenter, travel, radius + s.Radius);
            }
            else if (core is BoxShape b)
            {
                var half = b.Size * 0.5f;
                extent = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
                // In the box's frame the sphere's centre meets the box grown by the radius (edges taken square: a
                // little early at the corners, which only splits the step sooner).
                var q = JQuaternion.Conjugate(targetBody.Orientation);
                t = RayToBox(JVector.Transform(center - targetCenter, q), JVector.Transform(travel, q), half + new JVector(radius));
            }
            else continue;
            if (t > 0 && t <= 1 && t < lambda)
            {
                lambda = t;
                otherExtent = extent;
            }
        }
        _candidates.Clear();
        return lambda <= 1;
    }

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

    // Skips shapes so thick that the step could not carry the body deep into them even from the start: the floor
    // and the walls, which are near a ball most of the time and cost an exact sweep each.
    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _sweepBody
        && _sweepLength > SplitWindowFraction * (_sweepOwnExtent + SmallestHalfExtent(s.WorldBoundingBox))
        && _byShape.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;

    // Shapes it already overlaps are Jitter's to handle this step.
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0;
}
