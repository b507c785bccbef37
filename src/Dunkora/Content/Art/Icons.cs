/*
 * Builds pictograms from simple geometric shapes, in two styles. Methods that take a canvas paint
 * finished, coloured art in layers from back to front, so the order of their draw calls decides
 * what stays visible; the others only return a shape for the caller to colour. Dimensions are
 * mostly fractions of the size argument, with pixel minimums on some lines so that they survive at
 * small sizes. Y grows downwards, so increasing angles turn clockwise on screen. Outlined art
 * mostly goes through Kit.Sticker, which lays down shadow, ink and fill in that order. The class
 * holds no state, so calls are independent of each other.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Art;

/// <summary>The game's pictograms, drawn at any size around a centre; white glyphs go on button faces.</summary>
internal static class Icons
{
    /// <summary>A basketball with seams turned by <paramref name="degrees"/>, lit from the upper left.</summary>
    public static void Basketball(ArtCanvas c, float cx, float cy, float r, float degrees = -22, bool outline = true)
    {
        var ball = Shape.Circle(cx, cy, r);
        if (outline)
        {
            // Shadow and ink go down first; the ball then covers all but a rim of max(2, 0.07r)
            // pixels.
            c.Shadow(ball, 0, r * 0.08f, MathF.Max(2, r * 0.08f), 0.4f);
            c.Fill(ball.Grow(MathF.Max(2f, r * 0.07f)), Palette.Ink);
        }
        c.Fill(ball, Paint.Radial(cx - r * 0.35f, cy - r * 0.42f, r * 1.55f, Palette.OrangeLight, Palette.OrangeDark));
        // Below a radius of 20 the dimples are skipped. At exactly 20 the cell is max(2.2, 0.91) =
        // 2.2 pixels, so the minimum applies until r passes 48.4.
        if (r >= 20)
        {
            // Pebbled leather: tiny darker dimples.
            var cell = MathF.Max(2.2f, r / 22f);
            // The shader runs over the bounding square, so the clip is what keeps dimples out of
            // its corners.
            c.Shade(ball.Bounds, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                // Truncating to a cell index gives all pixels of one cell the same hash, which
                // makes dots larger than a pixel. The fixed seed keeps the pattern the same on
                // each draw.
                var n = Kit.Hash((int)(x / cell), (int)(y / cell), 7);
                // The hash lies in [0, 1), so roughly 28% of the cells are darkened and the rest
                // stay untouched.
                if (n < 0.72f) return Vector4.Zero;
                return new Vector4(0.16f, 0.06f, 0, 0.16f);
            }, clip: ball);
        }
        var w = MathF.Max(1.6f, r * 0.075f);
        // A straight seam plus three large rings. The upper ring's lowest point is cy - 2.6r +
        // 2.6r = cy, so it passes through the ball's centre; the side rings cross the middle line
        // at 1.75r - 1.1r = 0.65r on either side. Rotating the union turns them as one pattern.
        var seams = Shape.Capsule(cx, cy - r * 1.2f, cx, cy + r * 1.2f, w / 2)
            .Union(Shape.Circle(cx, cy - r * 2.6f, r * 2.6f).Outline(w))
            .Union(Shape.Circle(cx + r * 1.1f, cy, r * 1.75f).Outline(w))
            .Union(Shape.Circle(cx - r * 1.1f, cy, r * 1.75f).Outline(w))
            .Rotate(cx, cy, degrees);
        // The seams run well past the ball (the straight one to 1.2r), so without the clip they
        // would show outside it.
        c.Fill(seams, Palette.Seam, clip: ball);
        // This shading goes from clear to dark towards the edge and is painted over the seams, so
        // that they darken with the leather.
        c.Fill(ball, Paint.Radial(cx - r * 0.2f, cy - r * 0.25f, r * 1.25f, Color4.Clear, Palette.Seam.WithAlpha(0.45f)));
        c.Soft(Shape.Ellipse(cx - r * 0.36f, cy - r * 0.46f, r * 0.34f, r * 0.2f).Rotate(cx - r * 0.36f, cy - r * 0.46f, -35),
               r * 0.14f, Color4.White.WithAlpha(0.55f), clip: ball);
    }

    /// <summary>A rim with its net, seen slightly from above, centred on the rim's middle.</summary>
    public static void Hoop(ArtCanvas c, float cx, float cy, float w)
    {
        var rx = w / 2;
        var ry = w * 0.13f;
        var depth = w * 0.62f;
        var net = Color4.White.WithAlpha(0.92f);
        var strands = new List<Shape>();
        // Seven gaps need eight knots, which is why the loop below runs to n inclusive and t
        // covers 0 to 1 exactly.
        const int n = 7;
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var topX = cx - rx + t * 2 * rx;
            // The bottom runs from -0.55rx to +0.55rx while the top spans the full rim, which
            // tapers the net.
            var botX = cx - rx * 0.55f + t * 1.1f * rx;
            // The sine is 0 at both ends and 1 in the middle, so the strands hang from the near,
            // lower edge of the rim's ellipse.
            var topY = cy + ry * MathF.Sin(t * MathF.PI);
            strands.Add(Shape.Capsule(topX, topY, botX + (t - 0.5f) * rx * 0.1f, cy + depth, w * 0.012f + 0.8f));
            // The last knot has no right-hand neighbour, so it gets no crossing pair. The pair
            // links top i to bottom i+1 and top i+1 to bottom i, ending at 75% of the depth.
            if (i < n)
            {
                var t2 = (i + 1) / (float)n;
                var bot2 = cx - rx * 0.55f + t2 * 1.1f * rx;
                strands.Add(Shape.Capsule(topX, topY, bot2, cy + depth * 0.75f, w * 0.01f + 0.7f));
                var top2 = cx - rx + t2 * 2 * rx;
                strands.Add(Shape.Capsule(top2, cy + ry * MathF.Sin(t2 * MathF.PI), botX, cy + depth * 0.75f, w * 0.01f + 0.7f));
            }
        }
        // Merging first matters because the fills are translucent: strands drawn one by one would
        // show denser spots where they cross. The list is never empty, so Aggregate needs no seed.
        var mesh = strands.Aggregate((a, b) => a.Union(b));
        c.Fill(mesh.Grow(1.5f), Palette.Ink.WithAlpha(0.55f));
        c.Fill(mesh, net);
        // The rim is painted after the net so that it covers the upper ends of the strands.
        var rim = Shape.Ellipse(cx, cy, rx, ry).Outline(w * 0.07f);
        c.Fill(rim.Grow(2), Palette.Ink);
        c.Fill(rim, Paint.Vertical(cy - ry, cy + ry, Colours.Hex(0xFF6A3D), Colours.Hex(0xC43A1A)));
    }

    /// <summary>A stopwatch with an orange case and a white dial.</summary>
    public static void Stopwatch(ArtCanvas c, float cx, float cy, float r, bool outline = true)
    {
        var crown = Shape.RoundRect(cx - r * 0.2f, cy - r * 1.36f, r * 0.4f, r * 0.26f, r * 0.08f)
            .Union(Shape.Box(cx, cy - r * 1.05f, r * 0.09f, r * 0.16f));
        var side = Shape.Box(cx + r * 0.8f, cy - r * 0.8f, r * 0.13f, r * 0.1f, 45, r * 0.04f);
        // Crown and side button join the case before drawing, so one outline runs round the whole
        // silhouette instead of cutting between the parts.
        var body = Shape.Circle(cx, cy, r).Union(crown).Union(side);
        if (outline) Kit.Sticker(c, body, Paint.Vertical(cy - r * 1.3f, cy + r, Palette.OrangeLight, Palette.OrangeDark), MathF.Max(2, r * 0.09f), r * 0.08f);
        else c.Fill(body, Paint.Vertical(cy - r * 1.3f, cy + r, Palette.OrangeLight, Palette.OrangeDark));
        var dial = Shape.Circle(cx, cy, r * 0.76f);
        c.Fill(dial, Paint.Vertical(cy - r, cy + r, Color4.White, Colours.Hex(0xDCE2FA)));
        c.Stroke(dial, MathF.Max(1.5f, r * 0.05f), Palette.Ink.WithAlpha(0.6f));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Ticks 0, 3, 6 and 9 start at 0.5r and the others at 0.58r; all end at 0.64r, so the
            // quarter marks are longer inwards.
            var r0 = i % 3 == 0 ? r * 0.5f : r * 0.58f;
            c.Fill(Shape.Capsule(cx + MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, cx + MathF.Cos(a) * r * 0.64f, cy + MathF.Sin(a) * r * 0.64f,
                                 MathF.Max(0.8f, r * 0.035f)), Palette.Ink.WithAlpha(0.75f));
        }
        // A red sweep wedge makes the dial read as "time running" even at icon size.
        c.Fill(Shape.Arc(cx, cy, r * 0.28f, r * 0.56f, -90, 20).Intersect(dial), Palette.Red.WithAlpha(0.28f));
        // 0.35 radians is about 20 degrees, the angle where the wedge ends, so the hand lies on
        // its leading edge. Change both together.
        c.Fill(Shape.Capsule(cx, cy, cx + MathF.Cos(0.35f) * r * 0.52f, cy + MathF.Sin(0.35f) * r * 0.52f, MathF.Max(1.2f, r * 0.06f)), Palette.Red);
        c.Fill(Shape.Circle(cx, cy, MathF.Max(2, r * 0.11f)), Palette.Ink);
    }

    /// <summary>A golden cup; <paramref name="s"/> is its full height.</summary>
    public static void Trophy(ArtCanvas c, float cx, float cy, float s, bool outline = true)
    {
        // The top edge, from which all heights are measured. The plinth ends at y0 + 0.81s + 0.13s
        // = y0 + 0.94s, which is also where the gold gradient stops.
        var y0 = cy - s * 0.46f;
        var w = s * 0.6f;
        // The bowl is a rounded band with a circle below it; the intersection drops the part of
        // the circle that would rise above the band.
        var bowl = Shape.RoundRect(cx - w / 2, y0, w, s * 0.16f, s * 0.03f)
            .Union(Shape.Circle(cx, y0 + s * 0.12f, w / 2).Intersect(Shape.RoundRect(cx - w / 2, y0 + s * 0.1f, w, s * 0.5f, 0)));
        var ht = s * 0.065f;
        // Half rings facing outwards: 90 to 270 degrees is the left half, -90 to 90 the right.
        var handles = Shape.Arc(cx - w / 2, y0 + s * 0.17f, s * 0.12f, ht, 90, 270)
            .Union(Shape.Arc(cx + w / 2, y0 + s * 0.17f, s * 0.12f, ht, -90, 90));
        var stem = Shape.Box(cx, y0 + s * 0.66f, s * 0.065f, s * 0.12f);
        var baseTop = Shape.RoundRect(cx - s * 0.2f, y0 + s * 0.74f, s * 0.4f, s * 0.09f, s * 0.03f);
        var plinth = Shape.RoundRect(cx - s * 0.27f, y0 + s * 0.81f, s * 0.54f, s * 0.13f, s * 0.035f);
        var cup = bowl.Union(handles).Union(stem).Union(baseTop).Union(plinth);
        var gold = Paint.Vertical(y0, y0 + s * 0.94f, Palette.GoldLight, Palette.GoldDark);
        if (outline) Kit.Sticker(c, cup, gold, MathF.Max(2, s * 0.04f), s * 0.035f);
        else c.Fill(cup, gold);
        // A negative Grow shrinks the plinth, leaving a gold border round the dark plate.
        c.Fill(plinth.Grow(-s * 0.025f), Palette.GoldDark.Darken(0.2f));
        c.Fill(Shape.Star(cx, y0 + s * 0.25f, s * 0.11f, s * 0.048f, 5, s * 0.008f), Color4.White.WithAlpha(0.9f));
        c.Fill(Shape.Capsule(cx - w * 0.3f, y0 + s * 0.08f, cx - w * 0.22f, y0 + s * 0.34f, s * 0.025f), Color4.White.WithAlpha(0.45f), clip: bowl);
    }

    /// <summary>A closed envelope.</summary>
    public static void Envelope(ArtCanvas c, float cx, float cy, float w, float h, bool outline = true)
    {
        var x0 = cx - w / 2;
        var y0 = cy - h / 2;
        var body = Shape.RoundRect(x0, y0, w, h, h * 0.13f);
        var paper = Paint.Vertical(y0, y0 + h, Color4.White, Colours.Hex(0xCFD6F2));
        if (outline) Kit.Sticker(c, body, paper, MathF.Max(2, h * 0.06f), h * 0.05f);
        else c.Fill(body, paper);
        var tip = new Vector2(cx, cy + h * 0.1f);
        // The flap has sharp corners at the envelope's box, so it is clipped to the rounded paper.
        c.Fill(Shape.Polygon(new Vector2(x0, y0), new Vector2(x0 + w, y0), tip), Colours.Hex(0xB8C1E8), clip: body);
        var t = MathF.Max(1.2f, h * 0.045f);
        // Both flap creases end at the same tip and are merged, so the translucent ink does not
        // double where they meet.
        var lines = Shape.Capsule(x0 + w * 0.04f, y0 + h * 0.06f, tip.X, tip.Y, t)
            .Union(Shape.Capsule(tip.X, tip.Y, x0 + w * 0.96f, y0 + h * 0.06f, t));
        c.Fill(lines, Palette.Indigo.WithAlpha(0.55f), clip: body);
        // The lower creases stop short of the flap tip and are fainter and thinner than the flap's
        // own.
        c.Fill(Shape.Capsule(x0 + w * 0.06f, y0 + h * 0.94f, cx - w * 0.12f, cy + h * 0.2f, t * 0.7f)
                .Union(Shape.Capsule(x0 + w * 0.94f, y0 + h * 0.94f, cx + w * 0.12f, cy + h * 0.2f, t * 0.7f)),
               Palette.Indigo.WithAlpha(0.25f), clip: body);
    }

    /// <summary>
    /// Returns a gear of nominal diameter s, with eight teeth and an open hub.
    /// </summary>
    public static Shape Gear(float cx, float cy, float s)
    {
        var r = s / 2;
        Shape g = Shape.Circle(cx, cy, r * 0.7f);
        for (var i = 0; i < 8; i++)
        {
            // The angle is kept in degrees for the box's rotation and in radians for the sine and
            // cosine. Tooth 1 has a = 45 and its centre about 0.57r right of and below the middle,
            // turned to point outwards.
            var a = i * 45f;
            var rad = a * MathF.PI / 180f;
            g = g.Union(Shape.Box(cx + MathF.Cos(rad) * r * 0.8f, cy + MathF.Sin(rad) * r * 0.8f, r * 0.2f, r * 0.17f, a, r * 0.05f));
        }
        // The hub is cut out of the shape rather than painted, so whatever lies behind shows
        // through it.
        return g.Subtract(Shape.Circle(cx, cy, r * 0.3f));
    }

    /// <summary>Three podium blocks with the winner's star; returns (blocks, star).</summary>
    public static (Shape Blocks, Shape Star) Podium(float cx, float cy, float s)
    {
        var bw = s * 0.3f;
        // Each block's top is the floor minus its height, so blocks of different heights share one
        // baseline.
        var floor = cy + s * 0.42f;
        var rr = s * 0.04f;
        // Second place stands on the left. The gaps beside the middle block are 2 pixels at any
        // size, as they are not scaled by s.
        var second = Shape.RoundRect(cx - 1.5f * bw - 2, floor - s * 0.36f, bw, s * 0.36f, rr);
        var first = Shape.RoundRect(cx - 0.5f * bw, floor - s * 0.56f, bw, s * 0.56f, rr);
        var third = Shape.RoundRect(cx + 0.5f * bw + 2, floor - s * 0.24f, bw, s * 0.24f, rr);
        // The star's centre sits 0.2s above the winner's block and its radius is 0.17s, so the two
        // do not touch. It is returned apart so that it can take its own colour.
        var star = Shape.Star(cx, floor - s * 0.56f - s * 0.2f, s * 0.17f, s * 0.075f, 5, s * 0.015f);
        return (second.Union(first).Union(third), star);
    }

    /// <summary>
    /// Places four rounded squares 0.25s from the centre on both axes, with the corner radius tied
    /// to the square's size.
    /// </summary>
    public static Shape FourSquares(float cx, float cy, float s)
    {
        var h = s * 0.21f;
        var g = s * 0.25f;
        return Shape.Box(cx - g, cy - g, h, h, 0, h * 0.3f).Union(Shape.Box(cx + g, cy - g, h, h, 0, h * 0.3f))
            .Union(Shape.Box(cx - g, cy + g, h, h, 0, h * 0.3f)).Union(Shape.Box(cx + g, cy + g, h, h, 0, h * 0.3f));
    }

    public static Shape Tiles(float cx, float cy, float s)
    {
        // The union starts from the first tile, so null only marks that nothing has been added
        // yet.
        Shape? all = null;
        var h = s * 0.13f;
        var g = s * 0.32f;
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                var t = Shape.Box(cx + i * g, cy + j * g, h, h, 0, h * 0.3f);
                all = all is null ? t : all.Union(t);
            }
        // Both loops have fixed bounds and run nine times in total, so the result cannot be null
        // here.
        return all!;
    }

    /// <summary>
    /// Mirrors two rounded bars about cx, with their centres 0.34s apart.
    /// </summary>
    public static Shape PauseBars(float cx, float cy, float s) =>
        Shape.Box(cx - s * 0.17f, cy, s * 0.1f, s * 0.34f, 0, s * 0.05f)
            .Union(Shape.Box(cx + s * 0.17f, cy, s * 0.1f, s * 0.34f, 0, s * 0.05f));

    /// <summary>
    /// The corners are pulled in before Grow pushes the edges back out by r, so the left edge
    /// returns to cx - 0.24s. The triangle reaches further right than left, which keeps its centre
    /// of mass close to cx.
    /// </summary>
    public static Shape Play(float cx, float cy, float s)
    {
        var r = s * 0.06f;
        return Shape.Polygon(new Vector2(cx - s * 0.24f + r, cy - s * 0.36f + r * 1.6f), new Vector2(cx + s * 0.4f - r * 1.8f, cy),
                             new Vector2(cx - s * 0.24f + r, cy + s * 0.36f - r * 1.6f)).Grow(r);
    }

    /// <summary>A circular arrow turning clockwise.</summary>
    public static Shape Restart(float cx, float cy, float s)
    {
        var r = s * 0.3f;
        var th = s * 0.11f;
        // The arrowhead sits at 300 degrees, upper right on screen, 10 degrees past the end of the
        // arc; the gap then runs on to the arc's start at 20.
        var end = 300f * MathF.PI / 180f;
        var arc = Shape.Arc(cx, cy, r, th, 20, 290);
        var p = new Vector2(cx + MathF.Cos(end) * r, cy + MathF.Sin(end) * r);
        // The direction of increasing angle, here about (0.87, 0.5). Flipping its sign would make
        // the arrow point anticlockwise.
        var tangent = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var normal = new Vector2(MathF.Cos(end), MathF.Sin(end));
        // The tip lies 0.2s ahead along the tangent; the two rear corners lie 0.19s either side of
        // the arc and slightly behind its end.
        var head = Shape.Polygon(p + tangent * s * 0.2f, p + normal * s * 0.19f - tangent * s * 0.04f, p - normal * s * 0.19f - tangent * s * 0.04f)
            .Grow(s * 0.02f);
        return arc.Union(head);
    }

    /// <summary>
    /// Crosses two bars at plus and minus 45 degrees. Thickness is a fraction of s and also sets
    /// the corner radius, so thicker bars get rounder ends.
    /// </summary>
    public static Shape Cross(float cx, float cy, float s, float thickness = 0.12f) =>
        Shape.Box(cx, cy, s * 0.36f, s * thickness, 45, s * thickness).Union(Shape.Box(cx, cy, s * 0.36f, s * thickness, -45, s * thickness));

    /// <summary>
    /// Three capsules start at the same tip, so they meet in one round joint. The barbs move 0.27s
    /// on both axes, which sets them at 45 degrees.
    /// </summary>
    public static Shape BackArrow(float cx, float cy, float s)
    {
        var t = s * 0.085f;
        var tip = cx - s * 0.3f;
        return Shape.Capsule(tip, cy, cx + s * 0.3f, cy, t)
            .Union(Shape.Capsule(tip, cy, tip + s * 0.27f, cy - s * 0.27f, t))
            .Union(Shape.Capsule(tip, cy, tip + s * 0.27f, cy + s * 0.27f, t));
    }

    /// <summary>
    /// Links the left dot to the upper and lower right dots; the two right dots have no line
    /// between them.
    /// </summary>
    public static Shape Share(float cx, float cy, float s)
    {
        var a = new Vector2(cx + s * 0.26f, cy - s * 0.3f);
        var b = new Vector2(cx - s * 0.28f, cy);
        var d = new Vector2(cx + s * 0.26f, cy + s * 0.3f);
        var rr = s * 0.14f;
        var t = s * 0.055f;
        return Shape.Circle(a.X, a.Y, rr).Union(Shape.Circle(b.X, b.Y, rr)).Union(Shape.Circle(d.X, d.Y, rr))
            .Union(Shape.Capsule(a.X, a.Y, b.X, b.Y, t)).Union(Shape.Capsule(b.X, b.Y, d.X, d.Y, t));
    }

    public static Shape Heart(float cx, float cy, float s)
    {
        var r = s * 0.25f;
        var top = cy - s * 0.14f;
        // The centres are 1.84r apart, less than two radii, so the lobes overlap and leave the
        // notch at the top.
        var lobes = Shape.Circle(cx - r * 0.92f, top, r).Union(Shape.Circle(cx + r * 0.92f, top, r));
        // At 0.25r below the lobes' centres their outer edge is about 1.89r from cx, so corners at
        // 1.83r hide just inside them and make no step in the outline.
        var point = Shape.Polygon(new Vector2(cx - r * 1.83f, top + r * 0.25f), new Vector2(cx + r * 1.83f, top + r * 0.25f),
                                  new Vector2(cx, cy + s * 0.42f));
        return lobes.Union(point).Union(Shape.Box(cx, top + r * 0.3f, r * 1.2f, r * 0.7f));
    }

    /// <summary>A gold coin with an embossed star.</summary>
    public static void Coin(ArtCanvas c, float cx, float cy, float r)
    {
        var coin = Shape.Circle(cx, cy, r);
        Kit.Sticker(c, coin, Paint.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f, Palette.GoldLight, Palette.GoldDark), MathF.Max(2, r * 0.08f), r * 0.08f);
        c.Stroke(Shape.Circle(cx, cy, r * 0.74f), r * 0.08f, Palette.GoldDark.Darken(0.1f));
        var star = Shape.Star(cx, cy + r * 0.03f, r * 0.46f, r * 0.2f, 5, r * 0.03f);
        // A dark copy shifted down under the light star makes it look raised; it has to be drawn
        // first.
        c.Fill(star.Offset(0, r * 0.05f), Palette.GoldDark.Darken(0.2f));
        c.Fill(star, Palette.GoldLight.Lighten(0.4f));
        c.Soft(Shape.Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.3f, r * 0.15f).Rotate(cx - r * 0.35f, cy - r * 0.45f, -35),
               r * 0.12f, Color4.White.WithAlpha(0.6f), clip: coin);
    }

    /// <summary>A golden star with an outline, a bevel and a shine.</summary>
    public static void GoldStar(ArtCanvas c, float cx, float cy, float r)
    {
        var star = Shape.Star(cx, cy + r * 0.06f, r, r * 0.48f, 5, r * 0.08f);
        Kit.Sticker(c, star, Paint.Vertical(cy - r, cy + r, Palette.GoldLight, Palette.GoldDark), MathF.Max(2, r * 0.08f), r * 0.08f);
        // The smaller star has a lighter gradient of its own, so the rim left around it reads as a
        // bevel.
        var inner = Shape.Star(cx, cy + r * 0.08f, r * 0.62f, r * 0.3f, 5, r * 0.05f);
        c.Fill(inner, Paint.Vertical(cy - r * 0.6f, cy + r * 0.6f, Colours.Hex(0xFFF6C8), Palette.Gold));
        c.Soft(Shape.Ellipse(cx - r * 0.22f, cy - r * 0.3f, r * 0.2f, r * 0.1f).Rotate(cx - r * 0.22f, cy - r * 0.3f, -40),
               r * 0.08f, Color4.White.WithAlpha(0.8f), clip: star);
    }

    /// <summary>
    /// Both strokes share the elbow at (cx - 0.08s, cy + 0.24s), so moving it means editing both
    /// capsules.
    /// </summary>
    public static Shape Check(float cx, float cy, float s)
    {
        var t = s * 0.09f;
        return Shape.Capsule(cx - s * 0.3f, cy, cx - s * 0.08f, cy + s * 0.24f, t)
            .Union(Shape.Capsule(cx - s * 0.08f, cy + s * 0.24f, cx + s * 0.34f, cy - s * 0.26f, t));
    }

    /// <summary>
    /// Joins two tilted note heads, their stems and a slanted beam. The right head and stem sit
    /// 0.1s higher than the left ones, and the beam rises 0.12s across its length to follow them.
    /// </summary>
    public static Shape MusicNote(float cx, float cy, float s)
    {
        var head1 = Shape.Ellipse(cx - s * 0.22f, cy + s * 0.26f, s * 0.15f, s * 0.11f).Rotate(cx - s * 0.22f, cy + s * 0.26f, -20);
        var head2 = Shape.Ellipse(cx + s * 0.24f, cy + s * 0.16f, s * 0.15f, s * 0.11f).Rotate(cx + s * 0.24f, cy + s * 0.16f, -20);
        var stem1 = Shape.Box(cx - s * 0.09f, cy - s * 0.06f, s * 0.04f, s * 0.32f);
        var stem2 = Shape.Box(cx + s * 0.37f, cy - s * 0.16f, s * 0.04f, s * 0.32f);
        var beam = Shape.Polygon(new Vector2(cx - s * 0.13f, cy - s * 0.32f), new Vector2(cx + s * 0.41f, cy - s * 0.44f),
                                 new Vector2(cx + s * 0.41f, cy - s * 0.28f), new Vector2(cx - s * 0.13f, cy - s * 0.16f));
        return head1.Union(head2).Union(stem1).Union(stem2).Union(beam);
    }

    /// <summary>Anti-aliasing: a triangle whose slope is a staircase of pixels.</summary>
    public static Shape Staircase(float cx, float cy, float s)
    {
        const int steps = 4;
        var x0 = cx - s * 0.4f;
        var y1 = cy + s * 0.36f;
        // Four steps share a width of 0.8s, so each is 0.2s wide and 0.18s high. The top is then
        // y1 - 0.72s = cy - 0.36s, which centres the figure vertically.
        var step = s * 0.8f / steps;
        var points = new List<Vector2> { new(x0, y1) };
        for (var i = 0; i < steps; i++)
        {
            // Each step adds its left and right top corners. For i = 0 they are 0.18s above the
            // base, at x0 and x0 + 0.2s; the next step's first point supplies the vertical riser.
            points.Add(new Vector2(x0 + i * step, y1 - (i + 1) * step * 0.9f));
            points.Add(new Vector2(x0 + (i + 1) * step, y1 - (i + 1) * step * 0.9f));
        }
        // Drops from the top step to the base; the polygon then has ten points, in order round its
        // edge.
        points.Add(new Vector2(x0 + steps * step, y1));
        return Shape.Polygon([.. points]);
    }

    public static Shape Speaker(float cx, float cy, float s)
    {
        // The box reaches cx - 0.22s and the cone starts at cx - 0.26s, so they overlap and leave
        // no seam.
        var box = Shape.RoundRect(cx - s * 0.42f, cy - s * 0.13f, s * 0.2f, s * 0.26f, s * 0.03f);
        var cone = Shape.Polygon(new Vector2(cx - s * 0.26f, cy - s * 0.13f), new Vector2(cx, cy - s * 0.36f),
                                 new Vector2(cx, cy + s * 0.36f), new Vector2(cx - s * 0.26f, cy + s * 0.13f)).Grow(s * 0.02f);
        var t = s * 0.07f;
        // The two waves share one centre and the same 100-degree span to the right, and differ
        // only in radius.
        var waves = Shape.Arc(cx + s * 0.02f, cy, s * 0.2f, t, -50, 50).Union(Shape.Arc(cx + s * 0.02f, cy, s * 0.36f, t, -50, 50));
        return box.Union(cone).Union(waves);
    }

    /// <summary>A red number badge.</summary>
    public static void Badge(ArtCanvas c, Typesetter type, float cx, float cy, float r, string number)
    {
        var dot = Shape.Circle(cx, cy, r);
        c.Shadow(dot, 0, r * 0.1f, r * 0.12f, 0.45f);
        c.Fill(dot.Grow(r * 0.12f), Color4.White);
        // The 1.5 and 2.5 are pixels, so this dark ring keeps its thickness while the white rim
        // scales with r.
        c.Fill(dot.Grow(r * 0.12f + 1.5f).Outline(2.5f), Palette.Ink.WithAlpha(0.7f));
        c.Fill(dot, Paint.Vertical(cy - r, cy + r, Colours.Hex(0xFF6B5E), Palette.RedDark));
        c.Fill(Shape.Ellipse(cx, cy - r * 0.45f, r * 0.6f, r * 0.32f), Color4.White.WithAlpha(0.22f), clip: dot);
        // The text goes on last, above the shine. Its size depends only on r and is truncated (r =
        // 15 gives 18.75, so 18); a longer string is not shrunk here to fit the dot.
        type.Draw(c, number, cx, cy, TextStyle.Label((int)(r * 1.25f), MathF.Max(1.5f, r * 0.08f)) with { ShadowDy = r * 0.05f });
    }
}
