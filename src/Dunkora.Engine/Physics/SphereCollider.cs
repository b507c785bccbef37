using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dunkora.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest component of the element's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the element's local units. Must be greater than 0.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere radius must be greater than 0.");
            _radius = value;
            Changed();
        }
    }

    /// <summary>The radius in world units for the element's current scale.</summary>
    public float WorldRadius => _radius * JitterMath.MaxAbsComponent(Transform.LossyScale);

    private protected override RigidBodyShape? CreateCoreShape(Vector3 lossyScale)
    {
        var r = _radius * JitterMath.MaxAbsComponent(lossyScale);
        return r < MinimumExtent ? null : new SphereShape(r);
    }
}
