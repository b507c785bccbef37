using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.UI;

namespace Dunkora.Tests.UI;

public sealed class PopupTests
{
    private const double Frame = 1.0 / 60;
    private static readonly Color4 Clear = new(0, 0, 0, 0);

    [Fact]
    public void The_pause_popup_lets_the_game_run_for_0_2_seconds_while_its_image_fades_in_then_stops_the_clock()
    {
        using var f = new GameFixture(scene: "02_Play");
        f.RunSeconds(0.3);
        var fade = f.SpriteOf("fade_image");
        Assert.Equal(Clear, fade.Color);

        f.Click("btn_pause");
        var opened = f.Now;
        Assert.True(f.Shown("pause_popup"));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        f.RunSeconds(0.1);
        Assert.InRange(fade.Color.A, 0.6f, 0.9f); // out-quadratic: three quarters at half time
        f.RunUntil(() => f.Runtime.Clock.TimeScale == 0, 1);
        Assert.InRange(f.Now - opened, 0.2 - 1e-6, 0.2 + Frame + 1e-6);
        Assert.Equal(Color4.White, fade.Color);

        // Paused: the ball stands still, the popup's button still answers.
        var ball = f.Get("play_ball").Transform.LocalPosition;
        f.RunSeconds(1);
        Assert.Equal(ball, f.Get("play_ball").Transform.LocalPosition);
        f.Click("btn_resume");
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.Shown("pause_popup"));
        f.RunSeconds(0.25);
        Assert.Equal(Clear, fade.Color);
        Assert.NotEqual(ball, f.Get("play_ball").Transform.LocalPosition);
    }

    [Fact]
    public void Closing_before_the_clock_stops_cancels_the_pause_still_pending()
    {
        using var f = new GameFixture(scene: "02_Play");
        f.Click("btn_pause");
        f.Click("btn_resume"); // two frames later, well inside the 0.2 s
        f.RunSeconds(0.5);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.Component<ButtonPause>().IsInvoking("TimeStop"));
    }

    [Fact]
    public void Closing_a_pause_popup_that_was_never_opened_still_starts_the_clock()
    {
        using var f = new GameFixture(scene: "02_Play");
        f.Runtime.Clock.TimeScale = 0;
        // Its button lies inside the closed popup, so the operation is called as a binding would.
        f.Component<ButtonPause>().PopupClose();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_elastic_popup_grows_in_0_2_seconds_and_its_box_goes_at_once_on_close()
    {
        using var f = new GameFixture(scene: "03_Stage");
        var popup = f.Any("stage_popup");
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        f.Click("btn_stage2");
        Assert.True(f.Shown("stage_box"));
        f.RunSeconds(0.1);
        Assert.NotEqual(Vector3.One, popup.Transform.LocalScale);
        f.RunSeconds(0.1 + Frame);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(Color4.White, f.SpriteOf("stage_popup").Color);

        // The box goes in the frame of the click; the shrink is done by the next.
        f.Click("btn_stage_close");
        Assert.False(f.Any("stage_box").ActiveSelf);
        f.Host.Frame();
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        f.RunSeconds(0.2);
        Assert.Equal(Clear, f.SpriteOf("stage_popup").Color);
    }

    [Fact]
    public void Closing_while_the_popup_still_grows_replaces_the_grow_by_the_shrink()
    {
        using var f = new GameFixture(scene: "03_Stage");
        f.Click("btn_stage1");
        f.RunSeconds(0.05);
        // Mid-swing the elastic popup is a speck, too small to aim a click at: close it as its button would.
        f.Component<PopupManager>().PopupClose();
        f.RunSeconds(0.4);
        Assert.Equal(Vector3.Zero, f.Any("stage_popup").Transform.LocalScale);
        Assert.False(f.Any("stage_box").ActiveSelf);
    }
}
