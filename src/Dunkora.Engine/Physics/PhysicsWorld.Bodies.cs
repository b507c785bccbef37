using System.Numerics;
using Dunkora.Engine.Runtime;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dunkora.Engine.Physics;

// Keeping Jitter bodies in step with elements: creation, removal, shapes, materials, poses.
public sealed partial class PhysicsWorld
{
    private PhysicsBody GetOrCreate(Element element)
    {
        if (_byElement.TryGetValue(element, out var body)) return body;
        body = new PhysicsBody(this, element, _nextId++);
        _byElement.Add(element, body);
        _bodies.Add(body);
        return body;
    }

    /// <summary>Takes up what code changed since the last step: activation, moved or rescaled transforms, toggled colliders.</summary>
    private void SyncBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Element.ActiveInHierarchy)
            {
                if (body.Body is not null)
                {
                    if (body.Rigid is not null) ParkBody(body);
                    else RemoveBody(body);
                }
                continue;
            }
            if (body.Body is null)
            {
                CreateBody(body);
                continue;
            }
            var t = body.Element.Transform;
            var rebuild = false;
            foreach (var c in body.Colliders)
                if (c.Enabled != c.AttachedEnabled) rebuild = true;
            if (t.Version != body.SyncedVersion)
            {
                if (t.LossyScale != body.SyncedScale) rebuild = true;
                SetPoseFromTransform(body);
            }
            if (rebuild) RebuildShapes(body);
        }
    }

    private void CreateBody(PhysicsBody body)
    {
        var jb = body.Parked ?? _world.CreateRigidBody();
        body.Parked = null;
        if (!body.IsDynamic) TargetsChanged();
        jb.Tag = body;
        jb.AffectedByGravity = false;
        body.Body = jb;
        SetPoseFromTransform(body);
        AddShapes(body);
        ApplyMotion(body);
        ApplyMaterial(body);
        if (body.Rigid is { } rb && jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JitterMath.ToJitter(rb.StoredVelocity);
            jb.AngularVelocity = JitterMath.ToJitter(rb.StoredAngularVelocity);
            var j = rb.TakePendingAngularImpulse();
            if (j != Vector3.Zero && body.IsDynamic)
                jb.AngularVelocity += JVector.Transform(JitterMath.ToJitter(j), jb.Data.InverseInertiaWorld);
        }
    }

    /// <summary>Takes a body out of the simulation; it comes back at rest if its element is activated again.</summary>
    private void RemoveBody(PhysicsBody body)
    {
        var jb = body.Body!;
        foreach (var c in body.Colliders)
        {
            if (c.Shape is { } s) _byShape.Remove(s.ShapeId);
            c.Shape = null;
            c.AttachedEnabled = false;
        }
        _world.Remove(jb);
        if (!body.IsDynamic) TargetsChanged();
        ManifoldsChanged();
        body.Body = null;
        body.SyncedVersion = int.MinValue;
        body.Rigid?.ResetStoredMotion();
        ForgetPairs(body);
    }

    /// <summary>
    /// Takes a rigid body out of the simulation as <see cref="RemoveBody"/> does, but keeps its Jitter body and shapes
    /// for the element's return: its shapes leave the world and the body stands static and empty meanwhile.
    /// </summary>
    private void ParkBody(PhysicsBody body)
    {
        var jb = body.Body!;
        foreach (var c in body.Colliders)
        {
            if (c.Shape is { } s)
            {
                jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                _byShape.Remove(s.ShapeId);
            }
            c.ParkedShape = c.Shape;
            c.Shape = null;
            c.AttachedEnabled = false;
        }
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = MotionType.Static;
        if (!body.IsDynamic) TargetsChanged();
        ManifoldsChanged();
        body.Parked = jb;
        body.ParkedScale = body.SyncedScale;
        body.Body = null;
        body.SyncedVersion = int.MinValue;
        body.Rigid?.ResetStoredMotion();
        ForgetPairs(body);
    }

    private static void SetPoseFromTransform(PhysicsBody body)
    {
        var jb = body.Body!;
        var t = body.Element.Transform;
        jb.Position = JitterMath.ToJitter(t.Position);
        jb.Orientation = JitterMath.ToJitter(t.Rotation);
        body.SyncedVersion = t.Version;
    }

    private void AddShapes(PhysicsBody body)
    {
        var scale = body.Element.Transform.LossyScale;
        body.SyncedScale = scale;
        foreach (var c in body.Colliders) AttachShape(body, c, scale);
    }

    private void AttachShape(PhysicsBody body, Collider c, Vector3 scale)
    {
        c.AttachedEnabled = c.Enabled;
        var parked = c.ParkedShape;
        c.ParkedShape = null;
        if (!c.Enabled) return;
        var shape = parked is not null && scale == body.ParkedScale ? parked : c.CreateShape(scale);
        if (shape is null) return;
        body.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _byShape[shape.ShapeId] = c;
        if (!body.IsDynamic) TargetsChanged();
        ManifoldsChanged();
    }

    private void DetachShape(PhysicsBody body, Collider c)
    {
        if (c.Shape is { } s)
        {
            body.Body!.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(s.ShapeId);
        }
        c.Shape = null;
        c.AttachedEnabled = false;
        if (!body.IsDynamic) TargetsChanged();
        ManifoldsChanged();
    }

    private void RebuildShapes(PhysicsBody body)
    {
        foreach (var c in body.Colliders) DetachShape(body, c);
        AddShapes(body);
        UpdateMass(body);
        ApplyMaterial(body);
    }

    /// <summary>A collider was added or resized: its shape is made again (shapes added at run time join the existing body).</summary>
    internal void ColliderChanged(Collider c)
    {
        c.ParkedShape = null; // made again for its new size when its element comes back
        if (c.Owner is not { Body: not null } body) return;
        DetachShape(body, c);
        AttachShape(body, c, body.SyncedScale);
        UpdateMass(body);
        ApplyMaterial(body);
    }

    internal void MaterialChanged(PhysicsBody body)
    {
        if (body.Body is not null) ApplyMaterial(body);
    }

    internal void MotionChanged(PhysicsBody body)
    {
        if (body.Body is not null) ApplyMotion(body);
    }

    private void ApplyMotion(PhysicsBody body)
    {
        var jb = body.Body!;
        var wanted = body.Rigid is null ? MotionType.Static : body.Rigid.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != wanted)
        {
            jb.MotionType = wanted;
            TargetsChanged();
            ManifoldsChanged();
        }
        UpdateMass(body);
        ApplyDamping(body, GameClock.FixedDeltaTime);
        if (wanted != MotionType.Static) jb.SetActivationState(true);
    }

    private static void UpdateMass(PhysicsBody body)
    {
        // Jitter derives mass from a density of 1; the configured mass wins, the shapes only set the inertia.
        if (body.Rigid is { } rb) body.Body!.SetMassInertia(rb.Mass);
    }

    private static void ApplyMaterial(PhysicsBody body)
    {
        float? bounce = null, friction = null;
        foreach (var c in body.Colliders)
        {
            if (c.Bounce is { } b) bounce = MathF.Max(bounce ?? 0, b);
            if (c.Friction is { } f) friction = MathF.Max(friction ?? 0, f);
        }
        var jb = body.Body!;
        jb.Restitution = bounce ?? body.Rigid?.Bounce ?? 0f;
        jb.Friction = friction ?? body.Rigid?.Friction ?? DefaultFriction;
    }

    /// <summary>Jitter multiplies the velocities by (1 − damping) at the end of each of its steps; a fixed step of dt divides them by 1 + drag·dt.</summary>
    private static void ApplyDamping(PhysicsBody body, float fixedStep)
    {
        if (body.Rigid is not { } rb) return;
        var linear = 1f - 1f / (1f + rb.Drag * fixedStep);
        var angular = 1f - 1f / (1f + rb.AngularDrag * fixedStep);
        body.Body!.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>The continuous forces act over the whole fixed step; their velocity change is added before it.</summary>
    private void ApplyForces(float dt)
    {
        foreach (var body in _bodies)
        {
            if (body.Body is not { } jb || body.Rigid is not { } rb || !body.IsDynamic || !rb.HasContinuousForces) continue;
            rb.TakeContinuousForces(out var a, out var torque, out var alpha);
            jb.Velocity += JitterMath.ToJitter(a * dt);
            jb.AngularVelocity += JVector.Transform(JitterMath.ToJitter(torque), jb.Data.InverseInertiaWorld) * dt + JitterMath.ToJitter(alpha * dt);
            jb.SetActivationState(true);
        }
    }

    /// <summary>
    /// Runs inside each Jitter step once it has found the contacts and woken and put to sleep what it will: the new
    /// contacts' friction directions are checked, and gravity for this step goes into the velocity of every awake
    /// dynamic body, before the contacts are solved.
    /// </summary>
    private void OnPreSubStep(Jitter2.TimeStep step)
    {
        RepairHeadOnTangents();
        var g = JitterMath.ToJitter(Gravity * step.SubstepDt);
        foreach (var body in _bodies)
        {
            // Written into the body's data: Jitter's velocity setter would wake the body, and it could never sleep.
            if (body.Body is { IsActive: true } jb && body.Rigid is { UseGravity: true, IsKinematic: false }) jb.Data.Velocity += g;
        }
    }

    /// <summary>Writes the poses of moving bodies back into their elements' transforms (world pose → local).</summary>
    private void WriteBack()
    {
        foreach (var body in _bodies)
        {
            if (body.Body is not { } jb || jb.MotionType == MotionType.Static) continue;
            if (!jb.IsActive)
            {
                // Jitter keeps the last small velocities of a body it puts to sleep; a sleeping body is at rest.
                ref var data = ref jb.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }
            var t = body.Element.Transform;
            t.Position = JitterMath.ToNumerics(jb.Position);
            t.Rotation = JitterMath.ToNumerics(jb.Orientation);
            body.SyncedVersion = t.Version;
        }
    }

    /// <summary>Asleep, or static: Jitter does not test pairs of two resting bodies.</summary>
    private static bool IsResting(PhysicsBody body) => body.Body is { IsActive: false };
}
