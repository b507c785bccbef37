using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.UI;

/// <summary>
/// The named sprites that UI sprites and sliders draw. Sprites are kept as CPU images (RGBA, 8 bits a
/// channel) and may be added from any thread, so that a scene's art can be prepared on a worker during a
/// background load. The GPU textures are made on the window host's thread when a sprite is first drawn,
/// and freed on <see cref="Dispose"/> (dispose before the window closes). Headless runs never make one.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _retired = new();

    private sealed class Entry(byte[] pixels, SpriteInfo info)
    {
        public readonly byte[] Pixels = pixels;
        public readonly SpriteInfo Info = info;
        public Texture2D Texture;
        public bool Uploaded;
    }

    /// <summary>The atlas registered with the runtime.</summary>
    public static SpriteAtlas Of(GameRuntime runtime) => runtime.Systems.Get<SpriteAtlas>();

    /// <summary>Number of sprites.</summary>
    public int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    /// <summary>The names of all sprites, sorted (a snapshot).</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_gate)
            {
                var names = _entries.Keys.ToArray();
                Array.Sort(names, StringComparer.Ordinal);
                return names;
            }
        }
    }

    /// <summary>True when a sprite of exactly this name (case included) exists.</summary>
    public bool Contains(string name)
    {
        lock (_gate) return _entries.ContainsKey(name);
    }

    public bool TryGetInfo(string name, out SpriteInfo info)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(name, out var e)) { info = e.Info; return true; }
        }
        info = default;
        return false;
    }

    /// <summary>
    /// Adds (or replaces) a sprite from RGBA pixels, 4 bytes a pixel, rows top to bottom.
    /// The array is copied; the caller may reuse it.
    /// </summary>
    public void Add(string name, ReadOnlySpan<byte> rgba, int width, int height, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Sprite \"{name}\" must be at least 1×1 pixels, not {width}×{height}.");
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"Sprite \"{name}\" has {rgba.Length} bytes of pixels; {width}×{height} RGBA needs {width * height * 4}.");
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > width || border.Top + border.Bottom > height)
            throw new ArgumentException($"Sprite \"{name}\": the border {border} does not fit a {width}×{height} image.");
        Store(name, rgba.ToArray(), new SpriteInfo(width, height, border));
    }

    /// <summary>Adds (or replaces) a sprite from a raylib CPU image of any uncompressed format. The image stays the caller's.</summary>
    public unsafe void Add(string name, Image image, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new ArgumentException($"Sprite \"{name}\": the image is empty.");
        var copy = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            if (copy.Data == null || copy.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new ArgumentException($"Sprite \"{name}\": an image in the format {image.Format} cannot be converted to RGBA.");
            var bytes = new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4);
            Add(name, bytes, copy.Width, copy.Height, border);
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }

    private void Store(string name, byte[] pixels, SpriteInfo info)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(name, out var old) && old.Uploaded) _retired.Add(old.Texture);
            _entries[name] = new Entry(pixels, info);
            _reportedMissing.Remove(name);
        }
    }

    /// <summary>Writes one log line the first time a missing name is asked for; later asks stay silent.</summary>
    internal void ReportMissing(string name, DebugLog log, string askedBy)
    {
        lock (_gate)
        {
            if (_entries.ContainsKey(name) || !_reportedMissing.Add(name)) return;
        }
        log.Write($"UI: no sprite named \"{name}\" in the sprite atlas (asked for by '{askedBy}'); it draws nothing");
    }

    /// <summary>The GPU texture of a sprite, made now if needed. Window thread only.</summary>
    internal unsafe bool TryGetTexture(string name, out Texture2D texture, out SpriteInfo info)
    {
        lock (_gate)
        {
            FreeRetired();
            if (!_entries.TryGetValue(name, out var e))
            {
                texture = default;
                info = default;
                return false;
            }
            if (!e.Uploaded)
            {
                fixed (byte* data = e.Pixels)
                {
                    var image = new Image
                    {
                        Data = data,
                        Width = e.Info.Width,
                        Height = e.Info.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    e.Texture = Raylib.LoadTextureFromImage(image);
                }
                Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
                e.Uploaded = true;
            }
            texture = e.Texture;
            info = e.Info;
            return e.Texture.Id != 0;
        }
    }

    /// <summary>Number of sprites that have a GPU texture, for diagnostics.</summary>
    public int UploadedCount
    {
        get { lock (_gate) return _entries.Values.Count(e => e.Uploaded); }
    }

    private void FreeRetired()
    {
        foreach (var t in _retired) Raylib.UnloadTexture(t);
        _retired.Clear();
    }

    /// <summary>Frees the GPU textures (when a window still exists); the CPU images stay usable.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_retired.Count == 0 && !_entries.Values.Any(e => e.Uploaded)) return;
            var window = Raylib.IsWindowReady();
            if (window) FreeRetired();
            _retired.Clear();
            foreach (var e in _entries.Values)
            {
                if (e.Uploaded && window) Raylib.UnloadTexture(e.Texture);
                e.Uploaded = false;
                e.Texture = default;
            }
        }
    }
}
