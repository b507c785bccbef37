using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// Light from far away (the sun) shining along its element's forward axis, plus the ambient light that lets
/// the unlit sides show. The 3D pass uses the first active one.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Multiplies <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface from every side.</summary>
    public Color4 Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first active light of the runtime's scenes, or null.</summary>
    public static DirectionalLight? Find(GameRuntime runtime)
    {
        var components = runtime.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is DirectionalLight l && l.IsActiveAndEnabled) return l;
        return null;
    }
}
