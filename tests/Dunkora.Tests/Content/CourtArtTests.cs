/*
 * Checks the textures drawn for the court: that the steps deliver the expected names at the
 * expected sizes, that opacity suits each picture, and that the ball's skin has the right colours
 * and joins at its edges. Pictures become Pixels, straight RGBA bytes that the tests sample
 * directly.
 */
using Dunkora.Content;

namespace Dunkora.Tests.Content;

public sealed class CourtArtTests
{
    [Fact]
    public void The_steps_hand_over_each_texture_at_its_size()
    {
        var got = new Dictionary<string, Pixels>();
        // The sink runs while the steps draw, so the dictionary is filled only once the loop has
        // ended.
        foreach (var step in CourtArt.Steps(new ArtSink(n => got[n.Name] = Pixels.Of(n)))) step();
        Assert.Equal(CourtArt.TextureNames, got.Keys);
        Assert.Equal((1024, 1024), (got["floor"].Width, got["floor"].Height));
        Assert.Equal((512, 384), (got["backboard"].Width, got["backboard"].Height));
        Assert.Equal((512, 256), (got["ball"].Width, got["ball"].Height));
        Assert.Equal((256, 256), (got["net"].Width, got["net"].Height));
        Assert.Equal((1024, 512), (got["backdrop"].Width, got["backdrop"].Height));
        Assert.Equal((128, 128), (got["shadow"].Width, got["shadow"].Height));
        Assert.All(CourtArt.Textures, t => Assert.Equal((t.Width, t.Height), (got[t.Name].Width, got[t.Name].Height)));

        // Opaque where it must be, see-through where it must be.
        Assert.Equal(1.0, got["floor"].InkedShare());
        Assert.Equal(1.0, got["ball"].InkedShare());
        // InkedShare counts pixels at least half opaque, so the net must be mostly holes yet not
        // empty.
        Assert.InRange(got["net"].InkedShare(), 0.05, 0.6);
        Assert.InRange(got["backboard"].InkedShare(), 0.1, 0.9);
        var shadow = got["shadow"];
        // The shadow is 128 pixels square: strong at its centre, and faded to exactly zero by the
        // corner and the top edge, so no border shows.
        Assert.True(shadow.Alpha(64, 64) > 180);
        Assert.Equal(0, shadow.Alpha(0, 0));
        Assert.Equal(0, shadow.Alpha(64, 1));
    }

    [Fact]
    public void The_ball_skin_has_dark_seams_on_orange_leather_and_wraps_round()
    {
        var ball = Pixels.Of(CourtArt.Draw("ball"));
        int orange = 0, seam = 0;
        for (var i = 0; i < ball.Rgba.Length; i += 4)
        {
            var (r, g, b) = (ball.Rgba[i], ball.Rgba[i + 1], ball.Rgba[i + 2]);
            // The two colour ranges cannot overlap, since orange needs red above 170 and a seam
            // needs it below 80; blended pixels may count as neither.
            if (r > 170 && g > 70 && g < 140 && b < 70) orange++;
            if (r < 80 && g < 50 && b < 40) seam++;
        }
        var total = ball.Width * ball.Height;
        Assert.InRange(orange / (double)total, 0.6, 0.97);
        Assert.InRange(seam / (double)total, 0.03, 0.3);
        // The left and right edges meet on the sphere: their columns must match closely.
        var off = 0;
        for (var y = 0; y < ball.Height; y++)
        {
            // Byte offsets of the red value in the row's first and last pixel: for row 1 of a
            // 512-wide picture, 2048 and 4092.
            int l = (y * ball.Width) * 4, r = (y * ball.Width + ball.Width - 1) * 4;
            if (Math.Abs(ball.Rgba[l] - ball.Rgba[r]) > 60) off++;
        }
        // With 256 rows the integer division gives 12, so at most 11 rows may differ by more than
        // 60 in red.
        Assert.True(off < ball.Height / 20, $"{off} rows break at the wrap");
    }
}
