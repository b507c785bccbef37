using Dunkora.Content.Art;
using Dunkora.Content.Sprites;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content;

/// <summary>
/// The game's icon, drawn from its own art at any size: the studio's mark (the ball in its gold swoosh) on
/// a night-blue tile with rounded corners, for window icons and desktop entries.
/// </summary>
public static class GameIcon
{
    public const int MinSize = 16, MaxSize = 1024;

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels a side.</summary>
    public static ArtPicture Draw(int size)
    {
        if (size is < MinSize or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"An icon is drawn {MinSize} to {MaxSize} pixels a side.");
        var s = size / 512f;
        var c = new ArtCanvas(size, size);
        var tile = Shape.RoundRect(16 * s, 16 * s, 480 * s, 480 * s, 104 * s);
        c.Shadow(tile, 0, 6 * s, 8 * s, 0.5f);
        c.Fill(tile, Paint.Vertical(16 * s, 496 * s, Palette.IndigoLight, Palette.NavyDeep));
        c.Soft(Shape.Circle(256 * s, 250 * s, 170 * s), 90 * s, Palette.Orange.WithAlpha(0.35f), clip: tile);
        c.Stroke(tile.Grow(-10 * s), MathF.Max(1.5f, 6 * s), Palette.Periwinkle.WithAlpha(0.5f));

        // The mark of the studio logo, scaled to the tile: the swoosh passes behind the ball at the top.
        float cx = 256 * s, cy = 256 * s, r = 132 * s;
        var swoosh = TitleSprites.Swoosh(cx, cy + 6 * s, 208 * s, 64 * s, -18, -100, 176, 30 * s);
        var upper = Shape.Box(cx, cy + 6 * s, 440 * s, 210 * s, -18)
            .Offset(MathF.Sin(18 * MathF.PI / 180) * -210 * s, -MathF.Cos(18 * MathF.PI / 180) * 210 * s);
        var visible = swoosh.Subtract(upper.Intersect(Shape.Circle(cx, cy, r + 2 * s)));
        Icons.Basketball(c, cx, cy, r, -24);
        c.Fill(visible.Grow(MathF.Max(1, 4 * s)), Palette.Ink);
        c.Fill(visible, Paint.Vertical(cy - r, cy + r, Palette.GoldLight, Palette.Gold));
        return c.Finish($"icon_{size}");
    }

    /// <summary>The icon as the bytes of a PNG file.</summary>
    public static byte[] Png(int size) => Draw(size).EncodePng();
}
