/*
 * Paints the title artwork, loading picture, studio mark and house ads, with each public picture
 * method creating its own fixed-size canvas, painting it back to front and returning it. The
 * methods keep no shared state, so what overlaps what depends only on the order of the drawing
 * calls. Logo is the common piece: the menu, the studio mark and the interstitial call it with
 * their own size and width limit. The two tall ads start with Poster and end with Frame, which
 * must agree on the card's shape. Menu and Loading take wording from the ArtWords passed in, while
 * the other pictures have their text written in place.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>Title artwork, loading pictures, the studio mark and the house ads: where the game's name appears.</summary>
internal static class TitleSprites
{
    /// <summary>
    /// Outlines, shadow and tracking are all fractions of the size, so a shrunken logo keeps its
    /// proportions: size 120 gives an outline of 9 and an outer outline of 4.2. Logo reads the same
    /// numbers to put matching rims on the ball.
    /// </summary>
    public static TextStyle LogoStyle(int size) => new()
    {
        Size = size,
        Top = Palette.GoldLight,
        Bottom = Palette.Orange,
        Outline = size * 0.075f,
        OutlineColour = Palette.Ink,
        OuterOutline = size * 0.035f,
        OuterColour = Color4.White,
        ShadowDy = size * 0.08f,
        ShadowSoft = size * 0.05f,
        ShadowOpacity = 0.6f,
        Tracking = size * 0.01f,
    };

    /// <summary>
    /// "DUNKORA" in the logo lettering with a basketball for the O, centred on (cx, cy); returns the box
    /// of the whole mark. Without a font only the ball is drawn.
    /// </summary>
    public static RectF Logo(ArtCanvas c, ArtContext ctx, float cx, float cy, int size, float maxWidth)
    {
        const string head = "DUNK", tail = "RA";
        var style = LogoStyle(size);
        float Width(int s) => ctx.Type.Measure(head, s, style.Tracking * s / size) + ctx.Type.Measure(tail, s, style.Tracking * s / size)
                              + BallDiameter(s) + 2 * Gap(s);
        // The ball is 16% taller than the capitals, so a cap height of 100 gives a diameter of
        // 116.
        float BallDiameter(int s) => ctx.Type.CapHeight(head, s) * 1.16f;
        float Gap(int s) => s * 0.1f;
        // The size drops in steps of 2 until the mark fits. The search ends at 16 or just below,
        // so with a very small maxWidth the result can still be too wide.
        var fitted = size;
        while (fitted > 16 && Width(fitted) > maxWidth) fitted -= 2;
        style = LogoStyle(fitted);
        var d = BallDiameter(fitted);
        // Without a font the total is the ball alone, which makes ballX come out at exactly cx.
        var total = ctx.Type.HasFont ? Width(fitted) : d;
        var left = cx - total / 2;
        var ballX = left + (ctx.Type.HasFont ? ctx.Type.Measure(head, fitted, style.Tracking) + Gap(fitted) : 0) + d / 2;
        // Both words are pulled towards the ball by the two outline widths. At size 100 the gap is
        // 10 and the outlines are 7.5 + 3.5 = 11, so the anchor lies 1 inside the ball's edge. The
        // ball is painted after the letters and covers any overlap there.
        var box = ctx.Type.Draw(c, head, ballX - d / 2 - Gap(fitted) + style.Outline + style.OuterOutline, cy, style, TextAnchor.Right);
        box = box.Union(ctx.Type.Draw(c, tail, ballX + d / 2 + Gap(fitted) - style.Outline - style.OuterOutline, cy, style, TextAnchor.Left));
        var r = d / 2;
        var ball = Shape.Circle(ballX, cy, r);
        c.Shadow(ball.Grow(style.Outline + style.OuterOutline), 0, style.ShadowDy, style.ShadowSoft, style.ShadowOpacity);
        // The larger disc goes first and the smaller ones cover its middle, leaving a white rim
        // outside an ink rim as on the letters. The basketball's own outline is switched off for
        // that reason.
        c.Fill(ball.Grow(style.Outline + style.OuterOutline), style.OuterColour);
        c.Fill(ball.Grow(style.Outline), style.OutlineColour);
        Icons.Basketball(c, ballX, cy, r, -24, outline: false);
        return box.Union(ball.Bounds.Expand(style.Outline + style.OuterOutline));
    }

    public static ArtCanvas Menu(ArtContext ctx, ArtWords words)
    {
        var c = new ArtCanvas(640, 340);
        // A warm glow behind the name gives it a stage.
        c.Soft(Shape.Ellipse(320, 190, 300, 120), 70, Palette.Gold.WithAlpha(0.22f));
        Icons.Hoop(c, 150, 62, 132);
        // The control point above the canvas only bends the path, whose top stays near y = 24. The
        // first dot, at about (478, 74), falls within the ball's radius of 64 and is hidden
        // because the ball is painted next.
        Trajectory(c, new Vector2(520, 96), new Vector2(330, -10), new Vector2(168, 40));
        Icons.Basketball(c, 528, 100, 64, -18);
        Logo(c, ctx, 320, 196, 132, 600);
        var subtitle = ctx.Say(words, w => w.Subtitle);
        var band = Kit.Ribbon(c, 320, 292, 520, 56, Palette.Indigo.Lighten(0.1f));
        ctx.Type.Draw(c, subtitle, band.CenterX, band.CenterY + 1,
            TextStyle.Label(30, 3) with { MaxWidth = band.Width - 40, Top = Color4.White, Bottom = Palette.GoldLight, Tracking = 1 });
        return c;
    }

    public static ArtCanvas Loading(ArtContext ctx, ArtWords words)
    {
        var c = new ArtCanvas(600, 220);
        // A corner radius of 90 is half the height of 180, which rounds the ends into full half
        // circles.
        var plate = Shape.RoundRect(12, 20, 576, 180, 90);
        c.Shadow(plate, 0, 6, 10, 0.5f);
        c.Fill(plate.Grow(2), Palette.Ink);
        c.Fill(plate, Paint.Vertical(20, 200, Palette.Indigo, Palette.Navy));
        c.Stroke(plate.Grow(-6), 2.5f, Palette.Periwinkle.WithAlpha(0.4f));
        // Speed lines trail the ball as if it rolled in.
        for (var i = 0; i < 3; i++)
            c.Fill(Shape.Capsule(40, 84 + i * 24, 70 - i * 8, 84 + i * 24, 4), Color4.White.WithAlpha(0.35f - i * 0.08f));
        Icons.Basketball(c, 132, 110, 66, -30);
        var text = ctx.Say(words, w => w.Loading);
        ctx.Type.Draw(c, text, 370, 96, TextStyle.Label(64, 5) with { MaxWidth = 330, Top = Color4.White, Bottom = Palette.GoldLight, Tracking = 2 });
        // The first dot is solid gold and the next two fade to opacities of 0.40 and 0.25.
        for (var i = 0; i < 3; i++)
            Kit.Sticker(c, Shape.Circle(340 + i * 30, 160, 8), i == 0 ? Palette.Gold : Palette.Gold.WithAlpha(0.55f - i * 0.15f), 2.5f, 2);
        return c;
    }

    public static ArtCanvas StudioLogo(ArtContext ctx)
    {
        var c = new ArtCanvas(480, 480);
        c.Soft(Shape.Circle(240, 190, 150), 60, Palette.Orange.WithAlpha(0.25f));
        // One tapered stroke round the ball; where it passes behind, the ball hides it.
        var swoosh = Swoosh(240, 196, 206, 62, -18, -100, 176, 30);
        // The box is 200 in half height and is shifted by 200 at right angles to its tilt, so its
        // lower edge runs through (240, 196) along the swoosh's long axis. It therefore covers the
        // upper half of the ellipse.
        var upper = Shape.Box(240, 196, 420, 200, -18).Offset(MathF.Sin(18 * MathF.PI / 180) * -200, -MathF.Cos(18 * MathF.PI / 180) * 200);
        // The stroke is painted after the ball, so the part meant to pass behind must be cut out
        // here: whatever lies in the upper half and within 126 of the ball's centre, 2 more than
        // its radius.
        var visible = swoosh.Subtract(upper.Intersect(Shape.Circle(240, 190, 126)));
        Icons.Basketball(c, 240, 190, 124, -24);
        c.Fill(visible.Grow(3), Palette.Ink);
        c.Fill(visible, Paint.Vertical(120, 280, Palette.GoldLight, Palette.Gold));
        Logo(c, ctx, 240, 384, 86, 430);
        ctx.Type.Draw(c, "STUDIO", 240, 446, TextStyle.Label(30, 3) with { Tracking = 10, Top = Palette.Periwinkle.Lighten(0.5f), Bottom = Palette.Periwinkle });
        return c;
    }

    public static ArtCanvas HouseBanner(ArtContext ctx)
    {
        var c = new ArtCanvas(640, 100);
        var strip = Shape.RoundRect(3, 3, 634, 94, 18);
        c.Fill(strip.Grow(2), Palette.Ink);
        c.Fill(strip, Paint.Vertical(3, 97, Palette.IndigoLight, Palette.Navy));
        // The orange and gold pieces share the slanted edge from (118, 3) to (92, 97), so move
        // both together. Clipping to the strip keeps its rounded corners.
        c.Fill(Shape.Polygon(new Vector2(3, 3), new Vector2(118, 3), new Vector2(92, 97), new Vector2(3, 97)), Palette.Orange, clip: strip);
        c.Fill(Shape.Polygon(new Vector2(118, 3), new Vector2(128, 3), new Vector2(102, 97), new Vector2(92, 97)), Palette.Gold, clip: strip);
        Icons.Basketball(c, 52, 50, 32, -20);
        // Starting at 138 with at most 340 of width, the text ends by 478, short of the button at
        // 494.
        ctx.Type.Draw(c, "DUNKORA STUDIO", 138, 36, TextStyle.Label(30, 3) with { MaxWidth = 340 }, TextAnchor.Left);
        ctx.Type.Draw(c, "MORE GAMES · FREE TO PLAY", 138, 70, TextStyle.Plain(20, Palette.GoldLight) with { MaxWidth = 340, Tracking = 1 }, TextAnchor.Left);
        var face = Kit.Button(c, new RectF(494, 14, 630, 90), Palette.Green, 22, 6);
        ctx.Type.Draw(c, "PLAY", face.CenterX, face.CenterY, TextStyle.Label(28, 3) with { MaxWidth = face.Width - 16 });
        return c;
    }

    public static ArtCanvas HouseInterstitial(ArtContext ctx)
    {
        var c = new ArtCanvas(600, 900);
        Poster(c, Palette.Indigo, Palette.NavyDeep);
        ctx.Type.Draw(c, "DUNKORA STUDIO", 300, 70, TextStyle.Label(30, 3) with { Tracking = 6, Top = Palette.Periwinkle.Lighten(0.6f), Bottom = Palette.Periwinkle });
        Icons.Hoop(c, 300, 240, 230);
        Trajectory(c, new Vector2(420, 470), new Vector2(470, 170), new Vector2(320, 230));
        Icons.Basketball(c, 400, 470, 110, -12);
        Logo(c, ctx, 300, 640, 120, 540);
        ctx.Type.Draw(c, "FLICK. SHOOT. SCORE!", 300, 718, TextStyle.Label(34, 3) with { MaxWidth = 520, Top = Palette.GoldLight, Bottom = Palette.Gold });
        var face = Kit.Button(c, new RectF(120, 770, 480, 870), Palette.Green);
        ctx.Type.Draw(c, "PLAY NOW", face.CenterX, face.CenterY, TextStyle.Label(46, 4) with { MaxWidth = face.Width - 40 });
        Frame(c);
        return c;
    }

    public static ArtCanvas HouseVideo(ArtContext ctx)
    {
        var c = new ArtCanvas(600, 900);
        Poster(c, Palette.TealDark.Darken(0.2f), Palette.NavyDeep);
        ctx.Type.Draw(c, "VIDEO", 300, 80, TextStyle.Label(34, 3) with { Tracking = 10, Top = Palette.Teal.Lighten(0.6f), Bottom = Palette.Teal.Lighten(0.2f) });
        // Radii of 170, 216 and 262 all clear the button's 150, while the lines get thinner and
        // fainter outwards.
        for (var i = 0; i < 3; i++)
            c.Stroke(Shape.Circle(300, 380, 170 + i * 46), 6 - i * 1.5f, Color4.White.WithAlpha(0.18f - i * 0.05f));
        var centre = Kit.RoundButton(c, 300, 380, 150, Palette.Orange);
        Kit.WhiteGlyph(c, Icons.Play(centre.X + 14, centre.Y, 210), 5);
        Icons.Basketball(c, 150, 560, 46, 10);
        Icons.Basketball(c, 470, 210, 36, -40);
        ctx.Type.Draw(c, "WATCH & WIN", 300, 640, TextStyle.Label(70, 6) with { MaxWidth = 540, Top = Palette.GoldLight, Bottom = Palette.Orange });
        ctx.Type.Draw(c, "BONUS BALLS", 300, 716, TextStyle.Label(36, 3) with { Tracking = 4 });
        var face = Kit.Button(c, new RectF(120, 770, 480, 870), Palette.Blue);
        ctx.Type.Draw(c, "WATCH", face.CenterX, face.CenterY, TextStyle.Label(46, 4) with { MaxWidth = face.Width - 40 });
        Frame(c);
        return c;
    }

    /// <summary>
    /// A stroke along part of a tilted ellipse, full in the middle and tapering to both ends
    /// (angles in degrees along the ellipse).
    /// </summary>
    public static Shape Swoosh(float cx, float cy, float rx, float ry, float tiltDeg, float fromDeg, float toDeg, float width)
    {
        const int steps = 36;
        var tilt = tiltDeg * MathF.PI / 180f;
        // Finds the point on the untilted ellipse, turns it by the tilt, then moves it to the
        // centre. As y grows downwards, 90 degrees is the lowest point when there is no tilt.
        Vector2 At(float deg)
        {
            var a = deg * MathF.PI / 180f;
            var x = MathF.Cos(a) * rx;
            var y = MathF.Sin(a) * ry;
            return new Vector2(cx + x * MathF.Cos(tilt) - y * MathF.Sin(tilt), cy + x * MathF.Sin(tilt) + y * MathF.Cos(tilt));
        }
        Shape? s = null;
        var prev = At(fromDeg);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = At(fromDeg + (toDeg - fromDeg) * t);
            // The width runs from 12% at the ends to 100% at t = 0.5, so a width of 30 finishes at
            // 3.6. In float, the sine at t = 1 comes out slightly negative, and without the Max
            // the fractional power would return NaN.
            var w = width * (0.12f + 0.88f * MathF.Pow(MathF.Max(0, MathF.Sin(t * MathF.PI)), 0.6f));
            // The round caps of neighbouring capsules overlap at their common point, which closes
            // the joints along the bend.
            var seg = Shape.Capsule(prev.X, prev.Y, p.X, p.Y, w / 2);
            s = s is null ? seg : s.Union(seg);
            prev = p;
        }
        return s!;
    }

    /// <summary>A dotted flight path from a ball towards a rim (quadratic curve).</summary>
    private static void Trajectory(ArtCanvas c, Vector2 from, Vector2 control, Vector2 to)
    {
        const int dots = 9;
        // Both endpoints are skipped, leaving eight dots that shrink from a radius of about 6.6 to
        // 3.4 and fade on the way to the rim.
        for (var i = 1; i < dots; i++)
        {
            var t = i / (float)dots;
            var p = (1 - t) * (1 - t) * from + 2 * (1 - t) * t * control + t * t * to;
            c.Fill(Shape.Circle(p.X, p.Y, 3 + 4 * (1 - t)), Color4.White.WithAlpha(0.25f + 0.5f * (1 - t)));
        }
    }

    private static void Poster(ArtCanvas c, Color4 top, Color4 bottom)
    {
        var card = Shape.RoundRect(6, 6, c.Width - 12, c.Height - 12, 36);
        c.Fill(card, Paint.Vertical(0, c.Height, top, bottom));
        c.Shade(c.Area, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var dx = x - c.Width / 2f;
            var dy = y - c.Height * 0.38f;
            var ang = MathF.Atan2(dy, dx);
            // The cosine peaks 12 times round the circle, its negative halves become the gaps, and
            // the cube narrows the rays. The multiplier must stay a whole number, or a seam would
            // show where Atan2 jumps from pi to -pi.
            var ray = MathF.Pow(MathF.Max(0, MathF.Cos(ang * 12)), 3);
            // Rays fade linearly to nothing 620 from their centre; on a 600 by 900 canvas the
            // bottom corners, about 633 away, get none.
            var fade = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) / 620f);
            var a = ray * fade * 0.14f;
            // The colour channels are scaled by the opacity a, which peaks at 0.14, giving a warm
            // tint of proportions 1, 0.85 and 0.5.
            return new Vector4(a, a * 0.85f, a * 0.5f, a);
        }, clip: card);
        c.Soft(Shape.Circle(c.Width / 2f, c.Height * 0.38f, 160), 120, Palette.Gold.WithAlpha(0.2f), clip: card);
    }

    private static void Frame(ArtCanvas c)
    {
        // Must stay the same rectangle and corner radius as the card in Poster, or the border
        // would part from the fill.
        var card = Shape.RoundRect(6, 6, c.Width - 12, c.Height - 12, 36);
        c.Stroke(card, 6, Palette.Ink);
        c.Stroke(card.Grow(-7), 3, Palette.Periwinkle.WithAlpha(0.45f));
    }
}
