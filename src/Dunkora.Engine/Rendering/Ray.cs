using System.Numerics;

namespace Dunkora.Engine.Rendering;

/// <summary>A half-line in world space: <see cref="Origin"/> plus any non-negative multiple of the unit <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
