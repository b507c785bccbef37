/*
 * Puts up one modal with a title, a message and a button, and runs the caller's action once that
 * button is pressed. Modal gets no backdrop handler here, so a click beside the dialog leaves it
 * open.
 */
using Dunkora.Engine.Runtime;
using Dunkora.Platform.Desktop;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>The one-button alert as a modal dialog in the window.</summary>
internal sealed class AlertDialog(PanelScreen screen) : IAlertPanel
{
    public const string DialogName = "Alert Dialog";
    public const string ButtonName = "Alert Button";

    public void Show(string title, string message, string button, Action onPressed)
    {
        // Declared ahead of the button because its click lambda captures the variable; the next
        // statements assign it before a click can arrive.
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
            // A second press does nothing, so onPressed runs once at most.
            if (closed) return;
            closed = true;
            screen.Runtime.Destroy(dialog);
            onPressed();
        }, button, TextFit.Size(button, 240, 42));
    }
}
