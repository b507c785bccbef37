using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Art;

/// <summary>How a line of lettering looks: size, gradient fill, up to two outlines, a soft drop shadow.</summary>
internal sealed record TextStyle
{
    public int Size { get; init; } = 40;
    public Color4 Top { get; init; } = Color4.White;
    public Color4 Bottom { get; init; } = Color4.White;
    public float Outline { get; init; }
    public Color4 OutlineColour { get; init; } = Palette.Ink;
    public float OuterOutline { get; init; }
    public Color4 OuterColour { get; init; } = Color4.White;
    public float ShadowDy { get; init; }
    public float ShadowSoft { get; init; } = 4;
    public float ShadowOpacity { get; init; } = 0.5f;
    public float Tracking { get; init; }

    /// <summary>When above 0 the size shrinks until the line is no wider than this.</summary>
    public float MaxWidth { get; init; }

    public TextStyle Fill(Color4 colour) => this with { Top = colour, Bottom = colour };
    public TextStyle Fill(Color4 top, Color4 bottom) => this with { Top = top, Bottom = bottom };
    public TextStyle Sized(int size, float maxWidth = 0) => this with { Size = size, MaxWidth = maxWidth };

    /// <summary>White on a dark outline with a soft shadow: the game's label look.</summary>
    public static TextStyle Label(int size, float outline = 0) => new()
    {
        Size = size,
        Outline = outline > 0 ? outline : MathF.Max(2, size * 0.09f),
        ShadowDy = MathF.Max(2, size * 0.07f),
        ShadowSoft = MathF.Max(2, size * 0.08f),
    };

    /// <summary>Plain type without outline, for light cards.</summary>
    public static TextStyle Plain(int size, Color4 colour) => new() { Size = size, Top = colour, Bottom = colour };
}
