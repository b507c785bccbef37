using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// An image for the 3D pass, kept on the CPU as RGBA bytes (row by row from the top, four bytes a pixel).
/// Made without a GPU; the window host uploads it at its first draw. One source may be shared by any number
/// of renderers: it is uploaded once.
/// </summary>
public sealed class Texture2DSource
{
    private readonly object _gate = new();
    private byte[]? _rgba;
    private Func<byte[]>? _make;
    private bool _onGpu;

    /// <summary>Takes <paramref name="rgba"/> as it is (width × height × 4 bytes), without copying it.</summary>
    public Texture2DSource(int width, int height, byte[] rgba, string name = "texture")
    {
        Name = name;
        _rgba = Checked(width, height, rgba);
        Width = width;
        Height = height;
    }

    /// <summary>
    /// An image of a known size whose pixels <paramref name="make"/> returns when they are first needed (the
    /// upload, a <see cref="GetPixel"/> or <see cref="Prepare"/>), on whichever thread needs them; a headless
    /// run never needs them. Once uploaded they are let go and made again should the GPU copy need replacing,
    /// so <paramref name="make"/> must return the same picture every time.
    /// </summary>
    public Texture2DSource(int width, int height, Func<byte[]> make, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(make);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} has no pixels.");
        Name = name;
        Width = width;
        Height = height;
        _make = make;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat the image outside 0..1; false clamps to the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Build mipmaps on upload (smoother at a distance).</summary>
    public bool Mipmaps { get; set; } = true;

    /// <summary>Grows whenever the pixels are replaced, so that an uploaded copy knows it is stale.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<byte> Pixels => Rgba();

    /// <summary>Whether the pixels exist yet (always, unless made by a function that has not run).</summary>
    public bool HasPixels
    {
        get { lock (_gate) return _rgba is not null; }
    }

    /// <summary>
    /// Makes the pixels now if a function makes them, so that the upload finds them ready. Once they have been
    /// uploaded and let go it does nothing: there is no upload left to get ready for, and pixels made again here
    /// would stay on the CPU beside the GPU copy for as long as the source lives.
    /// </summary>
    public void Prepare()
    {
        lock (_gate)
        {
            if (_onGpu) return;
        }
        _ = Rgba();
    }

    private byte[] Rgba()
    {
        lock (_gate)
        {
            if (_rgba is not null) return _rgba;
            _rgba = Checked(Width, Height, _make!());
            return _rgba;
        }
    }

    /// <summary>
    /// Lets go of pixels a function made (they are made again when next needed); called once they are on the
    /// GPU. Pixels given as an array stay.
    /// </summary>
    internal void ReleaseMadePixels()
    {
        lock (_gate)
        {
            if (_make is null) return;
            _rgba = null;
            _onGpu = true;
        }
    }

    /// <summary>
    /// The pixel array itself (replaced, never changed in place, by <see cref="SetPixels"/>): safe to read on
    /// another thread. Made now if a function makes the pixels and has not run yet.
    /// </summary>
    internal byte[] PixelArray => Rgba();

    /// <summary>Replaces the pixels (and possibly the size).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        var pixels = Checked(width, height, rgba);
        lock (_gate)
        {
            _rgba = pixels;
            _make = null;
            _onGpu = false;
        }
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>The colour of a pixel (x from the left, y from the top).</summary>
    public Color4 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}.");
        var i = (y * Width + x) * 4;
        var px = Rgba();
        return Color4.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>One pixel of a single colour (a plain tint).</summary>
    public static Texture2DSource Solid(Color4 color, string name = "solid")
    {
        var c = ToBytes(color);
        return new Texture2DSource(1, 1, [c.R, c.G, c.B, c.A], name);
    }

    /// <summary>Copies the pixels of a CPU raylib image, whatever its pixel format; the image stays the caller's.</summary>
    public static unsafe Texture2DSource FromImage(Image image, string name = "image")
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new ArgumentException($"Image '{name}' has no pixels.", nameof(image));
        var copy = Raylib.ImageCopy(image);
        try
        {
            if (copy.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            if (copy.Data == null || copy.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new ArgumentException($"Image '{name}' is in a pixel format ({image.Format}) that cannot be read back as RGBA.", nameof(image));
            var bytes = new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4).ToArray();
            return new Texture2DSource(copy.Width, copy.Height, bytes, name);
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }

    /// <summary>Loads an image file (PNG and the other formats raylib reads). A missing or damaged file throws with its path.</summary>
    public static Texture2DSource Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Texture file not found: {path}", path);
        var bytes = File.ReadAllBytes(path);
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        var image = Raylib.LoadImageFromMemory(ext, bytes);
        unsafe
        {
            if (image.Data == null) throw new InvalidDataException($"Texture file {path} could not be read as an image.");
        }
        try
        {
            return FromImage(image, System.IO.Path.GetFileNameWithoutExtension(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static (byte R, byte G, byte B, byte A) ToBytes(Color4 c) =>
        (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static byte[] Checked(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} has no pixels.");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}×{height} RGBA image ({(long)width * height * 4} expected).", nameof(rgba));
        return rgba;
    }

    public override string ToString() => $"Texture '{Name}' {Width}×{Height}";
}
