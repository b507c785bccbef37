/*
 * Plays the time attack, which the second start button opens, and follows its clock from 60 down
 * to the end popup. Game time is advanced in steps chosen to land on either side of a change,
 * while the manager's time left and the label's text and colour are read between them.
 */
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Tests.Game;

public sealed class TimeAttackTests
{
    [Fact]
    public void The_clock_runs_down_turns_red_at_nine_and_ends_the_game_at_zero()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        var m = g.Manager;
        Assert.True(g.Shown("Label - Timer") && g.Shown("timer"));
        Assert.False(g.Shown("balls"));
        g.RunSeconds(10);
        Assert.Equal("50", g.TextOf("Label - Timer"));
        var label = g.Get("Label - Timer").GetComponent<Label>()!;
        Assert.NotEqual(Color4.Red, label.Color);

        m.LostBall(); // misses cost nothing here
        Assert.Equal(3, m.iBallCount);
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("LostBall"));

        // 51.5 seconds have now passed, leaving about 8.5, which is shown as 09 and must be red.
        // The nine seconds that follow carry the clock past zero.
        g.RunSeconds(41.5);
        Assert.Equal(Color4.Red, label.Color);
        Assert.Equal(Color4.White, label.EffectColor);
        Assert.False(g.Shown("Endpopup"));
        g.RunSeconds(9);
        Assert.True(g.Shown("Endpopup"));
        Assert.Equal(0f, m.fTimeLeft);
        Assert.False(m.bRunning);
        Assert.Single(g.Lines, "Game Over !");
        Assert.Equal("00", label.Text);
        // The clock stays at zero, so running on shows that the end is not announced again.
        g.RunSeconds(2);
        Assert.Single(g.Lines, "Game Over !");
    }

    [Fact]
    public void The_clock_stands_still_while_paused()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        g.RunSeconds(5);
        g.Click("pause");
        var left = g.Manager.fTimeLeft;
        g.RunSeconds(20);
        Assert.Equal(left, g.Manager.fTimeLeft);
        g.Click("btn_play");
        g.RunSeconds(1);
        Assert.True(g.Manager.fTimeLeft < left - 0.9f);
    }

    /// <summary>
    /// 8.5 is the telling row: rounding half to even would give 08.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "60")]
    [InlineData(8.5f, "09")]
    [InlineData(0.4f, "00")]
    [InlineData(12.49f, "12")]
    public void Seconds_are_shown_rounded_half_away_from_zero_with_two_digits(float seconds, string shown) =>
        Assert.Equal(shown, Dunkora.Game.MainManager.FormatSeconds(seconds));

    [Fact]
    public void Start2_always_restarts_the_clock_at_60()
    {
        using var g = new GameFixture();
        // A leftover value, so that 60 below can only come from the button.
        g.Manager.fTimeLeft = 3;
        g.Click("btn_start2");
        Assert.Equal(60f, g.Manager.fTimeLeft, 0.05f);
    }
}
