/*
 * Drives the tween system through a headless game and checks what its tweens write, and when.
 * Setup builds a game with the system installed and one Gauge in the scene; each test then starts
 * tweens, advances frames and reads the gauge or its element's transform. Gauge logs writes to
 * Value, so tests can see order and silence as well as the final number. Property tweens may
 * overlap on one target, whereas a scale tween replaces a differing one. Thirty frames amount to
 * half a second of game time at normal time scale.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;

namespace Dunkora.Engine.Tests.Tweening;

/// <summary>A component with tweenable properties that records every write.</summary>
public sealed class Gauge : Component, IAlphaTarget
{
    private float _value;
    private float _alpha = 1f;

    /// <summary>
    /// Only the Value setter appends here, so a test's own assignments are logged too, while
    /// changes to Alpha and Color are not.
    /// </summary>
    public readonly List<(long Frame, string Who, float Value)> Writes = new();
    public string Writer = "";

    public float Value
    {
        get => _value;
        set { _value = value; Writes.Add((Runtime.Clock.FrameCount, Writer, value)); }
    }

    public Color4 Color { get; set; } = Color4.Black;

    public float Alpha
    {
        get => _alpha;
        // Clamping means that a tween overshooting 0..1 would not show up in the value read back.
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public string Label { get; set; } = "";
}

/// <summary>Starts a fill toward 1 on every frame in which its gauge reads as empty, as a loading bar does.</summary>
public sealed class Refiller : Component
{
    public Gauge? Target;
    public int Fills;

    protected internal override void Update()
    {
        // Another fill starts on each update until the value passes 0.01, so fills can overlap
        // before the first one has made visible progress.
        if (Target!.Value <= 0.01)
        {
            Runtime.Systems.Get<TweenSystem>().Property(Target, "value", 1f, 3f);
            Fills++;
        }
    }
}

public class TweenSystemTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. The gauge is assigned inside the
    /// scene's build callback, so it is set only once Load has run that callback.
    /// </summary>
    private static (HeadlessTestGame Game, TweenSystem Tweens, Gauge Gauge) Setup()
    {
        var g = new HeadlessTestGame();
        var tweens = g.Runtime.Systems.Add(new TweenSystem(g.Runtime.Clock));
        Gauge? gauge = null;
        g.Load("S", s => gauge = s.CreateElement("gauge").AddComponent<Gauge>());
        return (g, tweens, gauge!);
    }

    /// <summary>
    /// Halfway through, 2 + 8 * 0.5 gives 6. The 120 paused frames must not count towards the
    /// duration, or the tween would finish during the pause.
    /// </summary>
    [Fact]
    public void Property_tween_runs_from_the_current_value_on_the_game_clock_and_ends_exactly()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        gauge.Value = 2f;
        var tween = tweens.Property(gauge, "VALUE", 10f, 1f, Ease.Linear); // names match case-insensitively
        g.Host.RunFrames(30);
        Assert.Equal(2f + 8f * 0.5f, gauge.Value, 1e-4f);

        g.Runtime.Clock.TimeScale = 0f;
        var writes = gauge.Writes.Count;
        g.Host.RunFrames(120);
        Assert.Equal(6f, gauge.Value, 1e-4f);
        Assert.Equal(writes, gauge.Writes.Count); // paused: nothing written at all
        Assert.False(tween.IsDone);

        g.Runtime.Clock.TimeScale = 1f;
        // These 29 frames bring the total to 59 of 60, just short of one second. Running two more
        // instead of one keeps rounding in the summed frame times from deciding the result.
        g.Host.RunFrames(29);
        Assert.False(tween.IsDone);
        g.Host.RunFrames(2);
        Assert.True(tween.IsDone);
        Assert.Equal(10f, gauge.Value); // exactly
        Assert.Equal(0, tweens.RunningCount);
    }

    /// <summary>
    /// At frame 30 the value is 5 and b starts from there. Three frames later a writes 5.5 and then
    /// b writes 4.75, so the later tween decides what is seen.
    /// </summary>
    [Fact]
    public void A_new_tween_on_a_property_leaves_the_running_one_writing_each_frame_in_start_order()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        gauge.Writer = "a";
        var a = tweens.Property(gauge, "value", 10f, 1f, Ease.Linear);
        g.Host.RunFrames(30);
        var bStart = g.Runtime.Clock.TimeAsDouble;
        var atStartOfB = gauge.Value;
        var b = tweens.Property(gauge, "value", 0f, 1f, Ease.Linear);
        gauge.Writer = "b";
        g.Host.RunFrames(3);
        var now = g.Runtime.Clock.TimeAsDouble;
        var thisFrame = gauge.Writes.Where(w => w.Frame == g.Runtime.Clock.FrameCount).Select(w => w.Value).ToList();
        Assert.Equal(2, thisFrame.Count);
        // The clock's total time serves as a's elapsed time because a was started before the first
        // frame ran.
        Assert.Equal(10f * (float)now, thisFrame[0], 1e-4f);                              // a's own curve, first
        Assert.Equal(atStartOfB * (1f - (float)(now - bStart)), thisFrame[1], 1e-4f);     // then b's, from a's value at b's start
        Assert.Equal(thisFrame[1], gauge.Value);

        // When a ends, b is about half done and writes roughly 2.5 over a's 10. Finishing this way
        // must not mark a as cancelled.
        g.Host.RunUntil(() => a.IsDone);
        Assert.False(a.IsCancelled);
        Assert.False(b.IsDone);
        Assert.True(gauge.Value < 10f);                // a wrote 10 first, then b wrote its own curve
        g.Host.RunUntil(() => b.IsDone);
        Assert.Equal(0f, gauge.Value);
    }

    /// <summary>
    /// Blue runs from 0 to 0.9, so the range after one frame rules out both the start and the end
    /// value. The 0.25 seconds that follow outlast the 0.2-second tween, and the final comparison
    /// has no tolerance.
    /// </summary>
    [Fact]
    public void Color_tween_blends_every_channel_and_ends_on_the_exact_colour()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var end = new Color4(0.3f, 0.6f, 0.9f, 0.7f);
        tweens.Property(gauge, "color", end, 0.2f);
        g.Host.Frame();
        Assert.InRange(gauge.Color.B, 0.01f, 0.89f);
        g.Host.RunSeconds(0.25);
        Assert.Equal(end, gauge.Color);
    }

    /// <summary>
    /// The error must come from the Property call itself, before any frame runs, so a bad name is
    /// reported where it was written.
    /// </summary>
    [Theory]
    [InlineData("volume", "no public property \"volume\"")]
    [InlineData("label", "is a String, not a float")]
    [InlineData("color", "is a Color4, not a float")]
    public void Unknown_or_mistyped_properties_fail_when_the_tween_is_started(string name, string message)
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var e = Assert.Throws<ArgumentException>(() => tweens.Property(gauge, name, 1f, 1f));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// With the time scale at 0 no time elapses, yet a duration of 0 is already met. The value
    /// stays 0 until the frame runs, so starting the tween does not write by itself.
    /// </summary>
    [Fact]
    public void Zero_duration_sets_the_end_value_at_the_next_advance_even_while_paused()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        g.Runtime.Clock.TimeScale = 0f;
        var tween = tweens.Property(gauge, "value", 4f, 0f);
        Assert.Equal(0f, gauge.Value);
        g.Host.Frame();
        Assert.Equal(4f, gauge.Value);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void Tweens_started_every_frame_while_a_value_reads_empty_still_fill_it()
    {
        // A tween started in a frame must not write its start value in that frame: that would undo the writes of
        // the earlier tweens and keep the value stuck at empty forever.
        var (g, _, gauge) = Setup();
        using var __ = g;
        // Target is set in the configuration callback because Update dereferences it without a
        // null check.
        var refiller = g.Runtime.Scenes.Active!.CreateElement("bar").AddComponent<Refiller>(r => r.Target = gauge);
        g.Host.RunFrames(3);
        Assert.True(gauge.Value > 0.01f);
        var fills = refiller.Fills;
        // A second fill is allowed because the first step may still leave the value at or below
        // 0.01. More would mean that the new tweens were holding it down.
        Assert.InRange(fills, 1, 2);
        g.Host.RunSeconds(3.1);
        Assert.Equal(1f, gauge.Value);
        Assert.Equal(fills, refiller.Fills);
    }

    /// <summary>
    /// Asking again with the same target, end, duration and ease returns the running tween.
    /// Changing them cancels it, unlike property tweens, which run side by side.
    /// </summary>
    [Fact]
    public void A_different_scale_tween_replaces_the_running_one_and_an_identical_one_is_kept()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var popup = gauge.Element;
        popup.Transform.LocalScale = Vector3.Zero;

        var grow = tweens.Scale(popup, Vector3.One, 1f, Ease.InElastic);
        g.Host.RunSeconds(0.5);
        Assert.Same(grow, tweens.Scale(popup, Vector3.One, 1f, Ease.InElastic));
        // A duration of 0.01 seconds is shorter than one frame of about 0.0167, so a single frame
        // completes the shrink.
        var shrink = tweens.Scale(popup, Vector3.Zero, 0.01f, Ease.Linear);
        Assert.True(grow.IsCancelled);
        g.Host.Frame();
        Assert.True(shrink.IsDone);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        // This second exceeds the half second that grow had left, so any late write by it would
        // show.
        g.Host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale); // the replaced grow never writes again
    }

    /// <summary>
    /// Together 0.3 and 0.12 seconds pass the 0.4-second duration. Had the second call restarted
    /// the tween, only 0.12 seconds would have counted and the scale would not yet be one.
    /// </summary>
    [Fact]
    public void An_identical_scale_tween_does_not_restart_the_running_one()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var e = gauge.Element;
        e.Transform.LocalScale = Vector3.Zero;
        var first = tweens.Scale(e, Vector3.One, 0.4f, Ease.OutBack);
        g.Host.RunSeconds(0.3);
        tweens.Scale(e, Vector3.One, 0.4f, Ease.OutBack);
        g.Host.RunSeconds(0.12);
        Assert.True(first.IsDone);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    /// <summary>
    /// One second of three gives t = 1/3, where OutExpo is about 0.90, so the scale should be near
    /// 0.95. Elapsed time is read from the clock to avoid assuming an exact frame length.
    /// </summary>
    [Fact]
    public void Scale_tween_defaults_to_out_expo_from_the_current_scale()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var e = gauge.Element;
        e.Transform.LocalScale = new Vector3(0.5f);
        var start = g.Runtime.Clock.TimeAsDouble;
        tweens.Scale(e, Vector3.One, 3f);
        g.Host.RunFrames(60);
        var expected = 0.5f + 0.5f * Easing.Evaluate(Ease.OutExpo, (float)(g.Runtime.Clock.TimeAsDouble - start) / 3f);
        Assert.Equal(expected, e.Transform.LocalScale.X, 1e-4f);
    }

    /// <summary>
    /// OutQuad at 0.5 is 0.75, so a fade from 1 to 0 should read 0.25. The gauge is found through
    /// its element as an IAlphaTarget; an element without one makes the call throw an error naming
    /// it.
    /// </summary>
    [Fact]
    public void Alpha_fade_goes_through_the_elements_alpha_target()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var fade = tweens.Alpha(gauge.Element, 0f, 1f);
        g.Host.RunSeconds(0.5);
        Assert.Equal(1f - Easing.Evaluate(Ease.OutQuad, 0.5f), gauge.Alpha, 1e-3f);
        g.Host.RunSeconds(0.6);
        Assert.True(fade.IsDone);
        Assert.Equal(0f, gauge.Alpha);

        var plain = g.Runtime.Scenes.Active!.CreateElement("plain");
        var error = Assert.Throws<InvalidOperationException>(() => tweens.Alpha(plain, 1f, 1f));
        Assert.Contains("'plain'", error.Message);
    }

    /// <summary>
    /// Destroying the target ends its tweens as done but not cancelled, which distinguishes this
    /// from replacement. The write count is taken after Destroy, so one late write to Value would
    /// fail the test.
    /// </summary>
    [Fact]
    public void Tweens_of_a_destroyed_element_are_dropped_without_writing()
    {
        var (g, tweens, gauge) = Setup();
        using var _ = g;
        var value = tweens.Property(gauge, "value", 1f, 1f);
        var scale = tweens.Scale(gauge.Element, Vector3.Zero, 1f);
        var alpha = tweens.Alpha(gauge.Element, 0f, 1f);
        g.Host.RunFrames(5);
        g.Runtime.Destroy(gauge.Element);
        var writes = gauge.Writes.Count;
        g.Host.RunFrames(5);
        Assert.True(value.IsDone && scale.IsDone && alpha.IsDone);
        Assert.False(value.IsCancelled);
        Assert.Equal(writes, gauge.Writes.Count);
        Assert.Equal(0, tweens.RunningCount);
    }
}
