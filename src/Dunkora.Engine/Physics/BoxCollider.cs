using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dunkora.Engine.Physics;

/// <summary>A box aligned with the element's local axes; its size scales with the element's world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the element's local units. Every component must be greater than 0.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !JitterMath.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Every edge of a box must be greater than 0.");
            _size = value;
            Changed();
        }
    }

    private protected override RigidBodyShape? CreateCoreShape(Vector3 lossyScale)
    {
        var size = Vector3.Abs(_size * lossyScale);
        if (size.X < MinimumExtent || size.Y < MinimumExtent || size.Z < MinimumExtent) return null;
        return new BoxShape(JitterMath.ToJitter(size));
    }
}
