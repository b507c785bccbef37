using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// A text label: lines of text (split at '\n') in <see cref="Color"/>, each placed by <see cref="Alignment"/>
/// inside <see cref="UiWidget.Size"/> and centred vertically, optionally with an outline or shadow in
/// <see cref="EffectColor"/>. The font is the one <see cref="FontLibrary"/> loads (Japanese and Turkish
/// where an installed font has them).
/// </summary>
public sealed class Label : UiWidget, IHasText
{
    private string _text = "";

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Colour of the text; its alpha multiplies with the opacity of the element.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Colour of the outline or shadow.</summary>
    public Color4 EffectColor { get; set; } = Color4.Black;

    public LabelEffect Effect { get; set; } = LabelEffect.None;

    /// <summary>Offset of the outline or shadow in virtual pixels (x right, y down).</summary>
    public Vector2 EffectDistance { get; set; } = new(2, 2);

    /// <summary>Height of a line of text in virtual pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Distance between the baselines of two lines, as a multiple of <see cref="FontSize"/>.</summary>
    public float LineHeight { get; set; } = 1.15f;

    /// <summary>Cached shaping of the text for the window host; rebuilt when text, size or font change.</summary>
    internal TextLayout? Layout { get; set; }

    protected internal override Component CloneComponent()
    {
        var copy = (Label)base.CloneComponent();
        copy.Layout = null;
        return copy;
    }
}
