using System.Numerics;

namespace Dunkora.Platform.Sharing;

/// <summary>A share sheet being put together, then shown once.</summary>
public interface IShareSheet
{
    void SetText(string text);

    /// <summary>Attaches a picture of the current screen.</summary>
    void AddScreenshot();

    /// <summary>Where the sheet points from, in virtual-screen pixels, on devices that show it as a popover.</summary>
    void SetPopoverAnchor(Vector2 screenPosition);

    /// <summary>Shows the sheet; <paramref name="onFinished"/> runs on the main thread when it is closed.</summary>
    void Show(Action<ShareResult> onFinished);
}
