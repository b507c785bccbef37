using System.Numerics;
using Dunkora.Engine.Runtime;
using Jitter2.LinearMath;

namespace Dunkora.Engine.Physics;

/// <summary>
/// Makes its element a dynamic (or kinematic) body moved by the physics world. The element's colliders are
/// its shapes. Each physics step the world writes the body's pose back into the element's transform; moving
/// the transform from code teleports the body.
/// </summary>
/// <remarks>
/// Drag works per physics step of length dt as <c>v ← v / (1 + Drag·dt)</c> (and likewise the angular
/// velocity with <see cref="AngularDrag"/>), so a drag of 0 keeps a thrown body on its parabola.
/// </remarks>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _bounce;
    private float _friction = PhysicsWorld.DefaultFriction;
    private bool _useGravity = true;
    private bool _isKinematic;

    // While the element has no body (being built, inactive) the state waits here.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAngularImpulse;

    // Continuous forces, consumed by the next physics step.
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;

    /// <summary>The body this component drives, while it is the element's first rigid body.</summary>
    internal PhysicsBody? Owner { get; set; }

    private Jitter2.Dynamics.RigidBody? Live => Owner?.Body;

    /// <summary>Mass in kilograms; must be greater than 0. The inertia follows the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be greater than 0.");
            _mass = value;
            if (Owner is { } o) o.World.MotionChanged(o);
        }
    }

    /// <summary>Linear drag per second (0 or more): each step of dt divides the velocity by 1 + Drag·dt.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, nameof(Drag));
            if (Owner is { } o) o.World.MotionChanged(o);
        }
    }

    /// <summary>Angular drag per second (0 or more), applied like <see cref="Drag"/> to the spin. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, nameof(AngularDrag));
            if (Owner is { } o) o.World.MotionChanged(o);
        }
    }

    /// <summary>Restitution 0..1: 0 stops at a contact, 1 rebounds fully. A pair uses the larger of its two values.</summary>
    public float Bounce
    {
        get => _bounce;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounce must be between 0 and 1.");
            _bounce = value;
            if (Owner is { } o) o.World.MaterialChanged(o);
        }
    }

    /// <summary>Friction coefficient (0 or more). A pair uses the larger of its two values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = NonNegative(value, nameof(Friction));
            if (Owner is { } o) o.World.MaterialChanged(o);
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value; // read every step
    }

    /// <summary>A kinematic body moves only by its velocity and by code; contacts and forces do not move it, but it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Owner is { } o) o.World.MotionChanged(o);
        }
    }

    /// <summary>Linear velocity in world units per second. Setting it wakes the body; the next step starts from exactly this value.</summary>
    public Vector3 Velocity
    {
        get => Live is { } b ? JitterMath.ToNumerics(b.Velocity) : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A velocity must be finite.");
            _velocity = value;
            if (Live is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static)
            {
                b.Velocity = JitterMath.ToJitter(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } b ? JitterMath.ToNumerics(b.AngularVelocity) : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An angular velocity must be finite.");
            _angularVelocity = value;
            if (Live is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static)
            {
                b.AngularVelocity = JitterMath.ToJitter(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the world has put this resting body to sleep (it wakes when touched, moved or pushed).</summary>
    public bool IsSleeping => Live is { } b && !b.IsActive;

    /// <summary>Applies a force (or impulse, or velocity change, or acceleration) through the centre of mass. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) throw new ArgumentOutOfRangeException(nameof(force), force, "A force must be finite.");
        if (_isKinematic) return; // kinematic bodies move only as code says
        switch (mode)
        {
            case ForceMode.Force: _force += force; Wake(); break;
            case ForceMode.Acceleration: _acceleration += force; Wake(); break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>
    /// Applies a torque about world axes. <see cref="ForceMode.Force"/> acts during the next step only and changes
    /// the spin by I⁻¹·τ·dt; <see cref="ForceMode.Impulse"/> changes it at once by I⁻¹·τ.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) throw new ArgumentOutOfRangeException(nameof(torque), torque, "A torque must be finite.");
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; Wake(); break;
            case ForceMode.Acceleration: _angularAcceleration += torque; Wake(); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
            case ForceMode.Impulse:
                if (Live is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static) AngularVelocity += JitterMath.ToNumerics(JVector.Transform(JitterMath.ToJitter(torque), b.Data.InverseInertiaWorld));
                else _pendingAngularImpulse += torque; // needs the shapes' inertia: applied once the body exists
                break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>The velocity to give a body made for this component (after the element was built or reactivated).</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>The body left the world (its element went inactive): it comes back at rest.</summary>
    internal void ResetStoredMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearForces();
    }

    internal Vector3 TakePendingAngularImpulse()
    {
        var j = _pendingAngularImpulse;
        _pendingAngularImpulse = Vector3.Zero;
        return j;
    }

    internal bool HasContinuousForces => _force != Vector3.Zero || _acceleration != Vector3.Zero || _torque != Vector3.Zero || _angularAcceleration != Vector3.Zero;

    /// <summary>Hands the continuous forces to the step about to run and forgets them.</summary>
    internal void TakeContinuousForces(out Vector3 linearAcceleration, out Vector3 torque, out Vector3 angularAcceleration)
    {
        linearAcceleration = _force / _mass + _acceleration;
        torque = _torque;
        angularAcceleration = _angularAcceleration;
        ClearForces();
    }

    private void ClearForces()
    {
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
    }

    private void Wake()
    {
        if (Live is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static) b.SetActivationState(true);
    }

    private static float NonNegative(float value, string name) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be 0 or more.");

    protected internal override Component CloneComponent()
    {
        // The copy gets its own body when the clone is registered, and starts at rest like a new body.
        var copy = (RigidBody)base.CloneComponent();
        copy.Owner = null;
        copy._velocity = Vector3.Zero;
        copy._angularVelocity = Vector3.Zero;
        copy._pendingAngularImpulse = Vector3.Zero;
        copy.ClearForces();
        return copy;
    }
}
