using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>Builds the solid rim on its element at start: a ring of twelve small spheres that balls bounce off.</summary>
public sealed class GoalHoop : Component
{
    /// <summary>The ring in the hoop's local frame: its centre, radius and the radius of each sphere.</summary>
    public static readonly Vector3 RimCenter = new(0.088f, 2.874f, 1.109f);
    public const float RimRadius = 1.046f;
    public const float SphereRadius = 0.042f;
    public const int SphereCount = 12;

    /// <summary>Centre of sphere <paramref name="k"/> (0 to 11) in the hoop's local frame; sphere 0 lies on the ring's +z side.</summary>
    public static Vector3 SphereCenter(int k)
    {
        var a = 30 * k * MathF.PI / 180;
        return new Vector3(0.088f + 1.046f * MathF.Sin(a), 2.874f, 1.109f + 1.046f * MathF.Cos(a));
    }

    protected override void Start()
    {
        for (var k = 0; k < SphereCount; k++)
        {
            var centre = SphereCenter(k);
            Element.AddComponent<SphereCollider>(s =>
            {
                s.Center = centre;
                s.Radius = SphereRadius;
            });
        }
    }
}
