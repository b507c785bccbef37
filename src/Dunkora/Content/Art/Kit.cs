using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Engine.Runtime;

namespace Dunkora.Content.Art;

/// <summary>The recurring pieces of the game's look: glossy buttons, framed panels, ribbons, outlined glyphs.</summary>
internal static class Kit
{
    public const float OutlineWidth = 4f;

    /// <summary>
    /// A raised, glossy rounded button filling <paramref name="r"/> (a darker lip at the bottom and a soft
    /// shadow under it stay inside the box). Returns the face, where labels go.
    /// </summary>
    public static RectF Button(ArtCanvas c, RectF r, Color4 colour, float radius = -1, float lip = 8)
    {
        var outer = r.Expand(-OutlineWidth / 2 - 4);
        outer = outer with { Y1 = outer.Y1 - 3 };
        var rad = radius < 0 ? outer.Height * 0.32f : radius;
        var face = outer with { Y1 = outer.Y1 - lip };
        var whole = Shape.RoundRect(outer, rad);
        var faceShape = Shape.RoundRect(face, rad);

        c.Shadow(whole, 0, 4, 5, 0.5f);
        c.Fill(whole.Grow(OutlineWidth / 2), Palette.Ink);
        c.Fill(whole, colour.Darken(0.38f));
        c.Fill(faceShape, Paint.Vertical(face.Y0, face.Y1, colour.Lighten(0.22f), colour.Darken(0.06f)));
        Gloss(c, faceShape, face, rad);
        return face;
    }

    /// <summary>A raised round button; returns the face centre (shifted up by the lip).</summary>
    public static Vector2 RoundButton(ArtCanvas c, float cx, float cy, float r, Color4 colour, float lip = -1)
    {
        var l = lip < 0 ? r * 0.1f : lip;
        var body = Shape.Circle(cx, cy + l / 2, r - l / 2);
        var face = Shape.Circle(cx, cy - l / 2, r - l / 2);
        var faceBox = face.Bounds;
        c.Shadow(body, 0, 3, 5, 0.5f);
        c.Fill(body.Union(face).Grow(OutlineWidth / 2), Palette.Ink);
        c.Fill(body.Union(face), colour.Darken(0.38f));
        c.Fill(face, Paint.Vertical(faceBox.Y0, faceBox.Y1, colour.Lighten(0.25f), colour.Darken(0.05f)));
        c.Fill(Shape.Ellipse(cx, cy - l / 2 - (r - l / 2) * 0.45f, (r - l / 2) * 0.72f, (r - l / 2) * 0.42f),
               Paint.Vertical(faceBox.Y0, faceBox.CenterY, Color4.White.WithAlpha(0.34f), Color4.White.WithAlpha(0.02f)),
               clip: face);
        c.Stroke(face.Grow(-2), 2.5f, Color4.White.WithAlpha(0.25f));
        return new Vector2(cx, cy - l / 2);
    }

    /// <summary>
    /// A framed panel: soft shadow, dark frame, indigo body with a lighter inner border and, when
    /// <paramref name="header"/> is above 0, a coloured title band of that height.
    /// </summary>
    public static RectF Panel(ArtCanvas c, RectF r, float radius, float header = 0, Color4? headerColour = null)
    {
        var box = r.Expand(-10);
        box = box with { Y1 = box.Y1 - 6 };
        var shape = Shape.RoundRect(box, radius);
        c.Shadow(shape, 0, 6, 10, 0.55f);
        c.Fill(shape.Grow(OutlineWidth / 2), Palette.Ink);
        c.Fill(shape, Paint.Vertical(box.Y0, box.Y1, Palette.Indigo, Palette.Navy));
        // A faint pattern of diagonal stripes keeps large areas from looking flat.
        var stripes = shape.Grow(-8);
        c.Shade(stripes.Bounds, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var band = (x + y) / 26f;
            var t = band - MathF.Floor(band);
            var a = t < 0.5f ? 0.035f : 0f;
            return new Vector4(a, a, a * 1.2f, a);
        }, clip: stripes);
        var inner = Shape.RoundRect(box.Expand(-7), MathF.Max(radius - 7, 4));
        c.Stroke(inner, 2.5f, Palette.Periwinkle.WithAlpha(0.45f));
        if (header > 0)
        {
            var band = new RectF(box.X0, box.Y0, box.X1, box.Y0 + header);
            var bandShape = Shape.RoundRect(band.Expand(-7), MathF.Max(radius - 7, 4));
            var hc = headerColour ?? Palette.Orange;
            c.Shadow(bandShape, 0, 5, 6, 0.4f);
            c.Fill(bandShape, Paint.Vertical(band.Y0, band.Y1, hc.Lighten(0.2f), hc.Darken(0.12f)));
            Gloss(c, bandShape, band.Expand(-7), radius - 7);
            c.Stroke(bandShape, 2.5f, Palette.Ink.WithAlpha(0.55f));
        }
        return box;
    }

    /// <summary>A ribbon banner with folded tails, centred on (cx, cy).</summary>
    public static RectF Ribbon(ArtCanvas c, float cx, float cy, float w, float h, Color4 colour)
    {
        var tail = h * 0.7f;
        var bodyHalf = w / 2 - tail * 0.8f;
        var dark = colour.Darken(0.4f);
        Shape Tail(float side)
        {
            var x0 = cx + side * (bodyHalf - tail * 0.2f);
            var x1 = cx + side * (w / 2);
            var top = cy - h * 0.28f;
            var bottom = cy + h * 0.62f;
            return Shape.Polygon(
                new Vector2(x0, top), new Vector2(x1, top), new Vector2(x1 - side * tail * 0.45f, (top + bottom) / 2),
                new Vector2(x1, bottom), new Vector2(x0, bottom));
        }
        var tails = Tail(-1).Union(Tail(1));
        var body = Shape.RoundRect(cx - bodyHalf, cy - h / 2, bodyHalf * 2, h, 6);
        var fold = Shape.Polygon(new Vector2(cx - bodyHalf, cy + h / 2), new Vector2(cx - bodyHalf + tail * 0.6f, cy + h * 0.62f),
                                 new Vector2(cx - bodyHalf + tail * 0.6f, cy + h / 2))
            .Union(Shape.Polygon(new Vector2(cx + bodyHalf, cy + h / 2), new Vector2(cx + bodyHalf - tail * 0.6f, cy + h * 0.62f),
                                 new Vector2(cx + bodyHalf - tail * 0.6f, cy + h / 2)));
        var all = tails.Union(body);
        c.Shadow(all, 0, 5, 6, 0.45f);
        c.Fill(all.Grow(OutlineWidth / 2), Palette.Ink);
        c.Fill(tails, Paint.Vertical(cy - h / 2, cy + h / 2, colour.Darken(0.15f), dark));
        c.Fill(fold, dark.Darken(0.3f));
        c.Fill(body, Paint.Vertical(cy - h / 2, cy + h / 2, colour.Lighten(0.2f), colour.Darken(0.1f)));
        c.Fill(Shape.RoundRect(cx - bodyHalf + 6, cy - h / 2 + 5, bodyHalf * 2 - 12, h * 0.36f, 4), Color4.White.WithAlpha(0.16f));
        c.Stroke(body, 2.5f, Palette.Ink.WithAlpha(0.5f));
        return new RectF(cx - bodyHalf, cy - h / 2, cx + bodyHalf, cy + h / 2);
    }

    /// <summary>A glyph in the sticker style: dark outline, drop shadow, then the fill.</summary>
    public static void Sticker(ArtCanvas c, Shape shape, Paint fill, float outline = OutlineWidth, float shadowDy = 3)
    {
        if (shadowDy != 0) c.Shadow(shape.Grow(outline), 0, shadowDy, MathF.Max(2, shadowDy), 0.45f);
        if (outline > 0) c.Fill(shape.Grow(outline), Palette.Ink);
        c.Fill(shape, fill);
    }

    /// <summary>A white glyph on a button face, with the face's dark drop under it.</summary>
    public static void WhiteGlyph(ArtCanvas c, Shape shape, float shadowDy = 3)
    {
        c.Fill(shape.Offset(0, shadowDy), Palette.Ink.WithAlpha(0.35f));
        c.Fill(shape, Paint.Vertical(shape.Bounds.Y0, shape.Bounds.Y1, Color4.White, Colours.Hex(0xDDE3FF)));
    }

    /// <summary>A glass highlight over the upper part of a face.</summary>
    public static void Gloss(ArtCanvas c, Shape face, RectF box, float radius)
    {
        var hl = Shape.RoundRect(box.X0 + 5, box.Y0 + 4, box.Width - 10, box.Height * 0.46f, MathF.Max(radius - 4, 3));
        c.Fill(hl, Paint.Vertical(box.Y0, box.Y0 + box.Height * 0.5f, Color4.White.WithAlpha(0.32f), Color4.White.WithAlpha(0.06f)), clip: face);
    }

    /// <summary>Small deterministic noise in [0, 1) from integer coordinates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float y, int seed = 0)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var cc = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (cc - a) * fy + (a - b - cc + d) * fx * fy;
    }
}
