using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Tests.UI;

/// <summary>A headless game with the UI system, a sprite library and one canvas at the top left of the virtual screen.</summary>
public sealed class UiGame : IDisposable
{
    public UiGame()
    {
        Game = new HeadlessTestGame();
        Ui = Game.Runtime.Systems.Add(new UiSystem(Game.Runtime));
        Atlas = Game.Runtime.Systems.Add(new SpriteLibrary());
        Scene = Game.Load("UI", s => s.CreateElement("Canvas").AddComponent<Canvas>());
        Canvas = Scene.Roots[0];
    }

    public HeadlessTestGame Game { get; }
    public UiSystem Ui { get; }
    public SpriteLibrary Atlas { get; }
    public Scene Scene { get; }
    public Element Canvas { get; }
    public GameRuntime Runtime => Game.Runtime;
    public List<string> Lines => Game.Lines;

    /// <summary>An element at a local position (virtual pixels) under a parent, the canvas by default.</summary>
    public Element Add(string name, float x, float y, Element? parent = null, float scale = 1f)
    {
        var e = Scene.CreateElement(name, parent ?? Canvas);
        e.Transform.LocalPosition = new Vector3(x, y, 0);
        e.Transform.LocalScale = new Vector3(scale, scale, 1);
        return e;
    }

    /// <summary>An element with a button of the given size (and a recorder of its clicks).</summary>
    public (Element Element, Button Button, ClickRecorder Recorder) AddButton(string name, float x, float y, float w = 100, float h = 60, Element? parent = null)
    {
        var e = Add(name, x, y, parent);
        var button = e.AddComponent<Button>(b => b.Size = new Vector2(w, h));
        var recorder = e.AddComponent<ClickRecorder>();
        return (e, button, recorder);
    }

    /// <summary>Presses at a point, runs a frame, releases at another point (the same by default), runs a frame.</summary>
    public void Tap(float x, float y, float? releaseX = null, float? releaseY = null)
    {
        Game.Host.Press(x, y);
        Game.Host.Frame();
        Game.Host.Move(releaseX ?? x, releaseY ?? y);
        Game.Host.Release();
        Game.Host.Frame();
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Writes what happened to it into a shared journal: its click handler and two bindable operations.</summary>
public sealed class ClickRecorder : Component
{
    public List<string> Journal = new();
    public string Name = "r";

    protected internal override void OnClick() => Journal.Add(Name + ".OnClick");
    private void Pressed() => Journal.Add(Name + ".Pressed");
    public void Second() => Journal.Add(Name + ".Second");
    public void WithArgument(int value) => Journal.Add(Name + ".WithArgument" + value);
}
