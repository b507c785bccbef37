using SkiaSharp;

namespace Dunkora.Content.Art;

/// <summary>
/// Lays out and draws single lines of lettering, shaped by HarfBuzz and drawn as outlines. It holds faces
/// in order of preference and sets each line in the first face that has all of its letters (a heavy Latin
/// face, then a Japanese one). Without any face it draws nothing, so the artwork stays wordless rather
/// than failing.
/// </summary>
internal sealed class Typesetter
{
    private const int MinSize = 8;

    /// <summary>Sizes are given as the line height of a face whose line is 1.45 em (the M+ proportions).</summary>
    private const float EmPerSize = 1 / 1.45f;

    private readonly IReadOnlyList<ArtFont> _faces;

    public Typesetter(IReadOnlyList<ArtFont> faces) => _faces = faces;

    public bool HasFont => _faces.Count > 0;

    public IEnumerable<string> FontNames => _faces.Select(f => f.Name);

    /// <summary>Whether some face has every character of the text.</summary>
    public bool CanDraw(string text) => Pick(text, strict: true) is not null;

    /// <summary>Pen advance of the line at a size.</summary>
    public float Measure(string text, int size, float tracking = 0)
    {
        var face = Pick(text, strict: false);
        if (face is null || text.Length == 0) return 0;
        using var font = Font(face, size);
        var (glyphs, _, advance) = face.Shape(text, font);
        return advance + tracking * Math.Max(0, glyphs.Length - 1);
    }

    /// <summary>Height of a capital letter at a size, in the face that would set the text.</summary>
    public float CapHeight(string text, int size)
    {
        var face = Pick(text, strict: false);
        if (face is null) return size * 0.5f;
        using var font = Font(face, size);
        return CapHeight(font);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the line fits the width.</summary>
    public int Fit(string text, int size, float maxWidth, float tracking = 0)
    {
        if (!HasFont || maxWidth <= 0) return size;
        var s = size;
        var w = Measure(text, s, tracking);
        if (w > maxWidth) s = Math.Max(MinSize, (int)(s * maxWidth / w));
        while (s > MinSize && Measure(text, s, tracking * s / size) > maxWidth) s--;
        return s;
    }

    /// <summary>
    /// The outline of a line with its pen starting at the origin on the baseline; null without a face.
    /// <paramref name="capTop"/> is the (negative) y of the capitals' top.
    /// </summary>
    public Shape? Outline(string text, int size, float tracking, out float capTop)
    {
        capTop = 0;
        var face = Pick(text, strict: false);
        if (face is null || text.Length == 0) return null;
        using var font = Font(face, size);
        var (glyphs, positions, _) = face.Shape(text, font);
        using var builder = new SKPathBuilder();
        for (var i = 0; i < glyphs.Length; i++)
        {
            using var glyph = font.GetGlyphPath(glyphs[i]);
            if (glyph is null || glyph.IsEmpty) continue;
            builder.AddPath(glyph, positions[i].X + tracking * i, positions[i].Y, SKPathAddMode.Append);
        }
        capTop = -CapHeight(font);
        var path = builder.Detach();
        // Overlapping glyphs fill as one under the winding rule; growing the line merges them for outlines.
        return Shape.FromPath(path);
    }

    /// <summary>
    /// Draws a line with its cap-height middle at <paramref name="y"/>; returns the inked box on the canvas
    /// (empty at the anchor point when there is no font).
    /// </summary>
    public RectF Draw(ArtCanvas canvas, string text, float x, float y, TextStyle style, TextAnchor anchor = TextAnchor.Center)
    {
        if (!HasFont || text.Length == 0) return new RectF(x, y, x, y);
        var size = Fit(text, style.Size, style.MaxWidth, style.Tracking);
        var scale = (float)size / style.Size;
        var outline = style.Outline * scale;
        var outer = style.OuterOutline * scale;
        var shadowDy = style.ShadowDy * scale;
        var soft = style.ShadowSoft * scale;
        var line = Outline(text, size, style.Tracking * scale, out var capTop);
        if (line is null || line.IsEmpty) return new RectF(x, y, x, y);

        var ink = line.Bounds;
        var rim = outline + outer;
        var left = anchor switch
        {
            TextAnchor.Left => x - ink.X0 + rim,
            TextAnchor.Right => x - ink.X1 - rim,
            _ => x - ink.CenterX,
        };
        var baseline = y - capTop / 2;
        var placed = line.Offset(MathF.Round(left), MathF.Round(baseline));

        if (style.ShadowOpacity > 0 && (shadowDy != 0 || soft > 0))
            canvas.Soft(placed.Grow(rim).Offset(0, shadowDy), soft, Palette.Shadow, style.ShadowOpacity);
        if (outer > 0) canvas.Fill(placed.Grow(rim), style.OuterColour);
        if (outline > 0) canvas.Fill(placed.Grow(outline), style.OutlineColour);
        var top = MathF.Round(baseline) + capTop;
        canvas.Fill(placed, Paint.Vertical(top, MathF.Round(baseline), style.Top, style.Bottom));
        return placed.Bounds.Expand(rim);
    }

    private ArtFont? Pick(string text, bool strict)
    {
        foreach (var face in _faces)
            if (face.Covers(text)) return face;
        return strict || _faces.Count == 0 ? null : _faces[0];
    }

    private static SKFont Font(ArtFont face, int size) =>
        new(face.Typeface, Math.Max(MinSize, size) * EmPerSize) { Subpixel = true, Edging = SKFontEdging.Antialias };

    private static float CapHeight(SKFont font)
    {
        var id = font.GetGlyph('H');
        using var h = font.GetGlyphPath(id);
        return h is null || h.IsEmpty ? font.Size * 0.7f : h.TightBounds.Height;
    }
}
