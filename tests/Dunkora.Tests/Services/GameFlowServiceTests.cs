/*
 * Drives the game through button clicks and simulated seconds, then checks what reached the
 * platform services. GameFixture hands back the scripted platform together with the running game,
 * and by then the start has already made its calls. A test sets the state it needs on the scripted
 * services, plays or clicks, and reads the recorded calls; where log lines matter it takes a mark
 * and compares the lines logged since.
 */
using Dunkora.Engine.Storage;
using Dunkora.Platform;
using Dunkora.Platform.Sharing;

namespace Dunkora.Tests.Services;

/// <summary>The game flow's calls into the platform services, in the real scene "Game" with scripted SDKs.</summary>
public sealed class GameFlowServiceTests
{
    /// <summary>
    /// Expected ids and addresses are read from here, so the tests hold only while the fixture runs
    /// with the default settings.
    /// </summary>
    private static readonly ServiceSettings Defaults = new();

    [Fact]
    public void The_first_start_runs_primary_ads_video_ads_game_services_then_the_bottom_banner()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);

        // The comparison covers order and length, so an additional call fails it too. The sign-in
        // appears because the scripted player starts signed out.
        Assert.Equal(
        [
            "admob.pauseOnBackground True",
            "admob.initialize",
            "admob.rewarded ",
            "admob.interstitial " + Defaults.InterstitialAdUnitId,
            "video.addListener",
            "video.initialize " + Defaults.VideoAdsGameId,
            "games.isAvailable",
            "games.signIn",
            $"admob.banner {Defaults.BannerAdUnitId} 320x50 Bottom",
        ], platform.Journal);
    }

    [Fact]
    public void A_restart_does_not_start_the_services_again()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);
        // Counted after the start, so a later difference can only come from the restart.
        var before = platform.Journal.Count;

        game.Click("btn_start2");
        game.Click("pause");
        game.Click("btn_replay");
        game.RunSeconds(0.5);
        Assert.True(game.Shown("btn_start"));

        Assert.Equal(before, platform.Journal.Count);
        Assert.Single(platform.AdMob.Banners);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_board_of_the_mode_played_last()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);
        // A signed-out player would get an alert and no view, which would leave the list of views
        // empty.
        platform.Games.Authenticated = true;
        var mark = game.Mark();

        game.Click("btn_leaderboard");
        game.PlayTimeAttack(0);
        game.Click("btn_restart_end");
        game.RunSeconds(0.2);
        game.Click("btn_leaderboard");
        game.Click("btn_start");
        game.Click("pause");
        game.Click("btn_replay");
        game.RunSeconds(0.2);
        game.Click("btn_leaderboard");

        // The first press comes before any game and gets the default board, the second follows a
        // time attack, the third a game begun with btn_start.
        Assert.Equal(["Leaderboard", "Leaderboard2", "Leaderboard"], platform.Games.Views.Select(v => v.Id));
        Assert.Equal(3, mark.Since.Count(l => l == "Score Click"));
    }

    [Fact]
    public void The_leaderboard_button_goes_with_the_title()
    {
        using var game = GameFixture.WithScriptedPlatform(out _);
        Assert.True(game.Shown("btn_leaderboard") && game.Shown("btn_more"));

        game.Click("btn_start");
        // Negating the "or" demands that both buttons are gone.
        Assert.False(game.Shown("btn_leaderboard") || game.Shown("btn_more"));
    }

    [Fact]
    public void A_new_best_is_reported_before_it_is_stored_and_the_review_is_asked_for_at_the_end()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);
        platform.Games.Authenticated = true;

        game.PlayTimeAttack(5);

        var (id, score, _) = Assert.Single(platform.Games.Scores);
        Assert.Equal(("Leaderboard2", 5L), (id, score));
        // The scripted services read both stored bests while the report is being made; 0 here and
        // 5 afterwards prove the order.
        Assert.Equal((0, 0), platform.Games.StoredAtReport[0]);
        Assert.Equal(5, game.Runtime.Prefs.GetInt("HIGHSCORE2", 0));
        Assert.Equal(1, platform.Review.Managers);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("REVIEW", 0));
    }

    [Fact]
    public void The_score_goes_out_as_its_low_32_bits()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);
        platform.Games.Authenticated = true;

        // 4294967296 + 7 needs 33 bits; cut to 32 bits it leaves 7.
        game.PlayTimeAttack((1L << 32) + 7);

        Assert.Equal(7L, Assert.Single(platform.Games.Scores).Score);
    }

    [Fact]
    public void A_score_of_0_or_no_new_best_reports_nothing_but_the_end_still_asks_for_the_review()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);
        platform.Games.Authenticated = true;
        // With a best of 9 in the store, the later score of 4 is no new best.
        game.Runtime.Prefs.SetInt("HIGHSCORE2", 9);

        game.PlayTimeAttack(0);
        Assert.Empty(platform.Games.Scores);
        Assert.Equal(1, platform.Review.Managers);

        game.Click("btn_restart_end");
        game.RunSeconds(0.2);
        game.PlayTimeAttack(4);
        Assert.Empty(platform.Games.Scores);
        Assert.Equal(1, platform.Review.Managers); // asked for, but the installation has had its review
    }

    [Fact]
    public void Sharing_puts_the_score_and_the_store_page_into_the_text_and_anchors_the_sheet_at_the_touch()
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform);
        game.PlayTimeAttack(0);
        var mark = game.Mark();

        game.Click("03_play");
        var sheet = Assert.Single(platform.Share.Sheets);
        Assert.Equal("I got 0 points in Dunkora! " + Defaults.StorePageAddress, sheet.Text);
        // Text, screenshot and anchor have to be set before the sheet is shown, so "show" must
        // come last.
        Assert.Equal(["text", "screenshot", "anchor", "show"], sheet.Calls);
        Assert.Equal(game.Runtime.Input.LastPressPosition, sheet.Anchor);
        Assert.Equal(480, sheet.Anchor!.Value.X, 0.5f); // the share button's centre
        // The last two log lines depend on this callback, which the scripted sheet keeps until the
        // test runs it.
        sheet.OnFinished!(ShareResult.Cancelled);

        Assert.Equal(["Share Click", "Finished sharing", "Share Result = Cancelled"], mark.Since);
    }

    [Theory]
    [InlineData("Japanese", "/ja/app_category/")]
    [InlineData("Turkish", "/tr/app_category/")]
    [InlineData("English", "/app_category/")]
    [InlineData("German", "/app_category/")]
    public void More_games_opens_the_catalogue_page_of_the_device_language(string language, string path)
    {
        using var game = GameFixture.WithScriptedPlatform(out var platform, language);

        game.Click("btn_more");

        var address = Assert.Single(platform.Browser.Opened);
        Assert.Equal(Defaults.CatalogueFor(language), address);
        // An address under /ja/ or /tr/ does not start with /app_category/, so the English and
        // German rows also rule out a wrong language.
        Assert.StartsWith(path, new Uri(address).AbsolutePath);
    }
}
