/*
 * Exercises button clicks from pointer input to the handlers they reach. Tests place buttons in a
 * UiGame, queue a press and a release on its host or use Tap, and run frames so the UI handles
 * them. ClickRecorder components append each call to a journal, whose contents and order show what
 * was clicked. Press and release are handled in separate frames, and both must find the button
 * clickable. Binding errors, stacking between canvases and sprite-derived hit sizes are checked as
 * well.
 */
using System.Numerics;
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Tests.UI;

public class ButtonClickTests
{
    [Fact]
    public void Press_and_release_over_a_button_calls_click_handlers_then_bound_operations_once_in_order()
    {
        using var ui = new UiGame();
        var (e, button, recorder) = ui.AddButton("btn_start", 360, 640);
        // All recorders share one journal, so the order across components can be compared. This
        // one sits on the button's element but is disabled, so its OnClick must stay out of the
        // journal.
        var off = e.AddComponent<ClickRecorder>(r => { r.Name = "off"; r.Journal = recorder.Journal; });
        off.Enabled = false;
        // Being on another element, this recorder gets no OnClick and is reached only through its
        // binding.
        var elsewhere = ui.Add("other", 0, 0).AddComponent<ClickRecorder>(r => { r.Name = "other"; r.Journal = recorder.Journal; });
        button.Bind(recorder, "Pressed").Bind(recorder, "Second").Bind(elsewhere, "Second");

        ui.Game.Host.Press(380, 650);
        ui.Game.Host.Frame();
        Assert.True(button.IsHeld);
        Assert.Same(button, ui.Ui.PressedButton);
        Assert.Empty(recorder.Journal); // nothing happens before the release
        // The tree is rebuilt here so that its nodes reflect the pressed state being checked.
        ui.Ui.Tree.Build(ui.Runtime, includeOutsideColliders: false);
        var node = ui.Ui.Tree.Nodes.ToArray().Single(n => n.Element == e);
        Assert.Equal(button.PressedScale, node.DrawWorld.M11, 5); // drawn pressed in ...
        Assert.Equal(1f, node.World.M11);                          // ... but hit as placed
        Assert.Equal(button.PressedTint, node.Tint);

        ui.Game.Host.Release();
        ui.Game.Host.Frame();
        Assert.Equal(["r.OnClick", "r.Pressed", "r.Second", "other.Second"], recorder.Journal);
        Assert.False(button.IsHeld);

        // Extra frames without input show that the release is consumed once and the click does not
        // repeat.
        ui.Game.Host.RunFrames(5);
        Assert.Equal(4, recorder.Journal.Count);
    }

    /// <summary>
    /// The button spans x 310 to 410, so the last case moves by one unit from the edge to just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 600, 1000)] // released elsewhere
    [InlineData(600, 1000, 360, 640)] // pressed elsewhere, released over it
    [InlineData(410, 640, 411, 640)]  // dragged off its right edge (half width 50)
    public void A_press_or_release_outside_the_button_clicks_nothing(float downX, float downY, float upX, float upY)
    {
        using var ui = new UiGame();
        var (_, button, recorder) = ui.AddButton("b", 360, 640);
        button.Bind(recorder, "Pressed");
        ui.Tap(downX, downY, upX, upY);
        Assert.Empty(recorder.Journal);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("parent inactive")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    [InlineData("deactivated while held")]
    [InlineData("canvas inactive")]
    public void A_button_that_is_not_clickable_at_press_or_release_clicks_nothing(string how)
    {
        using var ui = new UiGame();
        var panel = ui.Add("panel", 0, 0);
        var (e, button, recorder) = ui.AddButton("b", 360, 640, parent: panel);
        button.Bind(recorder, "Pressed");
        // These cases apply before the press. "deactivated while held" has no branch because it
        // must take effect between press and release.
        switch (how)
        {
            case "inactive": e.SetActive(false); break;
            case "parent inactive": panel.SetActive(false); break;
            case "disabled": button.Enabled = false; break;
            case "not interactable": button.Interactable = false; break;
            case "canvas inactive": ui.Canvas.SetActive(false); break;
        }
        ui.Game.Host.Press(360, 640);
        ui.Game.Host.Frame();
        if (how == "deactivated while held") e.SetActive(false);
        ui.Game.Host.Release();
        ui.Game.Host.Frame();
        // The button is reactivated only after the release has been handled, so the following two
        // frames would reveal a click that was merely postponed.
        if (how == "deactivated while held") e.SetActive(true);
        Assert.Empty(recorder.Journal);
        ui.Game.Host.RunFrames(2);
        Assert.Empty(recorder.Journal);
    }

    /// <summary>
    /// Input must not depend on game time, or buttons on a pause screen would be dead. The clock
    /// still reading 0 shows that the tap ran without advancing it.
    /// </summary>
    [Fact]
    public void Clicks_work_while_the_time_scale_is_zero()
    {
        using var ui = new UiGame();
        var (_, button, recorder) = ui.AddButton("btnPlay", 200, 300);
        button.Bind(recorder, "Pressed");
        ui.Runtime.Clock.TimeScale = 0;
        ui.Tap(200, 300);
        Assert.Equal(["r.OnClick", "r.Pressed"], recorder.Journal);
        Assert.Equal(0, ui.Runtime.Clock.Time);
    }

    /// <summary>
    /// Only the press is handled in the first frame and the queued release waits for the next. If
    /// both were collapsed into one frame, a quick tap could be lost.
    /// </summary>
    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_when_the_release_arrives_a_frame_later()
    {
        using var ui = new UiGame();
        var (_, button, recorder) = ui.AddButton("b", 100, 100);
        ui.Game.Host.Press(100, 100);
        ui.Game.Host.Release();
        ui.Game.Host.Frame();
        Assert.Empty(recorder.Journal);
        Assert.True(button.IsHeld);
        ui.Game.Host.Frame();
        Assert.Equal(["r.OnClick"], recorder.Journal);
    }

    /// <summary>
    /// The message must name the operation, the component type and the button's element, enough to
    /// find the faulty binding. A failed Bind leaves no entry behind.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("WithArgument")] // takes an argument, so it is not an operation
    [InlineData("pressed")]      // names match exactly, case included
    public void Binding_a_name_that_is_not_an_operation_fails_at_bind_time_with_a_clear_message(string name)
    {
        using var ui = new UiGame();
        var (_, button, recorder) = ui.AddButton("btnStart", 0, 0);
        var error = Assert.Throws<ArgumentException>(() => button.Bind(recorder, name));
        Assert.Contains($"\"{name}\"", error.Message);
        Assert.Contains("ClickRecorder", error.Message);
        Assert.Contains("btnStart", error.Message);
        Assert.Empty(button.Bindings);
    }

    /// <summary>
    /// The large button covers x 200 to 400 and the small one 275 to 325, so x = 300 lies in both
    /// and x = 380 only in the large one.
    /// </summary>
    [Fact]
    public void The_topmost_button_takes_the_click_and_a_blocking_widget_above_hides_buttons_below()
    {
        using var ui = new UiGame();
        var (_, _, under) = ui.AddButton("under", 300, 300, 200, 200);
        var (_, _, over) = ui.AddButton("over", 300, 300, 50, 50); // a later sibling is drawn above
        over.Name = "over";
        ui.Tap(300, 300);
        ui.Tap(380, 300); // only the big one is there
        Assert.Equal(["r.OnClick"], under.Journal);
        Assert.Equal(["over.OnClick"], over.Journal);

        // A canvas made later but with a lower sort order lies below: its full-screen backdrop blocks nothing.
        var second = ui.Scene.CreateElement("Overlay");
        var canvas = second.AddComponent<Canvas>(c => c.SortOrder = -1);
        var backdrop = ui.Add("backdrop", 360, 640, second);
        // Centred at (360, 640), this size covers 0..720 by 0..1280, so whether it blocks depends
        // on the canvas sort order alone.
        backdrop.AddComponent<UISprite>(s => { s.Size = new Vector2(720, 1280); s.BlocksClicks = true; });
        ui.Tap(380, 300);
        Assert.Equal(2, under.Journal.Count);

        canvas.SortOrder = 5; // now above: the backdrop catches the pointer
        ui.Tap(380, 300);
        Assert.Equal(2, under.Journal.Count);
        // HitTest returns null although the backdrop is under the point, because the backdrop
        // blocks the pointer without being a button.
        Assert.Null(ui.Ui.HitTest(new Vector2(380, 300)));
    }

    /// <summary>
    /// The 40 by 20 sprite centred on (100, 100) reaches x = 120 and y = 110. The first probe is
    /// one unit inside both edges, the second one unit past the right edge.
    /// </summary>
    [Fact]
    public void A_button_without_a_size_takes_the_size_of_its_sprite()
    {
        using var ui = new UiGame();
        ui.Atlas.Add("btn", new byte[40 * 20 * 4], 40, 20);
        var e = ui.Add("b", 100, 100);
        e.AddComponent<UISprite>(s => s.SpriteName = "btn");
        var button = e.AddComponent<Button>();
        Assert.Equal(new Vector2(40, 20), button.HitSize);
        Assert.Same(button, ui.Ui.HitTest(new Vector2(119, 109)));
        Assert.Null(ui.Ui.HitTest(new Vector2(121, 100)));
    }
}
