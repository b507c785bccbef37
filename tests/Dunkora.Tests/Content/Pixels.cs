using Dunkora.Content;

namespace Dunkora.Tests.Content;

/// <summary>A picture's straight-alpha RGBA bytes, to compare and inspect.</summary>
public sealed record Pixels(int Width, int Height, byte[] Rgba)
{
    public static Pixels Of(ArtPicture p) => new(p.Width, p.Height, p.Rgba);

    public byte Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    /// <summary>Share of pixels with at least the given opacity.</summary>
    public double InkedShare(byte atLeast = 128)
    {
        var n = 0;
        for (var i = 3; i < Rgba.Length; i += 4) if (Rgba[i] >= atLeast) n++;
        return n / (double)(Width * Height);
    }

    public byte MaxAlpha()
    {
        byte m = 0;
        for (var i = 3; i < Rgba.Length; i += 4) m = Math.Max(m, Rgba[i]);
        return m;
    }

    public bool SameAs(Pixels other) => Width == other.Width && Height == other.Height && Rgba.AsSpan().SequenceEqual(other.Rgba);

    /// <summary>Pixels that differ by more than a rounding step, as (x, y).</summary>
    public IEnumerable<(int X, int Y)> Differences(Pixels other)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                if (Math.Abs(Rgba[i + 3] - other.Rgba[i + 3]) > 2 || Math.Abs(Rgba[i] - other.Rgba[i]) > 2 ||
                    Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) > 2 || Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]) > 2)
                    yield return (x, y);
            }
    }
}
