using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Dunkora.Content.Art;

/// <summary>
/// A CPU picture in premultiplied float RGBA, painted with shapes and turned into a raylib image at the
/// end. Pixel (x, y) covers [x, x+1) × [y, y+1); shapes are sampled at pixel centres.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public RectF Area => new(0, 0, Width, Height);

    /// <summary>Paints a shape with anti-aliased edges, optionally only where <paramref name="clip"/> is.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, Shape? clip = null) =>
        Cover(shape, 0, paint, opacity, clip);

    /// <summary>A band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, Shape? clip = null) =>
        Fill(shape.Outline(width), paint, opacity, clip);

    /// <summary>
    /// The shape with its edge blurred over ±<paramref name="softness"/> pixels: drop shadows, glows and
    /// soft highlights.
    /// </summary>
    public void Soft(Shape shape, float softness, Paint paint, float opacity = 1f, Shape? clip = null) =>
        Cover(shape, MathF.Max(softness, 0.5f), paint, opacity, clip);

    /// <summary>A soft drop shadow under a shape.</summary>
    public void Shadow(Shape shape, float dx, float dy, float softness, float opacity = 0.45f, Rgba? colour = null) =>
        Soft(shape.Offset(dx, dy), softness, colour ?? Palette.Shadow, opacity);

    /// <summary>Paints per pixel with a function of the pixel centre (premultiplied colour).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(RectF area, Func<float, float, Vector4> colourAt)
    {
        var (x0, y0, x1, y1) = Clip(area);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var c = colourAt(x + 0.5f, y + 0.5f);
            if (c.W > 0 || c.X > 0 || c.Y > 0 || c.Z > 0) Blend((y * Width + x) * 4, c);
        }
    }

    /// <summary>Paints a coverage grid (e.g. rasterized text) whose pixel (0,0) lands on (ox, oy).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillCoverage(float[] coverage, int gridWidth, int gridHeight, int ox, int oy, Paint paint, float opacity = 1f)
    {
        var x0 = Math.Max(0, ox);
        var y0 = Math.Max(0, oy);
        var x1 = Math.Min(Width, ox + gridWidth);
        var y1 = Math.Min(Height, oy + gridHeight);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var c = coverage[(y - oy) * gridWidth + (x - ox)];
            if (c <= 0) continue;
            Blend((y * Width + x) * 4, paint.At(x + 0.5f, y + 0.5f) * (c * opacity));
        }
    }

    /// <summary>Turns every pixel into its greyscale at the given colour saturation, for dimmed looks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Desaturate(float keep, float brightness = 1f)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            var r = _px[i];
            var g = _px[i + 1];
            var b = _px[i + 2];
            var l = 0.3f * r + 0.59f * g + 0.11f * b;
            _px[i] = (l + (r - l) * keep) * brightness;
            _px[i + 1] = (l + (g - l) * keep) * brightness;
            _px[i + 2] = (l + (b - l) * keep) * brightness;
        }
    }

    public Vector4 PixelPremultiplied(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Vector4(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    /// <summary>Straight-alpha 8-bit RGBA bytes, row by row.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        WriteRgba8(bytes);
        return bytes;
    }

    /// <summary>A raylib image (R8G8B8A8) with the canvas's pixels; the caller unloads it.</summary>
    public unsafe Image ToImage()
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(0, 0, 0, 0));
        WriteRgba8(new Span<byte>(image.Data, Width * Height * 4));
        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteRgba8(Span<byte> dst)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = Math.Clamp(_px[i + 3], 0f, 1f);
            if (a <= 0.5f / 255f)
            {
                dst[i] = dst[i + 1] = dst[i + 2] = dst[i + 3] = 0;
                continue;
            }
            var inv = 1f / a;
            dst[i] = ToByte(_px[i] * inv);
            dst[i + 1] = ToByte(_px[i + 1] * inv);
            dst[i + 2] = ToByte(_px[i + 2] * inv);
            dst[i + 3] = ToByte(a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private const int Tile = 8;

    // Distances change by at most one pixel per pixel, so one sample at a tile's centre tells whether
    // the whole tile is outside, wholly inside, or needs every pixel looked at. The margin leaves room
    // for the few shapes whose distance is only close to exact (ellipses).
    private const float TileReach = Tile * 0.7072f * 1.25f + 1f;

    /// <summary>
    /// Blends the paint where the shape is: with a hard anti-aliased edge when <paramref name="soft"/> is 0,
    /// else with a smooth edge over ±soft pixels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover(Shape shape, float soft, Paint paint, float opacity, Shape? clip)
    {
        var area = shape.Bounds.Expand(soft + 1);
        if (clip is not null) area = area.Intersect(clip.Bounds.Expand(1));
        var (x0, y0, x1, y1) = Clip(area);
        var inv = soft > 0 ? 1f / (2 * soft) : 0;
        for (var ty = y0; ty < y1; ty += Tile)
        for (var tx = x0; tx < x1; tx += Tile)
        {
            var ex = Math.Min(tx + Tile, x1);
            var ey = Math.Min(ty + Tile, y1);
            var mx = (tx + ex) * 0.5f;
            var my = (ty + ey) * 0.5f;
            var dc = shape.Distance(mx, my);
            if (dc > TileReach + soft) continue;
            var shapeFull = dc < -(TileReach + soft);
            var clipFull = true;
            if (clip is not null)
            {
                var cc = clip.Distance(mx, my);
                if (cc > TileReach) continue;
                clipFull = cc < -TileReach;
            }
            for (var y = ty; y < ey; y++)
            {
                var py = y + 0.5f;
                for (var x = tx; x < ex; x++)
                {
                    var px = x + 0.5f;
                    float c;
                    if (shapeFull) c = 1;
                    else if (soft == 0) c = Math.Clamp(0.5f - shape.Distance(px, py), 0f, 1f);
                    else
                    {
                        var t = Math.Clamp((shape.Distance(px, py) + soft) * inv, 0f, 1f);
                        c = 1f - t * t * (3f - 2f * t);
                    }
                    if (c <= 0) continue;
                    if (!clipFull) c *= Math.Clamp(0.5f - clip!.Distance(px, py), 0f, 1f);
                    if (c <= 0) continue;
                    Blend((y * Width + x) * 4, paint.At(px, py) * (c * opacity));
                }
            }
        }
    }

    private (int X0, int Y0, int X1, int Y1) Clip(RectF r) =>
        (Math.Max(0, (int)MathF.Floor(r.X0)), Math.Max(0, (int)MathF.Floor(r.Y0)),
         Math.Min(Width, (int)MathF.Ceiling(r.X1)), Math.Min(Height, (int)MathF.Ceiling(r.Y1)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int i, Vector4 src)
    {
        var k = 1f - src.W;
        _px[i] = src.X + _px[i] * k;
        _px[i + 1] = src.Y + _px[i + 1] * k;
        _px[i + 2] = src.Z + _px[i + 2] * k;
        _px[i + 3] = src.W + _px[i + 3] * k;
    }
}
