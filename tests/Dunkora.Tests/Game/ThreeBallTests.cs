/*
 * Drives a three-ball game mostly by calling LostBall and GainBall on the manager, and checks the
 * life count, the crosses and the popup. The last life lost does not end the game at once: the end
 * is scheduled one second of game time ahead, and the tests probe what may happen in that second,
 * namely goals, further misses, a pause and a restart. The last test makes its misses with real
 * throws instead.
 */
namespace Dunkora.Tests.Game;

/// <summary>Lives, crosses and the delayed end of a three-ball game; misses and goals come from the ball's contacts.</summary>
public sealed class ThreeBallTests
{
    /// <summary>
    /// Starts the three-ball game from the title screen; the caller owns the fixture and disposes
    /// it.
    /// </summary>
    private static GameFixture Started()
    {
        var g = new GameFixture();
        g.Click("btn_start");
        return g;
    }

    [Fact]
    public void Three_misses_cross_out_icons_3_2_1_and_the_game_ends_one_second_later()
    {
        using var g = Started();
        var m = g.Manager;
        Assert.True(g.Shown("balls") && g.Shown("pause") && g.Shown("Label - Score"));
        Assert.False(g.Shown("title") || g.Shown("btn_start") || g.Shown("Label - Timer"));

        m.LostBall();
        Assert.True(g.Shown("ball3_cross"));
        Assert.False(g.Shown("ball2_cross") || g.Shown("ball1_cross"));
        m.LostBall();
        Assert.True(g.Shown("ball2_cross"));
        m.LostBall();
        Assert.True(g.Shown("ball1_cross"));
        Assert.Equal(["LostBall: 2", "LostBall: 1", "LostBall: 0"], g.Lines.Where(l => l.StartsWith("LostBall")));
        Assert.True(m.bRunning); // ending: the end is pending

        // 0.95 and then 0.1 seconds bracket the one-second delay: no popup at 0.95, popup at 1.05.
        g.RunSeconds(0.95);
        Assert.False(g.Shown("Endpopup"));
        g.RunSeconds(0.1);
        Assert.True(g.Shown("Endpopup") && g.Shown("black"));
        Assert.False(m.bRunning);
        // the icons faded out over a second
        g.RunSeconds(1);
        Assert.Equal(0f, g.Any("ball3").GetComponent<Dunkora.Engine.UI.AlphaController>()!.Alpha);
    }

    [Fact]
    public void A_goal_in_the_last_second_adds_a_life_without_an_icon_and_the_end_still_comes_once()
    {
        using var g = Started();
        var m = g.Manager;
        m.LostBall(); m.LostBall(); m.LostBall();
        g.RunSeconds(0.3);
        // The count goes from 0 back to 1, yet all three crosses stay. The two misses that follow
        // take it to 0 and then -1, so the count is not clamped at zero while the end is pending.
        m.GainBall();
        Assert.Equal(1, m.iBallCount);
        Assert.True(g.Shown("ball1_cross") && g.Shown("ball2_cross") && g.Shown("ball3_cross"));
        m.LostBall();
        m.LostBall();
        Assert.Equal(-1, m.iBallCount);
        Assert.Equal("LostBall: -1", g.Lines[^1]);
        // With the 0.3 seconds above this makes 1.1 since the third miss, so the goal in between
        // has not put off the end.
        g.RunSeconds(0.8);
        Assert.True(g.Shown("Endpopup"));
    }

    [Fact]
    public void Pausing_in_the_last_second_delays_the_end_until_play_resumes()
    {
        using var g = Started();
        var m = g.Manager;
        m.LostBall(); m.LostBall(); m.LostBall();
        g.RunSeconds(0.5);
        g.Click("pause");
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Shown("btn_play") && g.Shown("btn_replay") && g.Shown("black"));
        // Five seconds pass with the time scale at 0, so none of them count toward the delay. Only
        // the 0.5 before the pause and the 0.6 after it do, 1.1 in all.
        g.RunSeconds(5);
        Assert.False(g.Shown("Endpopup"));
        g.Click("btn_play");
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        g.RunSeconds(0.6);
        Assert.True(g.Shown("Endpopup"));
    }

    /// <summary>
    /// Icons are crossed out from 3 down to 1 and come back in reverse: with one life left, ball3
    /// and ball2 are crossed and a goal restores ball2. At three lives a goal adds nothing, as the
    /// count stops at 3.
    /// </summary>
    [Theory]
    [InlineData(1, "ball2", "ball2_cross", 2)]
    [InlineData(2, "ball3", "ball3_cross", 3)]
    [InlineData(3, null, null, 3)]
    public void A_goal_brings_back_the_next_icon(int lives, string? icon, string? cross, int after)
    {
        using var g = Started();
        var m = g.Manager;
        for (var i = lives; i < 3; i++) m.LostBall();
        // Lets the fade-out of the lost icons finish first, so the alpha of 1 at the end can only
        // come from the goal's fade-in.
        g.RunSeconds(1.1);
        m.GainBall();
        Assert.Equal(after, m.iBallCount);
        Assert.Equal($"GainBall: {after}", g.Lines[^1]);
        if (icon is null)
        {
            Assert.False(g.Shown("ball1_cross") || g.Shown("ball2_cross") || g.Shown("ball3_cross"));
            return;
        }
        Assert.False(g.Shown(cross!));
        g.RunSeconds(1.1);
        Assert.Equal(1f, g.Any(icon).GetComponent<Dunkora.Engine.UI.AlphaController>()!.Alpha);
    }

    [Fact]
    public void A_restart_in_the_pending_second_leaves_the_old_game_s_end_behind()
    {
        using var g = Started();
        var m = g.Manager;
        // Three real misses: each ball is flicked far to the left and lands on the floor.
        for (var lives = 2; lives >= 0; lives--)
        {
            g.Throw(new System.Numerics.Vector2(20, 1180), 0.15);
            var expected = $"LostBall: {lives}";
            // Waits for this miss to be logged before the next throw, so the lives fall one at a
            // time: 2, 1, 0.
            g.RunUntil(() => g.Lines.Contains(expected), 8);
        }
        g.RunSeconds(0.3);
        g.Click("pause");
        g.Click("btn_replay");
        g.RunSeconds(0.1);
        Assert.True(g.Shown("btn_start") && g.Shown("title"));
        // Baseline taken after the restart. Three seconds later the number of scheduled calls must
        // be the same and the log must have gained no line, which shows that the old end neither
        // ran nor was still waiting.
        var reviews = g.Runtime.Scheduler.PendingCalls;
        var mark = g.Mark();
        g.RunSeconds(3);
        Assert.False(g.Shown("Endpopup") || g.Shown("black"));
        Assert.True(g.Shown("btn_start") && g.Shown("btn_start2"));
        Assert.True(m.m_MusicSource is null || m.m_MusicSource.IsPlaying);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.Empty(mark.Since);
        Assert.Equal(reviews, g.Runtime.Scheduler.PendingCalls);

        // The new game ends by its own rules only.
        g.Click("btn_start");
        // Two seconds are longer than the end's delay, so a leftover end from the old game would
        // show here.
        g.RunSeconds(2);
        Assert.False(g.Shown("Endpopup"));
        Assert.True(m.bRunning);
        // `m` was fetched before the restart and is read again here, so the manager has to outlive
        // the reload and reset its count from 0 to 3.
        Assert.Equal(3, m.iBallCount);
    }
}
