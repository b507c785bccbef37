namespace Dunkora.Platform.GameServices;

/// <summary>The platform's alert dialog with one button.</summary>
public interface INativeAlert
{
    /// <summary>Shows the alert; <paramref name="onClosed"/> gets the caption of the button that closed it.</summary>
    void ShowOneButtonAlert(string title, string message, string button, Action<string> onClosed);
}
