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

    /// <summary>Bodies that move less than this fraction of their own smallest extent in a step are not swept.</summary>
    private const float SweepTravelFraction = 0.25f;

    /// <summary>How deep, as a fraction of the smaller of the two extents, a split lets the shapes overlap.</summary>
    private const float OverlapFraction = 0.25f;

    /// <summary>
    /// Whether a fixed step is split at the impact of a fast body, so that it strikes thin shapes instead of passing
    /// through them. On by default; turning it off leaves Jitter's plain discrete steps (for comparison).
    /// </summary>
    public bool SplitStepsAtImpacts { get; set; } = true;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private JRigidBody? _sweepBody;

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
            _world.Step(h, multiThread: false);
            remaining -= h;
            parts++;
        }
        SetDampingFor(dt, dt);
        LastStepSplits = parts;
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
            foreach (var c in body.Colliders)
            {
                if (c.Shape is not { } shape || c.IsTrigger) continue;
                var own = SmallestHalfExtent(shape.WorldBoundingBox);
                if (speed * horizon < own * SweepTravelFraction) continue;
                _sweepBody = jb;
                var position = jb.Position;
                var orientation = jb.Orientation;
                var hit = _world.DynamicTree.SweepCast(shape, orientation, position, travel, 1f, _sweepPre, _sweepPost,
                    out var proxy, out _, out _, out _, out var lambda);
                if (!hit || proxy is not RigidBodyShape other) continue;
                var depth = OverlapFraction * MathF.Min(own, SmallestHalfExtent(other.WorldBoundingBox));
                var t = lambda * horizon + depth / speed;
                if (t < splitTime) splitTime = t;
            }
        }
        _sweepBody = null;
        return splitTime < horizon;
    }

    private static float SmallestHalfExtent(in JBoundingBox box)
    {
        var size = box.Max - box.Min;
        return 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _sweepBody && _byShape.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;

    // Shapes it already overlaps are Jitter's to handle this step.
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) => result.Lambda > 0;
}
