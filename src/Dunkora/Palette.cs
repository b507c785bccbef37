using Dunkora.Engine.Runtime;

namespace Dunkora;

/// <summary>
/// The game's colours, one value a name, for the drawn artwork and the scenes' labels alike: night-blue
/// arena, basketball orange, warm gold, white and cream type on dark outlines.
/// </summary>
public static class Palette
{
    public static readonly Color4 NavyDeep = Color4.FromHex("#0B0F2A");
    public static readonly Color4 Navy = Color4.FromHex("#141B46");
    public static readonly Color4 Indigo = Color4.FromHex("#24307A");
    public static readonly Color4 IndigoLight = Color4.FromHex("#3A4BB0");
    public static readonly Color4 Periwinkle = Color4.FromHex("#7D8CEB");

    public static readonly Color4 Orange = Color4.FromHex("#F47B20");
    public static readonly Color4 OrangeDark = Color4.FromHex("#B9520D");
    public static readonly Color4 OrangeLight = Color4.FromHex("#FFA24A");
    /// <summary>The dark seams of the ball.</summary>
    public static readonly Color4 Seam = Color4.FromHex("#2A1406");

    public static readonly Color4 Gold = Color4.FromHex("#FFC83D");
    public static readonly Color4 GoldLight = Color4.FromHex("#FFE98A");
    public static readonly Color4 GoldDark = Color4.FromHex("#D98A10");

    public static readonly Color4 Green = Color4.FromHex("#39C86A");
    public static readonly Color4 GreenDark = Color4.FromHex("#1C8B45");
    public static readonly Color4 Blue = Color4.FromHex("#2F86E8");
    public static readonly Color4 BlueDark = Color4.FromHex("#1A55B0");
    public static readonly Color4 Teal = Color4.FromHex("#1FB5C9");
    public static readonly Color4 TealDark = Color4.FromHex("#137A9E");
    public static readonly Color4 Red = Color4.FromHex("#E8413C");
    public static readonly Color4 RedDark = Color4.FromHex("#A8201E");

    public static readonly Color4 Grey = Color4.FromHex("#8A90A8");
    public static readonly Color4 GreyDark = Color4.FromHex("#505670");
    public static readonly Color4 Paper = Color4.FromHex("#F4F6FF");
    /// <summary>Light type on dark panels.</summary>
    public static readonly Color4 Cream = Color4.FromHex("#FFF6E5");

    /// <summary>The dark outline of drawn shapes and the ground of dark frames.</summary>
    public static readonly Color4 Ink = Color4.FromHex("#12163A");
    /// <summary>The outline of labels drawn at run time.</summary>
    public static readonly Color4 Outline = Color4.FromHex("#0B1030");
    /// <summary>Drop shadows.</summary>
    public static readonly Color4 Shadow = Color4.FromHex("#05061A");
}
