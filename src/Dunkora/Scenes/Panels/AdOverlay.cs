using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Desktop;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>
/// A full-window house ad: the poster over a dark backdrop, a countdown in the corner and then a close
/// button. A video has a play length and a progress bar; closing it before the end is a skip. Time is
/// counted in host seconds, since the ad stops the game's clock while it shows.
/// </summary>
internal sealed class AdOverlay : Component, IFullScreenAdPanel
{
    public const string CloseButtonName = "Ad Close";

    public float CloseAfter = 3f;
    public float Length;
    public Label? Countdown;
    public Element? CountdownPill;
    public Element? CloseButton;
    public Element? ProgressFill;
    public Action? ReachedEnd;
    public Action<bool>? Closed;

    private float _elapsed;
    private bool _ended;
    private bool _closed;

    /// <summary>Seconds shown so far.</summary>
    public float Elapsed => _elapsed;

    private float EndTime => Math.Max(Length, 0f);

    /// <summary>Builds the overlay on the modal layer; <paramref name="onAdClick"/> runs when the poster is clicked.</summary>
    public static AdOverlay Show(PanelScreen screen, string sprite, float closeAfter, float length, Action? onAdClick)
    {
        var panel = screen.Modal("Ad Overlay", dim: 0.92f);
        var poster = onAdClick is null
            ? screen.Image("Ad Poster", panel, 360, 600, sprite, 600, 900)
            : screen.Button("Ad Poster", panel, 360, 600, sprite, 600, 900, onAdClick);
        var tag = screen.Image("Ad Tag", panel, 110, 90, "hud_pill", 120, 52);
        screen.Text("Ad Tag Text", tag, 0, -2, "AD", 30, Palette.Gold, 110, 46);
        _ = poster;

        var pill = screen.Image("Ad Countdown", panel, 630, 90, "hud_pill", 96, 72);
        var countdown = screen.Text("Ad Countdown Text", pill, 0, -2, "", 40, Palette.Cream, 90, 66);

        AdOverlay overlay = null!;
        var close = screen.Button(CloseButtonName, panel, 640, 90, "icon_close", 84, 84, () => overlay.Close());
        close.SetActive(false);

        Element? fill = null;
        if (length > 0)
        {
            var bar = screen.Image("Ad Progress", panel, 360, 1110, "bar_bg", 600, 30);
            fill = screen.Image("Ad Progress Fill", bar, -300, 0, "bar_fill_orange", 600, 30);
            fill.Transform.LocalScale = new Vector3(0, 1, 1);
        }

        overlay = panel.AddComponent<AdOverlay>(o =>
        {
            o.CloseAfter = closeAfter;
            o.Length = length;
            o.Countdown = countdown;
            o.CountdownPill = pill;
            o.CloseButton = close;
            o.ProgressFill = fill;
        });
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        if (!_ended && Length > 0 && _elapsed >= EndTime)
        {
            _ended = true;
            ReachedEnd?.Invoke();
        }
        var closable = _elapsed >= CloseAfter || _ended;
        if (CloseButton is not null && CloseButton.ActiveSelf != closable) CloseButton.SetActive(closable);
        if (CountdownPill is not null && CountdownPill.ActiveSelf == closable) CountdownPill.SetActive(!closable);
        if (Countdown is not null && !closable)
            Countdown.Text = ((int)MathF.Ceiling(CloseAfter - _elapsed)).ToString(CultureInfo.InvariantCulture);
        if (ProgressFill is not null && Length > 0)
        {
            var f = Math.Clamp(_elapsed / Length, 0f, 1f);
            ProgressFill.Transform.LocalScale = new Vector3(f, 1, 1);
            ProgressFill.Transform.LocalPosition = new Vector3(-300 * (1 - f), 0, 0);
        }
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Destroy(Element);
        Closed?.Invoke(_ended);
    }

    public bool IsShown => !_closed;

    /// <summary>Takes the ad away without telling anyone (its ad was destroyed).</summary>
    public void Remove()
    {
        if (_closed) return;
        _closed = true;
        Destroy(Element);
    }
}
