/*
 * Checks the end popup's animation: the popup and an effect element grow to full size, the effect
 * spins, and two stars switch on one after the other. Three tests load 04_Endpopup by itself into
 * a fixture that starts without a scene, run one frame and measure from there. The last plays a
 * game to its end in the fixture's default scene instead. Time moves as the tests step it, by
 * frames, seconds or clicks, so the limits are in simulated time.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Tests.UI;

public sealed class EndEffectsTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>The turn about z in degrees, as the spin adds it up (negative is clockwise on the screen).</summary>
    private static double Spin(Element e)
    {
        // A turn by a about z has Z = sin(a/2) and W = cos(a/2), so twice the arctangent gives a
        // back. The result is right up to a full turn either way; the tests stay near -150 degrees
        // (3 s at 50 a second).
        var q = e.Transform.LocalRotation;
        return 2 * Math.Atan2(q.Z, q.W) * 180 / Math.PI;
    }

    [Fact]
    public void The_popup_overshoots_to_full_size_in_0_4_seconds_the_effect_in_3_and_it_turns_50_degrees_a_second()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("04_Endpopup");
        var popup = f.Any("Endpopup");
        var fx = f.Any("fx_effect");
        f.Host.Frame();
        var start = f.Now;
        var largest = 0f;
        // The 1e-6 keeps rounding in the summed frame times from adding a frame after 0.4 s, which
        // is 24 frames of 1/60.
        while (f.Now - start < 0.4 - 1e-6)
        {
            Assert.NotEqual(Vector3.One, popup.Transform.LocalScale);
            f.Host.Frame();
            largest = Math.Max(largest, popup.Transform.LocalScale.X);
        }
        Assert.True(largest > 1.05f, $"no overshoot: {largest}");
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.InRange(fx.Transform.LocalScale.X, 0.5f, 0.999f);
        // The spin runs from the first frame on (the clock started with the scene): 50 degrees a second of it.
        Assert.Equal(-50 * f.Now, Spin(fx), 3);

        f.RunSeconds(2.6);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
        Assert.Equal(-50 * f.Now, Spin(fx), 2);
    }

    [Fact]
    public void At_time_scale_0_growth_spin_and_stars_stand_still_and_go_on_afterwards()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("04_Endpopup");
        var popup = f.Any("Endpopup");
        var fx = f.Any("fx_effect");
        f.Host.Frame();
        f.RunSeconds(0.2);
        f.Runtime.Clock.TimeScale = 0;
        var still = (popup.Transform.LocalScale, fx.Transform.LocalScale, Spin(fx));
        f.RunSeconds(1);
        Assert.Equal(still, (popup.Transform.LocalScale, fx.Transform.LocalScale, Spin(fx)));
        Assert.False(f.Any("star01").ActiveSelf);

        f.Runtime.Clock.TimeScale = 1;
        // With the 0.2 s before the stop this makes 0.55 s of running time, past the popup's 0.4 s
        // and the second star at about 0.5 s.
        f.RunSeconds(0.35);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.True(fx.Transform.LocalScale.X > still.Item2.X);
        Assert.True(Spin(fx) < still.Item3);
        Assert.True(f.Any("star01").ActiveSelf && f.Any("star02").ActiveSelf);
    }

    [Fact]
    public void The_second_star_comes_0_2_seconds_after_the_first()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("04_Endpopup");
        f.Host.Frame();
        var start = f.Now;
        double? first = null, second = null;
        while (second is null)
        {
            Assert.True(f.Now - start < 1, "the stars never came");
            f.Host.Frame();
            // The right side stays null while the star is off, so each variable keeps the time of
            // the first frame that showed its star.
            first ??= f.Any("star01").ActiveSelf ? f.Now - start : null;
            second ??= f.Any("star02").ActiveSelf ? f.Now - start : null;
        }
        Assert.InRange(first!.Value, 0.3 - Frame, 0.3 + Frame);
        Assert.InRange(second.Value - first.Value, 0.2 - Frame - 1e-6, 0.2 + Frame + 1e-6);
    }

    [Fact]
    public void Every_game_end_grows_the_end_popup_and_brings_its_two_stars()
    {
        using var f = new GameFixture();
        var popup = f.Any("Endpopup");
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, f.Any("fx_effect").Transform.LocalScale);
        f.Click("btn_start");
        f.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale); // nothing plays before the end

        f.Component<MainManager>().GameOver();
        f.Host.Frame();
        Assert.False(f.Any("star01").ActiveSelf);
        f.RunSeconds(0.6);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.True(f.Any("star01").ActiveSelf);
        Assert.True(f.Any("star02").ActiveSelf);
        // The restart button sits at its place again and takes the click.
        f.Click("btn_restart_end");
        f.Host.Frame();
        // Looked up again, because the variable still holds the element from before the restart.
        Assert.Equal(Vector3.Zero, f.Any("Endpopup").Transform.LocalScale);
    }
}
