/*
 * Shortcuts to the manager, preferences and named controls, looked up afresh on each use so that
 * they follow scene changes.
 */
using Dunkora.Engine.Storage;
using Dunkora.Engine.UI;
using Dunkora.Game;

namespace Dunkora.Tests;

public sealed partial class GameFixture
{
    /// <summary>The main manager of this run.</summary>
    public MainManager Manager => Runtime.Scenes.FindComponent<MainManager>() ?? throw new InvalidOperationException("no main manager yet");

    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>
    /// Null means the element carries no Label.
    /// </summary>
    public string? TextOf(string name) => Get(name).GetComponent<Label>()?.Text;

    public string? SpriteNameOf(string name) => Get(name).GetComponent<UISprite>()?.SpriteName;

}
