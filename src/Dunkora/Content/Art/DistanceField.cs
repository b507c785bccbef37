using System.Runtime.CompilerServices;
namespace Dunkora.Content.Art;

/// <summary>Exact Euclidean distance transform (Felzenszwalb–Huttenlocher), linear in the pixel count.</summary>
internal static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// Signed distance in pixels from a coverage grid: negative inside (coverage ≥ 0.5), with the
    /// partly covered edge pixels taken from their coverage for a smooth zero crossing.
    /// </summary>
    public static float[] FromCoverage(float[] coverage, int width, int height)
    {
        var n = width * height;
        var toInside = new float[n];
        var toOutside = new float[n];
        for (var i = 0; i < n; i++)
        {
            var inside = coverage[i] >= 0.5f;
            toInside[i] = inside ? 0 : Far;
            toOutside[i] = inside ? Far : 0;
        }
        Transform(toInside, width, height);
        Transform(toOutside, width, height);
        var sdf = new float[n];
        for (var i = 0; i < n; i++)
        {
            var c = coverage[i];
            if (c > 0 && c < 1) sdf[i] = 0.5f - c;
            else if (c >= 0.5f) sdf[i] = 0.5f - MathF.Sqrt(toOutside[i]);
            else sdf[i] = MathF.Sqrt(toInside[i]) - 0.5f;
        }
        return sdf;
    }

    /// <summary>Squared distance to the nearest zero cell, in place.</summary>
    private static void Transform(float[] grid, int width, int height)
    {
        var size = Math.Max(width, height);
        var f = new double[size];
        var d = new double[size];
        var v = new int[size];
        var z = new double[size + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++) f[y] = grid[y * width + x];
            Line(f, d, v, z, height);
            for (var y = 0; y < height; y++) grid[y * width + x] = (float)d[y];
        }
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++) f[x] = grid[row + x];
            Line(f, d, v, z, width);
            for (var x = 0; x < width; x++) grid[row + x] = (float)d[x];
        }
    }

    // Lower envelope of the parabolas rooted at each cell (doubles: the "far" value must not swallow q²).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(double[] f, double[] d, int[] v, double[] z, int n)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, v[k], q);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, v[k], q);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    private static double Intersection(double[] f, int p, int q) =>
        (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
