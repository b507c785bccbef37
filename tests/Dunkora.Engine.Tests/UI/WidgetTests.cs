/*
 * Checks the rules that sliders, sprites, the sprite library and labels keep without a window.
 * Slider and library are tested alone where they need no game; the other tests use UiGame, which
 * puts elements under a canvas and records the log. Being headless, it also shows what must not
 * happen there: no texture is uploaded, no deferred pixels are made and no font is loaded.
 */
using System.Numerics;
using Dunkora.Engine.UI;
using Raylib_cs;

namespace Dunkora.Engine.Tests.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Slider_values_are_clamped_on_every_set(float set, float expected)
    {
        // Starts at 0.5 so that a set that was ignored would be caught, since no case expects 0.5.
        var slider = new Slider { Value = 0.5f };
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Sprites_are_found_by_exact_name_and_take_their_image_size_when_unsized()
    {
        using var ui = new UiGame();
        ui.Atlas.Add("toggle_on_en", new byte[30 * 10 * 4], 30, 10, SpriteBorder.All(4));
        var made = 0;
        // The size is given up front, so the sprite can be measured at 8×6 without calling the
        // function; made counts the calls.
        ui.Atlas.AddDeferred("count_01@sprite", 8, 6, () => { made++; return new byte[8 * 6 * 4]; });

        Assert.True(ui.Atlas.Contains("count_01@sprite"));
        Assert.False(ui.Atlas.Contains("Count_01@sprite"));
        // The names come back sorted, as toggle_on_en was added first.
        Assert.Equal(["count_01@sprite", "toggle_on_en"], ui.Atlas.Names);
        Assert.True(ui.Atlas.TryGetInfo("toggle_on_en", out var info));
        Assert.Equal(new SpriteInfo(30, 10, new SpriteBorder(4, 4, 4, 4)), info);

        var sprite = ui.Add("knob", 0, 0).AddComponent<UISprite>(s => s.SpriteName = "count_01@sprite");
        Assert.Equal(new Vector2(8, 6), sprite.EffectiveSize);
        sprite.Size = new Vector2(50, 50);
        Assert.Equal(new Vector2(50, 50), sprite.EffectiveSize);
        Assert.Equal(0, ui.Atlas.UploadedCount); // headless: never a texture
        Assert.Equal(0, made); // nor the pixels of one
        Assert.DoesNotContain(ui.Lines, l => l.Contains("no sprite"));
    }

    [Fact]
    public void A_missing_sprite_name_is_logged_once_per_name()
    {
        using var ui = new UiGame();
        ui.Atlas.Add("loading_English", new byte[4], 1, 1);
        var a = ui.Add("loading", 0, 0).AddComponent<UISprite>(s => s.SpriteName = "loading_German");
        var b = ui.Add("other", 0, 0).AddComponent<UISprite>();
        // Asks for the same missing name as a, and a goes back to it later, yet the log has one
        // line for it, naming the first element that asked.
        b.SpriteName = "loading_German";
        a.SpriteName = "loading_English";
        a.SpriteName = "loading_German";
        b.SpriteName = "message_alram_01@sprite";
        ui.Game.Host.RunFrames(3);

        var missing = ui.Lines.Where(l => l.Contains("no sprite named")).ToList();
        Assert.Equal(2, missing.Count);
        Assert.Contains("\"loading_German\"", missing[0]);
        Assert.Contains("'Canvas/loading'", missing[0]);
        Assert.Contains("\"message_alram_01@sprite\"", missing[1]);

        ui.Atlas.Add("loading_German", new byte[4], 1, 1);
        Assert.True(ui.Atlas.Contains(a.SpriteName));
    }

    [Theory]
    [InlineData(2, 2, 15)]  // too few bytes
    [InlineData(0, 2, 0)]   // empty image
    [InlineData(2, 2, 16, 3)] // border wider than the image
    public void Bad_sprite_input_is_refused_with_a_message(int w, int h, int bytes, int border = 0)
    {
        var sprites = new SpriteLibrary();
        // A 2×2 image needs 2 · 2 · 4 = 16 bytes, so 15 is too few. A refused sprite also leaves
        // the library empty.
        var error = Assert.Throws<ArgumentException>(() => sprites.Add("s", new byte[bytes], w, h, SpriteBorder.All(border)));
        Assert.Contains("\"s\"", error.Message);
        Assert.Equal(0, sprites.Count);
    }

    [Fact]
    public void The_sprite_library_can_be_filled_from_worker_threads()
    {
        var sprites = new SpriteLibrary();
        var pixels = new byte[16 * 16 * 4];
        Parallel.For(0, 400, i =>
        {
            sprites.Add("sprite" + i, pixels, 16, 16);
            // The answers are dropped, as sprite i / 2 may not be added yet; the reads are there
            // to run while other threads write.
            _ = sprites.Contains("sprite" + (i / 2));
            _ = sprites.Names;
        });
        Assert.Equal(400, sprites.Count);
        Assert.All(Enumerable.Range(0, 400), i => Assert.True(sprites.Contains("sprite" + i)));
    }

    [Fact]
    public void Labels_keep_their_text_headless_and_take_null_as_empty()
    {
        using var ui = new UiGame();
        var label = ui.Add("Label - Score", 0, 0).AddComponent<Label>();
        // Sets the text through the interface to show that it reaches the label's own Text.
        Dunkora.Engine.Runtime.IHasText text = label;
        text.Text = "SKOR: 12";
        Assert.Equal("SKOR: 12", label.Text);
        label.Text = null!;
        Assert.Equal("", label.Text);
        ui.Game.Host.RunFrames(2);
        Assert.Null(ui.Ui.Fonts); // headless: no font is ever loaded
    }
}
