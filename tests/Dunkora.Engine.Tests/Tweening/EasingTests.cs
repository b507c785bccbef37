/*
 * Checks the easing curves by comparing Easing.Evaluate with formulas computed separately in
 * double precision. Reference picks the formula for an ease and hands the elastic one to
 * InElastic, while the tests sample the engine's curve at chosen times. Further tests cover
 * overshoot and clamping, which a point-by-point comparison would not state plainly.
 */
using Dunkora.Engine.Tweening;

namespace Dunkora.Engine.Tests.Tweening;

public class EasingTests
{
    // The classic (t, b, c, d) forms with b = 0, c = 1, d = 1, written out independently of the engine's code.
    private static double Reference(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => -t * (t - 2),
        Ease.InOutCubic => (t *= 2) < 1 ? 0.5 * t * t * t : 0.5 * ((t -= 2) * t * t + 2),
        Ease.OutExpo => t == 1 ? 1 : -Math.Pow(2, -10 * t) + 1,
        Ease.OutBack => (t -= 1) * t * ((1.70158 + 1) * t + 1.70158) + 1,
        Ease.InElastic => InElastic(t),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    private static double InElastic(double t)
    {
        // Without this exit the formula gives about -0.0005 at t = 0, since 2^-10 is multiplied by
        // a sine of 0.5, so the curve would miss its start.
        if (t == 0) return 0;
        if (t == 1) return 1;
        double d = 1, c = 1, p = d * 0.3, a = c, s = p / 4;
        t -= 1;
        return -(a * Math.Pow(2, 10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InElastic)]
    public void Curves_follow_their_formulas_and_hit_both_ends_exactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The tolerance leaves room for float rounding against the double reference. The ends are
        // asserted separately because they must match exactly.
        foreach (var t in new[] { 0.05f, 0.2f, 0.37f, 0.5f, 0.63f, 0.8f, 0.95f, 0.999f })
            Assert.True(Math.Abs(Reference(ease, t) - Easing.Evaluate(ease, t)) < 2e-6,
                $"{ease} at {t}: expected {Reference(ease, t)}, got {Easing.Evaluate(ease, t)}");
    }

    [Fact]
    public void Out_back_overshoots_about_ten_percent_and_in_elastic_swings_below_zero()
    {
        var peak = Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.09f, 1.11f);
        // The sine peaks at t = 0.85, where 2^-1.5 gives about -0.354, so the minimum lies near
        // there.
        var low = Enumerable.Range(0, 1001).Min(i => Easing.Evaluate(Ease.InElastic, i / 1000f));
        Assert.InRange(low, -0.4f, -0.3f); // the last swing before the snap
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp would return it unchanged; here it must count as
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Times_outside_the_range_are_clamped(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.OutBack, t));
}
