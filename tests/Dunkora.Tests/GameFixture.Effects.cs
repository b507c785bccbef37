using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Tests;

/// <summary>Helpers for the scene-flow and UI-effect tests: loading a scene at once, finding its parts.</summary>
public sealed partial class GameFixture
{
    /// <summary>Loads a registered scene at once, outside a frame: it is built now and starts in the next frame.</summary>
    public Scene LoadNow(string name)
    {
        Runtime.Scenes.LoadScene(name);
        return Runtime.Scenes.Active!;
    }

    /// <summary>Registers a scene of the test's own and loads it at once.</summary>
    public Scene LoadNow(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        return LoadNow(name);
    }

    public string? ActiveScene => Runtime.Scenes.Active?.Name;

    /// <summary>The first component of type T in the loaded scenes, active or not.</summary>
    public T Component<T>() where T : class =>
        Runtime.Scenes.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the loaded scenes");

    /// <summary>An element of the loaded scenes by name, active or not.</summary>
    public Element Any(string name) =>
        Runtime.Scenes.Loaded.SelectMany(s => s.AllElements()).FirstOrDefault(e => e.Name == name && !e.IsDestroyed)
        ?? throw new InvalidOperationException($"no element \"{name}\" in the loaded scenes");

    /// <summary>Game time in seconds.</summary>
    public double Now => Runtime.Clock.TimeAsDouble;

    /// <summary>Presses at a point of the virtual screen for one frame and releases in the next.</summary>
    public void Touch(float x, float y) => ClickAt(new Vector2(x, y));

    public UISprite SpriteOf(string name) => Any(name).GetComponent<UISprite>() ?? throw new InvalidOperationException($"\"{name}\" has no UI sprite");

    public float AlphaOf(string name) => Any(name).GetComponent<AlphaController>()?.Alpha ?? throw new InvalidOperationException($"\"{name}\" has no alpha controller");
}
