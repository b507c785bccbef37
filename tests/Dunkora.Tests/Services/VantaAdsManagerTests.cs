/*
 * Drives MCVantaAdsManager against the scripted video SDK of a ServiceRig and checks what it
 * registers, logs and does to the game. The tests call the listener methods directly, as the SDK
 * would: a start mutes the listener and stops the clock, a finish undoes both. Each test builds
 * its rig before it reads the static Instance. The log is compared from a mark taken after the
 * setup, so earlier lines don't count.
 */
using Dunkora.Platform;
using Dunkora.Platform.VideoAds;
using Dunkora.Services;

namespace Dunkora.Tests.Services;

public sealed class VantaAdsManagerTests
{
    [Fact]
    public void Init_registers_the_listener_and_initializes_once_with_the_game_id_and_test_mode_off()
    {
        using var rig = new ServiceRig();
        var m = MCVantaAdsManager.Instance;

        m.Init();
        m.Init(); // the SDK now reports itself initialized

        Assert.Same(m, Assert.Single(rig.Video.Listeners));
        // Assert.Single fails on an empty list as well as on a second entry, so this covers both a
        // missing and a repeated initialization. The false is the test mode.
        Assert.Equal((new ServiceSettings().VideoAdsGameId, false), Assert.Single(rig.Video.Initializations));
        Assert.Equal("VantaAds Manager", m.Element.Name);
    }

    [Fact]
    public void On_an_unsupported_device_Init_neither_listens_nor_initializes()
    {
        using var rig = new ServiceRig();
        rig.Video.Supported = false;

        MCVantaAdsManager.Instance.Init();

        Assert.Empty(rig.Video.Listeners);
        Assert.Empty(rig.Video.Initializations);
    }

    [Fact]
    public void A_skipped_video_logs_the_skip_then_restores_the_volume_and_time_scale_1()
    {
        using var rig = new ServiceRig();
        var m = MCVantaAdsManager.Instance;
        m.Init();
        // An odd volume such as 0.65 shows that the finish brings back the value found at the
        // start, not a fixed full volume.
        rig.Volume = 0.65f;
        rig.TimeScale = 0f;
        var mark = rig.Mark();

        m.OnVantaAdsDidStart("video");
        Assert.Equal((0f, 0f), (rig.Volume, rig.TimeScale));
        m.OnVantaAdsDidFinish("video", ShowResult.Skipped);

        Assert.Equal(["OnVantaAdsDidStart: video", "OnVantaAdsDidFinish: video Skipped", "VANTAADS: The ad was skipped before reaching the end."], mark.Since);
        Assert.Equal((0.65f, 1f), (rig.Volume, rig.TimeScale));
    }

    /// <summary>
    /// A null second line means that the result gets no message of its own: for the cast value 7
    /// just the OnVantaAdsDidFinish line is expected, while the clock must still go back to 1.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Failed, "VANTAADS: The ad failed to be shown.")]
    [InlineData(ShowResult.Finished, "VANTAADS: The ad was successfully shown.")]
    [InlineData((ShowResult)7, null)]
    public void A_finish_logs_its_result_and_resumes(ShowResult result, string? second)
    {
        using var rig = new ServiceRig();
        var m = MCVantaAdsManager.Instance;
        m.OnVantaAdsDidStart("rewardedVideo");
        var mark = rig.Mark();

        m.OnVantaAdsDidFinish("rewardedVideo", result);

        var expected = new List<string> { "OnVantaAdsDidFinish: rewardedVideo " + result };
        if (second is not null) expected.Add(second);
        Assert.Equal(expected, mark.Since);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void A_show_while_the_placement_is_not_ready_changes_nothing()
    {
        using var rig = new ServiceRig();
        var m = MCVantaAdsManager.Instance;
        m.Init();
        // The rewarded placement alone is ready, so the interstitial call below meets a placement
        // that is not. The rewarded call at the end then shows that readiness made the difference.
        rig.Video.Ready.Add("rewardedVideo");
        rig.Volume = 0.4f;
        var mark = rig.Mark();

        m.ShowInterstitialAd();

        Assert.Empty(rig.Video.Shown);
        Assert.Empty(mark.Since);
        Assert.Equal((0.4f, 1f), (rig.Volume, rig.TimeScale));

        m.ShowRewardedAd();
        Assert.Equal(["rewardedVideo"], rig.Video.Shown);
    }

    [Fact]
    public void Ready_and_error_notifications_only_log_so_an_error_after_a_start_leaves_the_game_paused()
    {
        using var rig = new ServiceRig();
        var m = MCVantaAdsManager.Instance;
        rig.Volume = 0.9f;
        var mark = rig.Mark();

        m.OnVantaAdsReady("video");
        m.OnVantaAdsDidStart("video");
        m.OnVantaAdsDidError("decoder crashed");

        Assert.Equal(["OnVantaAdsReady: video", "OnVantaAdsDidStart: video", "OnVantaAdsDidError: decoder crashed"], mark.Since);
        // No finish arrives here, and the finish is what resumes the game, so volume and time
        // scale both stay at 0.
        Assert.Equal((0f, 0f), (rig.Volume, rig.TimeScale));
    }

    [Fact]
    public void A_finish_that_no_start_came_before_leaves_the_volume_as_it_is()
    {
        using var rig = new ServiceRig();
        rig.Volume = 0.55f;
        // The clock is stopped by hand to make the reset to 1 visible. The volume has no saved
        // value to return to, so it must stay at 0.55.
        rig.TimeScale = 0f;

        MCVantaAdsManager.Instance.OnVantaAdsDidFinish("video", ShowResult.Failed);

        Assert.Equal((0.55f, 1f), (rig.Volume, rig.TimeScale));
    }
}
