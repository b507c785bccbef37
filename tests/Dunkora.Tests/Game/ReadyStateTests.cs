/*
 * Pins down the state the scene starts in, before any button is clicked: what is shown, the
 * manager's counters, the label texts and the logged best scores. The second test opens two
 * fixtures on one data directory to prove that the stored bests reach the manager.
 */
namespace Dunkora.Tests.Game;

public sealed class ReadyStateTests
{
    [Fact]
    public void The_start_step_leaves_the_title_showing_and_everything_else_hidden()
    {
        using var g = new GameFixture();
        foreach (var shown in new[] { "title", "btn_start", "btn_start2", "btn_settings" })
            Assert.True(g.Shown(shown), shown);
        foreach (var hidden in new[] { "black", "Label - Score", "pause", "btn_play", "btn_replay", "Endpopup", "Settings",
                     "Label - Timer", "timer", "tutorial", "balls", "Label - Highscore", "Label - Best Score", "fx_effect" })
            Assert.False(g.Shown(hidden), hidden);
        var m = g.Manager;
        Assert.False(m.bRunning);
        Assert.Equal((3, 0L), (m.iBallCount, m.iScore));
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        // The end score and score labels are hidden at this point, but their texts must already be
        // reset.
        Assert.Equal("0", g.Any("Label - End Score").GetComponent<Dunkora.Engine.UI.Label>()!.Text);
        Assert.Equal("SCORE: 0", g.Any("Label - Score").GetComponent<Dunkora.Engine.UI.Label>()!.Text);
        // With nothing stored both bests are logged as 0, one line per mode in this order.
        Assert.Equal(["Highscore: 0", "Highscore2: 0"], g.Lines.Where(l => l.StartsWith("Highscore")));
        Assert.Equal("Main Manager", m.Element.Name);
        Assert.True(m.Element.Scene!.IsPersistent);
    }

    [Fact]
    public void Stored_best_scores_are_loaded_at_every_start_of_the_scene()
    {
        using var first = new GameFixture();
        first.Prefs.SetInt("HIGHSCORE", 15);
        // A negative value shows that the stored number is taken over as it is, not raised to 0.
        first.Prefs.SetInt("HIGHSCORE2", -7);
        // The first fixture is still open here, so its values must be readable by others before it
        // is disposed.
        using var second = new GameFixture(dataDirectory: first.DataDirectory);
        Assert.Equal((15L, -7L), (second.Manager.iHighScore, second.Manager.iHighScore2));
        Assert.Contains("Highscore: 15", second.Lines);
        Assert.Contains("Highscore2: -7", second.Lines);
    }
}
