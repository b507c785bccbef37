namespace Dunkora.Engine.Tweening;

/// <summary>The standard easing curves a tween can follow.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts fast and slows down (quadratic).</summary>
    OutQuad,

    /// <summary>Speeds up to the middle, then slows down (cubic).</summary>
    InOutCubic,

    /// <summary>Starts very fast and settles exponentially; reaches the end exactly.</summary>
    OutExpo,

    /// <summary>Passes the end by a little and settles back (overshoot 1.70158).</summary>
    OutBack,

    /// <summary>Swings with growing amplitude before snapping to the end (period 0.3 of the duration, amplitude equal to the change).</summary>
    InElastic,
}
