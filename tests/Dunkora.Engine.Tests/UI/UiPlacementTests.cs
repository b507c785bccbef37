/*
 * Checks how nested positions, turns, scales and alpha reach hit testing, screen centres and drawn
 * opacity. A test builds its own UiGame, places elements in virtual pixels and then asks HitTest,
 * TryGetScreenCenter or UiSpace.Opacity directly. No frame is run in between, so the answers have
 * to follow the transforms as they stand at the call. The canvas sits at the origin, so a position
 * under it can be read as a screen position, with y growing downwards.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Tests.UI;

public class UiPlacementTests
{
    /// <summary>
    /// A panel at (360, 640) scaled by 2 holds a group at (50, -20) scaled by 0.5, which holds a 40×40
    /// button at (20, 0): the button's centre is at 360 + 2·(50 + 0.5·20) = 480, 640 + 2·(−20) = 600,
    /// and it spans 2·0.5·40 = 40 pixels.
    /// </summary>
    [Theory]
    [InlineData(480, 600, true)]
    [InlineData(499, 619, true)]
    [InlineData(501, 600, false)]
    [InlineData(480, 621, false)]
    [InlineData(460, 580, true)]
    [InlineData(420, 600, false)] // where the button would be without the group's scale
    public void Hit_tests_follow_nested_positions_and_scales(float x, float y, bool hit)
    {
        using var ui = new UiGame();
        var panel = ui.Add("panel", 360, 640, scale: 2);
        var group = ui.Add("group", 50, -20, panel, scale: 0.5f);
        var (e, button, _) = ui.AddButton("b", 20, 0, 40, 40, group);
        // The far edges lie at 500 and 620, so 499 and 619 hit while 501 and 621 miss; (460, 580)
        // is exactly the top left corner and counts as inside.
        Assert.Equal(hit, ui.Ui.HitTest(new Vector2(x, y)) == button);
        Assert.True(ui.Ui.TryGetScreenCenter(e, out var centre));
        Assert.Equal(480, centre.X, 3);
        Assert.Equal(600, centre.Y, 3);
    }

    [Fact]
    public void A_positive_z_turn_is_counter_clockwise_on_screen_and_turns_the_children_with_it()
    {
        using var ui = new UiGame();
        var wheel = ui.Add("wheel", 360, 640);
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var (e, button, _) = ui.AddButton("spoke", 100, 0, 60, 20, wheel); // wide along the wheel's x axis

        Assert.True(ui.Ui.TryGetScreenCenter(e, out var centre));
        Assert.Equal(360, centre.X, 3); // the wheel's x axis now points up the screen
        Assert.Equal(540, centre.Y, 3);
        // Turned, the button covers x 350 to 370 and y 510 to 570. Unturned it would cover 330 to
        // 390 by 530 to 550, so these two points would swap their results.
        Assert.Same(button, ui.Ui.HitTest(new Vector2(365, 565))); // 25 below the centre: inside the turned 60 length
        Assert.Null(ui.Ui.HitTest(new Vector2(385, 540)));         // 25 to the right: outside the turned 20 width

        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        ui.Ui.TryGetScreenCenter(e, out centre);
        Assert.Equal(740, centre.Y, 3);
    }

    [Fact]
    public void A_popup_scaled_to_zero_takes_no_clicks()
    {
        using var ui = new UiGame();
        var popup = ui.Add("popup", 360, 640, scale: 0);
        var (_, button, _) = ui.AddButton("close", 0, 0, 100, 100, popup);
        // The point is the popup's own centre, where the whole button collapses at scale 0, so
        // being at the right place is not enough to be hit.
        Assert.Null(ui.Ui.HitTest(new Vector2(360, 640)));
        popup.Transform.LocalScale = Vector3.One;
        Assert.Same(button, ui.Ui.HitTest(new Vector2(360, 640)));
    }

    [Fact]
    public void Alpha_controllers_on_an_element_and_its_ancestors_multiply()
    {
        using var ui = new UiGame();
        var popup = ui.Add("Popup", 0, 0);
        var outer = popup.AddComponent<AlphaController>(a => a.Alpha = 0.5f);
        var row = ui.Add("row", 0, 0, popup);
        var plain = ui.Add("plain", 0, 0, row);
        var leaf = ui.Add("leaf", 0, 0, row);
        var inner = leaf.AddComponent<AlphaController>(a => a.Alpha = 0.4f);
        var second = leaf.AddComponent<AlphaController>(a => a.Alpha = 0.5f);

        // plain takes 0.5 from the popup alone; leaf multiplies that by both of its own
        // controllers: 0.5 · 0.4 · 0.5 = 0.1.
        Assert.Equal(0.5f, UiSpace.Opacity(plain), 5);
        Assert.Equal(0.1f, UiSpace.Opacity(leaf), 5);
        Assert.Equal(0.1f, DrawnOpacity(ui, leaf), 5);

        // A disabled controller drops out of the product, so with the popup back at 1 the leaf
        // ends at 0.4 and not 0.2.
        second.Enabled = false;
        outer.Alpha = 0f;
        Assert.Equal(0f, UiSpace.Opacity(leaf));
        outer.Alpha = 1f;
        Assert.Equal(0.4f, DrawnOpacity(ui, leaf), 5);
        Assert.Same(inner, AlphaController.For(leaf));
        Assert.Equal(1f, AlphaController.For(plain).Alpha); // added on demand, opaque
    }

    private static float DrawnOpacity(UiGame ui, Element e)
    {
        // Rebuilds the tree at the call, so that alpha changed since the last build is seen
        // without running a frame.
        ui.Ui.Tree.Build(ui.Runtime, includeOutsideColliders: false);
        foreach (var node in ui.Ui.Tree.Nodes)
            if (node.Element == e) return node.Opacity;
        throw new InvalidOperationException($"{e.Name} is not in the drawn tree");
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Alpha_is_clamped_into_zero_to_one(float set, float expected)
    {
        var a = new AlphaController { Alpha = set };
        Assert.Equal(expected, a.Alpha);
    }

    [Fact]
    public void Screen_centre_is_only_given_for_active_ui_elements()
    {
        using var ui = new UiGame();
        var hidden = ui.Add("hidden", 10, 10);
        hidden.AddComponent<Label>();
        hidden.SetActive(false);
        var world = ui.Scene.CreateElement("Ball"); // a 3D element outside any canvas
        var panel = ui.Scene.CreateElement("menu03_message");
        panel.Transform.LocalPosition = new Vector3(100, 200, 0);
        panel.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(50, 50); c.Offset = new Vector2(10, -5); });

        Assert.False(ui.Ui.TryGetScreenCenter(hidden, out _));
        Assert.False(ui.Ui.TryGetScreenCenter(world, out _));
        Assert.True(ui.Ui.TryGetScreenCenter(panel, out var centre));
        // The collider's offset counts: 100 + 10 and 200 − 5. The collider also makes this panel a
        // UI element although it is outside the canvas.
        Assert.Equal(new Vector2(110, 195), centre);
        Assert.True(ui.Ui.TryGetScreenCenter(ui.Canvas, out centre));
        Assert.Equal(Vector2.Zero, centre);
    }
}
