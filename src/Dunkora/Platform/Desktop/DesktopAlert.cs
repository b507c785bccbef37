using Dunkora.Platform.GameServices;

namespace Dunkora.Platform.Desktop;

/// <summary>The one-button alert as a modal dialog in the window; its completion comes on the main thread after the press.</summary>
internal sealed class DesktopAlert(IAlertPanel panel, PlatformClock clock) : INativeAlert
{
    public void ShowOneButtonAlert(string title, string message, string button, Action<string> onClosed) =>
        panel.Show(title, message, button, () => clock.Post(() => onClosed(button)));
}
