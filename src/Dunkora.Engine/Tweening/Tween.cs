using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tweening;

/// <summary>
/// A running animation of one value on the game clock. The handle stays valid after the tween ends;
/// <see cref="IsDone"/> tells whether it still writes.
/// </summary>
public abstract class Tween
{
    private protected Tween(float duration, Ease ease, double startTime)
    {
        Duration = duration;
        Ease = ease;
        StartTime = startTime;
    }

    /// <summary>Length in game seconds.</summary>
    public float Duration { get; }

    public Ease Ease { get; }

    /// <summary>Finished (the end value was written), cancelled, or dropped because its target was destroyed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stopped by <see cref="Cancel"/> or replaced by another tween before it finished.</summary>
    public bool IsCancelled { get; private set; }

    private double _elapsed;

    /// <summary>Game seconds run so far, at most <see cref="Duration"/>.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Game time at which the tween was started.</summary>
    internal double StartTime { get; }

    /// <summary>Stops the tween where it is; the value keeps what was last written.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsCancelled = true;
        IsDone = true;
    }

    /// <summary>True when the object written has been destroyed with its element.</summary>
    internal abstract bool TargetGone { get; }

    /// <summary>Writes the value at eased fraction <paramref name="fraction"/> of the change.</summary>
    private protected abstract void Write(float fraction);

    /// <summary>Writes the end value exactly.</summary>
    private protected abstract void WriteEnd();

    /// <summary>Moves the tween to game time <paramref name="now"/>. Writes only when time has moved on for it.</summary>
    internal void Advance(double now)
    {
        if (IsDone) return;
        if (TargetGone) { IsDone = true; return; }
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        var elapsed = now - StartTime;
        if (elapsed >= Duration)
        {
            Finish();
            return;
        }
        // A tween that has not moved yet (started this frame, or the clock is paused) writes nothing, so that it
        // neither undoes this frame's writes of tweens started before it nor fights values set while paused.
        if (!(elapsed > _elapsed)) return;
        _elapsed = elapsed;
        Write(Easing.Evaluate(Ease, (float)(elapsed / Duration)));
    }

    private void Finish()
    {
        _elapsed = Duration;
        WriteEnd();
        IsDone = true;
    }

    /// <summary>True when a target (a component or an element) went with a destroyed element.</summary>
    private protected static bool IsGone(object target) => target switch
    {
        Component { HasElement: true } c => c.Element.IsDestroyed,
        Element e => e.IsDestroyed,
        _ => false,
    };
}
