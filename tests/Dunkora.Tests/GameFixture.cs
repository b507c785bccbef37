using Dunkora.App;

namespace Dunkora.Tests;

/// <summary>
/// A real headless run of the game on the engine's headless test game: the app's own systems and scenes, a data
/// directory of its own and a captured log. Drive it the way a player does: clicks on named controls, flicks, time
/// passing; the partial files add what the game's tests look at.
/// </summary>
public sealed partial class GameFixture : HeadlessTestGame
{
    /// <param name="language">The device language as its English name.</param>
    /// <param name="dataDirectory">Reuse a directory to see what a previous run stored.</param>
    /// <param name="scene">The scene to start in; null starts none.</param>
    /// <param name="adopt">Delete <paramref name="dataDirectory"/> with this fixture (it was kept from an earlier one).</param>
    /// <param name="msaa">The run's <c>--msaa</c>.</param>
    /// <param name="configure">Extra set-up of the runtime before the scene loads, such as a stand-in for a window's service.</param>
    public GameFixture(string language = "English", string? dataDirectory = null, string? scene = "Game", bool adopt = false,
                       int? msaa = null, Action<Dunkora.Engine.Runtime.GameRuntime>? configure = null)
        : base(language, dataDirectory, adopt,
               options: dir => GameApp.RuntimeOptionsFor(Options(language, dir)),
               register: runtime =>
               {
                   var options = Options(language, runtime.Options.DataDirectory) with { Msaa = msaa };
                   GameApp.RegisterSystems(runtime, options);
                   GameApp.RegisterScenes(runtime);
                   configure?.Invoke(runtime);
               })
    {
        if (scene is not null)
        {
            Runtime.Scenes.LoadScene(scene);
            Host.Frame();
        }
    }

    private static GameOptions Options(string language, string dataDirectory) =>
        new() { Headless = true, Language = language, DataDirectory = dataDirectory };
}
