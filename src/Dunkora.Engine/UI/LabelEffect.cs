namespace Dunkora.Engine.UI;

/// <summary>How a label's <see cref="Label.EffectColor"/> is drawn around its text.</summary>
public enum LabelEffect
{
    /// <summary>Text only.</summary>
    None,

    /// <summary>The text drawn offset in eight directions by the effect distance, under the text.</summary>
    Outline,

    /// <summary>The text drawn once offset by the effect distance (right and down), under the text.</summary>
    Shadow,
}
