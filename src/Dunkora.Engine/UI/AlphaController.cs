using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// The opacity of an element and everything under it: every enabled alpha controller on an element or its
/// ancestors multiplies the opacity of what is drawn there. The tween property is "alpha".
/// </summary>
public sealed class AlphaController : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>0 transparent to 1 opaque; values outside are clamped, NaN becomes 0.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The element's alpha controller, added (opaque) when it has none, for fading any element.</summary>
    public static AlphaController For(Element element) => element.GetComponent<AlphaController>() ?? element.AddComponent<AlphaController>();
}
