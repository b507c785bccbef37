using Dunkora.App;
using Dunkora.Platform.Desktop;
using Dunkora.Tests.Services;

namespace Dunkora.Tests;

public sealed partial class GameFixture
{
    /// <summary>The game with scripted platform SDKs in place of the desktop ones, from its first frame on.</summary>
    internal static GameFixture WithScriptedPlatform(out ScriptedPlatform platform, string language = "English", string? dataDirectory = null)
    {
        var fixture = new GameFixture(language, dataDirectory, scene: null);
        var scripted = new ScriptedPlatform(() => fixture.Runtime);
        scripted.Install(fixture.Runtime);
        platform = scripted;
        fixture.LoadGame();
        return fixture;
    }

    /// <summary>The game with the desktop platform set up as the command line would for <paramref name="change"/>.</summary>
    internal static GameFixture WithDesktopOptions(Func<GameOptions, GameOptions> change, string language = "English")
    {
        var fixture = new GameFixture(language, scene: null);
        var options = new GameOptions { Headless = true, Language = language, DataDirectory = fixture.DataDirectory };
        DesktopPlatform.Register(fixture.Runtime, GameApp.PlatformOptionsFor(change(options)), Scenes.PlatformPanels.For(fixture.Runtime));
        fixture.LoadGame();
        return fixture;
    }

    /// <summary>Loads "Game" and runs until its start steps have run: the bootstrap's, then the main manager's that it brings in.</summary>
    internal void LoadGame()
    {
        Runtime.Scenes.LoadScene("Game");
        Host.RunFrames(3);
    }

    /// <summary>
    /// Plays a time attack to its end. Goals are the shooting's business; <paramref name="score"/> stands in
    /// for the goals made, written just before the clock runs out.
    /// </summary>
    public void PlayTimeAttack(long score)
    {
        Click("btn_start2");
        RunSeconds(0.2);
        Manager.iScore = score;
        Manager.fTimeLeft = 0.1f;
        RunUntil(() => Shown("Endpopup"), 5);
        RunSeconds(0.5); // the popup grows in before its buttons can be hit where they are drawn
    }
}
