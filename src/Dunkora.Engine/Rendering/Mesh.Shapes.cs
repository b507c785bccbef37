using System.Numerics;

namespace Dunkora.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>A UV sphere around the origin. u runs once around the y axis, v from the top pole (0) to the bottom (1).</summary>
    public static Mesh Sphere(float radius, int rings = 16, int slices = 24)
    {
        Positive(radius, nameof(radius));
        rings = Math.Max(rings, 2);
        slices = Math.Max(slices, 3);
        var b = new Builder();
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            for (var j = 0; j <= slices; j++)
            {
                var theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2((float)j / slices, (float)i / rings));
            }
        }
        var row = slices + 1;
        for (var i = 0; i < rings; i++)
            for (var j = 0; j < slices; j++)
            {
                int a = i * row + j, below = a + row;
                // The pole rows have one degenerate triangle each; leave it out.
                if (i != 0) b.Triangle(a, below, a + 1);
                if (i != rings - 1) b.Triangle(a + 1, below, below + 1);
            }
        return b.Build($"Sphere r{radius}");
    }

    /// <summary>A box around the origin with the given edge lengths; each face has its own vertices (flat shading).</summary>
    public static Mesh Box(Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "Box edges must be greater than 0.");
        var h = size / 2f;
        var b = new Builder();
        // The u half edge is the right of a viewer facing the face, so textures read the right way round.
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        b.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        b.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z);
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, -Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        return b.Build($"Box {size}");
    }

    /// <summary>A cube around the origin.</summary>
    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>
    /// A horizontal rectangle at y = 0 facing up (+y), width along x and depth along z, cut into
    /// <paramref name="subdivisions"/> cells a side (finer cells light and clip more smoothly).
    /// The top of a texture lies toward +z.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        Positive(width, nameof(width));
        Positive(depth, nameof(depth));
        return Grid($"Plane {width}x{depth}", Vector3.UnitY, Vector3.UnitX * (width / 2f), Vector3.UnitZ * (depth / 2f), Math.Max(1, subdivisions));
    }

    /// <summary>
    /// An upright rectangle in the xy plane facing −z, toward a camera in front of it that looks along +z:
    /// width along x, height along y, a texture upright and readable from that side.
    /// </summary>
    public static Mesh Quad(float width, float height)
    {
        Positive(width, nameof(width));
        Positive(height, nameof(height));
        return Grid($"Quad {width}x{height}", -Vector3.UnitZ, Vector3.UnitX * (width / 2f), Vector3.UnitY * (height / 2f), 1);
    }

    /// <summary>An upright cylinder along y around the origin, from −height/2 to +height/2, optionally closed at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 24, bool capped = true)
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        slices = Math.Max(slices, 3);
        var b = new Builder();
        var half = height / 2f;
        for (var j = 0; j <= slices; j++)
        {
            var theta = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.Vertex(n * radius + Vector3.UnitY * half, n, new Vector2((float)j / slices, 0));
            b.Vertex(n * radius - Vector3.UnitY * half, n, new Vector2((float)j / slices, 1));
        }
        for (var j = 0; j < slices; j++)
        {
            int top = 2 * j, bottom = top + 1;
            b.Triangle(top, bottom, top + 2);
            b.Triangle(top + 2, bottom, bottom + 2);
        }
        if (capped)
        {
            Cap(b, half, Vector3.UnitY);
            Cap(b, -half, -Vector3.UnitY);
        }
        return b.Build($"Cylinder r{radius} h{height}");

        void Cap(Builder b, float y, Vector3 n)
        {
            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.Count;
            for (var j = 0; j <= slices; j++)
            {
                var theta = 2f * MathF.PI * j / slices;
                var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(new Vector3(dir.X * radius, y, dir.Z * radius), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
            }
            for (var j = 0; j < slices; j++) b.Triangle(centre, first + j, first + j + 1);
        }
    }

    /// <summary>
    /// A ring lying flat in the xz plane around the y axis (a hoop): <paramref name="ringRadius"/> from the centre
    /// to the middle of the tube, <paramref name="tubeRadius"/> the tube's own radius.
    /// </summary>
    public static Mesh Torus(float ringRadius, float tubeRadius, int ringSegments = 32, int tubeSegments = 12)
    {
        Positive(ringRadius, nameof(ringRadius));
        Positive(tubeRadius, nameof(tubeRadius));
        ringSegments = Math.Max(ringSegments, 3);
        tubeSegments = Math.Max(tubeSegments, 3);
        var b = new Builder();
        for (var i = 0; i <= ringSegments; i++)
        {
            var theta = 2f * MathF.PI * i / ringSegments;
            var radial = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            for (var j = 0; j <= tubeSegments; j++)
            {
                var phi = 2f * MathF.PI * j / tubeSegments;
                var n = radial * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Vertex(radial * ringRadius + n * tubeRadius, n, new Vector2((float)i / ringSegments, (float)j / tubeSegments));
            }
        }
        var row = tubeSegments + 1;
        for (var i = 0; i < ringSegments; i++)
            for (var j = 0; j < tubeSegments; j++)
            {
                int a = i * row + j, next = a + row;
                b.Triangle(a, next, a + 1);
                b.Triangle(a + 1, next, next + 1);
            }
        return b.Build($"Torus R{ringRadius} r{tubeRadius}");
    }

    private static Mesh Grid(string name, Vector3 normal, Vector3 halfU, Vector3 halfV, int cells)
    {
        var b = new Builder();
        for (var i = 0; i <= cells; i++)
            for (var j = 0; j <= cells; j++)
            {
                float s = (float)j / cells, t = (float)i / cells;
                b.Vertex(halfU * (2f * s - 1f) + halfV * (2f * t - 1f), normal, new Vector2(s, 1f - t));
            }
        var row = cells + 1;
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                int a = i * row + j;
                b.Triangle(a, a + 1, a + row + 1);
                b.Triangle(a, a + row + 1, a + row);
            }
        return b.Build(name);
    }

    private static void Positive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a finite number greater than 0.");
    }

    /// <summary>Collects vertices and triangles; every triangle is wound so that it faces along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>A face of a box: centre, outward normal and the two half edges.</summary>
        public void Quad(Vector3 centre, Vector3 normal, Vector3 halfU, Vector3 halfV)
        {
            var first = Count;
            Vertex(centre - halfU - halfV, normal, new Vector2(0, 1));
            Vertex(centre + halfU - halfV, normal, new Vector2(1, 1));
            Vertex(centre + halfU + halfV, normal, new Vector2(1, 0));
            Vertex(centre - halfU + halfV, normal, new Vector2(0, 0));
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }

        public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
    }
}
