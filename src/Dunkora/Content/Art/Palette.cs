/*
 * Holds the fixed colours that the drawing code mixes its pictures from. Rgba.Hex splits each
 * 0xRRGGBB literal into channels divided by 255, so 0xF47B20 becomes about (0.957, 0.482, 0.125),
 * and leaves alpha at 1. Drawing code gets translucency or another tone by making a changed copy,
 * for example with WithAlpha, Darken or Lerp.
 */
namespace Dunkora.Content.Art;

/// <summary>The game's colours: night-blue arena, basketball orange, warm gold, white type on dark outlines.</summary>
internal static class Palette
{
    public static readonly Rgba NavyDeep = Rgba.Hex(0x0B0F2A);
    public static readonly Rgba Navy = Rgba.Hex(0x141B46);
    public static readonly Rgba Indigo = Rgba.Hex(0x24307A);
    public static readonly Rgba IndigoLight = Rgba.Hex(0x3A4BB0);
    public static readonly Rgba Periwinkle = Rgba.Hex(0x7D8CEB);

    public static readonly Rgba Orange = Rgba.Hex(0xF47B20);
    public static readonly Rgba OrangeDark = Rgba.Hex(0xB9520D);
    public static readonly Rgba OrangeLight = Rgba.Hex(0xFFA24A);
    /// <summary>
    /// DrawBall blends the leather towards this colour where a seam runs.
    /// </summary>
    public static readonly Rgba Seam = Rgba.Hex(0x2A1406);

    public static readonly Rgba Gold = Rgba.Hex(0xFFC83D);
    public static readonly Rgba GoldLight = Rgba.Hex(0xFFE98A);
    public static readonly Rgba GoldDark = Rgba.Hex(0xD98A10);

    public static readonly Rgba Green = Rgba.Hex(0x39C86A);
    public static readonly Rgba GreenDark = Rgba.Hex(0x1C8B45);
    public static readonly Rgba Blue = Rgba.Hex(0x2F86E8);
    public static readonly Rgba BlueDark = Rgba.Hex(0x1A55B0);
    public static readonly Rgba Teal = Rgba.Hex(0x1FB5C9);
    public static readonly Rgba TealDark = Rgba.Hex(0x137A9E);
    public static readonly Rgba Red = Rgba.Hex(0xE8413C);
    public static readonly Rgba RedDark = Rgba.Hex(0xA8201E);

    public static readonly Rgba Grey = Rgba.Hex(0x8A90A8);
    public static readonly Rgba GreyDark = Rgba.Hex(0x505670);
    public static readonly Rgba Paper = Rgba.Hex(0xF4F6FF);
    /// <summary>
    /// TextStyle takes this as its default outline colour, so a change here also alters lettering
    /// that sets no colour of its own.
    /// </summary>
    public static readonly Rgba Ink = Rgba.Hex(0x12163A);
    public static readonly Rgba Shadow = Rgba.Hex(0x05061A);
}
