using Dunkora.Engine.Runtime;
using SkiaSharp;

namespace Dunkora.Content.Art;

/// <summary>Colour arithmetic of the artwork on the engine's <see cref="Color4"/>.</summary>
internal static class Colours
{
    /// <summary>From 0xRRGGBB.</summary>
    public static Color4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Towards black by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color4 Darken(this Color4 c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);

    /// <summary>Towards white by <paramref name="amount"/> (0..1), alpha kept.</summary>
    public static Color4 Lighten(this Color4 c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, c.A);

    public static Color4 Lerp(this Color4 c, Color4 to, float t) => Color4.Lerp(c, to, t);

    public static SKColor ToSkia(Color4 c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
