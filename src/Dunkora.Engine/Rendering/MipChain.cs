namespace Dunkora.Engine.Rendering;

/// <summary>
/// A texture's full mipmap chain made on the CPU, every level a 2×2 box average of the one above, down to 1×1,
/// laid out one level after the other as the GPU upload takes it. Made off the main thread ahead of a texture's
/// first draw, it keeps the driver's own mipmap generation (slow on software GL: about 100 ms for 1024×1024)
/// out of the frame.
/// </summary>
internal sealed class MipChain
{
    private MipChain(int width, int height, byte[] data, int levels)
    {
        Width = width;
        Height = height;
        Data = data;
        Levels = levels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes of every level, the full-size one first.</summary>
    public byte[] Data { get; }

    public int Levels { get; }

    /// <summary>How many levels a chain down to 1×1 has; each halves the sides (rounding down, at least 1).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    public static MipChain Make(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var levels = LevelCount(width, height);
        var total = 0L;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var data = new byte[total];
        rgba[..(width * height * 4)].CopyTo(data);
        var src = 0;
        var dst = width * height * 4;
        int sw = width, sh = height;
        for (var l = 1; l < levels; l++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Halve(data.AsSpan(src, sw * sh * 4), sw, sh, data.AsSpan(dst, dw * dh * 4), dw, dh);
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return new MipChain(width, height, data, levels);
    }

    // Each target pixel averages the 2×2 block above it; a side of 1 (or an odd last column or row) repeats its edge.
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1) * sw;
            var y1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 + x0) * 4, b = (y0 + x1) * 4, c = (y1 + x0) * 4, d = (y1 + x1) * 4;
                var o = (y * dw + x) * 4;
                for (var k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
