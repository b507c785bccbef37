using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tweening;

/// <summary>
/// Property tweens, scale tweens and alpha fades, advanced on the game clock after the frame's delayed calls
/// and sequences; at time scale 0 they stand still.
/// </summary>
/// <remarks>
/// Tweens write in the order they were started. A new property tween does not stop the ones already running on
/// the same property: each keeps writing its own curve every frame, so the value shown is that of the most
/// recently started tween still running; when it ends (with its end value), the next most recent one's curve
/// shows again until that one ends too. A tween started during a frame writes first in the next frame that moves
/// the game clock, from the value its property had when it was started.
/// </remarks>
public sealed class TweenSystem : IRuntimeSystem
{
    private static readonly PropertyAccessor<float> AlphaProperty = PropertyAccessor<float>.FromDelegates(
        nameof(IAlphaTarget.Alpha), o => ((IAlphaTarget)o).Alpha, (o, v) => ((IAlphaTarget)o).Alpha = v);

    private readonly GameClock _clock;
    private readonly List<Tween> _running = new();
    private readonly Dictionary<Element, ScaleTween> _scaleByElement = new();

    public TweenSystem(GameClock clock) => _clock = clock;

    /// <summary>Tweens started and not yet done.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running)
                if (!t.IsDone) n++;
            return n;
        }
    }

    /// <summary>
    /// Animates the float property <paramref name="property"/> of <paramref name="target"/> (a public property,
    /// name matched case-insensitively: "alpha", "value", ...) from its current value to <paramref name="to"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The target has no such float property with a getter and a setter.</exception>
    public Tween Property(object target, string property, float to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        CheckDuration(duration);
        return Add(new FloatTween(target, PropertyAccessor<float>.For(target.GetType(), property), to, duration, ease, _clock.TimeAsDouble));
    }

    /// <summary>Animates the <see cref="Color4"/> property <paramref name="property"/> ("color", ...) of <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The target has no such Color4 property with a getter and a setter.</exception>
    public Tween Property(object target, string property, Color4 to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        CheckDuration(duration);
        return Add(new ColorTween(target, PropertyAccessor<Color4>.For(target.GetType(), property), to, duration, ease, _clock.TimeAsDouble));
    }

    /// <summary>
    /// Animates the local scale of <paramref name="element"/> from its current scale to <paramref name="to"/>.
    /// A different scale tween still running on the element is cancelled; an identical one (same target, duration
    /// and ease) is left running and returned instead of starting again.
    /// </summary>
    public Tween Scale(Element element, Vector3 to, float duration, Ease ease = Ease.OutExpo)
    {
        ArgumentNullException.ThrowIfNull(element);
        CheckDuration(duration);
        if (_scaleByElement.TryGetValue(element, out var running) && !running.IsDone)
        {
            if (running.To == to && running.Duration == duration && running.Ease == ease) return running;
            running.Cancel();
        }
        var tween = new ScaleTween(element, to, duration, ease, _clock.TimeAsDouble);
        _scaleByElement[element] = tween;
        return Add(tween);
    }

    /// <summary>
    /// Fades the opacity of <paramref name="element"/> through its <see cref="IAlphaTarget"/> component
    /// (an alpha controller, a sprite, a label) from its current alpha to <paramref name="to"/>.
    /// Behaves as a property tween: fades already running on it keep running.
    /// </summary>
    /// <exception cref="InvalidOperationException">The element has no component with an opacity.</exception>
    public Tween Alpha(Element element, float to, float duration, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(element);
        CheckDuration(duration);
        var target = element.GetComponent<IAlphaTarget>()
            ?? throw new InvalidOperationException($"'{element.Path}' has no component with an opacity (an IAlphaTarget such as an alpha controller) to fade.");
        return Add(new FloatTween(target, AlphaProperty, to, duration, ease, _clock.TimeAsDouble));
    }

    /// <summary>Advances every tween to the current game time; runs in the frame after delayed calls and sequences.</summary>
    public void AfterScheduled() => Advance();

    /// <summary>Advances every tween to the current game time.</summary>
    public void Advance()
    {
        var now = _clock.TimeAsDouble;
        // Count read each pass: a setter may start a tween, which then waits for the clock to move.
        for (var i = 0; i < _running.Count; i++) _running[i].Advance(now);
        Compact();
    }

    void IRuntimeSystem.ElementDestroyed(Element element) => _scaleByElement.Remove(element);

    private Tween Add(Tween tween)
    {
        _running.Add(tween);
        return tween;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsDone)
            {
                _running[kept++] = t;
                continue;
            }
            if (t is ScaleTween s && _scaleByElement.TryGetValue(s.Element, out var current) && current == s)
                _scaleByElement.Remove(s.Element);
        }
        if (kept < _running.Count) _running.RemoveRange(kept, _running.Count - kept);
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more (finite) seconds.");
    }
}
