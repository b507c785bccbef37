using System.Drawing;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Tests;

/// <summary>Where UI controls are drawn, on the 720×1280 virtual screen.</summary>
public static class ScreenRects
{
    /// <summary>The rectangle that <paramref name="element"/>'s widget covers, with its scale and its parents'.</summary>
    public static RectangleF Of(Element element)
    {
        var widget = element.GetComponent<UiWidget>() ?? throw new InvalidOperationException($"\"{element.Name}\" has no widget");
        var centre = UiSpace.ScreenPosition(element);
        var size = widget.EffectiveSize * UiSpace.LocalToScreen(element).M11;
        return new RectangleF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }
}
