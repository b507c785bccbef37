/*
 * Drives the title, settings, pause and restart controls with clicks and the Escape key. The
 * effects are observed in three places: which elements are shown, which lines were logged, and the
 * clock's TimeScale, which is 0 while paused and 1 otherwise. A key press is followed by one frame
 * before its effect is checked. Restarts are followed through to the title and into a second game,
 * because some state outlives them.
 */
using Dunkora.Engine.Runtime;

namespace Dunkora.Tests.Game;

public sealed class MenuTests
{
    [Fact]
    public void Settings_open_over_the_title_and_close_back_to_it()
    {
        using var g = new GameFixture();
        g.Click("btn_settings");
        Assert.Contains("Settings Click", g.Lines);
        Assert.True(g.Shown("Settings") && g.Shown("black"));
        Assert.False(g.Shown("title") || g.Shown("btn_start") || g.Shown("btn_start2") || g.Shown("btn_settings"));
        g.Click("btn_settings_close");
        Assert.Contains("Settings Close Click", g.Lines);
        Assert.True(g.Shown("title") && g.Shown("btn_start") && g.Shown("btn_start2") && g.Shown("btn_settings"));
        Assert.False(g.Shown("Settings") || g.Shown("black"));
    }

    [Fact]
    public void Pause_and_resume_by_button_and_by_Escape()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        g.Click("pause");
        // Comparing the whole filtered list also proves the order and that each click was logged
        // just once.
        Assert.Equal(["Start Click", "Pause Click"], g.Lines.Where(l => l.EndsWith(" Click")));
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.False(g.Shown("pause"));
        g.Click("btn_play");
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Shown("pause"));
        Assert.False(g.Shown("btn_play") || g.Shown("btn_replay") || g.Shown("black"));

        // Escape works as a toggle during play: the first press pauses, the next one resumes.
        g.Host.PressKey(Key.Escape);
        g.Host.Frame();
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Shown("btn_play"));
        g.Host.PressKey(Key.Escape);
        g.Host.Frame();
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Shown("pause"));
        // One pause by button and one by Escape make two, so the key must log the same line as the
        // button.
        Assert.Equal(2, g.Lines.Count(l => l == "Pause Click"));
        Assert.Equal(2, g.Lines.Count(l => l == "Resume Click"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_under_the_end_popup_neither_pauses_nor_hides_the_backdrop(bool timeAttack)
    {
        using var g = new GameFixture();
        g.Click(timeAttack ? "btn_start2" : "btn_start");
        // A time attack ends by itself when its time runs out, so the test only has to wait for
        // the popup.
        if (timeAttack) g.RunUntil(() => g.Shown("Endpopup"), 65);
        else
        {
            // A game starts with three balls, so the third loss ends it.
            g.Manager.LostBall(); g.Manager.LostBall(); g.Manager.LostBall();
            g.RunUntil(() => g.Shown("Endpopup"), 2);
        }
        // Two presses, because Escape toggles: a wrong pause would show after the first and a
        // wrong resume, which could hide the backdrop, after the second.
        for (var i = 0; i < 2; i++)
        {
            g.Host.PressKey(Key.Escape);
            g.Host.Frame();
            Assert.Equal(1f, g.Runtime.Clock.TimeScale);
            Assert.True(g.Shown("Endpopup") && g.Shown("black"));
            Assert.False(g.Shown("btn_play") || g.Shown("btn_replay"));
        }
        Assert.DoesNotContain(g.Lines, l => l is "Pause Click" or "Resume Click");
    }

    [Fact]
    public void Escape_on_the_title_does_nothing()
    {
        using var g = new GameFixture();
        g.Host.PressKey(Key.Escape);
        g.Host.Frame();
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.DoesNotContain(g.Lines, l => l.EndsWith(" Click"));
    }

    [Fact]
    public void A_restart_from_pause_reaches_the_title_with_time_running_and_the_tutorial_shows_once_per_run()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        Assert.True(g.Shown("tutorial"));
        // Showing the tutorial clears this flag, and the cleared flag has to survive the restart
        // below for the second game to start without it.
        Assert.False(g.Manager.bTutorial);
        g.Click("pause");
        g.Click("btn_replay");
        Assert.Contains("Restart Click", g.Lines);
        g.Host.Frame();
        // The pause had set the time scale to 0, so the restart must put it back or the title
        // would come up with time standing still.
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Shown("title") && g.Shown("btn_start"));
        Assert.False(g.Manager.bRunning);

        g.Click("btn_start");
        Assert.False(g.Shown("tutorial"));
        Assert.False(g.Shown("ball1_cross") || g.Shown("ball2_cross") || g.Shown("ball3_cross"));
        Assert.Equal("SCORE: 0", g.TextOf("Label - Score"));
        // a new run of the app shows it again
        using var again = new GameFixture(dataDirectory: g.DataDirectory);
        again.Click("btn_start");
        Assert.True(again.Shown("tutorial"));
    }

    [Fact]
    public void After_a_time_attack_and_a_restart_the_timer_is_hidden_until_the_next_one()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        g.Click("pause");
        g.Click("btn_replay");
        g.Host.Frame();
        // The timer has to be hidden even though the mode flag is still set, so its visibility
        // cannot simply follow bTimeAttack.
        Assert.False(g.Shown("Label - Timer") || g.Shown("timer"));
        Assert.True(g.Manager.bTimeAttack); // the mode is carried over
        // This button starts the other mode and must override the carried-over flag, showing the
        // balls instead of the timer.
        g.Click("btn_start");
        Assert.False(g.Shown("Label - Timer"));
        Assert.True(g.Shown("balls"));
    }
}
