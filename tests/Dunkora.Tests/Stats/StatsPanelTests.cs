/*
 * Drives the stats panel through its buttons and reads back the label texts, sprite colours and
 * visibility that a player would see. The main test opens the panel empty, plays one game of known
 * throws, opens it again for the totals, then cancels and confirms a reset. The throws come from
 * MissReasonTests.Throw, which sets the ball's velocity so that the result is known in advance.
 * The other tests cover the panel's language and the button's place in the title row.
 */
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Scenes;
using Dunkora.Stats;

namespace Dunkora.Tests.Stats;

/// <summary>The stats panel, opened from the title the way a player opens it.</summary>
public sealed class StatsPanelTests
{
    private static string Text(GameFixture g, string name) => g.Get(name).GetComponent<Label>()!.Text;

    private static Color4 Tint(GameFixture g, string name) => g.Get(name).GetComponent<UISprite>()!.Color;

    /// <summary>
    /// Only launches the ball and does not wait for it to land, so the caller has to let time run
    /// before it reads any totals. The same goes for Basket.
    /// </summary>
    private static void Miss(GameFixture g) => MissReasonTests.Throw(g, -2.2f, 0, 0, 1.0f);

    /// <summary>
    /// Aims 0.05 above the centre of the rim with a 1.3 s flight, which drops the ball in.
    /// </summary>
    private static void Basket(GameFixture g) => MissReasonTests.Throw(g, 0, 0, 0.05f, 1.3f);

    [Fact]
    public void After_a_game_the_panel_colours_the_start_shows_the_totals_and_a_reset_asks_first()
    {
        using var g = new GameFixture();
        g.RunSeconds(0.5);
        g.Click("btn_stats");
        Assert.True(g.Shown(StatsPanel.PanelName));
        // The colour for null stands for a placement with no throws yet.
        Assert.Equal(StatsPanel.RateColour(null), Tint(g, "Stats Spot 0"));
        Assert.Equal("0", Text(g, "Stats Shots Three Balls"));
        Assert.True(g.Shown("Stats Trend Empty"));
        g.Click(StatsPanel.CloseName);
        Assert.False(g.Shown(StatsPanel.PanelName));

        // One game of three balls: a basket, then three misses, all from the starting placement.
        g.Click("btn_start");
        Basket(g);
        // The third miss takes the last ball and ends the game, which brings up the restart
        // button.
        for (var i = 0; i < 3; i++) Miss(g);
        g.RunUntil(() => g.Shown("btn_restart_end"), 10);
        g.RunSeconds(6); // every ball has come down and gone
        g.Click("btn_restart_end");
        g.RunSeconds(0.5);

        var mark = g.Mark();
        g.Click("btn_stats");
        // Opening the panel may log nothing but the click; the list since the mark must match
        // exactly.
        Assert.Equal(["Stats Click"], mark.Since);
        // One basket in four throws from placement 0 gives a rate of 0.25, while placement 1 below
        // stays without throws.
        Assert.Equal(StatsPanel.RateColour(0.25), Tint(g, "Stats Spot 0"));
        Assert.Equal(StatsPanel.RateColour(null), Tint(g, "Stats Spot 1"));
        Assert.Equal("4", Text(g, "Stats Shots Three Balls"));
        Assert.Equal("1", Text(g, "Stats Baskets Three Balls"));
        Assert.Equal("1", Text(g, "Stats Best Streak Three Balls"));
        Assert.Equal("0", Text(g, "Stats Shots Time Attack"));
        Assert.True(g.Shown("Stats Trend Point 1"));
        // One element for each of the 26 placements. The match is by name prefix over the whole
        // panel, so another element whose name starts with "Stats Spot " would break the count.
        Assert.Equal(26, g.Get(StatsPanel.PanelName).SelfAndDescendants().Count(e => e.Name.StartsWith("Stats Spot ", StringComparison.Ordinal)));

        // Cancel keeps everything; delete empties the panel.
        g.Click(StatsPanel.ResetName);
        Assert.True(g.Shown(StatsPanel.ConfirmName));
        g.Click(StatsPanel.ConfirmNoName);
        Assert.False(g.Shown(StatsPanel.ConfirmName));
        Assert.Equal("4", Text(g, "Stats Shots Three Balls"));
        g.Click(StatsPanel.ResetName);
        g.Click(StatsPanel.ConfirmYesName);
        // The reset is checked after a short run, not in the frame of the click.
        g.RunSeconds(0.1);
        Assert.Contains("Shot history: every kept throw was removed", g.Lines);
        Assert.Equal("0", Text(g, "Stats Shots Three Balls"));
        Assert.Equal(StatsPanel.RateColour(null), Tint(g, "Stats Spot 0"));
        g.Click(StatsPanel.CloseName);

        // The title is usable again under a closed panel.
        g.Click("btn_start2");
        Assert.True(g.Manager.bRunning);
    }

    [Theory]
    [InlineData("Japanese", "スタッツ", "リセット")]
    [InlineData("Turkish", "İSTATİSTİK", "SIFIRLA")]
    [InlineData("German", "STATS", "RESET")]
    public void The_panel_speaks_the_device_language(string language, string title, string reset)
    {
        using var g = new GameFixture(language);
        g.RunSeconds(0.5);
        g.Click("btn_stats");
        Assert.Equal(title, Text(g, "Stats Title"));
        Assert.Equal(reset, Text(g, StatsPanel.ResetName + " Caption"));
        // StatsWords is looked up by language code, so the device's language name is converted
        // first.
        Assert.Equal(StatsWords.For(Dunkora.Platform.Desktop.DesktopPlatform.LanguageCode(language)).ThreeBalls, Text(g, "Stats Mode Three Balls"));
    }

    [Fact]
    public void The_stats_button_sits_in_the_title_row_beside_the_leaderboard_button_and_goes_with_the_title()
    {
        using var g = new GameFixture();
        g.RunSeconds(0.5);
        var ui = UiSystem.Of(g.Runtime);
        // The centres are meaningful only if the lookup succeeds, so that is asserted before they
        // are compared.
        Assert.True(ui.TryGetScreenCenter(g.Get("btn_stats"), out var stats));
        Assert.True(ui.TryGetScreenCenter(g.Get("btn_leaderboard"), out var board));
        Assert.True(ui.TryGetScreenCenter(g.Get("btn_more"), out var more));
        Assert.Equal(board.Y, stats.Y);
        // Leaderboard, stats and more stand from left to right with at least 112 between
        // neighbouring centres.
        Assert.True(stats.X - board.X is >= 112 and <= 170, $"leaderboard at {board}, stats at {stats}");
        Assert.True(more.X - stats.X >= 112);
        Assert.Equal("icon_stats", g.Get("btn_stats").GetComponent<UISprite>()!.SpriteName);
        g.Click("btn_start");
        Assert.False(g.Shown("btn_stats"));
    }
}
