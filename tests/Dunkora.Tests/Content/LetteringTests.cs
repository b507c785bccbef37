/*
 * Checks how words are set: that Japanese and Turkish letters come out as real glyphs and that
 * long lines shrink to their room. LetteringTests shares one Typesetter built from the installed
 * fonts and skips where those lack what a test needs. HeadlessArtTests starts the game without
 * graphics and checks that sprite names and sizes are known though no pixels exist.
 */
using Dunkora.Content;
using Dunkora.Content.Art;

namespace Dunkora.Tests.Content;

public sealed class LetteringTests
{
    private static readonly Typesetter Type = GameArt.LocateFonts().Context.Type;

    /// <summary>
    /// Draws around the middle of a fixed canvas, so two results have the same size and can be
    /// compared pixel by pixel.
    /// </summary>
    private static Pixels Drawn(string text, int size = 48)
    {
        using var c = new ArtCanvas(520, 120);
        Type.Draw(c, text, 260, 60, TextStyle.Label(size));
        return new Pixels(c.Width, c.Height, c.ToRgba8());
    }

    [SkippableTheory]
    [InlineData("設定")]
    [InlineData("タイムアタック")]
    [InlineData("読み込み中")]
    [InlineData("ZAMANA KARŞI")]
    [InlineData("MÜZİK")]
    [InlineData("YÜKLENİYOR")]
    public void Japanese_and_Turkish_words_are_set_in_real_glyphs_of_a_face_that_has_them(string word)
    {
        // One Japanese word serves as the probe for a suitable font; once it can be drawn, the
        // Turkish words must be drawable too.
        Skip.IfNot(Type.CanDraw("設定"), "no Japanese-capable font installed (fonts-migmix)");
        Assert.True(Type.CanDraw(word), word);
        var ink = Drawn(word);
        Assert.InRange(ink.InkedShare(), 0.03, 0.6);
        // A face's missing-glyph boxes would all look alike; real glyphs differ from them.
        var boxes = Drawn(new string('\uFFFF', word.EnumerateRunes().Count()));
        Assert.NotEmpty(ink.Differences(boxes));
    }

    [SkippableFact]
    public void Dotted_capitals_are_not_the_undotted_ones()
    {
        Skip.IfNot(Type.HasFont, "no font installed");
        // A font lookup that dropped the dot or the cedilla would make these pairs identical.
        Assert.NotEmpty(Drawn("İ").Differences(Drawn("I")));
        Assert.NotEmpty(Drawn("Ş").Differences(Drawn("S")));
    }

    [SkippableFact]
    public void A_line_too_wide_for_its_room_is_set_smaller_and_fits()
    {
        Skip.IfNot(Type.HasFont, "no font installed");
        const string text = "BASKETBALL SHOOTOUT";
        var size = Type.Fit(text, 60, 300);
        // At most 59 proves that the text had to shrink from 60.
        Assert.InRange(size, 8, 59);
        Assert.True(Type.Measure(text, size) <= 300);
        // One size larger must overflow, so Fit returns the largest size that fits rather than
        // just a small one.
        Assert.True(Type.Measure(text, size + 1) > 300);
        using var c = new ArtCanvas(400, 100);
        var box = Type.Draw(c, text, 200, 50, TextStyle.Label(60) with { MaxWidth = 300 });
        // The box may exceed the 300 pixels by an outline on both sides and two pixels of
        // rounding; the lower bound shows that the room is well used.
        Assert.InRange(box.Width, 250, 300 + 2 * TextStyle.Label(60).Outline + 2);
    }
}

public sealed class HeadlessArtTests
{
    [Fact]
    public void The_headless_game_knows_every_sprite_by_name_and_size_and_draws_none()
    {
        using var g = new GameFixture();
        var sprites = g.Runtime.Systems.Get<Dunkora.Engine.UI.SpriteLibrary>();
        foreach (var name in GameArt.SpriteNames)
        {
            Assert.True(sprites.TryGetInfo(name, out var info), name);
            Assert.True(GameArt.TryGetSize(name, out var w, out var h));
            Assert.Equal((w, h), (info.Width, info.Height));
        }
        // Names and sizes must be answered without any picture being held in memory or uploaded.
        Assert.Equal(0, sprites.PixelBytesHeld);
        Assert.Equal(0, sprites.UploadedCount);
        Assert.DoesNotContain(g.Lines, l => l.Contains("no sprite named", StringComparison.Ordinal));
    }
}
