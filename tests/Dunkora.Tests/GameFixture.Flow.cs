using Dunkora.Engine.Storage;
using Dunkora.Engine.UI;
using Dunkora.Game;

namespace Dunkora.Tests;

public sealed partial class GameFixture
{
    /// <summary>The main manager of this run.</summary>
    public MainManager Manager => Runtime.Scenes.FindComponent<MainManager>() ?? throw new InvalidOperationException("no main manager yet");

    public PreferenceStore Prefs => Runtime.Prefs;

    public string? TextOf(string name) => Get(name).GetComponent<Label>()?.Text;

    public string? SpriteOf(string name) => Get(name).GetComponent<UISprite>()?.SpriteName;

    /// <summary>The element by name whether or not it is active (first match in the loaded scenes).</summary>
    public Dunkora.Engine.Runtime.Element Any(string name) =>
        Runtime.Scenes.Loaded.SelectMany(s => s.AllElements()).First(e => e.Name == name && !e.IsDestroyed);
}
