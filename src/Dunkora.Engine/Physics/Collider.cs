using System.Numerics;
using Dunkora.Engine.Runtime;
using Jitter2.Collision.Shapes;

namespace Dunkora.Engine.Physics;

/// <summary>
/// A collision shape on an element. All colliders of one element form one body: the dynamic body of its
/// <see cref="RigidBody"/>, or a static body when the element has none. Shapes follow the element's world
/// position and rotation and are scaled by its <see cref="Transform.LossyScale"/>.
/// A trigger collider makes no contact response; entering it calls <see cref="Component.OnTriggerEnter"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private int _layer;
    private Vector3 _center;
    private float? _bounce;
    private float? _friction;

    /// <summary>The body this collider's shape belongs to, while its element has one.</summary>
    internal PhysicsBody? Owner { get; set; }

    /// <summary>The Jitter shape made for the current size and scale, while it is in the world.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The shape kept while its element is inactive, to be put back as it is when the element comes back at the same scale.</summary>
    internal RigidBodyShape? ParkedShape { get; set; }

    /// <summary>Whether the shape was added with its collider enabled; lets the world notice <see cref="Component.Enabled"/> changes.</summary>
    internal bool AttachedEnabled { get; set; }

    /// <summary>A trigger reports entries and makes no contact response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value; // read live by the contact filter
    }

    /// <summary>
    /// The collision layer, 0 to 31 (0 by default). Two colliders touch only when each one's
    /// <see cref="CollidesWith"/> holds the other's layer; a pair that does not neither pushes nor reports.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A collision layer is 0 to 31.");
            _layer = value; // read live by the contact filter, like IsTrigger
        }
    }

    /// <summary>The layers this collider touches, one bit each (all of them by default).</summary>
    public uint CollidesWith { get; set; } = uint.MaxValue;

    /// <summary>True when this collider and <paramref name="other"/> let each other touch.</summary>
    public bool Touches(Collider other) =>
        (CollidesWith & (1u << other._layer)) != 0 && (other.CollidesWith & (1u << _layer)) != 0;

    /// <summary>Centre of the shape in the element's local frame (scaled with the element).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A collider centre must be finite.");
            _center = value;
            Changed();
        }
    }

    /// <summary>Restitution (0..1) of this element's body, overriding the rigid body's; null keeps it.</summary>
    public float? Bounce
    {
        get => _bounce;
        set
        {
            if (value is { } v && !(v >= 0 && v <= 1)) throw new ArgumentOutOfRangeException(nameof(value), v, "Bounce must be between 0 and 1.");
            _bounce = value;
            Owner?.World.MaterialChanged(Owner);
        }
    }

    /// <summary>Friction coefficient (0 or more) of this element's body, overriding the rigid body's; null keeps it.</summary>
    public float? Friction
    {
        get => _friction;
        set
        {
            if (value is { } v && !(v >= 0 && float.IsFinite(v))) throw new ArgumentOutOfRangeException(nameof(value), v, "Friction must be 0 or more.");
            _friction = value;
            Owner?.World.MaterialChanged(Owner);
        }
    }

    /// <summary>The rigid body that moves this collider, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Element.GetComponent<RigidBody>();

    /// <summary>Makes the Jitter shape in the body's frame for the element's world scale; null when the scale flattens it away.</summary>
    internal RigidBodyShape? CreateShape(Vector3 lossyScale)
    {
        var core = CreateCoreShape(lossyScale);
        if (core is null) return null;
        var offset = _center * lossyScale;
        return offset == Vector3.Zero ? core : new TransformedShape(core, JitterMath.ToJitter(offset));
    }

    /// <summary>The shape centred on the body's origin, sized for <paramref name="lossyScale"/>; null if degenerate.</summary>
    private protected abstract RigidBodyShape? CreateCoreShape(Vector3 lossyScale);

    /// <summary>Rebuilds the shape after a change of size or centre.</summary>
    private protected void Changed() => Owner?.World.ColliderChanged(this);

    /// <summary>Sizes below this are treated as flattened away (an element scaled to zero has no shape).</summary>
    private protected const float MinimumExtent = 1e-5f;

    protected internal override Component CloneComponent()
    {
        var copy = (Collider)base.CloneComponent();
        copy.Owner = null;
        copy.Shape = null;
        copy.ParkedShape = null;
        copy.AttachedEnabled = false;
        return copy;
    }
}
