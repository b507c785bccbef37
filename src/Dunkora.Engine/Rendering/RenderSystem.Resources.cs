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
    private readonly List<(Texture2DSource Source, int Version, Task<MipChain?> Mips)> _preloads = new();

    /// <summary>Longest a frame spends on preloaded textures (it always takes one that is ready).</summary>
    private static readonly TimeSpan PreloadBudget = TimeSpan.FromMilliseconds(6);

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

    /// <summary>
    /// Puts <paramref name="source"/> on the GPU ahead of its first draw: its mipmaps are made on a worker thread
    /// now, and the upload happens in a coming frame, a few milliseconds of uploads a frame at most, so that a
    /// scene that appears with many large textures does not stall its first frame. Call on the main thread.
    /// </summary>
    public void Preload(Texture2DSource source)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_textures.TryGetValue(source, out var gpu) && gpu.Version == source.Version) return;
        foreach (var p in _preloads)
            if (p.Source == source && p.Version == source.Version) return;
        var version = source.Version;
        var width = source.Width;
        var height = source.Height;
        var pixels = source.PixelArray;
        var wantsMips = WantsMips(source);
        _preloads.Add((source, version, Task.Run(() => wantsMips ? MipChain.Make(width, height, pixels) : null)));
    }

    /// <summary>Preloaded textures still to go to the GPU.</summary>
    public int PendingPreloads => _preloads.Count;

    /// <summary>Uploads preloaded textures whose mipmaps are ready, within the frame's budget.</summary>
    private void UploadPreloads()
    {
        if (_preloads.Count == 0) return;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < _preloads.Count;)
        {
            var (source, version, mips) = _preloads[i];
            if (!mips.IsCompleted) { i++; continue; }
            _preloads.RemoveAt(i);
            // A source replaced since, or already uploaded by a draw, needs nothing more from here.
            if (version != source.Version || _textures.ContainsKey(source) || mips.IsFaulted) continue;
            _textures.Add(source, new GpuTexture { Texture = Upload(source, mips.Result), Version = version, LastUsed = _frame });
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > PreloadBudget) break;
        }
    }

    private Texture2D TextureFor(Texture2DSource source)
    {
        if (!_textures.TryGetValue(source, out var gpu))
        {
            gpu = new GpuTexture { Texture = Upload(source, PreloadedMips(source)), Version = source.Version };
            _textures.Add(source, gpu);
        }
        else if (gpu.Version != source.Version)
        {
            Raylib.UnloadTexture(gpu.Texture);
            gpu.Texture = Upload(source, PreloadedMips(source));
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

    /// <summary>The mipmaps of a preload of this very version, waited for if a draw needs the texture first; else null.</summary>
    private MipChain? PreloadedMips(Texture2DSource source)
    {
        for (var i = 0; i < _preloads.Count; i++)
        {
            var (s, version, mips) = _preloads[i];
            if (s != source) continue;
            _preloads.RemoveAt(i);
            return version == source.Version && !mips.IsFaulted ? mips.Result : null;
        }
        return null;
    }

    private static bool WantsMips(Texture2DSource source) => source.Mipmaps && source.Width > 1 && source.Height > 1;

    /// <summary>
    /// Uploads the texture with its mipmap chain in one go. The chain is made on the CPU (here, unless a preload
    /// made it already): a box filter in managed code is several times quicker than software GL's own.
    /// </summary>
    private static unsafe Texture2D Upload(Texture2DSource source, MipChain? mips)
    {
        var mip = WantsMips(source);
        if (mip && (mips is null || mips.Width != source.Width || mips.Height != source.Height)) mips = MipChain.Make(source.Width, source.Height, source.Pixels);
        Texture2D texture;
        if (mip)
        {
            fixed (byte* data = mips!.Data)
            {
                var id = Rlgl.LoadTexture(data, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, mips.Levels);
                texture = new Texture2D { Id = id, Width = source.Width, Height = source.Height, Mipmaps = mips.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else
        {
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
        }
        if (texture.Id == 0) throw new InvalidOperationException($"{source} could not be uploaded to the GPU.");
        source.ReleaseMadePixels();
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
        _preloads.Clear();
        foreach (var gpu in _meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        _meshes.Clear();
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _textures.Clear();
    }
}
