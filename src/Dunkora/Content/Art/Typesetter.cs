namespace Dunkora.Content.Art;

/// <summary>
/// Lays out and draws single lines of lettering. It holds faces in order of preference and sets each
/// line in the first face that has all of its letters (a heavy Latin face, then a Japanese one). Without
/// any face it draws nothing, so the artwork stays wordless rather than failing.
/// </summary>
internal sealed class Typesetter
{
    private const int MinSize = 8;

    /// <summary>Sizes are given as the line height of a face whose line is 1.45 em, the M+ proportions.</summary>
    private const float ReferenceLineFactor = 1.45f;

    private readonly IReadOnlyList<GlyphSource> _sources;

    public Typesetter(IReadOnlyList<GlyphSource> sources) => _sources = sources;

    public bool HasFont => _sources.Count > 0;

    public IEnumerable<string> FontPaths => _sources.Select(s => s.Path);

    /// <summary>Whether some face has every character of the text.</summary>
    public bool CanDraw(string text) => Pick(text, strict: true) is not null;

    /// <summary>Pen advance of the line at a size.</summary>
    public float Measure(string text, int size, float tracking = 0)
    {
        var source = Pick(text, strict: false);
        if (source is null) return 0;
        var px = PixelSize(source, size);
        var cps = Codepoints(text);
        source.Prepare(cps, px);
        float w = 0;
        foreach (var c in cps) w += source.Get(c, px).Advance + tracking;
        return cps.Length > 0 ? w - tracking : 0;
    }

    /// <summary>Height of a capital letter at a size, in the face that would set the text.</summary>
    public float CapHeight(string text, int size)
    {
        var source = Pick(text, strict: false);
        if (source is null) return size * 0.5f;
        return source.Get('H', PixelSize(source, size)).Height;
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

    /// <summary>Rasterizes a line into a mask at the origin, with room of <paramref name="pad"/> around it.</summary>
    public TextMask? Layout(string text, int size, float tracking, int pad)
    {
        var source = Pick(text, strict: false);
        if (source is null || text.Length == 0) return null;
        var px = PixelSize(source, size);
        var cps = Codepoints(text);
        source.Prepare([.. cps, 'H'], px);
        var glyphs = cps.Select(c => source.Get(c, px)).ToArray();

        // Pen positions first, so that glyphs that overhang the line box still get room.
        var xs = new float[glyphs.Length];
        float pen = 0, minX = 0, maxX = 0, minY = 0, maxY = px;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            xs[i] = pen;
            if (g.Width > 0)
            {
                minX = MathF.Min(minX, pen + g.OffsetX);
                maxX = MathF.Max(maxX, pen + g.OffsetX + g.Width);
                minY = MathF.Min(minY, g.OffsetY);
                maxY = MathF.Max(maxY, g.OffsetY + g.Height);
            }
            pen += g.Advance + tracking;
        }
        maxX = MathF.Max(maxX, pen - tracking);
        var shiftX = pad - (int)MathF.Floor(minX);
        var shiftY = pad - (int)MathF.Floor(minY);
        var width = (int)MathF.Ceiling(maxX - minX) + 2 * pad + 1;
        var height = (int)MathF.Ceiling(maxY - minY) + 2 * pad + 1;
        var coverage = new float[width * height];
        float inkX0 = float.MaxValue, inkY0 = float.MaxValue, inkX1 = float.MinValue, inkY1 = float.MinValue;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            if (g.Width == 0) continue;
            var gx = (int)MathF.Round(xs[i]) + g.OffsetX + shiftX;
            var gy = g.OffsetY + shiftY;
            for (var y = 0; y < g.Height; y++)
            for (var x = 0; x < g.Width; x++)
            {
                var v = g.Coverage[y * g.Width + x];
                if (v == 0) continue;
                var j = (gy + y) * width + gx + x;
                coverage[j] = MathF.Min(1f, coverage[j] + v / 255f);
            }
            inkX0 = MathF.Min(inkX0, gx);
            inkY0 = MathF.Min(inkY0, gy);
            inkX1 = MathF.Max(inkX1, gx + g.Width);
            inkY1 = MathF.Max(inkY1, gy + g.Height);
        }
        if (inkX0 > inkX1) (inkX0, inkY0, inkX1, inkY1) = (pad, pad, pad, pad);
        var cap = source.Get('H', px);
        var capTop = cap.OffsetY + shiftY;
        return new TextMask(coverage, width, height, pad, new RectF(inkX0, inkY0, inkX1, inkY1), capTop, capTop + cap.Height);
    }

    /// <summary>
    /// Draws a line with its cap-height middle at <paramref name="y"/>; returns the inked box on the canvas
    /// (empty at the anchor point when there is no font).
    /// </summary>
    public RectF Draw(Canvas canvas, string text, float x, float y, TextStyle style, TextAnchor anchor = TextAnchor.Center)
    {
        if (!HasFont || text.Length == 0) return new RectF(x, y, x, y);
        var size = Fit(text, style.Size, style.MaxWidth, style.Tracking);
        var scale = (float)size / style.Size;
        var outline = style.Outline * scale;
        var outer = style.OuterOutline * scale;
        var shadowDy = style.ShadowDy * scale;
        var soft = style.ShadowSoft * scale;
        var tracking = style.Tracking * scale;
        var pad = (int)MathF.Ceiling(outline + outer + soft + MathF.Abs(shadowDy) + 3);
        var mask = Layout(text, size, tracking, pad);
        if (mask is null) return new RectF(x, y, x, y);

        var ink = mask.LocalInk;
        var rim = outline + outer;
        var left = anchor switch
        {
            TextAnchor.Left => x - ink.X0 + rim,
            TextAnchor.Right => x - ink.X1 - rim,
            _ => x - ink.CenterX,
        };
        var top = y - (mask.LocalCapTop + mask.LocalBaseline) / 2;
        var placed = mask.At((int)MathF.Round(left), (int)MathF.Round(top));

        if (style.ShadowOpacity > 0 && (shadowDy != 0 || soft > 0))
            canvas.Soft(placed.Grow(rim).Offset(0, shadowDy), soft, Palette.Shadow, style.ShadowOpacity);
        if (outer > 0) canvas.Fill(placed.Grow(rim), style.OuterColour);
        if (outline > 0) canvas.Fill(placed.Grow(outline), style.OutlineColour);
        var fill = Paint.Vertical(placed.CapTop, placed.Baseline, style.Top, style.Bottom);
        canvas.FillCoverage(placed.Coverage, placed.GridWidth, placed.GridHeight, placed.OriginX, placed.OriginY, fill);
        return placed.Ink.Expand(rim);
    }

    private GlyphSource? Pick(string text, bool strict)
    {
        foreach (var source in _sources)
        {
            var all = true;
            foreach (var r in text.EnumerateRunes())
                if (!source.Has(r.Value)) { all = false; break; }
            if (all) return source;
        }
        return strict || _sources.Count == 0 ? null : _sources[0];
    }

    private static int PixelSize(GlyphSource source, int size) =>
        Math.Max(MinSize, (int)MathF.Round(size * source.LineFactor / ReferenceLineFactor));

    private static int[] Codepoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes()) list.Add(r.Value);
        return [.. list];
    }
}
