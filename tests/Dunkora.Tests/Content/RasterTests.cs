/*
 * Checks the rasterizer against slower, simpler calculations. Shapes report a signed distance to
 * their edge, negative inside, and the tests derive from it the coverage each pixel should have,
 * sum coverage into an area, and compare the distance field with an exhaustive search. Text takes
 * part as a shape when a font is installed.
 */
using System.Numerics;
using Dunkora.Content;
using Dunkora.Content.Art;

namespace Dunkora.Tests.Content;

public sealed class RasterTests
{
    private static readonly Typesetter Type = GameArt.CreateContext(GameArt.LocateFonts()).Context.Type;

    public static TheoryData<string> ShapeNames => new() { "circle", "rotated box", "eccentric ellipse", "star", "arc", "carved", "text", "outline" };

    /// <summary>
    /// Builds the shape for a case name. Layout may return null, so "text" falls back to a circle,
    /// and "outline" is served by the default arm.
    /// </summary>
    private static Shape Make(string name) => name switch
    {
        "circle" => Shape.Circle(40.3f, 33.7f, 21.2f),
        "rotated box" => Shape.Box(50, 40, 30, 9, 33, 4),
        "eccentric ellipse" => Shape.Ellipse(50, 40, 44, 5).Rotate(50, 40, 20),
        "star" => Shape.Star(50, 40, 30, 13, 5, 2),
        "arc" => Shape.Arc(50, 40, 25, 7, -30, 250),
        "carved" => Shape.RoundRect(10, 10, 80, 60, 12).Subtract(Shape.Circle(50, 40, 18)).Union(Shape.Capsule(5, 75, 95, 5, 3)),
        "text" => Type.Layout("DUNKORA", 40, 0, 6)?.At(4, 10).Grow(2) ?? Shape.Circle(50, 40, 20),
        _ => Shape.Star(50, 40, 30, 13).Outline(5),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Fill_and_soft_match_a_pixel_by_pixel_reference(string name)
    {
        var shape = Make(name);
        // Zero stands for the hard-edged Fill, and 6 is the half-width of the blurred edge in
        // Soft.
        foreach (var soft in new[] { 0f, 6f })
        {
            var c = new Canvas(100, 80);
            if (soft == 0) c.Fill(shape, Rgba.White);
            else c.Soft(shape, soft, Rgba.White);
            for (var y = 0; y < 80; y++)
            for (var x = 0; x < 100; x++)
            {
                // The half-pixel shift samples the distance at the pixel's centre.
                var d = shape.Distance(x + 0.5f, y + 0.5f);
                float expected;
                // Coverage falls over one pixel across the edge: distance 0.2 gives 0.3, -0.5 or
                // less gives 1, and 0.5 or more gives 0.
                if (soft == 0) expected = Math.Clamp(0.5f - d, 0, 1);
                else
                {
                    // Maps distances from -soft to +soft onto 0 to 1 and smooths the ends: with
                    // soft 6, distance 3 gives t = 0.75 and an opacity of about 0.156.
                    var t = Math.Clamp((d + soft) / (2 * soft), 0, 1);
                    expected = 1 - t * t * (3 - 2 * t);
                }
                Assert.True(MathF.Abs(c.PixelPremultiplied(x, y).W - expected) < 1e-4f, $"{name}, soft {soft}: ({x},{y}) has {c.PixelPremultiplied(x, y).W}, not {expected}");
            }
        }
    }

    [Fact]
    public void Anti_aliased_coverage_adds_up_to_the_area()
    {
        var c = new Canvas(120, 120);
        c.Fill(Shape.Circle(60.25f, 59.5f, 40), Rgba.White);
        c.Fill(Shape.Box(20, 20, 8, 8, 45), Rgba.White);
        double sum = 0;
        for (var y = 0; y < 120; y++)
        for (var x = 0; x < 120; x++)
            sum += c.PixelPremultiplied(x, y).W;
        // The box has half-sides of 8, so its area is 16 × 16 whatever its rotation; the total is
        // about 5282.5, and the sum may stray by half a percent.
        var expected = Math.PI * 40 * 40 + 16 * 16; // the two shapes lie apart
        Assert.InRange(sum, expected * 0.995, expected * 1.005);
    }

    [Fact]
    public void Distance_field_matches_brute_force()
    {
        const int w = 37, h = 23;
        // The fixed seed gives the same grid on each run, so a failure can be repeated.
        var rng = new Random(5);
        var cov = new float[w * h];
        for (var i = 0; i < cov.Length; i++) cov[i] = rng.NextDouble() < 0.2 ? 1 : 0;
        var sdf = DistanceField.FromCoverage(cov, w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var inside = cov[y * w + x] >= 0.5f;
            // The nearest cell of the opposite kind is found by trying them all.
            var best = float.MaxValue;
            for (var v = 0; v < h; v++)
            for (var u = 0; u < w; u++)
                if ((cov[v * w + u] >= 0.5f) != inside)
                    best = MathF.Min(best, new Vector2(u - x, v - y).Length());
            // The edge lies half a cell before the nearest opposite centre: direct neighbours get
            // -0.5 inside and 0.5 outside, and an outside cell two steps away gets 1.5.
            var expected = inside ? 0.5f - best : best - 0.5f;
            Assert.True(MathF.Abs(sdf[y * w + x] - expected) < 1e-3f, $"({x},{y}): {sdf[y * w + x]} vs {expected}");
        }
    }
}
