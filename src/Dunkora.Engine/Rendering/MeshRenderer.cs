using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Rendering;

/// <summary>Draws a mesh at its element's transform in the 3D pass, with a colour, an optional texture and simple lighting.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>What to draw; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the texture (or is the surface colour without one). Alpha below 1 needs <see cref="Transparent"/>.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Optional image, sampled with the mesh's uvs and tinted by <see cref="Color"/>.</summary>
    public Texture2DSource? Texture { get; set; }

    /// <summary>Shaded by the scene's directional light and ambient; false draws the plain colour.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Blended over what is behind it, drawn after the opaque meshes from far to near, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Strength of a highlight from the light (0 none, 1 strong), for glossy things such as a ball.</summary>
    public float Specular { get; set; }

    /// <summary>Draws the back faces too (for single-sided sheets seen from both sides).</summary>
    public bool DoubleSided { get; set; }
}
