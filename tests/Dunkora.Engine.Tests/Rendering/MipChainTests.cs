using Dunkora.Engine.Rendering;

namespace Dunkora.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1024, 1024, 11)]
    [InlineData(512, 384, 10)] // 384 halves to 3 and then 1 while the width still has levels to go
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 3)]
    public void A_chain_goes_down_to_one_pixel_as_the_upload_halves_the_sides(int width, int height, int levels)
    {
        var chain = MipChain.Make(width, height, new byte[width * height * 4]);
        Assert.Equal(levels, chain.Levels);
        var expected = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, chain.Data.Length);
    }

    [Fact]
    public void Each_level_averages_the_block_above_it_and_an_odd_edge_repeats()
    {
        // 3×2: a white and a black column pair, then a grey column that has no partner.
        byte[] W = [255, 255, 255, 255], K = [0, 0, 0, 255], G = [100, 100, 100, 0];
        var pixels = new[] { W, K, G, W, K, G }.SelectMany(p => p).ToArray();
        var chain = MipChain.Make(3, 2, pixels);
        Assert.Equal(2, chain.Levels);
        var level1 = chain.Data.AsSpan(3 * 2 * 4, 4).ToArray();
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, level1);
        Assert.Equal(pixels, chain.Data.AsSpan(0, pixels.Length).ToArray());
    }
}
