/*
 * Draws the small pieces shown during play and in the settings: icons, switch parts, badges and
 * bars. Each method returns a new canvas of fixed size, and on/off or full/empty variants share
 * that size so they can be swapped in place. Grooves are suggested by a soft dark strip that
 * starts above the shape and is clipped to it. Both filled bars go through FillBar, which works
 * out its proportions from the rectangle it is given.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>Small in-game pieces: life icons, the clock, switch knobs and tracks, badges, bars.</summary>
internal static class HudSprites
{
    public static ArtCanvas BallIcon()
    {
        var c = new ArtCanvas(64, 64);
        Icons.Basketball(c, 32, 31, 26, -20);
        return c;
    }

    public static ArtCanvas BallCross()
    {
        var c = new ArtCanvas(64, 64);
        var x = Icons.Cross(32, 32, 62, 0.11f);
        c.Shadow(x, 0, 2, 3, 0.5f);
        // Three fills of shrinking size leave a white rim 2.5 pixels wide around a dark red one of
        // 2, with the gradient cross on top.
        c.Fill(x.Grow(4.5f), Color4.White);
        c.Fill(x.Grow(2), Palette.RedDark);
        c.Fill(x, Paint.Vertical(6, 58, Colours.Hex(0xFF6B5E), Palette.Red));
        return c;
    }

    public static ArtCanvas ClockIcon()
    {
        var c = new ArtCanvas(64, 64);
        Icons.Stopwatch(c, 32, 36, 22);
        return c;
    }

    public static ArtCanvas White()
    {
        var c = new ArtCanvas(16, 16);
        c.Fill(Shape.Box(8, 8, 10, 10), Color4.White);
        return c;
    }

    /// <summary>
    /// The flag selects both the word and its colour. The caption's width limit of 42 equals the
    /// diameter of the faint inner ring, so longer translations have to fit inside it.
    /// </summary>
    public static ArtCanvas Knob(ArtContext ctx, ArtWords words, bool on)
    {
        var c = new ArtCanvas(64, 64);
        var knob = Shape.Circle(32, 31, 27);
        c.Shadow(knob, 0, 2.5f, 3, 0.5f);
        c.Fill(knob.Grow(2), Palette.Ink);
        c.Fill(knob, Paint.Vertical(4, 58, Color4.White, Colours.Hex(0xC9D0EA)));
        c.Fill(Shape.Ellipse(32, 20, 18, 10), Color4.White.WithAlpha(0.6f), clip: knob);
        c.Stroke(Shape.Circle(32, 31, 21), 1.5f, Palette.Ink.WithAlpha(0.12f));
        var text = ctx.Say(words, w => on ? w.On : w.Off);
        var colour = on ? Palette.GreenDark : Palette.GreyDark;
        ctx.Type.Draw(c, text, 32, 31, TextStyle.Plain(20, colour) with { MaxWidth = 42 });
        return c;
    }

    public static ArtCanvas Track(bool on)
    {
        var c = new ArtCanvas(120, 66);
        var pill = Shape.RoundRect(5, 6, 110, 52, 26);
        var colour = on ? Palette.Green : Palette.Grey;
        // A switched-on track gets a green glow around it in place of the drop shadow.
        if (on) c.Soft(pill, 5, Palette.Green.WithAlpha(0.45f));
        else c.Shadow(pill, 0, 2, 3, 0.4f);
        c.Fill(pill.Grow(2.5f), Palette.Ink);
        // Darker at the top than at the bottom, the reverse of a raised button, which makes the
        // track look sunken.
        c.Fill(pill, Paint.Vertical(6, 58, colour.Darken(0.25f), colour.Lighten(on ? 0.1f : 0.05f)));
        // Inner shadow under the top edge: the track reads as a groove the knob slides in.
        c.Soft(Shape.RoundRect(5, -14, 110, 30, 15), 6, Palette.Shadow.WithAlpha(0.45f), clip: pill);
        c.Stroke(pill.Grow(-1.5f), 1.5f, Color4.White.WithAlpha(on ? 0.3f : 0.15f));
        return c;
    }

    public static ArtCanvas CountBadge(ArtContext ctx, string number)
    {
        var c = new ArtCanvas(56, 56);
        Icons.Badge(c, ctx.Type, 28, 27, 21, number);
        return c;
    }

    public static ArtCanvas MessageAlarm(ArtContext ctx, string number)
    {
        var c = new ArtCanvas(72, 72);
        Icons.Envelope(c, 32, 42, 52, 36);
        // Drawn after the envelope so that the number lies over its upper right corner.
        Icons.Badge(c, ctx.Type, 54, 18, 13, number);
        return c;
    }

    public static ArtCanvas AchievementAlarm(ArtContext ctx, string number)
    {
        var c = new ArtCanvas(72, 72);
        Icons.Trophy(c, 31, 40, 56);
        Icons.Badge(c, ctx.Type, 54, 18, 13, number);
        return c;
    }

    public static ArtCanvas BarBackground()
    {
        var c = new ArtCanvas(520, 44);
        var pill = Shape.RoundRect(4, 4, 512, 34, 17);
        c.Fill(pill.Grow(2.5f), Palette.Ink);
        c.Fill(pill, Paint.Vertical(4, 38, Palette.NavyDeep, Palette.Navy));
        // This strip spans y -12 to 12 and the pill starts at 4, so just its lowest 8 pixels and
        // their blur show as shade under the top edge.
        c.Soft(Shape.RoundRect(4, -12, 512, 24, 12), 5, Palette.Shadow.WithAlpha(0.6f), clip: pill);
        c.Stroke(pill.Grow(2.5f), 1.5f, Color4.White.WithAlpha(0.12f));
        return c;
    }

    public static ArtCanvas BarFill(Color4 colour)
    {
        // Canvas size and pill rectangle match BarBackground (4 to 516 across, 4 to 38 down), so
        // the fill lines up when both are drawn at the same position. Change them together.
        var c = new ArtCanvas(520, 44);
        FillBar(c, new RectF(4, 4, 516, 38), colour);
        return c;
    }

    public static ArtCanvas Progress(bool full)
    {
        var c = new ArtCanvas(220, 28);
        var pill = Shape.RoundRect(3, 3, 214, 21, 10.5f);
        c.Fill(pill.Grow(2), Palette.Ink);
        c.Fill(pill, Paint.Vertical(3, 24, Palette.NavyDeep, Palette.Navy));
        // The fill is inset 2 pixels from the groove on the left, right, top and bottom, and skips
        // its own outline because the groove already has an ink rim. The empty variant gets the
        // inner shadow instead.
        if (full) FillBar(c, new RectF(5, 5, 215, 22), Palette.Green, outline: false);
        else c.Soft(Shape.RoundRect(3, -8, 214, 14, 7), 4, Palette.Shadow.WithAlpha(0.6f), clip: pill);
        return c;
    }

    /// <summary>
    /// Layers a lit bar into the rectangle: optional rim, gradient, stripes, glass band, then a
    /// dark inner edge last so that nothing covers it. The corner radius is half the height, which
    /// makes the ends semicircles.
    /// </summary>
    private static void FillBar(ArtCanvas c, RectF r, Color4 colour, bool outline = true)
    {
        var rad = r.Height / 2;
        var pill = Shape.RoundRect(r, rad);
        if (outline) c.Fill(pill.Grow(2.5f), Palette.Ink);
        c.Fill(pill, Paint.Vertical(r.Y0, r.Y1, colour.Lighten(0.18f), colour.Darken(0.18f)));
        // Diagonal stripes and a glass band: the classic lit progress bar.
        c.Shade(pill.Bounds, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Counts stripe periods along x, with y shifting the pattern so it leans. At height 34
            // one period is 37.4 pixels; at 17, in the small progress bar, it is 18.7.
            var t = (x - y * 0.9f) / (r.Height * 1.1f);
            // Subtracting the floor gives a fraction from 0 up to 1 even when t is negative: x 10,
            // y 20 at height 34 gives t = -0.21 and a fraction of 0.79, so no stripe. Fractions
            // under 0.5 get the light band.
            var band = t - MathF.Floor(t) < 0.5f ? 0.09f : 0f;
            // Four equal components are white premultiplied by its alpha, so a band lightens the
            // gradient by 9% and the gaps leave it as it is.
            return new Vector4(band, band, band, band);
        }, clip: pill);
        // The glass band is inset by 0.6 of the radius at both ends, hence 1.2 off the width. For
        // the 512 by 34 bar it starts at x 14.2, is 491.6 wide and 10.2 high.
        c.Fill(Shape.RoundRect(r.X0 + rad * 0.6f, r.Y0 + r.Height * 0.12f, r.Width - rad * 1.2f, r.Height * 0.3f, r.Height * 0.15f),
               Color4.White.WithAlpha(0.38f), clip: pill);
        c.Fill(pill.Grow(-1).Outline(1.5f), colour.Darken(0.45f).WithAlpha(0.5f));
    }
}
