using System.Numerics;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// One frame of the window host's 3D pass and UI as the raylib calls they make, with the GPU meshes, textures,
/// shader and font they use, so that a benchmark can draw exactly that frame again with raylib alone and compare.
/// Set <see cref="Current"/> for the frame to record (on the window's thread); the renderers append to it.
/// </summary>
public sealed class FrameRecording
{
    /// <summary>The recording the renderers append to while it is set; null records nothing.</summary>
    public static FrameRecording? Current { get; set; }

    public List<Draw> Draws { get; } = new();

    /// <summary>The shader and material the meshes are drawn with.</summary>
    public Shader Shader { get; internal set; }

    /// <summary>The colour the frame was cleared to.</summary>
    public Color ClearColor { get; internal set; }

    public enum Kind
    {
        /// <summary>The 3D pass begins: viewport, projection, view, depth test, back-face culling, the frame's light.</summary>
        Begin3D,
        Mesh,
        /// <summary>Textured quads in one batch (blob shadows, particles): <see cref="Draw.Vertices"/>, four a quad.</summary>
        Quads,
        DepthMask,
        Culling,
        Blend,
        /// <summary>The 3D pass ends: raylib's 2D state back.</summary>
        End3D,
        Begin2D,
        End2D,
        PushMatrix,
        PopMatrix,
        Rectangle,
        Texture,
        NPatch,
        Text,
    }

    /// <summary>One corner of a recorded quad.</summary>
    public readonly record struct Vertex(Vector2 Uv, Vector3 Position, Color4 Color);

    /// <summary>One recorded call; which fields matter depends on <see cref="Kind"/>.</summary>
    public sealed class Draw
    {
        public Kind Kind;
        public bool Flag;
        public int Number;
        public Raylib_cs.Mesh Mesh;
        public Texture2D Texture;
        public Color Color;
        public float Specular;
        public Matrix4x4 Matrix, Projection, View;
        public Vector3 LightDir, LightColor, Ambient, Eye;
        public Rectangle Source, Dest;
        public NPatchInfo Patch;
        public Font Font;
        public byte[]? Text;
        public Vector2 Position;
        public float Size, Spacing;
        public Camera2D Camera;
        public Vertex[]? Vertices;
    }

    internal static void Add(Draw draw) => Current?.Draws.Add(draw);
}
