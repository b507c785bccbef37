using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.UI;

/// <summary>
/// The named sprites that UI sprites and sliders draw, each its own GPU texture, with its size and nine-slice
/// border. (Packing them into a few large textures measured no better here: see the "atlas" benchmark.) A sprite's
/// pixels (RGBA, 8 bits a channel) are given at once or made later by a function, and sprites may be added
/// from any thread, so that a scene's art can be prepared on a worker during a background load. The GPU
/// textures are made on the window host's thread when a sprite is first drawn, and the CPU pixels are let
/// go then; a sprite whose pixels came from a function gets them made again should it need another upload
/// (after <see cref="Dispose"/>). Headless runs never upload, so a sprite made by a function costs there
/// no more than its name and size.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _retired = new();
    private readonly List<string> _preloads = new();

    private sealed class Entry(byte[]? pixels, Func<byte[]?>? make, SpriteInfo info)
    {
        public byte[]? Pixels = pixels;
        public readonly Func<byte[]?>? Make = make;
        public readonly SpriteInfo Info = info;
        public Texture2D Texture;
        public bool Uploaded;
    }

    /// <summary>The sprite library registered with the runtime.</summary>
    public static SpriteLibrary Of(GameRuntime runtime) => runtime.Systems.Get<SpriteLibrary>();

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
        Check(name, width, height, border);
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"Sprite \"{name}\" has {rgba.Length} bytes of pixels; {width}×{height} RGBA needs {width * height * 4}.");
        var copy = rgba.ToArray();
        Store(name, copy, null, new SpriteInfo(width, height, border));
    }

    /// <summary>
    /// Adds (or replaces) a sprite whose pixels <paramref name="make"/> returns when the sprite is first
    /// uploaded: width × height × 4 bytes of RGBA, rows top to bottom, or null while they are still being
    /// made elsewhere (the sprite then draws nothing and is asked for again at its next draw). It is called
    /// on the window host's thread, never on the headless host.
    /// </summary>
    public void AddDeferred(string name, int width, int height, Func<byte[]?> make, SpriteBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(make);
        Check(name, width, height, border);
        Store(name, null, make, new SpriteInfo(width, height, border));
    }

    /// <summary>Sprites whose CPU pixels are held now (given, or made and not yet uploaded), for diagnostics.</summary>
    public long PixelBytesHeld
    {
        get { lock (_gate) return _entries.Values.Sum(e => (long)(e.Pixels?.Length ?? 0)); }
    }

    private static void Check(string name, int width, int height, SpriteBorder border)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Sprite \"{name}\" must be at least 1×1 pixels, not {width}×{height}.");
        if (border.Left < 0 || border.Top < 0 || border.Right < 0 || border.Bottom < 0
            || border.Left + border.Right > width || border.Top + border.Bottom > height)
            throw new ArgumentException($"Sprite \"{name}\": the border {border} does not fit a {width}×{height} image.");
    }

    private void Store(string name, byte[]? pixels, Func<byte[]?>? make, SpriteInfo info)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(name, out var old) && old.Uploaded) _retired.Add(old.Texture);
            _entries[name] = new Entry(pixels, make, info);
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
        log.Write($"UI: no sprite named \"{name}\" in the sprite library (asked for by '{askedBy}'); it draws nothing");
    }

    /// <summary>
    /// Asks for the named sprites to be put on the GPU ahead of their first draw, in this order, a few a frame
    /// (see <see cref="UploadPreloads"/>), so that a scene that appears with many sprites does not upload
    /// them all in its first frame. Names the library lacks are passed over. Any thread.
    /// </summary>
    public void Preload(IEnumerable<string> names)
    {
        lock (_gate)
            foreach (var name in names)
                if (_entries.TryGetValue(name, out var e) && !e.Uploaded && !_preloads.Contains(name)) _preloads.Add(name);
    }

    /// <summary>Sprites asked for by <see cref="Preload"/> and not on the GPU yet.</summary>
    public int PendingPreloads
    {
        get { lock (_gate) return _preloads.Count; }
    }

    /// <summary>
    /// Uploads preloaded sprites whose pixels are ready, in their order, until <paramref name="budget"/> is spent
    /// (at least one when one is ready); a sprite still being made waits for a later frame. Window thread only.
    /// </summary>
    internal void UploadPreloads(TimeSpan budget)
    {
        lock (_gate)
        {
            if (_preloads.Count == 0) return;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = 0; i < _preloads.Count;)
            {
                var name = _preloads[i];
                if (!_entries.TryGetValue(name, out var e) || e.Uploaded || TryGetTexture(name, out _, out _) || e.Uploaded)
                {
                    _preloads.RemoveAt(i);
                    if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > budget) return;
                }
                else i++;
            }
        }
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
                var pixels = e.Pixels ?? e.Make?.Invoke();
                if (pixels is null && e.Make is not null)
                {
                    texture = default;
                    info = e.Info;
                    return false; // still being made: nothing to draw this time
                }
                if (pixels is null || pixels.Length != e.Info.Width * e.Info.Height * 4)
                    throw new InvalidOperationException($"Sprite \"{name}\" has no {e.Info.Width}×{e.Info.Height} pixels to upload.");
                fixed (byte* data = pixels)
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
                // On the GPU now: a sprite made by a function is made again if ever needed; given pixels
                // are kept, since nothing could make them again.
                if (e.Make is not null) e.Pixels = null;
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

    /// <summary>Frees the GPU textures (when a window still exists); every sprite can be uploaded again.</summary>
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
