/*
 * Clicks scene buttons in a game fixture and checks which scene becomes active and what happens to
 * the clock's time scale. One test starts from a paused animation scene; the other walks from the
 * settings panel to the gallery's title scene and back to Game.
 */
namespace Dunkora.Tests.Loading;

public sealed class LoadLevelTests
{
    [Theory]
    [InlineData("btn_01_Title", "01_Title", 1f)]
    [InlineData("btn_02_Play", "02_Play", 0f)]
    [InlineData("btn_03_Stage", "03_Stage", 0f)]
    [InlineData("btn_04_Endpopup", "04_Endpopup", 0f)]
    [InlineData("btn_05_Animation", "05_Animation", 0f)]
    public void Only_the_title_leaves_a_paused_time_scale_behind(string button, string scene, float timeScale)
    {
        using var f = new GameFixture(scene: "05_Animation");
        // Pausing first tells the outcomes apart: 1 means the switch reset the scale, 0 means it
        // left it alone.
        f.Runtime.Clock.TimeScale = 0;
        f.Click(button);
        Assert.Equal(scene, f.ActiveScene);
        Assert.Equal(timeScale, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_settings_panel_leads_to_the_gallery_and_its_bar_back_to_the_title_of_Game()
    {
        using var f = new GameFixture();
        f.Click("btn_settings");
        f.Click("btn_gallery");
        Assert.Equal("01_Title", f.ActiveScene);
        f.Click("btn_game");
        Assert.Equal("Game", f.ActiveScene);
        f.Host.Frame();
        Assert.True(f.Shown("btn_start"));
        Assert.False(f.Shown("Settings"));
    }
}
