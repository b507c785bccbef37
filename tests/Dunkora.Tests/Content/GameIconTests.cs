/*
 * Checks the game's icon at several sizes by sampling pixels at positions that scale with the
 * size, then checks that the PNG export begins with the right signature and that unsuitable sizes
 * throw.
 */
using Dunkora.Content;

namespace Dunkora.Tests.Content;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void The_icon_is_drawn_at_any_size_as_an_opaque_tile_with_clear_corners(int size)
    {
        var icon = Pixels.Of(GameIcon.Draw(size));
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // The centre and a point an eighth of the way down must be solid, while the top corners
        // must be fully clear.
        Assert.Equal(255, icon.Alpha(size / 2, size / 2));
        Assert.Equal(255, icon.Alpha(size / 2, size / 8));
        Assert.Equal(0, icon.Alpha(0, 0));
        Assert.Equal(0, icon.Alpha(size - 1, 0));
        // The ball's orange fills most of the middle (its seams cross it).
        int orange = 0, all = 0;
        // Samples the central quarter of each side: at size 64, rows and columns 24 to 39, which
        // is 256 pixels.
        for (var y = size * 3 / 8; y < size * 5 / 8; y++)
            for (var x = size * 3 / 8; x < size * 5 / 8; x++, all++)
            {
                var i = (y * size + x) * 4;
                if (icon.Rgba[i] > 150 && icon.Rgba[i] > icon.Rgba[i + 2] + 60) orange++;
            }
        Assert.InRange(orange / (double)all, 0.5, 1.0);
        var png = GameIcon.Png(size);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    /// <summary>
    /// Zero, a tiny size and a huge one must throw; the exact limits are not fixed here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(4096)]
    public void Sizes_out_of_range_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(size));
}
