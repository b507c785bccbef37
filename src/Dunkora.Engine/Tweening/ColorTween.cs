/*
 * Interpolates a Color4 property as a Vector4: the start is read once at construction, then
 * Tween.Advance calls Write with eased fractions and WriteEnd at the end.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tweening;

/// <summary>A Color4 property tween; every channel follows the same curve.</summary>
internal sealed class ColorTween : Tween
{
    private readonly object _target;
    private readonly PropertyAccessor<Color4> _property;
    private readonly Vector4 _from;
    private readonly Vector4 _to;
    /// <summary>
    /// Kept beside _to so the final write is the colour as given, without a round trip through
    /// Vector4.
    /// </summary>
    private readonly Color4 _end;

    public ColorTween(object target, PropertyAccessor<Color4> property, Color4 to, float duration, Ease ease, double startTime)
        : base(duration, ease, startTime)
    {
        _target = target;
        _property = property;
        _from = property.Get(target).ToVector4();
        _to = to.ToVector4();
        _end = to;
    }

    internal override bool TargetGone => IsGone(_target);
    private protected override void Write(float fraction) => _property.Set(_target, Color4.FromVector4(_from + (_to - _from) * fraction));
    private protected override void WriteEnd() => _property.Set(_target, _end);
}
