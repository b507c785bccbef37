using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Ads;
using Dunkora.Platform.Desktop;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// The house ads: a banner in the strip at the bottom (or top) of the window, scaled from the network's
/// points to the window's width, and full-window posters and videos (<see cref="AdOverlay"/>).
/// </summary>
internal sealed class AdPanels(PanelScreen screen) : IAdPanels
{
    public const string BannerName = "Banner View";

    /// <summary>Virtual pixels per network point: a standard banner spans the width of the screen.</summary>
    public const float BannerScale = UiSpace.Width / 320f;

    public IShownPanel ShowBanner(AdSize size, AdPosition position, Action onClick)
    {
        var w = size.Width * BannerScale;
        var h = size.Height * BannerScale;
        var y = position == AdPosition.Bottom ? UiSpace.Height - h / 2 : h / 2;
        var standard = size.Width >= size.Height * 3; // a strip, not a rectangle
        Element view;
        if (standard)
        {
            view = screen.Button(BannerName, screen.BannerLayer, UiSpace.Width / 2, y, "house_banner", w, h, onClick);
        }
        else
        {
            view = screen.Button(BannerName, screen.BannerLayer, UiSpace.Width / 2, y, "white", w, h, onClick);
            view.GetComponent<UISprite>()!.Color = Palette.Ink;
            var poster = screen.Image(BannerName + " Poster", view, 0, 0, "house_interstitial", w - 12, h - 12);
            poster.GetComponent<UISprite>()!.PreserveAspect = true;
        }
        view.GetComponent<Button>()!.PressedScale = 0.98f;
        return new ShownElement(view);
    }

    public IFullScreenAdPanel ShowFullScreen(FullScreenAd ad, Action? onAdClick, Action? onReachedEnd, Action<bool> onClosed)
    {
        var sprite = ad.Poster == AdPoster.Video ? "house_video" : "house_interstitial";
        var overlay = AdOverlay.Show(screen, sprite, ad.CloseAfter, ad.Length, onAdClick);
        overlay.ReachedEnd = onReachedEnd;
        overlay.Closed = onClosed;
        return overlay;
    }
}

/// <summary>A panel that is one element: removing it destroys the element.</summary>
internal sealed class ShownElement(Element element) : IShownPanel
{
    public bool IsShown => !element.IsDestroyed;

    public void Remove()
    {
        if (!element.IsDestroyed) element.Runtime!.Destroy(element);
    }
}
