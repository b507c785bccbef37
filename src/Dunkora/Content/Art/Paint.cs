using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dunkora.Content.Art;

/// <summary>How a shape is coloured per pixel: one colour, a linear gradient or a radial gradient.</summary>
internal readonly struct Paint
{
    private enum Kind { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Vector4 _from, _to;      // premultiplied
    private readonly Vector2 _origin, _axis;  // linear: axis scaled by 1/length²; radial: axis.X = 1/radius

    private Paint(Kind kind, Vector4 from, Vector4 to, Vector2 origin, Vector2 axis)
    {
        _kind = kind;
        _from = from;
        _to = to;
        _origin = origin;
        _axis = axis;
    }

    public static implicit operator Paint(Rgba colour) => Solid(colour);

    public static Paint Solid(Rgba colour) =>
        new(Kind.Solid, colour.Premultiplied, colour.Premultiplied, default, default);

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1, clamped beyond.</summary>
    public static Paint Vertical(float y0, float y1, Rgba top, Rgba bottom) =>
        Linear(new Vector2(0, y0), new Vector2(0, y1), top, bottom);

    public static Paint Linear(Vector2 from, Vector2 to, Rgba a, Rgba b)
    {
        var d = to - from;
        var len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        return new(Kind.Linear, a.Premultiplied, b.Premultiplied, from, d / len2);
    }

    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer) =>
        new(Kind.Radial, inner.Premultiplied, outer.Premultiplied, new Vector2(cx, cy),
            new Vector2(1f / MathF.Max(radius, 1e-3f), 0));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 At(float x, float y)
    {
        switch (_kind)
        {
            case Kind.Solid:
                return _from;
            case Kind.Linear:
            {
                var t = Math.Clamp((x - _origin.X) * _axis.X + (y - _origin.Y) * _axis.Y, 0f, 1f);
                return _from + (_to - _from) * t;
            }
            default:
            {
                var dx = x - _origin.X;
                var dy = y - _origin.Y;
                var t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) * _axis.X, 0f, 1f);
                return _from + (_to - _from) * t;
            }
        }
    }
}
