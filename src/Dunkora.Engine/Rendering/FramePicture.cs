using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// A picture in CPU memory as straight-alpha RGBA bytes, rows top to bottom: a frame read back from the
/// window, a scaled copy of one, or any generated image. It encodes itself as PNG, so the game saves and
/// shares pictures without a graphics library of its own.
/// </summary>
public sealed class FramePicture
{
    public FramePicture(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}×{height} has no pixels.");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}×{height} RGBA picture.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Reads back what has been drawn so far into the window's back buffer (the pending batch included),
    /// cropped to the game's screen inside the letterbox when <paramref name="screen"/> is given. Window
    /// thread only, while a frame is being drawn or right after.
    /// </summary>
    public static unsafe FramePicture ReadScreen(ScreenTransform? screen = null)
    {
        Rlgl.DrawRenderBatchActive();
        // Through the engine's read-back, which also reads a frame being drawn into the multisampled target.
        var image = ScreenReadback.LoadImage();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidOperationException("The window's frame could not be read back.");
            if (screen is { } s)
            {
                // The read-back is in render pixels, which a high-density display makes larger than window pixels.
                var density = Raylib.GetScreenWidth() > 0 ? image.Width / (float)Raylib.GetScreenWidth() : 1f;
                var rect = new Rectangle(
                    MathF.Round(s.Offset.X * density), MathF.Round(s.Offset.Y * density),
                    MathF.Round(ScreenTransform.VirtualWidth * s.Scale * density), MathF.Round(ScreenTransform.VirtualHeight * s.Scale * density));
                rect.Width = Math.Min(rect.Width, image.Width - rect.X);
                rect.Height = Math.Min(rect.Height, image.Height - rect.Y);
                Raylib.ImageCrop(&image, rect);
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            return new FramePicture(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public unsafe byte[] EncodePng()
    {
        fixed (byte* data = Rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size;
            byte* png;
            using (var type = ".png".ToUtf8Buffer()) png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
            if (png == null || size <= 0) throw new InvalidOperationException($"A {Width}×{Height} picture could not be encoded as PNG.");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    /// <summary>A copy scaled to the given size (smoothly).</summary>
    public unsafe FramePicture Resized(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}×{height} has no pixels.");
        Image copy;
        fixed (byte* data = Rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            copy = Raylib.ImageCopy(image);
        }
        try
        {
            Raylib.ImageResize(&copy, width, height);
            return new FramePicture(copy.Width, copy.Height, new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }
}
