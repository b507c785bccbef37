/*
 * Tests Physics2D.Raycast against box colliders placed on elements. The Box helper adds a named
 * element with a centred collider, so expected edges are the position plus or minus half the size.
 * The cases cover rays starting inside boxes, rays approaching from outside, point queries,
 * colliders that must be skipped, and turned or scaled parents. When the origin lies inside
 * several boxes, the topmost one wins at distance zero.
 */
using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Engine.Tests.UI;

public class Physics2DTests
{
    private static BoxCollider2D Box(UiGame ui, string name, float x, float y, float w, float h, Element? parent = null) =>
        ui.Add(name, x, y, parent).AddComponent<BoxCollider2D>(c => c.Size = new Vector2(w, h));

    [Fact]
    public void A_ray_starting_inside_colliders_reports_the_innermost_topmost_one_at_distance_zero()
    {
        using var ui = new UiGame();
        // The children's positions are relative to this panel, so heart_normal is centred at (260,
        // 640) and covers x 200 to 320 and y 600 to 680. The point (270, 650) is therefore inside
        // both it and the panel.
        var panel = Box(ui, "Popup", 360, 640, 600, 800);
        Box(ui, "heart_normal", -100, 0, 120, 80, panel.Element);
        Box(ui, "conis_normal", 100, 0, 120, 80, panel.Element);

        // The panels' way: origin and direction are both the pointer's world point.
        var p = UiSpace.ScreenToWorld(new Vector2(270, 650));
        var hit = Physics2D.Raycast(ui.Runtime, p, p);
        Assert.NotNull(hit);
        Assert.Equal("heart_normal", hit.Value.Element.Name);
        Assert.Equal(0f, hit.Value.Distance);
        Assert.Equal(p, hit.Value.Point);

        // The panel begins at y = 240 and its children at y = 600, so y = 300 meets the panel
        // alone.
        hit = Physics2D.Raycast(ui.Runtime, new Vector2(360, 300), new Vector2(360, 300));
        Assert.Equal("Popup", hit!.Value.Element.Name); // inside the panel only
    }

    [Fact]
    public void A_ray_from_outside_finds_the_nearest_collider_along_its_direction_within_its_length()
    {
        using var ui = new UiGame();
        Box(ui, "far", 500, 100, 20, 20);
        Box(ui, "near", 300, 100, 20, 20);
        Box(ui, "behind", 50, 100, 20, 20);
        Box(ui, "off the line", 200, 300, 20, 20);

        // The direction has length 5, yet the distance must be in world units: the near box starts
        // at x = 290, which is 190 from the origin. Creating "far" first shows that creation order
        // does not decide here.
        var hit = Physics2D.Raycast(ui.Runtime, new Vector2(100, 100), new Vector2(5, 0));
        Assert.Equal("near", hit!.Value.Element.Name);
        Assert.Equal(190f, hit.Value.Distance, 3);
        Assert.Equal(new Vector2(290, 100), hit.Value.Point);

        // A limit of 150 stops short of that edge at 190, so nothing is hit.
        Assert.Null(Physics2D.Raycast(ui.Runtime, new Vector2(100, 100), Vector2.UnitX, 150));
        // The diagonal from (100, 200) passes through (200, 300), the centre of the box that the
        // horizontal ray missed.
        Assert.Equal("off the line", Physics2D.Raycast(ui.Runtime, new Vector2(100, 200), new Vector2(1, 1))!.Value.Element.Name);
    }

    /// <summary>
    /// A zero vector has no direction to normalize, so only boxes containing the origin may answer.
    /// </summary>
    [Fact]
    public void A_zero_direction_is_a_point_query()
    {
        using var ui = new UiGame();
        Box(ui, "Btn_back", 100, 100, 40, 40);
        Assert.Equal("Btn_back", Physics2D.Raycast(ui.Runtime, new Vector2(110, 90), Vector2.Zero)!.Value.Element.Name);
        Assert.Null(Physics2D.Raycast(ui.Runtime, new Vector2(200, 100), Vector2.Zero));
    }

    /// <summary>
    /// Three boxes share one place, with later siblings on top. Each step takes the current winner
    /// out in a different way, so the next name proves that the exclusion worked.
    /// </summary>
    [Fact]
    public void Inactive_disabled_and_ignoring_colliders_are_not_found()
    {
        using var ui = new UiGame();
        var bottom = Box(ui, "bottom", 100, 100, 40, 40);
        var middle = Box(ui, "middle", 100, 100, 40, 40);
        var top = Box(ui, "top", 100, 100, 40, 40);
        var origin = new Vector2(100, 100);

        Assert.Equal("top", Physics2D.Raycast(ui.Runtime, origin, origin)!.Value.Element.Name);
        top.Element.SetActive(false);
        Assert.Equal("middle", Physics2D.Raycast(ui.Runtime, origin, origin)!.Value.Element.Name);
        middle.Enabled = false;
        Assert.Equal("bottom", Physics2D.Raycast(ui.Runtime, origin, origin)!.Value.Element.Name);
        bottom.IgnoreRaycast = true;
        Assert.Null(Physics2D.Raycast(ui.Runtime, origin, origin));
        // The bottom box has to be hittable again, otherwise the null result below would not show
        // the effect of the inactive canvas.
        bottom.IgnoreRaycast = false;
        ui.Canvas.SetActive(false);
        Assert.Null(Physics2D.Raycast(ui.Runtime, origin, origin));
    }

    [Fact]
    public void Colliders_turn_and_scale_with_their_element_and_work_without_a_ui_system()
    {
        using var game = new HeadlessTestGame();
        var scene = game.Load("S", _ => { });
        var panel = scene.CreateElement("panel");
        panel.Transform.LocalPosition = new Vector3(200, 200, 0);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var bar = scene.CreateElement("bar", panel);
        // The offset makes the box start at the panel's origin, covering local x 0 to 100 and y -5
        // to 5. The parent's scale doubles that before the quarter turn.
        bar.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(100, 10); c.Offset = new Vector2(50, 0); });
        // Local x runs up the screen: the bar covers x 190..210 and y 0..200 on screen.
        Assert.NotNull(Physics2D.Raycast(game.Runtime, new Vector2(205, 20), Vector2.Zero));
        // This point would be inside if the bar turned the other way, so it checks the direction
        // of rotation.
        Assert.Null(Physics2D.Raycast(game.Runtime, new Vector2(205, 220), Vector2.Zero));
        // The ray enters the bar's left side at x = 190, which is 90 from its origin at x = 100.
        var hit = Physics2D.Raycast(game.Runtime, new Vector2(100, 150), Vector2.UnitX);
        Assert.Equal(90f, hit!.Value.Distance, 3);
    }
}
