/*
 * Draws the celebration and guidance pieces, each on its own canvas with fixed pixel coordinates.
 * Most of the work is layering: a shape is grown and filled with ink, then filled again at its
 * true size, so that a rim stays visible. The sunburst and the loading ring instead compute their
 * colour pixel by pixel in a Shade callback. Those callbacks return premultiplied colour, that is,
 * red, green and blue already scaled by alpha.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Content.Art;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Sprites;

/// <summary>Celebration and guidance pieces: the sunburst, stars, ribbon, tutorial hand and arrow, spinner.</summary>
internal static class EffectSprites
{
    public static ArtCanvas Sunburst()
    {
        const int size = 720;
        var c = new ArtCanvas(size, size);
        const float half = size / 2f;
        var gold = Palette.Gold;
        // Works in polar terms around the canvas centre: d is the distance as a fraction of the
        // half size, and ang chooses the ray. Rays and central glow are added as one alpha,
        // clamped to 1.
        c.Shade(c.Area, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var dx = x - half;
            var dy = y - half;
            var d = MathF.Sqrt(dx * dx + dy * dy) / half;
            if (d >= 1) return Vector4.Zero;
            var ang = MathF.Atan2(dy, dx);
            // Sixteen rays alternating long and short, each with soft sides.
            var wave = MathF.Cos(ang * 8);
            // cos(16 * ang) peaks every 22.5 degrees, which makes the sixteen rays; the power 2.2
            // narrows them and softens their sides.
            var ray = MathF.Pow(Math.Clamp(0.5f + 0.5f * MathF.Cos(ang * 16), 0, 1), 2.2f);
            // The sign of cos(8 * ang) is positive around multiples of 45 degrees, so those rays
            // are long and the ones between are short. It changes sign at 11.25 degrees, where the
            // ray strength is 0, so the jump in reach leaves no seam.
            var reach = wave > 0 ? 1f : 0.78f;
            var fade = Math.Clamp(1 - d / reach, 0, 1);
            // Squaring the fade thins the ray quickly outwards: halfway out, the middle of a long
            // ray has 0.5 * 0.5 * 0.85 = 0.21 alpha and that of a short one about 0.11.
            var a = ray * fade * fade * 0.85f;
            // The glow falls from 0.7 at the centre to 0 at 45% of the half size; its strength
            // also pulls the colour from gold towards pale gold.
            var glow = MathF.Pow(Math.Clamp(1 - d / 0.45f, 0, 1), 2) * 0.7f;
            var alpha = Math.Clamp(a + glow, 0, 1);
            var col = gold.Lerp(Palette.GoldLight.Lighten(0.5f), Math.Clamp(glow * 1.4f, 0, 1));
            return new Vector4(col.R, col.G, col.B, 1) * alpha;
        });
        return c;
    }

    public static ArtCanvas Star()
    {
        var c = new ArtCanvas(120, 120);
        Icons.GoldStar(c, 60, 58, 52);
        return c;
    }

    public static ArtCanvas RibbonNewBest()
    {
        var c = new ArtCanvas(520, 120);
        var body = Kit.Ribbon(c, 260, 56, 500, 76, Palette.Red);
        // Stepping by 2 visits only -1 and 1, which puts one star 30 pixels in from either end of
        // the ribbon's body.
        for (var side = -1; side <= 1; side += 2)
        {
            var s = Shape.Star(body.CenterX + side * (body.Width / 2 - 30), body.CenterY, 16, 7, 5, 1.5f);
            c.Fill(s.Grow(2.5f), Palette.Ink);
            c.Fill(s, Paint.Vertical(body.CenterY - 16, body.CenterY + 16, Palette.GoldLight, Palette.Gold));
        }
        return c;
    }

    /// <summary>A white cartoon glove pointing up, with a touch ripple at the fingertip.</summary>
    public static ArtCanvas Hand()
    {
        var c = new ArtCanvas(150, 190);
        var tip = new Vector2(64, 26);
        c.Stroke(Shape.Circle(tip.X, tip.Y, 22), 3, Color4.White.WithAlpha(0.55f));
        c.Stroke(Shape.Circle(tip.X, tip.Y, 14), 3, Color4.White.WithAlpha(0.8f));
        var finger = Shape.Capsule(64, 34, 64, 104, 15);
        var palm = Shape.RoundRect(46, 84, 78, 76, 26);
        var thumb = Shape.Capsule(54, 134, 34, 114, 12f);
        var back = finger.Union(palm).Union(thumb);
        var cuff = Shape.RoundRect(50, 152, 70, 30, 10);
        // The curled fingers lie over the palm, each with its own outline so they read apart.
        Shape[] curled =
        [
            Shape.Capsule(78, 140, 108, 142, 11.5f),
            Shape.Capsule(78, 119, 114, 121, 12.5f),
            Shape.Capsule(78, 97, 112, 99, 12.5f),
        ];
        // Joining every part into one silhouette gives the hand a single shadow and outer outline;
        // separate ones would show where the parts meet.
        var all = curled.Aggregate(back.Union(cuff), (a, f) => a.Union(f));
        c.Shadow(all, 3, 5, 6, 0.45f);
        c.Fill(all.Grow(4), Palette.Ink);
        // One gradient in canvas coordinates serves the palm and the curled fingers, so their
        // shading agrees at equal heights.
        var glove = Paint.Vertical(20, 170, Color4.White, Colours.Hex(0xD7DDF5));
        c.Fill(back, glove);
        c.Fill(Shape.Capsule(52, 124, 42, 114, 1.6f), Palette.Ink.WithAlpha(0.3f));
        // The array runs from the lowest finger to the highest, so each finger's outline overlaps
        // the one below it.
        foreach (var f in curled)
        {
            c.Fill(f.Grow(3), Palette.Ink);
            c.Fill(f, glove);
        }
        c.Fill(Shape.Capsule(60, 44, 60, 70, 3), Color4.White.WithAlpha(0.9f));
        // Painted after the glove because the cuff starts at y 152 while the palm reaches down to
        // 160; the cuff hides that end.
        c.Fill(cuff.Grow(3), Palette.Ink);
        c.Fill(cuff, Paint.Vertical(152, 182, Palette.OrangeLight, Palette.OrangeDark));
        c.Fill(Shape.RoundRect(54, 156, 62, 7, 3.5f), Color4.White.WithAlpha(0.3f));
        return c;
    }

    /// <summary>A translucent arrow curving upwards, faint at its tail.</summary>
    public static ArtCanvas FlickArrow()
    {
        var c = new ArtCanvas(120, 260);
        var p0 = new Vector2(44, 250);
        var p1 = new Vector2(16, 120);
        var p2 = new Vector2(62, 56);
        // The shaft is a quadratic Bézier curve from p0 to p2, bent towards p1 and approximated by
        // this many capsules. Consecutive capsules share an end point, so the shaft has no gaps.
        const int n = 28;
        Shape? body = null;
        var prev = p0;
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var p = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
            // The capsule's size argument grows with t, from 4.25 on the first segment to 11 on
            // the last, which tapers the tail.
            var seg = Shape.Capsule(prev.X, prev.Y, p.X, p.Y, 4 + 7 * t);
            body = body is null ? seg : body.Union(seg);
            prev = p;
        }
        // A quadratic curve ends in the direction from its control point to its end point, so the
        // head continues the shaft without a kink.
        var dir = Vector2.Normalize(p2 - p1);
        var nrm = new Vector2(-dir.Y, dir.X);
        // The head's base sits 4 pixels back along the shaft, so the two shapes overlap before
        // they are joined.
        var headBase = p2 - dir * 4;
        var head = Shape.Polygon(p2 + dir * 46, headBase + nrm * 30, headBase - nrm * 30).Grow(3);
        var arrow = body!.Union(head);
        // The first y is the lower one, so the gradient runs upwards: nearly clear at the tail
        // (250), nearly opaque at the top (10).
        var fade = Paint.Vertical(250, 10, Color4.White.WithAlpha(0.05f), Color4.White.WithAlpha(0.95f));
        c.Fill(arrow.Grow(3), Paint.Vertical(250, 10, Palette.Ink.WithAlpha(0f), Palette.Ink.WithAlpha(0.45f)));
        c.Fill(arrow, fade);
        return c;
    }

    /// <summary>Three quarters of a ring whose tail fades out, for spinning.</summary>
    public static ArtCanvas LoadingRing()
    {
        var c = new ArtCanvas(96, 96);
        const float cx = 48, cy = 48, r = 36, th = 11;
        var band = Shape.Ring(cx, cy, r, th);
        c.Fill(band, Color4.White.WithAlpha(0.12f));
        var arc = Shape.Arc(cx, cy, r, th, -90, 180);
        c.Shade(arc.Bounds.Expand(1), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Atan2 gives -90 at the top of the ring, so adding 90 measures clockwise from there;
            // wrapping negatives gives 0 to 360. The bottom becomes 180 and t = 0.67, the left end
            // 270 and t = 1.
            var ang = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI + 90;
            if (ang < 0) ang += 360;
            var t = Math.Clamp(ang / 270f, 0, 1);
            var col = Palette.Orange.Lerp(Palette.GoldLight, t);
            return new Vector4(col.R, col.G, col.B, 1) * (0.15f + 0.85f * t);
        }, clip: arc);
        // The angle of 180 degrees puts this dot at (12, 48), the bright end of the arc. With a
        // radius of 6 against the band's half width of 5.5, it rounds that end off.
        var head = new Vector2(cx + MathF.Cos(MathF.PI) * r, cy + MathF.Sin(MathF.PI) * r);
        c.Fill(Shape.Circle(head.X, head.Y, th / 2 + 0.5f), Palette.GoldLight);
        return c;
    }
}
