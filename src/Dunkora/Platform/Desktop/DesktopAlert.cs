using Dunkora.Engine.Runtime;
using Dunkora.Platform.GameServices;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Platform.Desktop;

/// <summary>The one-button alert as a modal dialog in the window.</summary>
internal sealed class DesktopAlert(PlatformScreen screen, PlatformClock clock) : INativeAlert
{
    public const string DialogName = "Alert Dialog";
    public const string ButtonName = "Alert Button";

    public void ShowOneButtonAlert(string title, string message, string button, Action<string> onClosed)
    {
        Element dialog = null!;
        var closed = false;
        dialog = screen.Modal(DialogName);
        screen.Panel("Alert Panel", dialog, 360, 640, "popup_small", 560, 400);
        screen.Text("Alert Title", dialog, 360, 500, title, TextFit.Size(title, 480, 44), Palette.Gold, 500, 64);
        // One line where a slightly smaller size allows it, else wrapped.
        var size = TextFit.Size(message, 460, 34, minSize: 26);
        screen.Text("Alert Message", dialog, 360, 622, TextFit.Wrap(message, 460, size, maxLines: 3), size, Palette.Cream, 480, 120);
        screen.Button(ButtonName, dialog, 360, 748, "btn_base_blue", 280, 90, () =>
        {
            if (closed) return;
            closed = true;
            screen.Runtime.Destroy(dialog);
            clock.Post(() => onClosed(button));
        }, button, TextFit.Size(button, 240, 42));
    }
}
