using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// A soft dark disc on the floor under its element: a cheap shadow that grows fainter and smaller as the
/// element rises, and vanishes at <see cref="FadeHeight"/> above the floor or below it.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>World y of the horizontal plane the disc lies on.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Radius of the disc when the element touches the floor.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the floor, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Height above the floor at which the disc has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>Fraction the radius shrinks by at <see cref="FadeHeight"/>.</summary>
    public float Shrink { get; set; } = 0.5f;

    /// <summary>Where the disc lies, its radius and opacity now (opacity 0 when nothing shows).</summary>
    public (Vector3 Centre, float Radius, float Opacity) Current()
    {
        var p = Transform.Position;
        var h = p.Y - FloorHeight;
        var fade = FadeHeight > 0 ? h / FadeHeight : 1f;
        if (h < 0 || fade >= 1f) return (new Vector3(p.X, FloorHeight, p.Z), 0, 0);
        var opacity = Math.Clamp(Opacity, 0, 1) * (1f - fade);
        var radius = Radius * (1f - Math.Clamp(Shrink, 0, 1) * fade);
        return (new Vector3(p.X, FloorHeight, p.Z), radius, opacity);
    }
}
