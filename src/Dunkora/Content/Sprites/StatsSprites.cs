using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>The stats screen's pieces: the title's chart button, a placement dot and the start ring (both tinted by make rate), and the court's floor.</summary>
internal static class StatsSprites
{
    /// <summary>A round blue button with a bar chart: three rising bars on a base line.</summary>
    public static ArtCanvas ChartIcon()
    {
        var c = new ArtCanvas(112, 112);
        var centre = Kit.RoundButton(c, 56, 55, 51, Palette.Blue);
        var (x, y) = (centre.X, centre.Y);
        var bars = Shape.Box(x - 20, y + 8, 7, 12, 0, 2.5f)
            .Union(Shape.Box(x, y - 1, 7, 21, 0, 2.5f))
            .Union(Shape.Box(x + 20, y - 10, 7, 30, 0, 2.5f).Subtract(Shape.Box(x + 20, y - 44, 12, 4)))
            .Union(Shape.Box(x, y + 23, 31, 3, 0, 1.5f));
        Kit.WhiteGlyph(c, bars);
        return c;
    }

    /// <summary>A white disc with a dark rim, tinted per placement.</summary>
    public static ArtCanvas Dot()
    {
        var c = new ArtCanvas(48, 48);
        var disc = Shape.Circle(24, 24, 21);
        c.Shadow(disc, 0, 1.5f, 2, 0.45f);
        c.Fill(disc.Grow(2), Colours.Hex(0x0B1030));
        c.Fill(disc, Paint.Vertical(3, 45, Color4.White, Colours.Hex(0xD8DCE8)));
        return c;
    }

    /// <summary>A white ring with a dark edge: the shooter's starting placement, drawn around a spot that may share its place.</summary>
    public static ArtCanvas Ring()
    {
        var c = new ArtCanvas(64, 64);
        var ring = Shape.Ring(32, 32, 25, 8);
        c.Fill(ring.Grow(2), Colours.Hex(0x0B1030));
        c.Fill(ring, Color4.White);
        return c;
    }
}
