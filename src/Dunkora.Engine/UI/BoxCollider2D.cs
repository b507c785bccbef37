using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// A rectangle that <see cref="Physics2D"/> ray queries find, in the element's UI frame (virtual pixels,
/// y down): it moves, turns and scales with the element. Colliders of inactive elements, disabled ones and
/// those that ignore ray casts are never found.
/// </summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>Width and height in virtual pixels; zero takes the size of a widget on the element.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Centre of the box relative to the element's position, in virtual pixels.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Left out of every ray query (the "ignore ray casts" layer).</summary>
    public bool IgnoreRaycast { get; set; }

    /// <summary>The box size used by queries: <see cref="Size"/>, or else the size of the first widget on the element.</summary>
    public Vector2 EffectiveSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            var own = Element.Components; // by index: enumerating the interface would allocate
            for (var i = 0; i < own.Count; i++)
                if (own[i] is UiWidget w) return w.EffectiveSize;
            return Vector2.Zero;
        }
    }
}
