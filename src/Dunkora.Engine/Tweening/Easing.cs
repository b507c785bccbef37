namespace Dunkora.Engine.Tweening;

/// <summary>Evaluates the easing curves on a normalised time.</summary>
public static class Easing
{
    /// <summary>Overshoot of <see cref="Ease.OutBack"/>, the classic value that overshoots by about 10 %.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of <see cref="Ease.InElastic"/> as a fraction of the duration.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>
    /// The fraction of the change reached at normalised time <paramref name="t"/> (clamped to 0..1).
    /// Every curve gives exactly 0 at t = 0 and exactly 1 at t = 1; out-back and in-elastic leave 0..1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // NaN counts as the start
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                var u = 2f * t - 2f;
                return 0.5f * u * u * u + 1f;
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.OutBack:
            {
                var v = t - 1f;
                return v * v * ((BackOvershoot + 1f) * v + BackOvershoot) + 1f;
            }
            case Ease.InElastic:
            {
                // Amplitude equal to the change, so the phase shift is a quarter period.
                const float p = ElasticPeriod;
                const float s = p / 4f;
                var v = t - 1f;
                return -(MathF.Pow(2f, 10f * v) * MathF.Sin((v - s) * (2f * MathF.PI) / p));
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
