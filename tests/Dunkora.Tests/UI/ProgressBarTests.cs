using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;
using Dunkora.Engine.UI;
using Dunkora.UI;

namespace Dunkora.Tests.UI;

public sealed class ProgressBarTests
{
    private const double Frame = 1.0 / 60;

    private static readonly (string Name, double Duration)[] Bars =
        [("greenBar", 1.2), ("yellowBar", 1.5), ("redBar", 1.7), ("orangeBar", 1.3), ("loadingBar", 3.0)];

    /// <summary>Five bars with the given starting values under one progress manager.</summary>
    private static void Rig(Scene scene, float green, float yellow, float red, float orange, float loading)
    {
        var ui = scene.CreateElement("Canvas");
        ui.AddComponent<Canvas>();
        Element Bar(string name, float value)
        {
            var e = scene.CreateElement(name, ui);
            e.AddComponent<Slider>(s => { s.Size = new Vector2(500, 40); s.Value = value; });
            return e;
        }
        var (g, y, r, o, l) = (Bar("greenBar", green), Bar("yellowBar", yellow), Bar("redBar", red), Bar("orangeBar", orange), Bar("loadingBar", loading));
        scene.CreateElement("Bars").AddComponent<ProgressManager>(p =>
        {
            p.greenBar = g;
            p.yellowBar = y;
            p.redBar = r;
            p.orangeBar = o;
            p.loadingBar = l;
        });
    }

    private static float Value(GameFixture f, string bar) => f.Any(bar).GetComponent<Slider>()!.Value;

    [Fact]
    public void Only_the_ends_start_a_tween_between_them_a_bar_never_moves()
    {
        using var f = new GameFixture(scene: null);
        // green in between, yellow exactly full, red a hair short of full, orange at the empty mark, loading at 0
        f.LoadNow("Bars", scene => Rig(scene, 0.5f, 1f, 0.999f, 0.01f, 0f));
        f.RunSeconds(0.5);
        var yellowHalf = Value(f, "yellowBar");
        f.RunSeconds(0.5);

        Assert.Equal(0.5f, Value(f, "greenBar"));
        Assert.Equal(0.999f, Value(f, "redBar"));
        Assert.InRange(yellowHalf, 0.5f, 0.999f); // draining, slowly at first (in-out cubic)
        Assert.InRange(Value(f, "yellowBar"), 0.02f, yellowHalf - 0.05f);
        Assert.InRange(Value(f, "orangeBar"), 0.5f, 0.999f); // filling
        Assert.InRange(Value(f, "loadingBar"), 0.3f, 0.9f); // filling with the default out-quadratic ease
    }

    [Fact]
    public void A_drained_bar_rests_at_the_float_nearest_0_01_and_fills_again_from_there()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Bars", scene => Rig(scene, 0.5f, 1f, 0.5f, 0.5f, 0.5f));
        var values = new List<float>();
        for (var i = 0; i < (int)(3.2 / Frame); i++)
        {
            f.Host.Frame();
            values.Add(Value(f, "yellowBar"));
        }
        Assert.Contains(0.01f, values);
        Assert.True((double)0.01f < 0.01, "the float 0.01 lies below the double 0.01, which is why the test is made in double");
        var bottom = values.IndexOf(0.01f);
        Assert.True(values.Skip(bottom + 3).Take(30).All(v => v > 0.01f), "the bar did not fill again");
        Assert.Contains(1f, values.Skip(bottom));
    }

    [Fact]
    public void One_cycle_of_each_bar_takes_twice_its_duration()
    {
        using var f = new GameFixture(scene: "05_Animation");
        var fulls = Bars.ToDictionary(b => b.Name, _ => new List<double>());
        var last = Bars.ToDictionary(b => b.Name, b => Value(f, b.Name));
        for (var i = 0; i < (int)(13.5 / Frame); i++)
        {
            f.Host.Frame();
            foreach (var (name, _) in Bars)
            {
                var v = Value(f, name);
                if (v == 1f && last[name] != 1f) fulls[name].Add(f.Now);
                last[name] = v;
            }
        }
        foreach (var (name, duration) in Bars)
        {
            var times = fulls[name];
            Assert.True(times.Count >= 2, $"{name} came full {times.Count} times");
            // A few frames over: each end is seen in the frame after it, and an empty bar still reads empty in
            // the frame after its fill was started, so it gets a second fill that ends a frame later.
            Assert.InRange(times[0], duration, duration + 5 * Frame);
            foreach (var (a, b) in times.Zip(times.Skip(1)))
                Assert.InRange(b - a, 2 * duration, 2 * duration + 5 * Frame);
        }
    }

    [Fact]
    public void In_the_gallery_each_bar_has_one_tween_at_a_time_and_never_stalls_between_its_ends()
    {
        using var f = new GameFixture(scene: "05_Animation");
        var last = Bars.ToDictionary(b => b.Name, b => Value(f, b.Name));
        var fulls = Bars.ToDictionary(b => b.Name, _ => new List<double>());
        for (var i = 0; i < (int)(13 / Frame); i++)
        {
            f.Host.Frame();
            Assert.True(f.Runtime.Tweens.RunningCount <= Bars.Length, $"{f.Runtime.Tweens.RunningCount} tweens at {f.Now:0.000} s");
            foreach (var (name, _) in Bars)
            {
                var v = Value(f, name);
                // Off its ends a bar moves every frame: a second tween would hold it for a frame at each end.
                var between = (double)last[name] > 0.01 && last[name] < 1f;
                Assert.True(!between || v != last[name], $"{name} stood at {v} at {f.Now:0.000} s");
                if (v == 1f && last[name] != 1f) fulls[name].Add(f.Now);
                last[name] = v;
            }
        }
        foreach (var (name, duration) in Bars)
            foreach (var (a, b) in fulls[name].Zip(fulls[name].Skip(1)))
                Assert.InRange(b - a, 2 * duration, 2 * duration + 2 * Frame + 1e-6);
    }
}
