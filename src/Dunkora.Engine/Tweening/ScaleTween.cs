/*
 * Scales an element's transform from its local scale at construction to To, writing directly
 * instead of through a PropertyAccessor.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tweening;

/// <summary>A tween of an element's local scale.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Vector3 _from;

    public ScaleTween(Element element, Vector3 to, float duration, Ease ease, double startTime)
        : base(duration, ease, startTime)
    {
        Element = element;
        _from = element.Transform.LocalScale;
        To = to;
    }

    public Element Element { get; }
    /// <summary>
    /// Readable because TweenSystem.Scale compares it, with duration and ease, to decide whether a
    /// running tween is returned or cancelled.
    /// </summary>
    public Vector3 To { get; }

    internal override bool TargetGone => Element.IsDestroyed;
    private protected override void Write(float fraction) => Element.Transform.LocalScale = _from + (To - _from) * fraction;
    private protected override void WriteEnd() => Element.Transform.LocalScale = To;
}
