using System.Runtime.CompilerServices;
namespace Dunkora.Content.Art;

/// <summary>
/// A line of rasterized text as a shape: its coverage grid for the fill and, built on first use, a
/// distance field for outlines and shadows. Grid pixel (0,0) sits at canvas (OriginX, OriginY).
/// </summary>
internal sealed class TextMask : Shape
{
    private readonly Lazy<float[]> _sdf;

    public TextMask(float[] coverage, int width, int height, int pad, RectF ink, float capTop, float baseline)
        : this(coverage, width, height, pad, ink, capTop, baseline, 0, 0,
               new Lazy<float[]>(() => DistanceField.FromCoverage(coverage, width, height)))
    {
    }

    private TextMask(float[] coverage, int width, int height, int pad, RectF ink, float capTop, float baseline,
                     int originX, int originY, Lazy<float[]> sdf)
    {
        Coverage = coverage;
        GridWidth = width;
        GridHeight = height;
        Pad = pad;
        LocalInk = ink;
        LocalCapTop = capTop;
        LocalBaseline = baseline;
        OriginX = originX;
        OriginY = originY;
        _sdf = sdf;
    }

    public float[] Coverage { get; }
    public int GridWidth { get; }
    public int GridHeight { get; }
    public int Pad { get; }
    public int OriginX { get; }
    public int OriginY { get; }

    /// <summary>The inked box, cap-height line and baseline in grid coordinates.</summary>
    public RectF LocalInk { get; }
    public float LocalCapTop { get; }
    public float LocalBaseline { get; }

    public RectF Ink => LocalInk.Move(OriginX, OriginY);
    public float CapTop => LocalCapTop + OriginY;
    public float Baseline => LocalBaseline + OriginY;

    public override RectF Bounds => Ink;

    public TextMask At(int originX, int originY) =>
        new(Coverage, GridWidth, GridHeight, Pad, LocalInk, LocalCapTop, LocalBaseline, originX, originY, _sdf);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    public override float Distance(float x, float y)
    {
        // Bilinear over the field; beyond the grid the distance to its border keeps growing.
        var gx = x - OriginX - 0.5f;
        var gy = y - OriginY - 0.5f;
        var cx = Math.Clamp(gx, 0, GridWidth - 1);
        var cy = Math.Clamp(gy, 0, GridHeight - 1);
        var beyond = MathF.Sqrt((gx - cx) * (gx - cx) + (gy - cy) * (gy - cy));
        var x0 = (int)cx;
        var y0 = (int)cy;
        var x1 = Math.Min(x0 + 1, GridWidth - 1);
        var y1 = Math.Min(y0 + 1, GridHeight - 1);
        var fx = cx - x0;
        var fy = cy - y0;
        var f = _sdf.Value;
        var top = f[y0 * GridWidth + x0] * (1 - fx) + f[y0 * GridWidth + x1] * fx;
        var bottom = f[y1 * GridWidth + x0] * (1 - fx) + f[y1 * GridWidth + x1] * fx;
        return top * (1 - fy) + bottom * fy + beyond;
    }
}
