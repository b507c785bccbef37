/*
 * Moves a float property from the value it held at construction to a target, through accessor
 * delegates called when Tween.Advance reaches Write or WriteEnd.
 */
namespace Dunkora.Engine.Tweening;

/// <summary>A float property tween.</summary>
internal sealed class FloatTween : Tween
{
    private readonly object _target;
    private readonly PropertyAccessor<float> _property;
    private readonly float _from;
    private readonly float _to;

    public FloatTween(object target, PropertyAccessor<float> property, float to, float duration, Ease ease, double startTime)
        : base(duration, ease, startTime)
    {
        _target = target;
        _property = property;
        _from = property.Get(target);
        _to = to;
    }

    internal override bool TargetGone => IsGone(_target);
    /// <summary>
    /// From 2 to 6, a fraction of 0.25 writes 3; OutBack can pass 1 and so overshoot 6.
    /// </summary>
    private protected override void Write(float fraction) => _property.Set(_target, _from + (_to - _from) * fraction);
    private protected override void WriteEnd() => _property.Set(_target, _to);
}
