/*
 * Plays the Splash scene on the fixture and checks the sequence behind MCLoadingManager: the logo
 * opens, the text appears, the logo closes, the loading animation comes on and Game is loaded in
 * the background. Times are read from the fixture's clock, relative to the first frame. Tests that
 * watch the load replace LoadInBackground before running that frame, either wrapping the real load
 * or returning a PolledLoad. The last two tests cover the default scene and compiling code ahead.
 */
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Loading;

namespace Dunkora.Tests.Loading;

public sealed class SplashTests
{
    /// <summary>
    /// Length of one frame at 60 a second, used as the slack for events that can be seen only after
    /// a whole frame has run.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void The_splash_plays_its_timeline_and_loads_Game_once_in_the_background()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Splash");
        var manager = f.Component<MCLoadingManager>();
        var animator = manager.logoAnimator!;
        var loads = new List<(string Scene, double At, bool LoadingShown)>();
        manager.LoadInBackground = name =>
        {
            loads.Add((name, f.Now, manager.loadingAnim!.ActiveSelf));
            return f.Runtime.Scenes.LoadSceneAsync(name);
        };

        f.Host.Frame();
        // Taken after the first frame, which has already put the logo into its opening state, so
        // the times below count from there.
        var start = f.Now;
        Assert.Equal("Panel Open", animator.CurrentState);
        Assert.False(manager.textObject!.ActiveSelf);
        Assert.False(manager.loadingAnim!.ActiveSelf);

        double? textAt = null, closeAt = null, loadingAt = null;
        while (f.ActiveScene == "Splash")
        {
            // Bounds the loop: a splash that hangs fails here and does not run for ever.
            Assert.True(f.Now - start < 6, "the splash never ended");
            f.Host.Frame();
            // The switch can happen inside the frame just run, so the loop leaves before reading
            // the splash's objects again.
            if (f.ActiveScene != "Splash") break;
            var t = f.Now - start;
            // The null tests keep the first sighting; later frames must not move it.
            if (textAt is null && manager.textObject.ActiveSelf) textAt = t;
            if (closeAt is null && animator.CurrentState == "Panel Close") closeAt = t;
            if (loadingAt is null && manager.loadingAnim.ActiveSelf) loadingAt = t;
            if (textAt is not null) Assert.True(manager.textObject.ActiveSelf, "the text went away");
        }

        // An event due at 0.5 s may be seen up to a frame late, so about 0.517 s still passes.
        Assert.InRange(textAt!.Value, 0.5 - 1e-6, 0.5 + Frame + 1e-6);
        Assert.InRange(closeAt!.Value, 2.8 - 1e-6, 2.8 + Frame + 1e-6);
        // No frame of slack here: 0.2 s is exactly 12 frames, and both ends are seen at frame
        // boundaries.
        Assert.InRange(loadingAt!.Value - closeAt.Value, 0.2 - 1e-6, 0.2 + 1e-6);
        // One load, of "Game", started in the frame the loading animation came on, after it did.
        var load = Assert.Single(loads);
        Assert.Equal(("Game", true), (load.Scene, load.LoadingShown));
        Assert.Equal(loadingAt.Value, load.At - start, 9);
        Assert.Equal("Game", f.ActiveScene);
        Assert.True(f.Shown("btn_start"));
        Assert.True(f.Shown("title"));
    }

    [Fact]
    public void The_text_once_faded_in_stays_visible_until_Game_replaces_the_splash()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Splash");
        var text = f.Component<MCLoadingManager>().textObject!;
        var alpha = text.GetComponent<Dunkora.Engine.UI.AlphaController>()!;
        f.Host.Frame();
        var start = f.Now;
        var seen = 0;
        while (f.ActiveScene == "Splash")
        {
            Assert.True(f.Now - start < 6, "the splash never ended");
            // 0.5 s until the text appears, 0.4 s for the fade and one frame of slack: checks
            // begin about 0.917 s in.
            if (f.Now - start >= 0.5 + 0.4 + Frame)
            {
                Assert.True(text.ActiveInHierarchy && alpha.Alpha == 1f, $"at {f.Now - start:0.000} s the text shows at opacity {alpha.Alpha}");
                seen++;
            }
            f.Host.Frame();
        }
        // Without this the test would pass even if the splash ended before a frame was checked;
        // 100 frames are about 1.7 s.
        Assert.True(seen > 100, $"only {seen} frames looked at");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_sequence_asks_once_a_frame_from_the_frame_of_the_load_and_never_after_it_is_done(int pendingPolls)
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Splash");
        var manager = f.Component<MCLoadingManager>();
        PolledLoad? load = null;
        long loadFrame = 0;
        manager.LoadInBackground = _ =>
        {
            loadFrame = f.Runtime.Clock.FrameCount;
            return load = new PolledLoad(f.Runtime, pendingPolls);
        };

        // Long enough to pass the load, which starts about 3 s in, and several frames of polling
        // after it.
        f.RunSeconds(4);

        Assert.NotNull(load);
        // With 4 pending polls and a load in frame n, the polls fall in frames n to n + 4, the
        // first in the load's own frame.
        var expected = Enumerable.Range(0, pendingPolls + 1).Select(i => loadFrame + i);
        Assert.Equal(expected, load.PollFrames);
        Assert.Equal(0, f.Runtime.Scheduler.RunningSequences);
        Assert.Equal("Splash", f.ActiveScene); // the stand-in load never switches
    }

    [Fact]
    public void The_logo_states_are_real_clips_that_open_and_close_the_panel()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Splash");
        var manager = f.Component<MCLoadingManager>();
        var logo = manager.logoAnimator!.Element;
        f.Host.Frame();
        f.RunSeconds(1);
        Assert.Equal(1f, Alpha(logo));
        Assert.Equal(1f, logo.Transform.LocalScale.X);
        // Brings the time to about 3.1 s, some 0.3 s after the close began, by which time the
        // panel must have faded out.
        f.RunSeconds(2.1);
        Assert.Equal("Panel Close", manager.logoAnimator.CurrentState);
        Assert.Equal(0f, Alpha(logo));
        Assert.True(logo.Transform.LocalScale.X < 1f);
    }

    [Fact]
    public void The_app_starts_in_the_splash_when_no_scene_is_named()
    {
        Assert.Equal("Splash", App.GameApp.DefaultScene);
        using var f = new GameFixture(scene: App.GameApp.DefaultScene);
        Assert.NotNull(f.Component<MCLoadingManager>());
        // A deterministic host has no worker to make the game's content ahead; the load does it, a step a frame.
        // Nor does it compile the game's code ahead: past the delay both are still idle.
        f.RunSeconds(0.5);
        Assert.Null(f.Component<BackgroundPreparation>().Work);
        Assert.Null(f.Component<CodePreparation>().Work);
    }

    /// <summary>
    /// Compile's result must pass 100 for the game, the engine and the physics library, so a run
    /// that gave up at an early method it cannot compile would fail.
    /// </summary>
    [Fact]
    public void Compiling_ahead_covers_the_game_and_its_engine_and_stops_at_no_method()
    {
        // Methods the runtime will not compile ahead (generic ones, runtime-made ones) are passed over, not thrown.
        foreach (var assembly in new[] { typeof(MCLoadingManager).Assembly, typeof(Element).Assembly, typeof(Jitter2.World).Assembly })
            Assert.True(CodePreparation.Compile(assembly) > 100, assembly.GetName().Name);
    }

    private static float Alpha(Element e) => e.GetComponent<Dunkora.Engine.UI.AlphaController>()!.Alpha;
}
