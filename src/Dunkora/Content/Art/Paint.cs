using System.Numerics;
using Dunkora.Engine.Runtime;
using SkiaSharp;

namespace Dunkora.Content.Art;

/// <summary>How a shape is coloured: one colour, a linear gradient or a radial gradient (clamped beyond its ends).</summary>
internal readonly struct Paint
{
    private enum Kind { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Color4 _from, _to;
    private readonly Vector2 _a, _b; // linear: start and end; radial: centre and (radius, 0)

    private Paint(Kind kind, Color4 start, Color4 end, Vector2 a, Vector2 b)
    {
        _kind = kind;
        // A fully transparent end takes the other end's hue, so that a fade to nothing stays that colour
        // all the way instead of passing through grey.
        _from = start.A <= 0 ? end with { A = 0 } : start;
        _to = end.A <= 0 ? start with { A = 0 } : end;
        _a = a;
        _b = b;
    }

    public static implicit operator Paint(Color4 colour) => Solid(colour);

    public static Paint Solid(Color4 colour) => new(Kind.Solid, colour, colour, default, default);

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, float y1, Color4 top, Color4 bottom) =>
        Linear(new Vector2(0, y0), new Vector2(0, y1), top, bottom);

    public static Paint Linear(Vector2 from, Vector2 to, Color4 a, Color4 b) =>
        new(Kind.Linear, a, b, from, from == to ? to + new Vector2(0, 1e-3f) : to);

    public static Paint Radial(float cx, float cy, float radius, Color4 inner, Color4 outer) =>
        new(Kind.Radial, inner, outer, new Vector2(cx, cy), new Vector2(MathF.Max(radius, 1e-3f), 0));

    /// <summary>A Skia paint that fills with this colouring at the given opacity; the caller disposes it.</summary>
    public SKPaint ToSkia(float opacity)
    {
        var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        switch (_kind)
        {
            case Kind.Solid:
                p.Color = Colours.ToSkia(_from with { A = _from.A * opacity });
                break;
            case Kind.Linear:
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(_a.X, _a.Y), new SKPoint(_b.X, _b.Y),
                    [Colours.ToSkia(_from), Colours.ToSkia(_to)], SKShaderTileMode.Clamp);
                p.Color = new SKColor(255, 255, 255, Colours.Byte(opacity));
                break;
            default:
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(_a.X, _a.Y), _b.X,
                    [Colours.ToSkia(_from), Colours.ToSkia(_to)], SKShaderTileMode.Clamp);
                p.Color = new SKColor(255, 255, 255, Colours.Byte(opacity));
                break;
        }
        return p;
    }
}
