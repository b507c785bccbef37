/*
 * Checks the built-in mesh shapes and hand-made meshes by their data alone, with no window open.
 * Shapes feeds one mesh per row into a theory that tests counts, normal lengths and winding, while
 * the facts cover sizes, texture direction and refused data. At finds a corner by its uv, so the
 * texture test need not know the order of the vertices inside a quad.
 */
using System.Numerics;
using Dunkora.Engine.Rendering;

namespace Dunkora.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Counts follow from the segment arguments. A sphere of 8 rings and 12 segments has (8 + 1) ×
    /// (12 + 1) vertices, as the seam column is stored twice, and 12 × (2 × 8 − 2) = 168 triangles,
    /// as the rows at the poles hold one triangle per segment.
    /// </summary>
    public static TheoryData<string, Mesh, int, int> Shapes => new()
    {
        // name, mesh, vertices, triangles
        { "sphere", Mesh.Sphere(0.5f, 8, 12), 9 * 13, 12 * 2 * 7 },
        { "box", Mesh.Box(new Vector3(1, 2, 3)), 24, 12 },
        { "plane", Mesh.Plane(4, 6, 3), 16, 18 },
        { "quad", Mesh.Quad(2, 1), 4, 2 },
        { "cylinder", Mesh.Cylinder(0.3f, 2, 10), 22 + 2 * 12, 20 + 2 * 10 },
        { "torus", Mesh.Torus(0.45f, 0.04f, 16, 8), 17 * 9, 16 * 8 * 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_counts_unit_normals_and_outward_faces(string name, Mesh mesh, int vertices, int triangles)
    {
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // The cross product is twice the triangle's area; at zero it would have no direction
            // for the winding check to compare.
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {t} is degenerate");
            // Counter-clockwise about the outward normal: the face normal agrees with the vertex normals.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{name}: triangle {t} is wound inward");
        }
    }

    [Fact]
    public void Shapes_have_the_size_they_were_asked_for()
    {
        Assert.All(Mesh.Sphere(0.45f).Vertices, v => Assert.Equal(0.45f, v.Length(), 4));
        Assert.Equal((new Vector3(-0.5f, -1, -1.5f), new Vector3(0.5f, 1, 1.5f)), Mesh.Box(new Vector3(1, 2, 3)).Bounds);
        var torus = Mesh.Torus(0.45f, 0.05f);
        // The ring lies flat, so its height is the tube radius alone, and its reach along x is
        // 0.45 + 0.05 = 0.5.
        Assert.Equal(0.05f, torus.Bounds.Max.Y, 4);
        Assert.Equal(0.5f, torus.Bounds.Max.X, 3);
        var plane = Mesh.Plane(4, 6);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal((new Vector3(-2, 0, -3), new Vector3(2, 0, 3)), plane.Bounds);
        Assert.All(Mesh.Quad(2, 1).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Textures_read_the_right_way_round_to_a_viewer_facing_the_surface()
    {
        var box = Mesh.Box(1);
        foreach (var mesh in new[] { box, Mesh.Quad(2, 1) })
            for (var q = 0; q < mesh.VertexCount; q += 4)
            {
                var n = mesh.Normals[q];
                // Top and bottom faces are left out because n × y is zero there and gives no
                // right-hand direction.
                if (MathF.Abs(n.Y) > 0.5f) continue;
                // A viewer looking at the face (along −n) with +y up has its right along n × y.
                var viewerRight = Vector3.Cross(n, Vector3.UnitY);
                Assert.True(Vector3.Dot(At(mesh, q, 1, 0) - At(mesh, q, 0, 0), viewerRight) > 0, $"{mesh.Name} face {n} is mirrored");
                Assert.True(At(mesh, q, 0, 0).Y > At(mesh, q, 0, 1).Y, $"{mesh.Name} face {n} is upside down");
            }
        // On the floor the top of the image lies away from a camera that looks along +z.
        var plane = Mesh.Plane(2, 2);
        Assert.True(At(plane, 0, 0, 0).Z > At(plane, 0, 0, 1).Z);
        Assert.True(At(plane, 0, 1, 0).X > At(plane, 0, 0, 0).X);
    }

    /// <summary>The vertex with uv (u, v) among the first four from <paramref name="first"/> (a quad).</summary>
    private static Vector3 At(Mesh mesh, int first, float u, float v)
    {
        // The scan starts at the quad's first vertex and returns the first match, so callers pass
        // a multiple of four. Exact comparison works because the corners asked for are whole 0 and
        // 1.
        for (var i = first; i < mesh.VertexCount; i++)
            if (mesh.Uvs[i] == new Vector2(u, v)) return mesh.Vertices[i];
        throw new InvalidOperationException($"no vertex with uv ({u}, {v})");
    }

    [Fact]
    public void A_custom_mesh_without_normals_gets_them_from_its_triangles_and_bad_data_is_refused()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var mesh = new Mesh("tri", v, null, null, [0, 2, 1]);
        // (z − 0) × (x − 0) = +y
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        var version = mesh.Version;
        // Swapping two indices turns the winding round, so the derived normal becomes x × z = −y.
        // The version must rise too, or new data could not be told from old.
        mesh.SetData(v, null, null, [0, 1, 2]);
        Assert.True(mesh.Version > version);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitY, n));

        // In turn: an index past the last vertex (3 of 0 to 2), indices that do not fill a
        // triangle, one normal for three vertices, one vertex over the limit, and a zero radius.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, null, null, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, null, null, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, [Vector3.UnitY], null, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("big", new Vector3[Mesh.MaxVertices + 1], null, null, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Sphere(0));
    }
}
