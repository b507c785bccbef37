/*
 * Runs the whole game on the fixture with the desktop versions of ads, leaderboards, sharing and
 * store review, and checks them through clicks, visible elements and log lines. Most tests wait a
 * moment for the services to start, bring the game to the needed state with a click or
 * PlayTimeAttack, then act on the panel that opens. A mark taken before an action limits the log
 * check to what that action wrote. Delays come mostly from the services' own constants, with a
 * little added to get past them.
 */
using Dunkora.Engine.Audio;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
using Dunkora.Engine.UI;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.GameServices;
using Dunkora.Scenes;
using Dunkora.Services;

namespace Dunkora.Tests.Platform;

/// <summary>The desktop stand-ins in the real game on the headless host, driven by clicks.</summary>
public sealed class DesktopServicesTests
{
    private static string Text(GameFixture game, string element) => game.Get(element).GetComponent<Label>()!.Text;

    [Fact]
    public void The_house_banner_fills_the_strip_at_the_bottom_once_it_has_loaded()
    {
        using var game = new GameFixture();
        // Shorter than the load delay, so the banner must still be missing; the next wait carries
        // the time past the delay.
        game.RunSeconds(0.1);
        Assert.False(game.Shown(AdPanels.BannerName));

        game.RunSeconds(DesktopAdMob.LoadDelay);

        var banner = game.Get(AdPanels.BannerName);
        var sprite = banner.GetComponent<UISprite>()!;
        Assert.Equal("house_banner", sprite.SpriteName);
        Assert.Equal(720, sprite.Size.X, 0.01f);
        // The sprite's position is its centre and y grows downwards, so half the height up is the
        // top edge and half the height down the bottom, at 1280.
        Assert.Equal(GameScene.BannerTop, UiSpace.ScreenPosition(banner).Y - sprite.Size.Y / 2, 0.01f);
        Assert.Equal(1280, UiSpace.ScreenPosition(banner).Y + sprite.Size.Y / 2, 0.01f);
        Assert.Contains("ADMOB: HandleOnBannerAdLoaded event received", game.Lines);
        Assert.Contains("ADMOB: HandleOnInterstitialAdLoaded event received", game.Lines);
        // The rewarded ad fails even with ads on, because its unit id is empty; the two video
        // placements are separate and do become ready.
        Assert.Contains("ADMOB: HandleRewardedAdFailedToLoad event received with message: Invalid request: the ad unit id is empty", game.Lines);
        Assert.Contains("OnVantaAdsReady: video", game.Lines);
        Assert.Contains("OnVantaAdsReady: rewardedVideo", game.Lines);

        game.Click("btn_start");
        Assert.True(game.Shown(AdPanels.BannerName)); // over the game as well
    }

    [Fact]
    public void With_ads_off_every_load_fails_with_a_message_and_no_banner_shows()
    {
        using var game = GameFixture.WithDesktopOptions(o => o with { Ads = false });
        game.RunSeconds(1);

        Assert.False(game.Shown(AdPanels.BannerName));
        Assert.Contains("ADMOB: HandleOnBannerAdFailedToLoad event received with message: No fill: ads are switched off (--ads off)", game.Lines);
        Assert.Contains("ADMOB: HandleOnInterstitialAdFailedToLoad event received with message: No fill: ads are switched off (--ads off)", game.Lines);
        Assert.Contains("OnVantaAdsDidError: Initialization failed: ads are switched off (--ads off)", game.Lines);

        MCAdMobManager.Instance.ShowInterstitialAd();
        // The first request is swallowed, so a second is needed before the manager really tries to
        // show an ad.
        MCAdMobManager.Instance.ShowInterstitialAd();
        game.RunSeconds(0.2);
        Assert.False(game.Shown("Ad Overlay"));
    }

    [Fact]
    public void A_house_interstitial_covers_the_game_closes_after_its_countdown_and_the_next_request_gets_a_video()
    {
        using var game = new GameFixture();
        game.RunSeconds(1);
        game.Click("btn_start");
        // A volume other than full shows that closing the ad puts back the earlier value and does
        // not just set 1.
        game.Runtime.Audio.ListenerVolume = 0.75f;
        var ads = MCAdMobManager.Instance;

        ads.ShowInterstitialAd(); // swallowed
        ads.ShowInterstitialAd();
        game.RunSeconds(0.1);
        Assert.True(game.Shown("Ad Overlay"));
        Assert.Contains("ADMOB: HandleOnInterstitialAdOpened event received", game.Lines);
        Assert.Equal((0f, 0f), (game.Runtime.Audio.ListenerVolume, game.Runtime.Clock.TimeScale));
        Assert.False(game.Shown(AdOverlay.CloseButtonName));
        // The pause button would bring up btn_play, so its absence proves that the click did not
        // get through.
        game.Click("pause"); // the overlay takes the clicks meant for the game
        Assert.False(game.Shown("btn_play"));

        // The time scale is 0 here, so the countdown has to run on time that the scale does not
        // touch.
        game.RunSeconds(DesktopAdMob.InterstitialCloseAfter);
        game.Click(AdOverlay.CloseButtonName);
        game.RunSeconds(0.1);
        Assert.False(game.Shown("Ad Overlay"));
        Assert.Contains("ADMOB: HandleOnInterstitialAdClosed event received", game.Lines);
        Assert.Equal((0.75f, 1f), (game.Runtime.Audio.ListenerVolume, game.Runtime.Clock.TimeScale));
        game.RunSeconds(DesktopAdMob.LoadDelay);
        // One load from the start of the game and one begun after the ad was closed.
        Assert.Equal(2, game.Lines.Count(l => l == "ADMOB: HandleOnInterstitialAdLoaded event received"));

        // One call is enough this time, and it brings a video although a second house interstitial
        // has loaded.
        ads.ShowInterstitialAd();
        game.RunSeconds(0.1);
        Assert.Contains("OnVantaAdsDidStart: video", game.Lines);
        // Closing once skipping is allowed ends the video as Skipped, and volume and time scale
        // must come back as they did after the interstitial.
        game.RunSeconds(DesktopVideoAds.SkipAfter);
        game.Click(AdOverlay.CloseButtonName);
        game.RunSeconds(0.1);
        Assert.Contains("OnVantaAdsDidFinish: video Skipped", game.Lines);
        Assert.Equal((0.75f, 1f), (game.Runtime.Audio.ListenerVolume, game.Runtime.Clock.TimeScale));
    }

    [Fact]
    public void A_time_attack_with_a_new_best_shows_in_the_leaderboard_panel_opened_from_the_title()
    {
        using var game = new GameFixture();
        game.RunSeconds(1);
        game.Click("btn_leaderboard");
        Assert.True(game.Shown("Leaderboard Empty"));
        // Before any game the panel opens on the three-ball board; after the time attack below it
        // opens on that mode's board.
        Assert.Equal("3 BALLS", Text(game, "Leaderboard Title"));
        game.Click(LeaderboardPanel.CloseName);

        game.PlayTimeAttack(5);
        Assert.Contains("Request to report score to leaderboard with GID= Leaderboard2 finished successfully.", game.Lines);
        Assert.Contains("New score= 5.", game.Lines);
        game.Click("btn_restart_end");
        game.RunSeconds(0.2);
        // Taken before the panel opens, so the exact list below also proves that the click on the
        // covered start button logged nothing.
        var mark = game.Mark();
        game.Click("btn_leaderboard");

        Assert.Equal("TIME ATTACK", Text(game, "Leaderboard Title"));
        Assert.Equal("ALL TIME · TOP 10", Text(game, "Leaderboard Scope"));
        Assert.Equal("1", Text(game, "Leaderboard Row 1 Rank"));
        Assert.Equal("5", Text(game, "Leaderboard Row 1 Score"));
        // The row starts with a name that depends on the machine, so just the marker at its end is
        // compared.
        Assert.EndsWith("(you)", Text(game, "Leaderboard Row 1 Name"));
        Assert.False(game.Shown("Leaderboard Row 2"));
        game.Click("btn_start2"); // under the panel: nothing happens
        Assert.True(game.Shown("btn_start2"));

        game.Click(LeaderboardPanel.CloseName);
        game.RunSeconds(0.1);
        Assert.Equal(["Score Click", "Leaderboard view dismissed.", "Error= NULL."], mark.Since);
        Assert.False(game.Shown(LeaderboardPanel.PanelName));
    }

    [Fact]
    public void The_panel_shows_the_player_below_the_top_ten_when_outside_it()
    {
        using var game = new GameFixture();
        var db = game.Runtime.Systems.Get<ScoreDatabase>();
        // Rivals score 101 to 111. Row 1 is 111, row 10 is 102, and the player's 50 comes twelfth,
        // behind the rival with 101.
        for (var i = 1; i <= 11; i++) db.ReportScore("dunkora.three_balls", "other:" + i, "Rival " + i, 100 + i);
        // The id must be the one the panel takes for the local player, or no separate player row
        // would appear.
        db.ReportScore("dunkora.three_balls", "local:" + Environment.UserName, Environment.UserName, 50);
        game.RunSeconds(0.5);

        game.Click("btn_leaderboard");

        Assert.Equal("111", Text(game, "Leaderboard Row 1 Score"));
        Assert.True(game.Shown("Leaderboard Row 10"));
        Assert.Equal("12", Text(game, "Leaderboard Player Row Rank"));
        Assert.Equal("50", Text(game, "Leaderboard Player Row Score"));
    }

    [Fact]
    public void With_game_services_off_the_leaderboard_button_shows_the_alert_in_the_device_language()
    {
        using var game = GameFixture.WithDesktopOptions(o => o with { GameServices = false }, language: "Japanese");
        game.RunSeconds(0.5);
        Assert.Contains("MCGameServicesManager isAvailable: False", game.Lines);
        // The mark comes before both the button click and the blocked click on btn_start, so the
        // exact list below covers the two.
        var mark = game.Mark();

        game.Click("btn_leaderboard");
        // Title and message follow the fixture's Japanese setting, while the button's caption
        // stays OK.
        Assert.Equal("Game Centerは利用できません", Text(game, "Alert Title"));
        Assert.Equal("プレーヤーがサインインしていません", Text(game, "Alert Message"));
        Assert.Equal("OK", Text(game, AlertDialog.ButtonName + " Caption"));
        game.Click("btn_start"); // the dialog is modal
        Assert.True(game.Shown("btn_start"));

        game.Click(AlertDialog.ButtonName);
        game.RunSeconds(0.1);
        Assert.Equal(["Score Click", "Alert dialog closed", "ButtonPressed=OK"], mark.Since);
        Assert.False(game.Shown(AlertDialog.DialogName));
    }

    [Fact]
    public void The_headless_share_says_it_has_no_clipboard_nor_frame_and_its_sheet_reports_what_the_player_did()
    {
        using var game = new GameFixture();
        game.RunSeconds(0.5);
        game.PlayTimeAttack(3);
        var mark = game.Mark();

        game.Click("03_play");
        Assert.True(game.Shown(ShareSheet.SheetName));
        var text = "I got 3 points in Dunkora! " + new Dunkora.Platform.ServiceSettings().StorePageAddress;
        // Without a clipboard the text goes into the log, so the whole share message can be
        // compared here.
        Assert.Equal(["Share Click", "Share: the headless host has no clipboard; the text is: " + text, "Share: the headless host has no frame to capture"], mark.Since);
        Assert.Equal(text.Replace(" ", ""), Text(game, "Share Text").Replace("\n", "").Replace(" ", "")); // wrapped at spaces

        game.Click(ShareSheet.DoneName);
        game.RunSeconds(0.1);
        // Skips the three lines already checked when the sheet opened.
        Assert.Equal(["Finished sharing", "Share Result = Completed"], mark.Since.Skip(3));

        game.Click("03_play");
        game.Click("Share Text"); // on the sheet, off its buttons: nothing
        Assert.True(game.Shown(ShareSheet.SheetName));
        // Closing by a click outside counts as Cancelled, whereas the Done button above gave
        // Completed.
        game.ClickAt(new System.Numerics.Vector2(40, 40)); // outside the sheet
        game.RunSeconds(0.1);
        Assert.Equal("Share Result = Cancelled", game.Lines[^1]);
        Assert.False(game.Shown(ShareSheet.SheetName));
    }

    [Fact]
    public void The_share_sheet_sits_by_the_touch_and_stays_on_the_screen()
    {
        var size = new System.Numerics.Vector2(620, 560);
        // Half the size is 310 by 280. Centred on x = 480 the sheet would pass the right edge, so
        // it stops at 394, its side at 704, 16 short of 720. At y = 542 its bottom is 822, 28
        // above the touch.
        Assert.Equal(new System.Numerics.Vector2(394, 542), PanelScreen.PopoverCentre(new(480, 850), size));
        // There is no room above a touch at y = 80, so the sheet goes below: 80 + 28 + 280 = 388.
        // On the left it stops 16 from the edge: 16 + 310 = 326.
        Assert.Equal(new System.Numerics.Vector2(326, 388), PanelScreen.PopoverCentre(new(10, 80), size));
    }

    [Fact]
    public void The_headless_review_shows_no_dialog_and_a_failed_request_launches_none()
    {
        using var game = new GameFixture();
        game.RunSeconds(0.5);
        game.PlayTimeAttack(0);
        game.RunSeconds(DesktopStoreReview.RequestDelay + 0.1);
        Assert.Contains("Store review: the headless host shows no review card", game.Lines);

        // A second game, so that the first one's log lines and stored REVIEW value cannot affect
        // the checks.
        using var failing = new GameFixture();
        ((DesktopStoreReview)failing.Runtime.Systems.Get<IStoreReview>()).RequestOutcome = ReviewErrorCode.ServiceUnavailable;
        failing.RunSeconds(0.5);
        failing.PlayTimeAttack(0);
        failing.RunSeconds(1);
        Assert.DoesNotContain(failing.Lines, l => l.StartsWith("Store review:"));
        // The value is stored even though the request failed; the default of 0 would show that
        // nothing was written.
        Assert.Equal(1, failing.Runtime.Prefs.GetInt("REVIEW", 0));
    }

    /// <summary>
    /// ShowCard makes the headless host show the card, where it would otherwise just log a line. It
    /// is set before the time attack, whose end brings the review request.
    /// </summary>
    [Fact]
    public void The_review_card_sits_under_the_end_popup_and_takes_a_rating_while_the_game_stays_in_reach()
    {
        using var game = new GameFixture();
        ((DesktopStoreReview)game.Runtime.Systems.Get<IStoreReview>()).ShowCard = true;
        game.RunSeconds(0.5);
        game.PlayTimeAttack(7);
        game.RunSeconds(DesktopStoreReview.RequestDelay + 0.1);
        Assert.True(game.Shown(ReviewCard.CardName));
        // The sequence that waits for the card's answer. It must be gone after the rating, which
        // the last check confirms with 0.
        Assert.Equal(1, game.Runtime.Scheduler.RunningSequences);

        // Clear of the whole end popup (its score above all) and of the banner strip; no backdrop dims the game.
        var card = ScreenRects.Of(game.Get(ReviewCard.CardName));
        foreach (var covered in new[] { "popup_bg", "Label - Score Text", "Label - End Score", "Label - Highscore", "btn_restart_end", "03_play" })
            Assert.False(card.IntersectsWith(ScreenRects.Of(game.Get(covered))), $"the card covers \"{covered}\"");
        // Since y grows downwards, the card is clear of the banner when its bottom is no greater
        // than the banner's top.
        Assert.True(card.Bottom <= GameScene.BannerTop, "the card covers the banner");
        // Tiles are stored by their centres, so half the size is taken off to get the corner that
        // the rectangle needs.
        foreach (var tile in GameScene.AdTileCentres)
            Assert.False(card.IntersectsWith(new System.Drawing.RectangleF(tile.X - GameScene.AdTileSize.X / 2, tile.Y - GameScene.AdTileSize.Y / 2, GameScene.AdTileSize.X, GameScene.AdTileSize.Y)),
                "the card covers a Japanese house-ad tile");
        // Searches the persistent objects by name ending, so a backdrop belonging to any panel
        // there would be caught.
        Assert.DoesNotContain(game.Runtime.Scenes.Persistent.Roots.SelectMany(r => r.SelfAndDescendants()), e => e.Name.EndsWith(" Backdrop", StringComparison.Ordinal));

        game.Click("Review Star 4");
        // White marks a star as chosen: with a rating of 4, star 4 is white and star 5 keeps
        // another colour.
        Assert.Equal(Color4.White, game.Get("Review Star 4").GetComponent<UISprite>()!.Color);
        Assert.NotEqual(Color4.White, game.Get("Review Star 5").GetComponent<UISprite>()!.Color);
        game.Click(ReviewCard.SubmitName);
        game.RunSeconds(0.1);
        Assert.Contains("Store review: rated 4 of 5", game.Lines);
        Assert.False(game.Shown(ReviewCard.CardName));
        Assert.Equal(0, game.Runtime.Scheduler.RunningSequences);
    }

    [Fact]
    public void An_ignored_review_card_goes_by_itself_and_playing_on_takes_it_away()
    {
        using var game = new GameFixture();
        ((DesktopStoreReview)game.Runtime.Systems.Get<IStoreReview>()).ShowCard = true;
        game.RunSeconds(0.5);
        game.PlayTimeAttack(2);
        game.RunSeconds(DesktopStoreReview.RequestDelay + 0.1);
        Assert.True(game.Shown(ReviewCard.CardName));
        // Stops about a second before the card's time is up; the 1.1 s that follow carry it past
        // the end.
        game.RunSeconds(ReviewCard.StaysFor - 1);
        Assert.True(game.Shown(ReviewCard.CardName));
        game.RunSeconds(1.1);
        Assert.False(game.Shown(ReviewCard.CardName));
        Assert.Contains("Store review: no answer", game.Lines);
        // A timeout must end the waiting sequence just as a rating does.
        Assert.Equal(0, game.Runtime.Scheduler.RunningSequences);

        // The restart button works while the card shows, and the card does not follow the player to the title.
        using var restart = new GameFixture();
        ((DesktopStoreReview)restart.Runtime.Systems.Get<IStoreReview>()).ShowCard = true;
        restart.RunSeconds(0.5);
        restart.PlayTimeAttack(2);
        restart.RunSeconds(DesktopStoreReview.RequestDelay + 0.1);
        restart.Click("btn_restart_end");
        // Gives the restart time to reach the title, where the card must be gone long before its
        // own time is up.
        restart.RunSeconds(0.2);
        Assert.True(restart.Shown("btn_start"));
        Assert.False(restart.Shown(ReviewCard.CardName));
        // Leaving through restart logs the same line as a timeout, and Single makes sure it is
        // written once.
        Assert.Equal("Store review: no answer", Assert.Single(restart.Lines, l => l.StartsWith("Store review:", StringComparison.Ordinal)));
    }
}
