using System.Numerics;
using Dunkora.Content;
using Dunkora.Content.Art;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Scenes;

// Meshes and a texture of the court that the shape library does not have.
internal sealed partial class GameScene
{
    private static readonly Lazy<Texture2DSource> StarTexture = new(MakeStarTexture, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// One half of the court: the floor painting from one unit behind the baseline to the centre line, lying at
    /// y = 0 with the baseline at <paramref name="baseline"/>. The mirrored half is the other end of the court,
    /// turned half round about the centre spot.
    /// </summary>
    private static Mesh HalfCourt(float baseline, bool mirrored)
    {
        var unit = CourtArt.FloorPixelsPerUnit;
        var size = CourtArt.FloorSize / unit; // world units across the painting
        var top = baseline + CourtArt.FloorBaselineRow / unit;
        var centreLine = baseline - 14f;
        var depth = top - centreLine;
        const int cellsX = 16, cellsZ = 15;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var i = 0; i <= cellsZ; i++)
            for (var j = 0; j <= cellsX; j++)
            {
                var x = -size / 2 + size * j / cellsX;
                var d = depth * i / cellsZ; // distance from the top edge of the painting
                var z = mirrored ? 2 * centreLine - (top - d) : top - d;
                var u = (x + size / 2) / size;
                vertices.Add(new Vector3(mirrored ? -x : x, 0, z));
                uvs.Add(new Vector2(u, d / size));
            }
        return Sheet(mirrored ? "Court far half" : "Court near half", vertices, uvs, cellsX, cellsZ, Vector3.UnitY);
    }

    /// <summary>
    /// The net: an open tapered tube hanging from the ring, <paramref name="length"/> long, narrowing from
    /// <paramref name="top"/> to <paramref name="bottom"/> radius, in the frame of the ring's centre.
    /// </summary>
    private static Mesh NetMesh(float top, float bottom, float length)
    {
        const int around = 24, down = 6;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var i = 0; i <= down; i++)
        {
            var t = i / (float)down;
            // Cords hang in a gentle curve: the net pulls in fastest near its bottom.
            var radius = top + (bottom - top) * (t * t * 0.4f + t * 0.6f);
            for (var j = 0; j <= around; j++)
            {
                var a = 2 * MathF.PI * j / around;
                var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                vertices.Add(radial * radius - Vector3.UnitY * (length * t));
                normals.Add(radial);
                uvs.Add(new Vector2(1.5f * j / around, t));
            }
        }
        var indices = new List<int>();
        var row = around + 1;
        for (var i = 0; i < down; i++)
            for (var j = 0; j < around; j++)
            {
                var a = i * row + j;
                indices.AddRange([a, a + row, a + 1, a + 1, a + row, a + row + 1]);
            }
        return new Mesh("Net", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A flat grid of (cellsX+1)×(cellsZ+1) vertices in rows, wound to face along <paramref name="normal"/>.</summary>
    private static Mesh Sheet(string name, List<Vector3> vertices, List<Vector2> uvs, int cellsX, int cellsZ, Vector3 normal)
    {
        var indices = new List<int>();
        var row = cellsX + 1;
        for (var i = 0; i < cellsZ; i++)
            for (var j = 0; j < cellsX; j++)
            {
                var a = i * row + j;
                Face(a, a + 1, a + row + 1);
                Face(a, a + row + 1, a + row);
            }
        var normals = Enumerable.Repeat(normal, vertices.Count).ToArray();
        return new Mesh(name, vertices.ToArray(), normals, uvs.ToArray(), indices.ToArray());

        void Face(int a, int b, int c)
        {
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            indices.AddRange([a, b, c]);
        }
    }

    private static Texture2DSource MakeStarTexture() => new(64, 64, () =>
    {
        var c = new ArtCanvas(64, 64);
        c.Soft(Shape.Circle(32, 32, 14), 12, Color4.White.WithAlpha(0.35f));
        c.Fill(Shape.Star(32, 33, 29, 12, 5, 2), Color4.White);
        return c.Finish("star").Rgba;
    }, "star");
}
