using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// Ray queries over the <see cref="BoxCollider2D"/>s of the loaded scenes, in the UI's 2D world (virtual
/// screen pixels, y down; see <see cref="UiSpace.ScreenToWorld"/>).
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// The first active collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// within <paramref name="distance"/>, or null. A ray that starts inside colliders reports one of them at
    /// distance 0: the one drawn topmost (the innermost, for nested elements). A zero direction makes this a
    /// point query at the origin. Among hits at the same distance the topmost wins. A negative distance counts as 0.
    /// </summary>
    public static RaycastHit2D? Raycast(GameRuntime runtime, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var tree = runtime.Systems.TryGet<UiSystem>()?.Tree ?? new UiTree();
        tree.Build(runtime, includeOutsideColliders: true);

        var point = !(direction.LengthSquared() > 1e-12f) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y);
        var dir = point ? Vector2.Zero : Vector2.Normalize(direction);
        var maxT = point || float.IsNaN(distance) || distance < 0 ? 0f : distance;

        RaycastHit2D? best = null;
        var bestT = float.PositiveInfinity;
        foreach (ref readonly var node in tree.Nodes)
        {
            var components = node.Element.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not BoxCollider2D { Enabled: true, IgnoreRaycast: false } collider) continue;
                var size = collider.EffectiveSize;
                if (size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(node.World, out var inverse)) continue;
                var localOrigin = Vector2.Transform(origin, inverse);
                var localDir = Vector2.TransformNormal(dir, inverse);
                var min = collider.Offset - size / 2;
                var max = collider.Offset + size / 2;
                // Later nodes are drawn above earlier ones, so they win ties.
                if (Intersect(localOrigin, localDir, min, max, maxT, out var t) && t <= bestT)
                {
                    bestT = t;
                    best = new RaycastHit2D(node.Element, collider, t, origin + dir * t);
                }
            }
        }
        return best;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; t is the ray parameter of the entry (0 inside).</summary>
    private static bool Intersect(Vector2 o, Vector2 d, Vector2 min, Vector2 max, float maxT, out float t)
    {
        var tMin = 0f;
        var tMax = maxT;
        t = 0;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            var t1 = (lo - oa) / da;
            var t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        t = tMin;
        return true;
    }
}
