using System.Numerics;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// The 3D pass of the window host: every active <see cref="MeshRenderer"/>, <see cref="BlobShadow"/> and
/// <see cref="ParticleBurst"/> as seen from <see cref="Camera.Main"/>, drawn into the letterboxed view of the
/// virtual screen. Meshes and textures go to the GPU at their first draw. Only the window host registers it:
/// its drawing needs the window's GL context, on the window's thread.
/// </summary>
public sealed partial class RenderSystem : IRuntimeSystem, IDisposable
{
    /// <summary>Light used when the scenes have no active <see cref="DirectionalLight"/>.</summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private const float ShadowLift = 0.01f;

    private readonly GameRuntime _runtime;
    private readonly List<SortEntry> _transparent = new();
    private readonly List<SortEntry> _effects = new();
    private readonly Texture2DSource _softDot = SoftDot(64);
    private MeshShader? _shader;
    private Material _material;
    private long _frame;
    private Frustum _frustum;
    private bool _disposed;

    public RenderSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>What the last <see cref="Draw"/> drew.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>
    /// Draws the 3D pass into the virtual screen's place in the window. Call between BeginDrawing and
    /// EndDrawing; it leaves raylib's 2D state (viewport, matrices, culling, depth) as it found it.
    /// </summary>
    /// <param name="screen">Where the virtual screen lies in the window (window coordinates).</param>
    /// <param name="renderWidth">Framebuffer width in pixels.</param>
    /// <param name="renderHeight">Framebuffer height in pixels.</param>
    /// <param name="pixelsPerUnit">Framebuffer pixels per window coordinate (above 1 on high-density screens).</param>
    public void Draw(ScreenTransform screen, int renderWidth, int renderHeight, float pixelsPerUnit = 1f)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        UploadPreloads();
        var camera = Camera.Main(_runtime);
        if (camera is null)
        {
            LastFrame = default;
            return;
        }
        EnsureReady();
        var stats = new RenderStats();

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var vw = (int)MathF.Round(ScreenTransform.VirtualWidth * screen.Scale * pixelsPerUnit);
        var vh = (int)MathF.Round(ScreenTransform.VirtualHeight * screen.Scale * pixelsPerUnit);
        var vx = (int)MathF.Round(screen.Offset.X * pixelsPerUnit);
        var vyTop = (int)MathF.Round(screen.Offset.Y * pixelsPerUnit);
        // GL counts viewport rows from the bottom.
        Rlgl.Viewport(vx, renderHeight - vyTop - vh, vw, vh);
        Rlgl.SetMatrixProjection(camera.GlProjectionMatrix());
        Rlgl.SetMatrixModelView(camera.GlViewMatrix());
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The view is a mirror (see Camera.GlViewMatrix): faces toward the camera arrive clockwise.
        Rlgl.SetCullFace(0);

        _frustum = Frustum.Of(camera.GlProjectionMatrix() * camera.GlViewMatrix());
        var light = DirectionalLight.Find(_runtime);
        var (right, up, forward) = camera.Axes();
        var eye = camera.Transform.Position;
        var (lightDir, lightColor, ambient) = light is not null
            ? (light.Direction, Rgb(light.Color) * light.Intensity, Rgb(light.Ambient))
            : (DefaultLightDirection, Vector3.One, new Vector3(0.35f, 0.35f, 0.4f));
        _shader!.SetFrame(lightDir, lightColor, ambient, eye);
        if (FrameRecording.Current is { } recording)
        {
            recording.Shader = _shader.Shader;
            FrameRecording.Add(new FrameRecording.Draw
            {
                Kind = FrameRecording.Kind.Begin3D,
                Dest = new Rectangle(vx, renderHeight - vyTop - vh, vw, vh),
                Projection = camera.GlProjectionMatrix(),
                View = camera.GlViewMatrix(),
                LightDir = lightDir,
                LightColor = lightColor,
                Ambient = ambient,
                Eye = eye,
            });
        }

        // Opaque meshes in scene order, transparent ones collected for later.
        _transparent.Clear();
        _effects.Clear();
        var components = _runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Mesh is { VertexCount: > 0 } && r.IsActiveAndEnabled:
                    // A mesh wholly outside the view adds no pixel; the GL driver would still shade its vertices.
                    if (!_frustum.MayShow(r.Mesh.Bounds, r.Transform.LocalToWorld))
                    {
                        stats.Culled++;
                        break;
                    }
                    if (r.Transparent)
                        _transparent.Add(new SortEntry(r, Vector3.Dot(r.Transform.Position - eye, forward)));
                    else
                        DrawMesh(r, ref stats);
                    break;
                case BlobShadow s when s.IsActiveAndEnabled:
                    _effects.Add(new SortEntry(s, 0));
                    break;
                case ParticleBurst p when p.IsPlaying && p.IsActiveAndEnabled:
                    _effects.Add(new SortEntry(p, 0));
                    break;
            }
        }

        // Shadows lie on the floor under everything that is blended.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        RecordState(FrameRecording.Kind.DepthMask, false);
        RecordState(FrameRecording.Kind.Culling, false);
        foreach (var e in _effects)
            if (e.Item is BlobShadow s) DrawShadow(s, ref stats);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableBackfaceCulling();
        RecordState(FrameRecording.Kind.Culling, true);
        _transparent.Sort(FarToNear);
        foreach (var e in _transparent) DrawMesh((MeshRenderer)e.Item, ref stats);

        Rlgl.DisableBackfaceCulling();
        RecordState(FrameRecording.Kind.Culling, false);
        foreach (var e in _effects)
            if (e.Item is ParticleBurst p) DrawParticles(p, right, up, ref stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (FrameRecording.Current is not null) FrameRecording.Add(new FrameRecording.Draw { Kind = FrameRecording.Kind.Blend, Number = (int)BlendMode.Alpha });

        // Back to the state raylib's 2D drawing expects.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        if (FrameRecording.Current is not null) FrameRecording.Add(new FrameRecording.Draw
        {
            Kind = FrameRecording.Kind.End3D,
            Dest = new Rectangle(0, 0, renderWidth, renderHeight),
            Projection = savedProjection,
            View = savedModelView,
        });

        if (_frame % EvictAfterFrames == 0) EvictStale();
        LastFrame = stats;
    }

    private unsafe void DrawMesh(MeshRenderer r, ref RenderStats stats)
    {
        var mesh = MeshFor(r.Mesh!);
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = r.Texture is { } t ? TextureFor(t) : DefaultTexture();
        map->Color = ToColor(r.Color);
        _shader!.SetSurface(r.Lit, r.Specular);
        if (r.DoubleSided) Rlgl.DisableBackfaceCulling();
        // raylib's matrices are column-vector: the transpose of System.Numerics' row-vector ones.
        var matrix = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        Raylib.DrawMesh(mesh, _material, matrix);
        if (FrameRecording.Current is not null)
            FrameRecording.Add(new FrameRecording.Draw
            {
                Kind = FrameRecording.Kind.Mesh,
                Mesh = mesh,
                Texture = map->Texture,
                Color = map->Color,
                Flag = r.Lit,
                Specular = r.Specular,
                Number = r.DoubleSided ? 1 : 0,
                Matrix = matrix,
            });
        if (r.DoubleSided) Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
        stats.Triangles += mesh.TriangleCount;
    }

    private void DrawShadow(BlobShadow s, ref RenderStats stats)
    {
        var (centre, radius, opacity) = s.Current();
        if (opacity <= 0 || radius <= 0) return;
        var y = centre.Y + ShadowLift;
        var dot = TextureFor(_softDot);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4f(0, 0, 0, opacity);
        Corner(0, 0, centre.X - radius, y, centre.Z - radius);
        Corner(1, 0, centre.X + radius, y, centre.Z - radius);
        Corner(1, 1, centre.X + radius, y, centre.Z + radius);
        Corner(0, 1, centre.X - radius, y, centre.Z + radius);
        Rlgl.End();
        if (FrameRecording.Current is not null)
        {
            var c = new Color4(0, 0, 0, opacity);
            FrameRecording.Add(new FrameRecording.Draw
            {
                Kind = FrameRecording.Kind.Quads,
                Texture = dot,
                Vertices =
                [
                    new(new Vector2(0, 0), new Vector3(centre.X - radius, y, centre.Z - radius), c),
                    new(new Vector2(1, 0), new Vector3(centre.X + radius, y, centre.Z - radius), c),
                    new(new Vector2(1, 1), new Vector3(centre.X + radius, y, centre.Z + radius), c),
                    new(new Vector2(0, 1), new Vector3(centre.X - radius, y, centre.Z + radius), c),
                ],
            });
        }
        Rlgl.SetTexture(0);
        stats.Shadows++;
    }

    private void DrawParticles(ParticleBurst burst, Vector3 right, Vector3 up, ref RenderStats stats)
    {
        // Blend modes apply to the whole batch: raylib flushes what was queued under another mode, and bursts
        // under the same mode share one batch.
        Rlgl.SetBlendMode(burst.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var texture = TextureFor(burst.Texture ?? _softDot);
        Rlgl.SetTexture(texture.Id);
        var recorded = FrameRecording.Current is not null ? new List<FrameRecording.Vertex>() : null;
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in burst.Particles)
        {
            var t = p.Age / p.Life;
            var c = Color4.Lerp(burst.StartColor, burst.EndColor, t);
            var half = (burst.StartSize + (burst.EndSize - burst.StartSize) * t) * 0.5f;
            var r = right * half;
            var u = up * half;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Corner(0, 1, p.Position - r - u);
            Corner(1, 1, p.Position + r - u);
            Corner(1, 0, p.Position + r + u);
            Corner(0, 0, p.Position - r + u);
            recorded?.AddRange([new(new Vector2(0, 1), p.Position - r - u, c), new(new Vector2(1, 1), p.Position + r - u, c),
                                new(new Vector2(1, 0), p.Position + r + u, c), new(new Vector2(0, 0), p.Position - r + u, c)]);
        }
        Rlgl.End();
        if (recorded is not null)
        {
            FrameRecording.Add(new FrameRecording.Draw { Kind = FrameRecording.Kind.Blend, Number = (int)(burst.Additive ? BlendMode.Additive : BlendMode.Alpha) });
            FrameRecording.Add(new FrameRecording.Draw { Kind = FrameRecording.Kind.Quads, Texture = texture, Vertices = recorded.ToArray() });
        }
        Rlgl.SetTexture(0);
        stats.Particles += burst.AliveCount;
    }

    private static void RecordState(FrameRecording.Kind kind, bool on)
    {
        if (FrameRecording.Current is not null) FrameRecording.Add(new FrameRecording.Draw { Kind = kind, Flag = on });
    }

    private static void Corner(float u, float v, Vector3 p) => Corner(u, v, p.X, p.Y, p.Z);

    private static void Corner(float u, float v, float x, float y, float z)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    private unsafe void EnsureReady()
    {
        if (_shader is not null) return;
        _shader = new MeshShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    private static Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    private static Color ToColor(Color4 c)
    {
        var (r, g, b, a) = Texture2DSource.ToBytes(c);
        return new Color(r, g, b, a);
    }

    /// <summary>A white disc whose alpha falls smoothly to 0 at the rim: particles and blob shadows.</summary>
    private static Texture2DSource SoftDot(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var a = 1f - d * d * (3f - 2f * d);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new Texture2DSource(size, size, px, "soft dot") { Repeat = false };
    }

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_shader is null) return;
        UnloadAll();
        // The material's maps are ours to free; its shader is the MeshShader's, its textures raylib's defaults.
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
        _shader = null;
    }

    private readonly record struct SortEntry(Component Item, float Depth);

    // A delegate made once: sorting with an IComparer wraps it in a new delegate every frame.
    private static readonly Comparison<SortEntry> FarToNear = (a, b) => b.Depth.CompareTo(a.Depth);
}
