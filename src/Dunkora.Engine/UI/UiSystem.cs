using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// The UI of a runtime: button presses and clicks right after the frame's input (so they work at time
/// scale 0), hit tests, the screen position of UI elements for scripts, and the drawing of every canvas
/// on the window host (after the 3D pass; headless runs never draw nor load fonts or textures).
/// Register it with <c>runtime.Systems.Add(new UiSystem(runtime))</c>.
/// </summary>
public sealed class UiSystem : IRuntimeSystem, IScreenPass, IScreenLocator, IDisposable
{
    /// <summary>Where the UI sits among the screen passes.</summary>
    public const int DrawOrder = 100;

    private readonly GameRuntime _runtime;
    private readonly string? _fontPath;
    private FontLibrary? _fonts;
    private Task<FontRaster?>? _fontPrefetch;
    private UiRenderer? _renderer;
    private Button? _pressed;

    /// <param name="runtime">The runtime whose scenes hold the UI.</param>
    /// <param name="fontPath">A font file to use instead of the one fontconfig finds.</param>
    public UiSystem(GameRuntime runtime, string? fontPath = null)
    {
        _runtime = runtime;
        _fontPath = fontPath;
        // The font search runs fontconfig's tools as child processes, and its glyphs take a while to rasterize: started
        // now, both are done by the first drawn frame.
        if (fontPath is null && !runtime.Options.Headless) _fontPrefetch = FontLibrary.Prefetch();
    }

    /// <summary>The UI system registered with the runtime.</summary>
    public static UiSystem Of(GameRuntime runtime) => runtime.Systems.Get<UiSystem>();

    public int Order => DrawOrder;

    /// <summary>The button the pointer went down on, while it is held.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The font of the UI, made at the first draw on the window host; null before (and always headless).</summary>
    public FontLibrary? Fonts => _fonts;

    internal UiTree Tree { get; } = new();

    /// <summary>Presses the button under a pointer that went down; clicks it when the pointer is released over it.</summary>
    public void AfterInput()
    {
        var input = _runtime.Input;
        if (input.PointerDown)
        {
            SetPressed(HitTest(input.PointerPosition));
        }
        if (input.PointerUp)
        {
            var pressed = _pressed;
            SetPressed(null);
            if (pressed is { CanClick: true } && !pressed.Element.IsDestroyed && HitTest(input.PointerPosition) == pressed)
                pressed.Click();
        }
        else if (_pressed is not null && !input.PointerHeld)
        {
            SetPressed(null); // the release happened without a frame that reported it
        }
    }

    private void SetPressed(Button? button)
    {
        if (_pressed is not null) _pressed.IsHeld = false;
        _pressed = button;
        if (button is not null) button.IsHeld = true;
    }

    /// <summary>
    /// The topmost clickable button under a virtual-screen point, or null: none is there, or a widget that
    /// blocks clicks (<see cref="UiWidget.BlocksClicks"/>) is drawn above it.
    /// </summary>
    public Button? HitTest(Vector2 screenPoint)
    {
        Tree.Build(_runtime, includeOutsideColliders: false);
        var nodes = Tree.Nodes;
        for (var n = nodes.Length - 1; n >= 0; n--)
        {
            ref readonly var node = ref nodes[n];
            var components = node.Element.Components;
            for (var i = components.Count - 1; i >= 0; i--)
                if (components[i] is Button { CanClick: true } b && UiSpace.Contains(node.World, b.HitSize, Vector2.Zero, screenPoint))
                    return b;
            for (var i = components.Count - 1; i >= 0; i--)
                if (components[i] is UiWidget { BlocksClicks: true, Enabled: true } w && UiSpace.Contains(node.World, w.EffectiveSize, Vector2.Zero, screenPoint))
                    return null;
        }
        return null;
    }

    /// <summary>
    /// The centre of an active UI element on the virtual screen: its UI position, or the centre of its 2D
    /// collider when it has only that. False for inactive or destroyed elements and for elements that carry
    /// no UI (no widget, button, collider or canvas, and no canvas above them).
    /// </summary>
    public bool TryGetScreenCenter(Element element, out Vector2 center)
    {
        center = default;
        if (element.IsDestroyed || !element.ActiveInHierarchy || !IsUi(element)) return false;
        var world = UiSpace.LocalToScreen(element);
        var offset = element.GetComponent<UiWidget>() is null && element.GetComponent<Button>() is null
                     && element.GetComponent<BoxCollider2D>() is { } collider ? collider.Offset : Vector2.Zero;
        center = Vector2.Transform(offset, world);
        return true;
    }

    private static bool IsUi(Element element)
    {
        for (var e = element; e is not null; e = e.Parent)
            if (e.GetComponent<Canvas>() is not null) return true;
        return element.GetComponent<UiWidget>() is not null || element.GetComponent<Button>() is not null
               || element.GetComponent<BoxCollider2D>() is not null;
    }

    /// <summary>Longest a frame spends on preloaded sprites (it always takes one that is ready).</summary>
    internal TimeSpan PreloadBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>Draws every active canvas, in the host's 2D mode over the virtual screen. Window host only.</summary>
    public void DrawScreen(ScreenTransform screen)
    {
        if (_runtime.Options.Headless) return;
        if (_fonts is null)
        {
            _fonts = new FontLibrary(_runtime.Log, _fontPath, _fontPrefetch);
            _fontPrefetch = null;
        }
        _renderer ??= new UiRenderer(_runtime, _fonts);
        _runtime.Systems.TryGet<SpriteLibrary>()?.UploadPreloads(PreloadBudget);
        Tree.Build(_runtime, includeOutsideColliders: false);
        _renderer.Draw(Tree);
    }

    public void ElementDestroyed(Element element)
    {
        if (_pressed is not null && _pressed.Element == element) SetPressed(null);
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _fonts = null;
        FontLibrary.DropPrefetch(ref _fontPrefetch);
        _renderer = null;
    }
}
