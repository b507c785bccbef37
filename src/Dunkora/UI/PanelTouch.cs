using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.UI;

/// <summary>What the menu panels touch: the 2D collider under the pointer, found by a ray through the UI's colliders.</summary>
internal static class PanelTouch
{
    /// <summary>
    /// The element of the first collider along a ray from the pointer's world point in the direction of
    /// that same point. A ray that starts inside a collider finds it at distance 0, so this is the element
    /// under the pointer; a pointer exactly at the world origin asks about that point alone.
    /// </summary>
    public static Element? Touched(Component panel)
    {
        // The UI is laid out in screen space: its 2D world is the virtual screen (depth 0).
        var p = UiSpace.ScreenToWorld(panel.Input.PointerPosition);
        var origin = new Vector2(p.X, p.Y);
        var hit = Physics2D.Raycast(panel.Runtime, origin, origin);
        return hit?.Element;
    }

    /// <summary>Contains, case-sensitive, anywhere in the name.</summary>
    public static bool Names(Element element, string text) => element.Name.Contains(text, StringComparison.Ordinal);
}
