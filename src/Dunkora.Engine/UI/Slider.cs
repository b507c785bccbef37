using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// A horizontal bar filled from the left by <see cref="Value"/> (0 empty, 1 full). The background and the
/// fill are each a sprite of the sprite library when named, else a plain rectangle in their colour. A fill sprite
/// with a nine-slice border is sliced to the filled width; one without is revealed from the left.
/// The tween property is "value".
/// </summary>
public sealed class Slider : UiWidget
{
    private float _value;

    /// <summary>The filled fraction; every value set is clamped into 0..1 and NaN becomes 0.</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color4 BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.15f, 0.8f);
    public Color4 FillColor { get; set; } = Color4.White;

    /// <summary>Atlas name of the background; empty for a plain rectangle.</summary>
    public string BackgroundSprite { get; set; } = "";

    /// <summary>Atlas name of the fill; empty for a plain rectangle.</summary>
    public string FillSprite { get; set; } = "";

    protected internal override void Awake()
    {
        if (Element.Runtime is not { } runtime || runtime.Systems.TryGet<SpriteLibrary>() is not { } sprites) return;
        if (BackgroundSprite.Length > 0) sprites.ReportMissing(BackgroundSprite, runtime.Log, Element.Path);
        if (FillSprite.Length > 0) sprites.ReportMissing(FillSprite, runtime.Log, Element.Path);
    }
}
