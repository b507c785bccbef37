/*
 * Checks how the language given to the fixture decides the manager's strings, the sprite names and
 * whether the ad elements show. Captions are read from the manager or from the labels that display
 * them, and artwork is compared by sprite name. Elements hidden at that moment, such as the
 * highscore label, are reached through Any. The last test guards the names themselves against the
 * sprite library.
 */
namespace Dunkora.Tests.Game;

public sealed class LocalizationTests
{
    /// <summary>
    /// Both the English and German test and the Japanese one walk this list, so a name added here
    /// must be hidden in the former and shown in the latter.
    /// </summary>
    private static readonly string[] AdElements = ["FiveAdObject", "NendAdBanner", "NendRectAd", "NendAdInterstitial"];

    /// <summary>
    /// German has no texts or artwork of its own here and stands for the fallback: it must end up
    /// with names such as menu_English.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void Other_languages_get_the_English_texts_and_artwork_and_lose_the_Japan_only_ads(string language)
    {
        using var g = new GameFixture(language);
        var m = g.Manager;
        Assert.Equal(("SCORE", "BEST SCORE: ", "LEVEL", "SPEED:"), (m.strScore, m.strBestScore, m.strLevel, m.strSpeed));
        // The placeholders are still unfilled in the manager's string, so a translation has to
        // keep both [POINT] and [LINK].
        Assert.Equal("I got [POINT] points in Dunkora! [LINK]", m.strShare);
        Assert.False(m.bForJapan);
        Assert.Equal("share_en", g.Any("03_play").GetComponent<Dunkora.Engine.UI.UISprite>()!.SpriteName);
        Assert.Equal("menu_English", g.SpriteNameOf("title"));
        Assert.Equal("start_English", g.SpriteNameOf("btn_start"));
        Assert.Equal("start2_English", g.SpriteNameOf("btn_start2"));
        Assert.Equal("settings_English@sprite", g.Any("settings_bg").GetComponent<Dunkora.Engine.UI.UISprite>()!.SpriteName);
        Assert.All(AdElements, name => Assert.False(g.Shown(name), name));
    }

    /// <summary>
    /// Japanese is a mixture: the captions and the share button's sprite stay English, while the
    /// share text, the title, the start buttons and the settings background are Japanese.
    /// </summary>
    [Fact]
    public void Japanese_keeps_the_English_captions_and_the_ad_elements()
    {
        using var g = new GameFixture("Japanese");
        var m = g.Manager;
        Assert.True(m.bForJapan);
        Assert.Equal(("SCORE", "BEST SCORE: ", "SPEED:"), (m.strScore, m.strBestScore, m.strSpeed));
        Assert.Equal("Dunkoraで [POINT] ポイントを獲得しました！ [LINK]", m.strShare);
        Assert.All(AdElements, name => Assert.True(g.Shown(name), name));
        Assert.Equal("menu_Japanese", g.SpriteNameOf("title"));
        Assert.Equal("start_Japanese", g.SpriteNameOf("btn_start"));
        Assert.Equal("start2_Japanese", g.SpriteNameOf("btn_start2"));
        Assert.Equal("settings_Japanese@sprite", g.Any("settings_bg").GetComponent<Dunkora.Engine.UI.UISprite>()!.SpriteName);
        Assert.Equal("share_en", g.Any("03_play").GetComponent<Dunkora.Engine.UI.UISprite>()!.SpriteName);
        Assert.Equal("HIGHSCORE !", g.Any("Label - Highscore").GetComponent<Dunkora.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Turkish_shows_its_captions_during_play_and_at_the_end()
    {
        using var setup = new GameFixture(scene: null);
        setup.Prefs.SetInt("HIGHSCORE", 15);
        using var g = new GameFixture("Turkish", setup.DataDirectory);
        g.Click("btn_start");
        Assert.Equal("SKOR: 0", g.TextOf("Label - Score"));
        Assert.Equal(("SEVIYE", "HIZ:"), (g.Manager.strLevel, g.Manager.strSpeed));
        Assert.Equal("Dunkora oyununda [POINT] puan aldım! [LINK]", g.Manager.strShare);
        Assert.Equal("menu_Turkish", g.Any("title").GetComponent<Dunkora.Engine.UI.UISprite>()!.SpriteName);
        // 2 stays below the stored 15, so the end popup shows the best-score line with its Turkish
        // caption.
        g.Manager.iScore = 2;
        g.Manager.GameOver();
        Assert.Equal("EN IYI SKOR: 15", g.TextOf("Label - Best Score"));
        Assert.Equal("SKOR", g.TextOf("Label - Score Text"));
        Assert.Equal("share_tr", g.SpriteNameOf("03_play"));
        // No new best was reached, so this label is hidden, yet its text must already be
        // translated.
        Assert.Equal("YUKSEK SKOR !", g.Any("Label - Highscore").GetComponent<Dunkora.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Every_sprite_the_game_sets_exists_in_the_sprite_library()
    {
        using var g = new GameFixture();
        var sprites = g.Runtime.Systems.Get<Dunkora.Engine.UI.SpriteLibrary>();
        // A fixture runs in one language, so its scene cannot show the sprite names of the others.
        // They are listed by hand, and a new language or toggle sprite has to be added here to be
        // checked.
        string[] names = ["share_en", "share_tr", "menu_English", "menu_Japanese", "menu_Turkish", "start_English", "start_Japanese", "start_Turkish",
            "start2_English", "start2_Japanese", "start2_Turkish", "settings_English@sprite", "settings_Japanese@sprite", "settings_Turkish@sprite",
            "toggle_on_en", "toggle_on_ja", "toggle_on_tr", "toggle_off_en", "toggle_off_ja", "toggle_off_tr", "on_bg@sprite", "off_bg@sprite"];
        Assert.All(names, n => Assert.True(sprites.Contains(n), n));
        // OfType drops the nulls that come from elements without a sprite, and sprites with an
        // empty name are passed over because they name nothing to look up.
        Assert.All(g.Runtime.Scenes.Active!.AllElements().Select(e => e.GetComponent<Dunkora.Engine.UI.UISprite>()).OfType<Dunkora.Engine.UI.UISprite>()
            .Where(s => s.SpriteName.Length > 0), s => Assert.True(sprites.Contains(s.SpriteName), s.Element.Path + ": " + s.SpriteName));
    }
}
