using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// Where the desktop services' panels are drawn: two canvases kept across scene changes, above the game's own
/// UI — one for the banner and the review card, one for the modal panels (ads, dialogs, the leaderboard, the
/// share sheet) on top of it. Panels are built from the game's sprites and labels, so they look like the rest
/// of the game and take clicks through the same UI as every button.
/// </summary>
internal sealed class PanelScreen(GameRuntime runtime)
{
    public const string BannerLayerName = "Platform Banner";
    public const string ModalLayerName = "Platform Dialogs";
    public const int BannerSortOrder = 900;
    public const int ModalSortOrder = 1000;

    private Element? _bannerLayer;
    private Element? _modalLayer;

    public GameRuntime Runtime { get; } = runtime;

    public Scene Scene => Runtime.Scenes.Persistent;

    public Element BannerLayer => Layer(ref _bannerLayer, BannerLayerName, BannerSortOrder);

    public Element ModalLayer => Layer(ref _modalLayer, ModalLayerName, ModalSortOrder);

    /// <summary>The two-letter code of the device language: "ja", "tr" or "en".</summary>
    public string LanguageCode => Platform.Desktop.DesktopPlatform.LanguageCode(Runtime.Language);

    private Element Layer(ref Element? layer, string name, int order)
    {
        if (layer is { IsDestroyed: false }) return layer;
        layer = Scene.CreateElement(name);
        layer.AddComponent<Canvas>(c => c.SortOrder = order);
        return layer;
    }

    /// <summary>A new panel on the modal layer over a dimmed backdrop that takes every click meant for what lies under it.</summary>
    public Element Modal(string name, float dim = 0.72f, Action? onBackdropClick = null)
    {
        var panel = Scene.CreateElement(name, ModalLayer);
        var backdrop = Sprite(Scene, name + " Backdrop", panel, 360, 640, "white", 720, 1280, new Color4(0.02f, 0.03f, 0.09f, dim));
        backdrop.GetComponent<UISprite>()!.BlocksClicks = true;
        if (onBackdropClick is not null)
        {
            backdrop.AddComponent<Button>(b =>
            {
                b.PressedScale = 1f;
                b.PressedTint = Color4.White;
            });
            backdrop.AddComponent<PanelButton>(b => b.Clicked = onBackdropClick);
        }
        return panel;
    }

    public Element Image(string name, Element parent, float x, float y, string sprite, float w, float h, Color4? tint = null) =>
        Sprite(Scene, name, parent, x, y, sprite, w, h, tint);

    /// <summary>The background of a dialog: it takes the clicks that miss its buttons, so they do not reach the backdrop.</summary>
    public Element Panel(string name, Element parent, float x, float y, string sprite, float w, float h)
    {
        var panel = Sprite(Scene, name, parent, x, y, sprite, w, h);
        panel.GetComponent<UISprite>()!.BlocksClicks = true;
        return panel;
    }

    public Label Text(string name, Element parent, float x, float y, string text, float size, Color4 color, float w, float h,
        TextAlignment align = TextAlignment.Center)
    {
        var e = Node(Scene, name, parent, x, y);
        return AddText(e, text, size, color, w, h, align);
    }

    /// <summary>A sprite button that runs <paramref name="onClick"/>, with an optional caption on it.</summary>
    public Element Button(string name, Element parent, float x, float y, string sprite, float w, float h, Action onClick,
        string? caption = null, float captionSize = 40)
    {
        var e = ButtonSprite(Scene, name, parent, x, y, sprite, w, h);
        e.AddComponent<PanelButton>(b => b.Clicked = onClick);
        if (caption is not null)
            AddText(Node(Scene, name + " Caption", e, 0, -4), caption, captionSize, Palette.Cream, w - 24, h - 16);
        return e;
    }

    /// <summary>Places a panel of <paramref name="size"/> near <paramref name="anchor"/>: above it when it fits, else below, kept on screen.</summary>
    public static Vector2 PopoverCentre(Vector2 anchor, Vector2 size, float gap = 28, float margin = 16)
    {
        var x = Math.Clamp(anchor.X, margin + size.X / 2, UiSpace.Width - margin - size.X / 2);
        var above = anchor.Y - gap - size.Y / 2;
        var y = above - size.Y / 2 >= margin ? above : anchor.Y + gap + size.Y / 2;
        y = Math.Clamp(y, margin + size.Y / 2, UiSpace.Height - margin - size.Y / 2);
        return new Vector2(x, y);
    }
}
