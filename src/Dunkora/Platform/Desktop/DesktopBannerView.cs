using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Ads;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// A house banner in the strip at the bottom (or top) of the window, scaled from the network's points to the
/// window's width. A click on it takes the player to the maker's catalogue.
/// </summary>
internal sealed class DesktopBannerView(DesktopAdMob sdk, string adUnitId, AdSize adSize, AdPosition adPosition) : IBannerView
{
    public const string ElementName = "Banner View";

    /// <summary>Virtual pixels per network point: a standard banner spans the width of the screen.</summary>
    public const float Scale = UiSpace.Width / 320f;

    private bool _destroyed;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = adSize;
    public AdPosition Position { get; } = adPosition;

    /// <summary>The banner on the screen, once loaded and until destroyed.</summary>
    public Element? View { get; private set; }

    public bool IsDestroyed => _destroyed;

    public void LoadAd(AdRequest request) => sdk.Clock.After(DesktopAdMob.LoadDelay, () =>
    {
        if (_destroyed) return;
        if (sdk.LoadProblem(AdUnitId) is { } problem)
        {
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(problem));
            return;
        }
        Build();
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    private void Build()
    {
        RemoveView();
        var screen = sdk.Screen;
        var w = Size.Width * Scale;
        var h = Size.Height * Scale;
        var y = Position == AdPosition.Bottom ? UiSpace.Height - h / 2 : h / 2;
        var standard = Size.Width >= Size.Height * 3; // a strip, not a rectangle
        if (standard)
        {
            View = screen.Button(ElementName, screen.BannerLayer, UiSpace.Width / 2, y, "house_banner", w, h, Click);
        }
        else
        {
            View = screen.Button(ElementName, screen.BannerLayer, UiSpace.Width / 2, y, "white", w, h, Click);
            View.GetComponent<UISprite>()!.Color = Palette.Ink;
            var poster = screen.Image(ElementName + " Poster", View, 0, 0, "house_interstitial", w - 12, h - 12);
            poster.GetComponent<UISprite>()!.PreserveAspect = true;
        }
        View.GetComponent<Button>()!.PressedScale = 0.98f;
    }

    private void Click()
    {
        sdk.Clock.Post(() =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        });
        sdk.OpenAdvertiser();
        sdk.Clock.After(0.1, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        RemoveView();
    }

    private void RemoveView()
    {
        if (View is { IsDestroyed: false } view) view.Runtime!.Destroy(view);
        View = null;
    }
}
