/*
 * Checks how an animator plays keyed clips on an element's transform and opacity. xUnit makes a
 * new instance for each test, so the constructor gives each one a fresh headless game with a panel
 * that has three states: one opening, one closing and one looping. The tests play a state by name,
 * let host time pass through Run, and compare the panel with values interpolated by hand between
 * the keys.
 */
using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessTestGame _g = new();
    /// <summary>
    /// Assigned in the scene callback in the constructor, together with the opacity, hence the null
    /// placeholders.
    /// </summary>
    private Animator _animator = null!;
    private Opacity _opacity = null!;

    public AnimatorTests()
    {
        var open = new AnimationClip("open");
        // Scale overshoots to 1.2 halfway and settles at 1, while alpha has its last key at 0.5 s.
        // The tracks end at different times, so alpha has to hold its last value for the rest of
        // the clip.
        open.Scale.Add(0, Vector3.Zero).Add(0.5f, Vector3.One * 1.2f).Add(1f, Vector3.One);
        open.Alpha.Add(0, 0).Add(0.5f, 1);
        var close = new AnimationClip("close");
        close.Position.Add(0, Vector3.Zero).Add(0.4f, new Vector3(0, 100, 0));
        close.Alpha.Add(0, 1).Add(0.4f, 0);
        var pulse = new AnimationClip("pulse") { Loop = true };
        // The first and last keys are equal, so the loop starts over without a jump.
        pulse.Scale.Add(0, Vector3.One).Add(0.5f, Vector3.One * 2).Add(1, Vector3.One);

        _g.Load("Splash", scene =>
        {
            var panel = scene.CreateElement("Logo Panel");
            _opacity = panel.AddComponent<Opacity>();
            _animator = panel.AddComponent<Animator>();
            _animator.AddState("Panel Open", open).AddState("Panel Close", close).AddState("Pulse", pulse);
        });
        _g.Host.Frame();
    }

    public void Dispose() => _g.Dispose();

    private Transform Panel => _animator.Transform;

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of host time have passed.</summary>
    private void Run(double seconds) => _g.Host.RunSeconds(seconds);

    [Fact]
    public void A_state_shows_its_first_pose_at_once_and_follows_its_keys_on_the_game_clock()
    {
        _animator.Play("Panel Open");
        Assert.Equal("Panel Open", _animator.CurrentState);
        Assert.True(_animator.IsPlaying);
        // No frame has run since Play, so Play itself must apply the first pose; otherwise the
        // panel would show its old pose for a frame.
        Assert.Equal(Vector3.Zero, Panel.LocalScale);
        Assert.Equal(0f, _opacity.Alpha);

        Run(0.25);
        // 0.25 s is halfway to the first peak: 1.2 / 2 = 0.6.
        Assert.Equal(0.6f, Panel.LocalScale.X, 3);
        Assert.Equal(0.5f, _opacity.Alpha, 3);
        Run(0.5);
        // 0.75 s is halfway from 1.2 back to 1, hence 1.1.
        Assert.Equal(1.1f, Panel.LocalScale.Y, 3);
        Assert.Equal(1f, _opacity.Alpha, 3);
        Run(0.5);
        // 1.25 s is past the clip's end at 1 s. The last pose must be reached exactly, and the
        // state keeps its name after it stops.
        Assert.Equal(Vector3.One, Panel.LocalScale);
        Assert.False(_animator.IsPlaying);
        Assert.Equal("Panel Open", _animator.CurrentState);
    }

    [Fact]
    public void Playing_another_state_starts_it_from_its_beginning()
    {
        _animator.Play("Panel Open");
        Run(0.3);
        _animator.Play("Panel Close");
        Assert.Equal(1f, _opacity.Alpha);
        Run(0.2);
        Assert.Equal(50f, Panel.LocalPosition.Y, 2);
        Assert.Equal(0.5f, _opacity.Alpha, 3);
        // Scale is not keyed in the closing state: it stays where the opening left it.
        Assert.Equal(0.72f, Panel.LocalScale.X, 3);
        // Playing the state that is already running must restart it, not be ignored.
        _animator.Play("Panel Close");
        Assert.Equal(0f, Panel.LocalPosition.Y);
    }

    [Fact]
    public void It_stands_still_while_the_time_scale_is_0()
    {
        _animator.Play("Panel Close");
        Run(0.1);
        var y = Panel.LocalPosition.Y;
        _g.Runtime.Clock.TimeScale = 0;
        // A full second is longer than the clip's 0.4 s, so an animator running on host time would
        // have finished by now.
        Run(1);
        Assert.Equal(y, Panel.LocalPosition.Y);
        Assert.True(_animator.IsPlaying);
        _g.Runtime.Clock.TimeScale = 1;
        Run(0.1);
        // Only the 0.1 s before and the 0.1 s after the pause count: 0.2 / 0.4 · 100 = 50.
        Assert.Equal(50f, Panel.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_looping_state_starts_over()
    {
        _animator.Play("Pulse");
        Run(1.25);
        Assert.True(_animator.IsPlaying);
        // 1.25 s wraps round to 0.25 s, halfway from 1 to 2.
        Assert.Equal(1.5f, Panel.LocalScale.X, 2);
    }

    [Fact]
    public void An_unknown_state_logs_one_line_and_plays_nothing()
    {
        _animator.Play("Panel Close");
        Run(0.1);
        // State names are case-sensitive. The failed call also stops the state that was playing,
        // so the panel stays where it was.
        _animator.Play("panel close");
        Assert.False(_animator.IsPlaying);
        Assert.Single(_g.Lines, l => l.Contains("no state named \"panel close\"") && l.Contains("Logo Panel"));
        var y = Panel.LocalPosition.Y;
        Run(0.2);
        Assert.Equal(y, Panel.LocalPosition.Y);
    }

    [Fact]
    public void Without_an_alpha_target_the_alpha_track_is_skipped_and_the_rest_plays()
    {
        Animator bare = null!;
        var clip = new AnimationClip();
        clip.Alpha.Add(0, 0).Add(1, 1);
        clip.Position.Add(0, Vector3.Zero).Add(1, Vector3.UnitX);
        // The default state is set while the component is being added, and no test code calls
        // Play: the animator has to start it by itself.
        _g.Load("Bare", scene => bare = scene.CreateElement("Bare").AddComponent<Animator>(a =>
        {
            a.AddState("Move", clip);
            a.DefaultState = "Move";
        }));
        _g.Host.Frame();
        Assert.Equal("Move", bare.CurrentState);
        Run(0.5);
        Assert.Equal(0.5f, bare.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Tracks_keep_their_keys_in_time_order_and_apply_eases()
    {
        var clip = new AnimationClip();
        // The keys are added in reverse. The ease given with a key shapes the stretch leading up
        // to it, so halfway gives 0.5² = 0.25; times outside the keys hold the nearest end value.
        clip.Alpha.Add(1, 1, t => t * t).Add(0, 0);
        Assert.Equal(1f, clip.Duration);
        Assert.Equal(0.25f, clip.Alpha.Evaluate(0.5f), 4);
        Assert.Equal(0f, clip.Alpha.Evaluate(-1));
        Assert.Equal(1f, clip.Alpha.Evaluate(3));
        // Until it is set, the duration follows the last key; a value set by hand takes its place.
        clip.Duration = 2;
        Assert.Equal(2f, clip.Duration);
    }

    /// <summary>
    /// The smallest alpha target an animator can drive. It starts at 1, so the 0 read right after
    /// the opening state begins must have been written by the animator.
    /// </summary>
    private sealed class Opacity : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1;
    }
}
