using System.Numerics;

namespace Dunkora.Autoplay;

/// <summary>
/// The measured make windows of the 26 placements of "Shooter" (spot 0 and the 25 spots), as written by the
/// bench command <c>makewindow --emit</c>. The built-in player aims with them; measure again and replace the
/// rows whenever the court, the ball or the camera changes.
/// </summary>
public static class MakeWindows
{
    public static IReadOnlyList<MakeWindow> All { get; } =
    [
        new(0, new Vector2(372, 816), 0.100f, 0.250f, new Vector2(66, 18)),
        new(1, new Vector2(432, 756), 0.100f, 0.233f, new Vector2(6, 54)),
        new(2, new Vector2(288, 756), 0.100f, 0.233f, new Vector2(6, 54)),
        new(3, new Vector2(360, 312), 0.100f, 0.250f, new Vector2(54, 294)),
        new(4, new Vector2(420, 528), 0.100f, 0.233f, new Vector2(102, 90)),
        new(5, new Vector2(288, 528), 0.100f, 0.233f, new Vector2(90, 126)),
        new(6, new Vector2(324, 624), 0.100f, 0.250f, new Vector2(90, 66)),
        new(7, new Vector2(420, 492), 0.100f, 0.233f, new Vector2(90, 150)),
        new(8, new Vector2(300, 492), 0.100f, 0.233f, new Vector2(90, 150)),
        new(9, new Vector2(360, 492), 0.100f, 0.250f, new Vector2(42, 222)),
        new(10, new Vector2(408, 264), 0.100f, 0.233f, new Vector2(90, 342)),
        new(11, new Vector2(312, 264), 0.100f, 0.233f, new Vector2(90, 342)),
        new(12, new Vector2(360, 336), 0.100f, 0.233f, new Vector2(42, 342)),
        new(13, new Vector2(336, 324), 0.100f, 0.217f, new Vector2(114, 330)),
        new(14, new Vector2(372, 324), 0.100f, 0.217f, new Vector2(102, 330)),
        new(15, new Vector2(360, 624), 0.100f, 0.233f, new Vector2(42, 102)),
        new(16, new Vector2(384, 648), 0.100f, 0.217f, new Vector2(66, 42)),
        new(17, new Vector2(324, 636), 0.100f, 0.217f, new Vector2(54, 30)),
        new(18, new Vector2(348, 372), 0.100f, 0.233f, new Vector2(42, 282)),
        new(19, new Vector2(360, 360), 0.100f, 0.217f, new Vector2(30, 366)),
        new(20, new Vector2(360, 480), 0.100f, 0.233f, new Vector2(30, 162)),
        new(21, new Vector2(360, 372), 0.100f, 0.217f, new Vector2(30, 378)),
        new(22, new Vector2(360, 372), 0.100f, 0.200f, new Vector2(30, 378)),
        new(23, new Vector2(360, 420), 0.100f, 0.217f, new Vector2(18, 186)),
        new(24, new Vector2(360, 312), 0.100f, 0.217f, new Vector2(18, 318)),
        new(25, new Vector2(360, 504), 0.100f, 0.217f, new Vector2(18, 90)),
    ];

    /// <summary>The window of <paramref name="spot"/>; spots past the table use its last row.</summary>
    public static MakeWindow For(int spot)
    {
        var rows = All;
        foreach (var row in rows)
            if (row.Spot == spot) return row;
        return rows[^1];
    }
}
