using SkiaSharp;

namespace Dunkora.Content;

/// <summary>A finished picture of the generated art: its name and straight-alpha RGBA bytes, rows top to bottom.</summary>
public sealed record ArtPicture(string Name, int Width, int Height, byte[] Rgba)
{
    /// <summary>The picture as the bytes of a PNG file.</summary>
    public byte[] EncodePng()
    {
        using var image = SKImage.FromPixelCopy(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), Rgba);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
