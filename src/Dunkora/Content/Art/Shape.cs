using System.Numerics;
using SkiaSharp;

namespace Dunkora.Content.Art;

/// <summary>
/// A 2D outline for the artwork: a Skia path that is never changed once made. Shapes combine by union,
/// intersection and difference, grow and shrink by a distance (rounding convex corners), and turn into
/// the band along their edge, so that outlines, lips and glows come from one description.
/// </summary>
internal sealed class Shape
{
    private static readonly SKPath Nothing = new();

    private SKPath? _path;

    private Shape(SKPath path)
    {
        _path = path;
        var b = path.TightBounds;
        Bounds = new RectF(b.Left, b.Top, b.Right, b.Bottom);
        IsEmpty = path.IsEmpty;
    }

    // Growing is kept as the shape and the distance until someone needs the outline itself: the canvas
    // paints a grown shape as its fill plus a round-joined stroke, far cheaper than the boolean union.
    private Shape(Shape inner, float by)
    {
        GrownFrom = inner;
        GrownBy = by;
        Bounds = inner.Bounds.Expand(by);
        IsEmpty = inner.IsEmpty;
    }

    // A union is kept as its parts too, for the same reason: painted as coverage, part by part.
    private Shape(IReadOnlyList<Shape> parts)
    {
        Parts = parts;
        var b = parts[0].Bounds;
        foreach (var p in parts) b = b.Union(p.Bounds);
        Bounds = b;
        IsEmpty = parts.All(p => p.IsEmpty);
    }

    /// <summary>The outline; shared, so callers only read it.</summary>
    public SKPath Path => _path ??= Materialize();

    /// <summary>The box around the outline.</summary>
    public RectF Bounds { get; }

    public bool IsEmpty { get; }

    /// <summary>For a shape grown outwards (and not yet combined): what was grown, and by how much.</summary>
    internal Shape? GrownFrom { get; }
    internal float GrownBy { get; }

    /// <summary>For a union (and not yet combined further): the shapes it joins.</summary>
    internal IReadOnlyList<Shape>? Parts { get; }

    private SKPath Materialize()
    {
        if (Parts is not null)
        {
            using var builder = new SKPath.OpBuilder();
            foreach (var part in Parts) builder.Add(part.Path, SKPathOp.Union);
            var joined = new SKPath();
            if (builder.Resolve(joined)) return joined;
            // The boolean operations give up on a few degenerate outlines: then the parts are drawn together.
            using var all = new SKPathBuilder();
            foreach (var part in Parts) all.AddPath(part.Path, SKPathAddMode.Append);
            return all.Detach();
        }
        return GrownFrom!.Combine(Stroked(GrownFrom.Path, 2 * GrownBy), SKPathOp.Union).Path;
    }

    internal static Shape FromPath(SKPath path) => new(path);

    public static Shape Circle(float cx, float cy, float r) => Build(p => p.AddCircle(cx, cy, MathF.Max(r, 0), SKPathDirection.Clockwise));

    public static Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        return Build(p => p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise));
    }

    public static Shape RoundRect(RectF r, float radius) => RoundRect(r.X0, r.Y0, r.Width, r.Height, radius);

    /// <summary>A box of the given half sizes around a centre, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(float cx, float cy, float halfW, float halfH, float degrees = 0, float radius = 0)
    {
        var box = RoundRect(cx - halfW, cy - halfH, 2 * halfW, 2 * halfH, MathF.Min(radius, MathF.Min(halfW, halfH)));
        return degrees == 0 ? box : box.Rotate(cx, cy, degrees);
    }

    /// <summary>A line from a to b with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float radius)
    {
        var length = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
        if (length < 1e-4f) return Circle(ax, ay, radius);
        var stadium = RoundRect(ax - radius, ay - radius, length + 2 * radius, 2 * radius, radius);
        return stadium.Rotate(ax, ay, MathF.Atan2(by - ay, bx - ax) * 180f / MathF.PI);
    }

    public static Shape Polygon(params Vector2[] points) => Build(p =>
    {
        p.FillType = SKPathFillType.EvenOdd;
        p.AddPoly(points.Select(v => new SKPoint(v.X, v.Y)).ToArray(), close: true);
    });

    /// <summary>
    /// A ring sector with round caps; angles in degrees, 0 = +x, clockwise on screen (y down). A thickness
    /// of 0 leaves the bare centre line, which only a stroke makes visible.
    /// </summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float fromDeg, float toDeg)
    {
        var sweep = toDeg - fromDeg;
        sweep -= MathF.Floor(sweep / 360f) * 360f;
        if (sweep == 0 && toDeg != fromDeg) sweep = 360;
        using var b = new SKPathBuilder();
        b.AddArc(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), fromDeg, sweep);
        var line = b.Detach();
        return thickness > 0 ? Stroked(line, thickness) : new Shape(line);
    }

    public static Shape Ring(float cx, float cy, float radius, float thickness) =>
        Circle(cx, cy, radius).Outline(thickness);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        Build(p => p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up, corners rounded by <paramref name="round"/>.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float round = 0)
    {
        var pts = new Vector2[points * 2];
        var ro = outer - round * 1.8f;
        var ri = inner - round * 0.6f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? ro : ri;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return round > 0 ? Polygon(pts).Grow(round) : Polygon(pts);
    }

    public Shape Union(Shape other) => new([.. Pieces(this), .. Pieces(other)]);

    private static IEnumerable<Shape> Pieces(Shape s) => s.Parts ?? [s];
    public Shape Intersect(Shape other) => Combine(other, SKPathOp.Intersect);
    public Shape Subtract(Shape other) => Combine(other, SKPathOp.Difference);

    public Shape Offset(float dx, float dy) =>
        Parts is not null ? new Shape(Parts.Select(p => p.Offset(dx, dy)).ToArray())
        : GrownFrom is not null && _path is null ? GrownFrom.Offset(dx, dy).Grow(GrownBy)
        : Transformed(SKMatrix.CreateTranslation(dx, dy));

    /// <summary>Turned around (cx, cy) by <paramref name="degrees"/>, clockwise on screen.</summary>
    public Shape Rotate(float cx, float cy, float degrees) =>
        Parts is not null ? new Shape(Parts.Select(p => p.Rotate(cx, cy, degrees)).ToArray())
        : Transformed(SKMatrix.CreateRotationDegrees(degrees, cx, cy));

    /// <summary>Grown outwards by <paramref name="by"/> pixels (negative shrinks), rounding convex corners.</summary>
    public Shape Grow(float by)
    {
        if (by == 0 || IsEmpty) return this;
        // Growing a union grows each of its parts: the grown union is the union of the grown parts.
        if (by > 0 && Parts is not null) return new Shape(Parts.Select(p => p.Grow(by)).ToArray());
        if (by > 0) return GrownFrom is not null && _path is null ? new Shape(GrownFrom, GrownBy + by) : new Shape(this, by);
        return Combine(Stroked(Path, -2 * by), SKPathOp.Difference);
    }

    /// <summary>A band of the given width centred on the edge (open lines get round ends).</summary>
    public Shape Outline(float width) => width <= 0 ? new Shape(Nothing) : Stroked(Path, width);

    private Shape Transformed(SKMatrix m)
    {
        var p = new SKPath(Path);
        p.Transform(m);
        return new Shape(p);
    }

    private Shape Combine(Shape other, SKPathOp op)
    {
        var result = Path.Op(other.Path, op);
        if (result is not null) return new Shape(result);
        // The boolean operations give up on a few degenerate outlines; a union then falls back to
        // drawing both, the others keep this shape.
        if (op != SKPathOp.Union) return this;
        using var both = new SKPathBuilder(Path);
        both.AddPath(other.Path, SKPathAddMode.Append);
        return new Shape(both.Detach());
    }

    private static Shape Stroked(SKPath path, float width)
    {
        using var pen = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            IsAntialias = true,
        };
        return new Shape(pen.GetFillPath(path) ?? new SKPath());
    }

    private static Shape Build(Action<SKPathBuilder> make)
    {
        using var p = new SKPathBuilder();
        make(p);
        return new Shape(p.Detach());
    }
}
