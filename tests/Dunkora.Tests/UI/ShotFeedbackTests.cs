/*
 * Plays throws through a GameFixture, advances simulated frames, and compares what the feedback
 * and guide components and the sound source report with the outcome of each throw. Every test
 * builds its own fixture; ReplayTests supplies throws made to score or to miss, while the swish
 * test chooses its own drag times. A test runs the game until a goal or the floor hit before it
 * reads state, because the feedback follows from the ball's flight. The guide test goes further
 * and reopens one data directory to check that the setting persists.
 */
using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.UI;
using Dunkora.Shooting;
using Dunkora.Tests.Shooting;
using Dunkora.UI;

namespace Dunkora.Tests.UI;

/// <summary>The feedback of baskets, misses and streaks, and the shot guide, through the real game scene.</summary>
public sealed class ShotFeedbackTests
{
    private static ShotFeedback Feedback(GameFixture g) => g.Runtime.Scenes.FindComponent<ShotFeedback>()!;

    private static string? Banner(GameFixture g) => Feedback(g).BannerText;

    /// <summary>
    /// German expects the same texts as English, so that row covers a language without its own
    /// wording for these banners.
    /// </summary>
    [Theory]
    [InlineData("English", "3 IN A ROW", "4 IN A ROW", "ON FIRE", "STREAK OVER", "SWISH!")]
    [InlineData("Japanese", "3連続！", "4連続！", "絶好調！", "連続ストップ", "スウィッシュ！")]
    [InlineData("Turkish", "ÜST ÜSTE 3", "ÜST ÜSTE 4", "ALEV ALDI", "SERİ BİTTİ", "FİLEYİ SÜPÜRDÜ!")]
    [InlineData("German", "3 IN A ROW", "4 IN A ROW", "ON FIRE", "STREAK OVER", "SWISH!")]
    public void Baskets_in_a_row_show_the_streak_and_a_miss_ends_it(string language, string three, string four, string fire, string over, string swish)
    {
        using var g = new GameFixture(language);
        g.Click("btn_start");
        var feedback = Feedback(g);
        var sound = g.Manager.m_SoundSource!;
        var banners = new List<string?>();
        for (var n = 1; n <= 5; n++)
        {
            var ball = ReplayTests.Make(g);
            g.RunUntil(() => ball.GetComponent<ShotBall>()!.isGoal, 5);
            // One more frame after the goal gives the feedback time to react before the streak,
            // label and sound are read.
            g.Host.Frame();
            Assert.Equal(n, feedback.Streak);
            Assert.True(g.Shown("Feedback Plus 0") || g.Shown("Feedback Plus 1") || g.Shown("Feedback Plus 2"));
            Assert.Equal("Cheer", sound.LastOneShotClip?.Name);
            banners.Add(Banner(g));
            Assert.Equal(swish, g.Any("Feedback Swish").GetComponent<Label>()!.Text);
            // The ball has to land before the next throw, so that throws don't overlap and the
            // streak grows by one per pass.
            g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 10);
        }
        // The banner starts at the third basket: passes 1 and 2 record null, 3 and 4 the counts,
        // and 5 the fire text.
        Assert.Equal([null, null, three, four, fire], banners);
        Assert.True(feedback.OnFire);

        // Read before the miss, so that the check below proves this one throw cost exactly one
        // life.
        var lives = g.Manager.iBallCount;
        var missed = ReplayTests.Miss(g);
        g.RunUntil(() => g.ShotBallOf(missed).HitFloor, 10);
        g.Host.Frame();
        Assert.Equal(0, feedback.Streak);
        Assert.False(feedback.OnFire);
        Assert.Equal(over, Banner(g));
        Assert.Equal("Thud", sound.LastOneShotClip?.Name);
        Assert.Equal(lives - 1, g.Manager.iBallCount);
        // The icon of the life just lost shakes, and is back in its place afterwards.
        var icon = g.Any("ball3");
        var rest = new Vector3(78, 0, 0);
        g.RunSeconds(0.1);
        Assert.NotEqual(rest, icon.Transform.LocalPosition);
        g.RunSeconds(1);
        Assert.Equal(rest, icon.Transform.LocalPosition);
    }

    [Fact]
    public void Swish_is_shown_exactly_for_baskets_that_touched_neither_rim_nor_board()
    {
        using var g = new GameFixture();
        g.Click("btn_start2"); // time attack: misses cost nothing, so every throw can be tried
        var recorder = ReplayTests.Recorder(g);
        var feedback = Feedback(g);
        var seen = new HashSet<bool>();
        // The make window of each spot: its slowest drags drop in clean, its quickest bank in off the board.
        for (var i = 0; i < 10 && g.Manager.bRunning; i++)
        {
            // A swish label left over from the previous basket would be credited to this throw, so
            // wait until it is gone.
            g.RunUntil(() => !feedback.SwishShowing, 3);
            // The position is clamped to the last entry, so a shooter position past the table
            // still gets a window.
            var w = Dunkora.Autoplay.MakeWindows.All[Math.Min(g.Shooter.Position, Dunkora.Autoplay.MakeWindows.All.Count - 1)];
            double[] drags = [w.DragTo, w.DragFrom, w.DragTo - 1 / 60.0, (w.DragFrom + w.DragTo) / 2];
            // The drag is rounded to whole sixtieths of a second: 0.21 gives 12.6, rounds to 13
            // and becomes 13/60, about 0.217.
            var ball = g.Throw(w.Release, Math.Round(drags[i % drags.Length] * 60) / 60);
            var shot = g.ShotBallOf(ball);
            var swishShown = false;
            // The flag gathers the label's state at every check, since the label may vanish before
            // the ball reaches the floor.
            g.RunUntil(() => { swishShown |= feedback.SwishShowing; return shot.HitFloor; }, 10);
            var record = recorder.Last!;
            // A miss must show no swish, and it stays out of the set, which is about baskets.
            if (record.Goals == 0)
            {
                Assert.False(swishShown);
                continue;
            }
            Assert.Equal(!record.TouchedRim && !record.TouchedBoard, record.Swish);
            Assert.Equal(record.Swish, swishShown);
            seen.Add(record.Swish);
        }
        // Both kinds must have occurred, or the equalities above could pass without testing one
        // side; false sorts before true.
        Assert.Equal([false, true], seen.Order());
    }

    [Fact]
    public void The_shot_guide_is_off_at_first_and_its_switch_is_kept_under_its_own_key()
    {
        string directory;
        using (var g = new GameFixture())
        {
            var guide = g.Runtime.Scenes.FindComponent<ShotGuide>()!;
            Assert.False(guide.IsOn);
            g.Click("btn_start2");
            var ball = ReplayTests.Make(g);
            g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 10);
            g.Host.Frame();
            Assert.Equal(0, guide.DotsShown);
            // Playing with the guide off must not write its key, so an untouched setting stays
            // absent.
            Assert.DoesNotContain(ShotGuide.PrefKey, g.Prefs.Keys);
        }
        using (var g = new GameFixture())
        {
            var guide = g.Runtime.Scenes.FindComponent<ShotGuide>()!;
            g.Click("btn_settings");
            Assert.Equal(-19f, g.Get("toggle_guide").Transform.LocalPosition.X);
            g.Click("toggle_guide");
            Assert.True(guide.IsOn);
            Assert.Equal(19f, g.Get("toggle_guide").Transform.LocalPosition.X);
            Assert.Equal([ShotGuide.PrefKey], g.Prefs.Keys);
            Assert.Equal(1, g.Prefs.GetInt(ShotGuide.PrefKey));
            g.Click("btn_settings_close");
            g.Click("btn_start2");
            var ball = ReplayTests.Make(g);
            g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 10);
            g.Host.Frame();
            Assert.True(guide.DotsShown > 10, $"{guide.DotsShown} dots");
            // The directory is kept past this fixture's disposal, so that the next fixture can
            // adopt it and read the saved switch.
            directory = g.KeepDirectory();
        }
        using (var again = new GameFixture(dataDirectory: directory, adopt: true))
        {
            var guide = again.Runtime.Scenes.FindComponent<ShotGuide>()!;
            Assert.True(guide.IsOn);
            again.Click("btn_settings");
            Assert.Equal(19f, again.Get("toggle_guide").Transform.LocalPosition.X);
            again.Click("toggle_guide");
            Assert.False(guide.IsOn);
            // The fallback of 7 tells a stored 0 from a missing key: switching off must write 0,
            // not remove the entry.
            Assert.Equal(0, again.Prefs.GetInt(ShotGuide.PrefKey, 7));
        }
    }
}
