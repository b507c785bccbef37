using System.Numerics;
using System.Runtime.CompilerServices;
using Dunkora.Engine.Runtime;
using SkiaSharp;

namespace Dunkora.Content.Art;

/// <summary>
/// A picture of the game's art being drawn: a Skia raster surface (premultiplied RGBA) painted with
/// shapes, gradients, blurred shadows and per-pixel patterns, read out at the end as straight-alpha
/// RGBA bytes. Pixel (x, y) covers [x, x+1) × [y, y+1).
/// </summary>
internal sealed class ArtCanvas : IDisposable
{
    // Softness is how far the old smooth edge reached each way; a Gaussian of this many sigmas per
    // unit of softness has the same slope where it crosses the edge.
    private const float SigmaPerSoftness = 0.53f;

    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;

    public ArtCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}×{height} has no pixels.");
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        _canvas = new SKCanvas(_bitmap);
    }

    public int Width { get; }
    public int Height { get; }
    public RectF Area => new(0, 0, Width, Height);

    /// <summary>Paints a shape with anti-aliased edges, optionally only where <paramref name="clip"/> is.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, Shape? clip = null) => Draw(shape, paint, opacity, clip, 0);

    /// <summary>A band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, Shape? clip = null) =>
        Fill(shape.Outline(width), paint, opacity, clip);

    /// <summary>The shape with its edge blurred over about ±<paramref name="softness"/> pixels: shadows, glows, soft highlights.</summary>
    public void Soft(Shape shape, float softness, Paint paint, float opacity = 1f, Shape? clip = null) =>
        Draw(shape, paint, opacity, clip, MathF.Max(softness, 0.5f) * SigmaPerSoftness);

    /// <summary>A soft drop shadow under a shape.</summary>
    public void Shadow(Shape shape, float dx, float dy, float softness, float opacity = 0.45f, Color4? colour = null) =>
        Soft(shape.Offset(dx, dy), softness, colour ?? Palette.Shadow, opacity);

    /// <summary>
    /// Paints a pattern given per pixel by a function of the pixel centre (premultiplied colour) over an
    /// area, optionally only where <paramref name="clip"/> is: wood grain, leather, rays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shade(RectF area, Func<float, float, Vector4> colourAt, Shape? clip = null)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(area.X0));
        var y0 = Math.Max(0, (int)MathF.Floor(area.Y0));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(area.X1));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(area.Y1));
        if (x1 <= x0 || y1 <= y0) return;
        int w = x1 - x0, h = y1 - y0;
        // Painted straight into the layer's pixels: a managed copy of a court-sized layer is megabytes of garbage.
        using var layer = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var stride = layer.RowBytes;
        Span<byte> bytes;
        unsafe { bytes = new Span<byte>((void*)layer.GetPixels(), stride * h); }
        // One thread: the art is drawn behind the splash by a few workers that must leave the frames room.
        for (var row = 0; row < h; row++)
        {
            var py = y0 + row + 0.5f;
            var o = row * stride;
            for (var x = 0; x < w; x++, o += 4)
            {
                var c = colourAt(x0 + x + 0.5f, py);
                var a = Math.Clamp(c.W, 0f, 1f);
                bytes[o] = Colours.Byte(MathF.Min(c.X, a));
                bytes[o + 1] = Colours.Byte(MathF.Min(c.Y, a));
                bytes[o + 2] = Colours.Byte(MathF.Min(c.Z, a));
                bytes[o + 3] = Colours.Byte(a);
            }
        }
        layer.NotifyPixelsChanged();
        _canvas.Save();
        if (clip is not null) _canvas.ClipPath(clip.Path, SKClipOperation.Intersect, antialias: true);
        _canvas.DrawBitmap(layer, x0, y0, SKSamplingOptions.Default, null);
        _canvas.Restore();
    }

    /// <summary>Turns every pixel towards its grey at the given colour saturation, for dimmed looks.</summary>
    public void Desaturate(float keep, float brightness = 1f)
    {
        _canvas.Flush();
        // Grey, then keep part of the colour, then scale: one colour matrix on premultiplied values.
        float L(float w) => w * (1 - keep);
        float[] m =
        [
            (L(0.3f) + keep) * brightness, L(0.59f) * brightness, L(0.11f) * brightness, 0, 0,
            L(0.3f) * brightness, (L(0.59f) + keep) * brightness, L(0.11f) * brightness, 0, 0,
            L(0.3f) * brightness, L(0.59f) * brightness, (L(0.11f) + keep) * brightness, 0, 0,
            0, 0, 0, 1, 0,
        ];
        using var snapshot = _bitmap.Copy();
        using var filter = SKColorFilter.CreateColorMatrix(m);
        using var paint = new SKPaint { ColorFilter = filter, BlendMode = SKBlendMode.Src };
        _canvas.DrawBitmap(snapshot, 0, 0, SKSamplingOptions.Default, paint);
    }

    /// <summary>The straight-alpha colour of a pixel (0..255 a channel), for checks.</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        _canvas.Flush();
        var c = _bitmap.GetPixel(x, y);
        return (c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>Straight-alpha 8-bit RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba8()
    {
        _canvas.Flush();
        var bytes = new byte[Width * Height * 4];
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            using var pixmap = _bitmap.PeekPixels();
            fixed (byte* dst = bytes)
                if (!pixmap.ReadPixels(info, (nint)dst, Width * 4, 0, 0))
                    throw new InvalidOperationException("The picture's pixels could not be read back.");
        }
        return bytes;
    }

    /// <summary>The finished picture under its name; the canvas is spent afterwards.</summary>
    public ArtPicture Finish(string name)
    {
        var picture = new ArtPicture(name, Width, Height, ToRgba8());
        Dispose();
        return picture;
    }

    /// <summary>
    /// A union or a grown shape without its boolean outline: every part's coverage (a grown part as its fill
    /// and a round-joined stroke of twice the distance) drawn white into a layer, then the paint through that
    /// coverage, so that overlaps never count twice, and the layer blurred as a whole for soft edges.
    /// </summary>
    private void DrawAsCoverage(Shape shape, Paint paint, float opacity, Shape? clip, float sigma)
    {
        var reach = 3 * sigma + 2;
        var b = shape.Bounds;
        var area = new SKRect(b.X0 - reach, b.Y0 - reach, b.X1 + reach, b.Y1 + reach);
        _canvas.Save();
        if (clip is not null) _canvas.ClipPath(clip.Path, SKClipOperation.Intersect, antialias: true);
        using var blur = sigma > 0 ? SKImageFilter.CreateBlur(sigma, sigma) : null;
        using var layer = new SKPaint { ImageFilter = blur };
        _canvas.SaveLayer(area, layer);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var pen = new SKPaint
        {
            IsAntialias = true,
            Color = SKColors.White,
            Style = SKPaintStyle.Stroke,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        Coverage(shape, fill, pen);
        using var p = paint.ToSkia(opacity);
        p.BlendMode = SKBlendMode.SrcIn;
        _canvas.DrawRect(area, p);
        _canvas.Restore();
        _canvas.Restore();
    }

    private void Coverage(Shape shape, SKPaint fill, SKPaint pen)
    {
        if (shape.Parts is { } parts)
        {
            foreach (var part in parts) Coverage(part, fill, pen);
            return;
        }
        if (shape.GrownFrom is { } inner)
        {
            Coverage(inner, fill, pen);
            pen.StrokeWidth = 2 * shape.GrownBy;
            _canvas.DrawPath(inner.Path, pen);
            return;
        }
        _canvas.DrawPath(shape.Path, fill);
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
    }

    private void Draw(Shape shape, Paint paint, float opacity, Shape? clip, float sigma)
    {
        if (shape.IsEmpty || opacity <= 0) return;
        if (shape.Parts is not null || shape.GrownFrom is not null)
        {
            DrawAsCoverage(shape, paint, opacity, clip, sigma);
            return;
        }
        using var p = paint.ToSkia(opacity);
        if (sigma > 0) p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        if (clip is null)
        {
            _canvas.DrawPath(shape.Path, p);
            return;
        }
        _canvas.Save();
        _canvas.ClipPath(clip.Path, SKClipOperation.Intersect, antialias: true);
        _canvas.DrawPath(shape.Path, p);
        _canvas.Restore();
    }
}
