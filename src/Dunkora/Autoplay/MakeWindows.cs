using System.Numerics;

namespace Dunkora.Autoplay;

/// <summary>
/// The measured make windows of the 26 placements of "Shooter" (spot 0 and the 25 spots), as written by the
/// bench command <c>makewindow natural --emit</c>: for each, the steadiest natural flick (a release near the rim's
/// image after a quick drag, as a person aims) with the drag times that score there. The built-in player aims with
/// them; measure again and replace the rows whenever the court, the ball or the camera changes.
/// </summary>
public static class MakeWindows
{
    public static IReadOnlyList<MakeWindow> All { get; } =
    [
        new(0, new Vector2(360, 538), 0.100f, 0.250f, new Vector2(35, 40)),
        new(1, new Vector2(423, 473), 0.100f, 0.250f, new Vector2(10, 14)),
        new(2, new Vector2(277, 456), 0.100f, 0.250f, new Vector2(10, 5)),
        new(3, new Vector2(360, 474), 0.100f, 0.233f, new Vector2(45, 40)),
        new(4, new Vector2(419, 462), 0.100f, 0.250f, new Vector2(10, 22)),
        new(5, new Vector2(301, 462), 0.100f, 0.250f, new Vector2(10, 31)),
        new(6, new Vector2(360, 504), 0.100f, 0.250f, new Vector2(45, 40)),
        new(7, new Vector2(368, 460), 0.100f, 0.250f, new Vector2(30, 14)),
        new(8, new Vector2(322, 460), 0.100f, 0.250f, new Vector2(30, 14)),
        new(9, new Vector2(360, 527), 0.100f, 0.233f, new Vector2(45, 40)),
        new(10, new Vector2(373, 482), 0.100f, 0.233f, new Vector2(35, 40)),
        new(11, new Vector2(347, 482), 0.100f, 0.233f, new Vector2(35, 40)),
        new(12, new Vector2(360, 547), 0.100f, 0.200f, new Vector2(45, 40)),
        new(13, new Vector2(389, 516), 0.100f, 0.217f, new Vector2(45, 40)),
        new(14, new Vector2(331, 516), 0.100f, 0.217f, new Vector2(45, 40)),
        new(15, new Vector2(360, 563), 0.100f, 0.233f, new Vector2(45, 40)),
        new(16, new Vector2(421, 500), 0.100f, 0.233f, new Vector2(25, 14)),
        new(17, new Vector2(299, 500), 0.100f, 0.233f, new Vector2(25, 14)),
        new(18, new Vector2(360, 576), 0.100f, 0.217f, new Vector2(45, 40)),
        new(19, new Vector2(365, 614), 0.100f, 0.200f, new Vector2(15, 5)),
        new(20, new Vector2(360, 598), 0.100f, 0.217f, new Vector2(35, 40)),
        new(21, new Vector2(360, 606), 0.100f, 0.217f, new Vector2(45, 40)),
        new(22, new Vector2(345, 588), 0.100f, 0.200f, new Vector2(30, 22)),
        new(23, new Vector2(360, 621), 0.100f, 0.217f, new Vector2(35, 40)),
        new(24, new Vector2(360, 627), 0.100f, 0.200f, new Vector2(35, 40)),
        new(25, new Vector2(360, 632), 0.100f, 0.217f, new Vector2(15, 31)),
    ];

    /// <summary>The window of <paramref name="spot"/>; spots past the table use its last row.</summary>
    public static MakeWindow For(int spot)
    {
        var rows = All;
        for (var i = 0; i < rows.Count; i++) // by index: enumerating the interface would allocate a throw
            if (rows[i].Spot == spot) return rows[i];
        return rows[^1];
    }
}
