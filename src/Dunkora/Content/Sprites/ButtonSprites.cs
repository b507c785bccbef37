/*
 * Paints the game's buttons, each method drawing onto a fresh canvas and returning it. For the
 * captioned buttons, Kit.Button paints the body and hands back a face rectangle, whose vertical
 * centre then places icon and caption. The round ones place their glyph from the centre that
 * Kit.RoundButton returns. Caption words are picked from the ArtWords argument through ctx.Say and
 * drawn in the shared ButtonText style.
 */
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>The start and share buttons, blank button bases and the round icon buttons.</summary>
internal static class ButtonSprites
{
    /// <summary>
    /// The second Label argument is 9% of the text size but at least 3: size 56 gives 5.04 and 42
    /// gives 3.78, while sizes under about 34 get the floor.
    /// </summary>
    private static TextStyle ButtonText(int size, float maxWidth) =>
        TextStyle.Label(size, MathF.Max(3, size * 0.09f)) with { MaxWidth = maxWidth, Bottom = Colours.Hex(0xFFF1D0) };

    public static ArtCanvas StartThreeBalls(ArtContext ctx, ArtWords words)
    {
        var c = new ArtCanvas(460, 124);
        var face = Kit.Button(c, new RectF(0, 0, 460, 124), Palette.Orange);
        var cy = face.CenterY + 1;
        // The three lives, overlapping like a stack on the rack.
        Icons.Basketball(c, 104, cy, 24, 30);
        Icons.Basketball(c, 52, cy, 24, -10);
        // Drawn last, so the larger middle ball covers the inner edges of its two neighbours.
        Icons.Basketball(c, 78, cy + 2, 27, -30);
        ctx.Type.Draw(c, ctx.Say(words, w => w.ThreeBalls), 290, cy, ButtonText(56, 270));
        return c;
    }

    public static ArtCanvas StartTimeAttack(ArtContext ctx, ArtWords words)
    {
        var c = new ArtCanvas(460, 124);
        var face = Kit.Button(c, new RectF(0, 0, 460, 124), Palette.Blue);
        var cy = face.CenterY + 1;
        Icons.Stopwatch(c, 76, cy + 5, 29);
        ctx.Type.Draw(c, ctx.Say(words, w => w.TimeAttack), 280, cy, ButtonText(50, 290));
        return c;
    }

    public static ArtCanvas Share(ArtContext ctx, ArtWords words)
    {
        var c = new ArtCanvas(300, 100);
        var face = Kit.Button(c, new RectF(0, 0, 300, 100), Palette.Green);
        Kit.WhiteGlyph(c, Icons.Share(60, face.CenterY, 52));
        ctx.Type.Draw(c, ctx.Say(words, w => w.Share), 178, face.CenterY, ButtonText(42, 170));
        return c;
    }

    public static ArtCanvas Base(Color4 colour)
    {
        var c = new ArtCanvas(300, 96);
        Kit.Button(c, new RectF(0, 0, 300, 96), colour);
        return c;
    }

    /// <summary>A round button of the given pixel size with a white glyph made by <paramref name="glyph"/>.</summary>
    public static ArtCanvas Round(int size, Color4 colour, Func<float, float, float, Shape> glyph, float glyphScale = 0.62f, float dx = 0)
    {
        var c = new ArtCanvas(size, size);
        // Size 100 gives a radius of 45 and, at the default scale, a glyph of 90 * 0.62 = 55.8
        // pixels. Only the glyph moves with dx, which lets a lopsided shape be nudged to look
        // centred.
        var r = size / 2f - 5;
        var centre = Kit.RoundButton(c, size / 2f, size / 2f - 1, r, colour);
        Kit.WhiteGlyph(c, glyph(centre.X + dx, centre.Y, r * 2 * glyphScale), MathF.Max(2, size * 0.025f));
        return c;
    }

    public static ArtCanvas Leaderboard()
    {
        var c = new ArtCanvas(112, 112);
        var centre = Kit.RoundButton(c, 56, 55, 51, Palette.Blue);
        var (blocks, star) = Icons.Podium(centre.X, centre.Y + 2, 62);
        Kit.WhiteGlyph(c, blocks);
        c.Fill(star.Grow(2.5f), Palette.Ink);
        // The gradient spans the star's own bounds, so it runs through its full range wherever the
        // podium puts the star.
        c.Fill(star, Paint.Vertical(star.Bounds.Y0, star.Bounds.Y1, Palette.GoldLight, Palette.Gold));
        return c;
    }
}
