using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// Something a UI element draws: a rectangle of <see cref="Size"/> virtual pixels centred on the element's
/// UI position, turned and scaled with the element and its ancestors.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>Width and height in virtual pixels, before the element's scale; centred on the element (pivot centre).</summary>
    public Vector2 Size { get; set; }

    /// <summary>
    /// When true the widget catches the pointer: a button under it (drawn before it) is not clicked.
    /// Set it on backdrops and panels that lie over buttons.
    /// </summary>
    public bool BlocksClicks { get; set; }

    /// <summary>The size the widget is drawn and hit with (a widget may fill in a size left at zero).</summary>
    public virtual Vector2 EffectiveSize => Size;
}
