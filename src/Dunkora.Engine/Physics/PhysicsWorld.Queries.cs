using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Dunkora.Engine.Physics;

// Ray casts against the bodies in the simulation.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _raySolid;
    private readonly DynamicTree.RayCastFilterPre _rayAll;
    private readonly DynamicTree.RayCastFilterPost _rayPost;

    /// <summary>
    /// Finds the nearest collider that a ray meets within <paramref name="maxDistance"/> of its origin.
    /// Colliders of inactive elements are not in the simulation and are not hit; triggers only with
    /// <paramref name="includeTriggers"/>; a collider that contains the origin is not hit.
    /// </summary>
    /// <param name="origin">Start of the ray, world space.</param>
    /// <param name="direction">Direction of the ray; need not be of unit length.</param>
    /// <param name="maxDistance">Greatest distance from the origin to look.</param>
    /// <param name="hit">The nearest hit, or default when there is none.</param>
    /// <param name="includeTriggers">Whether trigger colliders can be hit.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(maxDistance > 0) || !(lengthSquared > 1e-12f) || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction)) return false;
        SyncBodies(); // a ray cast in a frame sees what code moved since the last step
        var unit = direction / MathF.Sqrt(lengthSquared);
        if (!_world.DynamicTree.RayCast(JitterMath.ToJitter(origin), JitterMath.ToJitter(unit), maxDistance,
                includeTriggers ? _rayAll : _raySolid, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider.Element, collider, origin + unit * lambda, JitterMath.ToNumerics(normal), lambda);
        return true;
    }

    private bool RayPreFilterSolid(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && !c.IsTrigger;

    private bool RayPreFilterAll(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _byShape.ContainsKey(s.ShapeId);

    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0;
}
