using Raylib_cs;

namespace Dunkora.Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>Frames after which a mesh or texture that was not drawn is taken off the GPU.</summary>
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly Dictionary<Texture2DSource, GpuTexture> _textures = new();
    private readonly List<Mesh> _evictMeshes = new();
    private readonly List<Texture2DSource> _evictTextures = new();

    /// <summary>Meshes and textures on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Count;
    public int UploadedTextures => _textures.Count;

    private sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int Version;
        public long LastUsed;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private Raylib_cs.Mesh MeshFor(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh { Mesh = Upload(mesh), Version = mesh.Version };
            _meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            Raylib.UnloadMesh(gpu.Mesh);
            gpu.Mesh = Upload(mesh);
            gpu.Version = mesh.Version;
        }
        gpu.LastUsed = _frame;
        return gpu.Mesh;
    }

    private Texture2D TextureFor(Texture2DSource source)
    {
        if (!_textures.TryGetValue(source, out var gpu))
        {
            gpu = new GpuTexture { Texture = Upload(source), Version = source.Version };
            _textures.Add(source, gpu);
        }
        else if (gpu.Version != source.Version)
        {
            Raylib.UnloadTexture(gpu.Texture);
            gpu.Texture = Upload(source);
            gpu.Version = source.Version;
        }
        gpu.LastUsed = _frame;
        return gpu.Texture;
    }

    /// <summary>Copies the mesh into raylib-owned memory (UnloadMesh frees it) and uploads it.</summary>
    private static unsafe Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.VertexData.CopyTo(new Span<System.Numerics.Vector3>(m.Vertices, n));
        mesh.NormalData.CopyTo(new Span<System.Numerics.Vector3>(m.Normals, n));
        mesh.UvData.CopyTo(new Span<System.Numerics.Vector2>(m.TexCoords, n));
        var indices = mesh.IndexData;
        // raylib draws indexed only while the CPU index array is present, so it stays allocated.
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (var i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static unsafe Texture2D Upload(Texture2DSource source)
    {
        Texture2D texture;
        fixed (byte* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) throw new InvalidOperationException($"{source} could not be uploaded to the GPU.");
        var mip = source.Mipmaps && source.Width > 1 && source.Height > 1;
        if (mip) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, !source.Smooth ? TextureFilter.Point : mip ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Takes off the GPU what has not been drawn for a while (meshes of scenes long gone).</summary>
    private void EvictStale()
    {
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsed > EvictAfterFrames) _evictMeshes.Add(mesh);
        foreach (var mesh in _evictMeshes)
        {
            Raylib.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        _evictMeshes.Clear();
        foreach (var (source, gpu) in _textures)
            if (_frame - gpu.LastUsed > EvictAfterFrames) _evictTextures.Add(source);
        foreach (var source in _evictTextures)
        {
            Raylib.UnloadTexture(_textures[source].Texture);
            _textures.Remove(source);
        }
        _evictTextures.Clear();
    }

    private void UnloadAll()
    {
        foreach (var gpu in _meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _textures.Clear();
    }
}
