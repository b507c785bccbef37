using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dunkora.Content.Art;

/// <summary>
/// A 2D shape given by its signed distance in pixels (negative inside). Distances give anti-aliased
/// edges, outlines, rounded growth and soft shadows from one description, and combine by min/max.
/// </summary>
internal abstract class Shape
{
    /// <summary>A box outside of which the distance is positive (the shape has no ink there).</summary>
    public abstract RectF Bounds { get; }

    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape RoundRect(float x, float y, float w, float h, float radius) =>
        new BoxShape(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), 0, MathF.Min(radius, MathF.Min(w, h) / 2));

    public static Shape RoundRect(RectF r, float radius) => RoundRect(r.X0, r.Y0, r.Width, r.Height, radius);

    /// <summary>A box of the given half sizes around a centre, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(float cx, float cy, float halfW, float halfH, float degrees = 0, float radius = 0) =>
        new BoxShape(new Vector2(cx, cy), new Vector2(halfW, halfH), degrees * MathF.PI / 180f, MathF.Min(radius, MathF.Min(halfW, halfH)));

    /// <summary>A line from a to b with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float radius) =>
        new CapsuleShape(new Vector2(ax, ay), new Vector2(bx, by), radius);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A ring sector with round caps; angles in degrees, 0 = +x, clockwise on screen (y down).</summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float fromDeg, float toDeg) =>
        new ArcShape(new Vector2(cx, cy), radius, thickness / 2, fromDeg * MathF.PI / 180f, toDeg * MathF.PI / 180f);

    public static Shape Ring(float cx, float cy, float radius, float thickness) =>
        Circle(cx, cy, radius).Outline(thickness);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new Vector2(cx, cy), new Vector2(rx, ry));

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

    public Shape Union(Shape other) => new Combined(this, other, CombineOp.Union);
    public Shape Intersect(Shape other) => new Combined(this, other, CombineOp.Intersect);
    public Shape Subtract(Shape other) => new Combined(this, other, CombineOp.Subtract);
    public Shape Offset(float dx, float dy) => new Moved(this, dx, dy);

    /// <summary>Grown outwards by <paramref name="by"/> pixels (negative shrinks), rounding convex corners.</summary>
    public Shape Grow(float by) => new Grown(this, by);

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width) => new Outlined(this, width / 2);

    /// <summary>Turned around (cx, cy) by <paramref name="degrees"/>.</summary>
    public Shape Rotate(float cx, float cy, float degrees) => new Rotated(this, new Vector2(cx, cy), degrees * MathF.PI / 180f);

    private sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override RectF Bounds { get; } = new(cx - r, cy - r, cx + r, cy + r);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            var dx = x - cx;
            var dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }
    }

    private sealed class BoxShape : Shape
    {
        private readonly Vector2 _c, _inner;
        private readonly float _r, _cos, _sin;

        public BoxShape(Vector2 centre, Vector2 half, float angle, float radius)
        {
            _c = centre;
            _r = MathF.Max(radius, 0);
            _inner = half - new Vector2(_r);
            _cos = MathF.Cos(angle);
            _sin = MathF.Sin(angle);
            var ex = MathF.Abs(half.X * _cos) + MathF.Abs(half.Y * _sin);
            var ey = MathF.Abs(half.X * _sin) + MathF.Abs(half.Y * _cos);
            Bounds = new RectF(centre.X - ex, centre.Y - ey, centre.X + ex, centre.Y + ey);
        }

        public override RectF Bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            var px = x - _c.X;
            var py = y - _c.Y;
            var lx = MathF.Abs(px * _cos + py * _sin) - _inner.X;
            var ly = MathF.Abs(-px * _sin + py * _cos) - _inner.Y;
            var ox = MathF.Max(lx, 0);
            var oy = MathF.Max(ly, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(lx, ly), 0) - _r;
        }
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : Shape
    {
        private readonly Vector2 _ab = b - a;
        private readonly float _inv = 1f / MathF.Max((b - a).LengthSquared(), 1e-6f);

        public override RectF Bounds { get; } =
            new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Expand(radius);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            var px = x - a.X;
            var py = y - a.Y;
            var h = Math.Clamp((px * _ab.X + py * _ab.Y) * _inv, 0f, 1f);
            var dx = px - _ab.X * h;
            var dy = py - _ab.Y * h;
            return MathF.Sqrt(dx * dx + dy * dy) - radius;
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _v;

        public PolygonShape(Vector2[] points)
        {
            _v = points;
            var b = new RectF(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var p in points)
                b = new RectF(MathF.Min(b.X0, p.X), MathF.Min(b.Y0, p.Y), MathF.Max(b.X1, p.X), MathF.Max(b.Y1, p.Y));
            Bounds = b;
        }

        public override RectF Bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            var v = _v;
            var p = new Vector2(x, y);
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                var bb = w - e * t;
                d = MathF.Min(d, Vector2.Dot(bb, bb));
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }
    }

    private sealed class ArcShape : Shape
    {
        private readonly Vector2 _c, _a, _b;
        private readonly float _r, _half, _from, _span;

        public ArcShape(Vector2 c, float r, float half, float from, float to)
        {
            _c = c;
            _r = r;
            _half = half;
            _from = from;
            _span = to - from;
            _a = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
            _b = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
            Bounds = new RectF(c.X - r, c.Y - r, c.X + r, c.Y + r).Expand(half);
        }

        public override RectF Bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            var dx = x - _c.X;
            var dy = y - _c.Y;
            var ang = MathF.Atan2(dy, dx) - _from;
            ang -= MathF.Floor(ang / (2 * MathF.PI)) * 2 * MathF.PI;
            if (ang <= _span) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - _r) - _half;
            var p = new Vector2(x, y);
            return MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(p, _a), Vector2.DistanceSquared(p, _b))) - _half;
        }
    }

    private sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
    {
        public override RectF Bounds { get; } = new(c.X - r.X, c.Y - r.Y, c.X + r.X, c.Y + r.Y);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            // Newton's method on the nearest point's angle (after Inigo Quilez): exact enough for any
            // eccentricity, which the tile skipping of the canvas relies on.
            var p = new Vector2(MathF.Abs(x - c.X), MathF.Abs(y - c.Y));
            var q = r * (p - r);
            var cs = Vector2.Normalize(q.X < q.Y ? new Vector2(0.01f, 1) : new Vector2(1, 0.01f));
            for (var i = 0; i < 5; i++)
            {
                var u = r * cs;
                var v = r * new Vector2(-cs.Y, cs.X);
                var a = Vector2.Dot(p - u, v);
                var k = Vector2.Dot(p - u, u) + Vector2.Dot(v, v);
                var b = MathF.Sqrt(MathF.Max(k * k - a * a, 0));
                cs = new Vector2(cs.X * b - cs.Y * a, cs.Y * b + cs.X * a) / k;
            }
            var d = Vector2.Distance(p, r * cs);
            var e = p / r;
            return Vector2.Dot(e, e) > 1 ? d : -d;
        }
    }

    private enum CombineOp { Union, Intersect, Subtract }

    private sealed class Combined(Shape a, Shape b, CombineOp op) : Shape
    {
        public override RectF Bounds { get; } = op switch
        {
            CombineOp.Union => a.Bounds.Union(b.Bounds),
            CombineOp.Intersect => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y) => op switch
        {
            CombineOp.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
            CombineOp.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
            _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
        };
    }

    private sealed class Moved(Shape inner, float dx, float dy) : Shape
    {
        public override RectF Bounds { get; } = inner.Bounds.Move(dx, dy);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);
    }

    private sealed class Grown(Shape inner, float by) : Shape
    {
        public override RectF Bounds { get; } = inner.Bounds.Expand(MathF.Max(by, 0));
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => inner.Distance(x, y) - by;
    }

    private sealed class Outlined(Shape inner, float half) : Shape
    {
        public override RectF Bounds { get; } = inner.Bounds.Expand(half);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;
    }

    private sealed class Rotated : Shape
    {
        private readonly Shape _inner;
        private readonly Vector2 _c;
        private readonly float _cos, _sin;

        public Rotated(Shape inner, Vector2 c, float angle)
        {
            _inner = inner;
            _c = c;
            _cos = MathF.Cos(angle);
            _sin = MathF.Sin(angle);
            var b = inner.Bounds;
            var r = new RectF(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            foreach (var (x, y) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
            {
                var dx = x - c.X;
                var dy = y - c.Y;
                var rx = c.X + dx * _cos - dy * _sin;
                var ry = c.Y + dx * _sin + dy * _cos;
                r = new RectF(MathF.Min(r.X0, rx), MathF.Min(r.Y0, ry), MathF.Max(r.X1, rx), MathF.Max(r.Y1, ry));
            }
            Bounds = r;
        }

        public override RectF Bounds { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            var dx = x - _c.X;
            var dy = y - _c.Y;
            return _inner.Distance(_c.X + dx * _cos + dy * _sin, _c.Y - dx * _sin + dy * _cos);
        }
    }
}
