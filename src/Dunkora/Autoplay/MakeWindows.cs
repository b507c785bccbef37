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
        new(0, new Vector2(372, 816), 0.100f, 0.250f, new Vector2(54, 12)),
        new(1, new Vector2(432, 756), 0.100f, 0.233f, new Vector2(6, 36)),
        new(2, new Vector2(288, 756), 0.100f, 0.233f, new Vector2(6, 36)),
        new(3, new Vector2(360, 324), 0.100f, 0.250f, new Vector2(66, 156)),
        new(4, new Vector2(456, 504), 0.100f, 0.233f, new Vector2(54, 132)),
        new(5, new Vector2(264, 504), 0.100f, 0.233f, new Vector2(54, 132)),
        new(6, new Vector2(324, 624), 0.100f, 0.250f, new Vector2(54, 42)),
        new(7, new Vector2(468, 372), 0.100f, 0.233f, new Vector2(48, 294)),
        new(8, new Vector2(252, 372), 0.100f, 0.233f, new Vector2(48, 294)),
        new(9, new Vector2(360, 516), 0.100f, 0.250f, new Vector2(42, 120)),
        new(10, new Vector2(420, 108), 0.100f, 0.233f, new Vector2(36, 300)),
        new(11, new Vector2(300, 108), 0.100f, 0.233f, new Vector2(36, 294)),
        new(12, new Vector2(360, 336), 0.100f, 0.233f, new Vector2(42, 336)),
        new(13, new Vector2(336, 324), 0.100f, 0.217f, new Vector2(78, 174)),
        new(14, new Vector2(372, 324), 0.100f, 0.217f, new Vector2(78, 276)),
        new(15, new Vector2(360, 624), 0.100f, 0.233f, new Vector2(42, 84)),
        new(16, new Vector2(396, 636), 0.100f, 0.217f, new Vector2(54, 30)),
        new(17, new Vector2(324, 636), 0.100f, 0.217f, new Vector2(54, 30)),
        new(18, new Vector2(360, 432), 0.100f, 0.233f, new Vector2(30, 144)),
        new(19, new Vector2(360, 360), 0.100f, 0.217f, new Vector2(30, 204)),
        new(20, new Vector2(360, 480), 0.100f, 0.233f, new Vector2(30, 90)),
        new(21, new Vector2(360, 372), 0.100f, 0.217f, new Vector2(30, 294)),
        new(22, new Vector2(360, 372), 0.100f, 0.200f, new Vector2(30, 150)),
        new(23, new Vector2(360, 432), 0.100f, 0.217f, new Vector2(18, 60)),
        new(24, new Vector2(360, 300), 0.100f, 0.217f, new Vector2(18, 204)),
        new(25, new Vector2(348, 504), 0.100f, 0.217f, new Vector2(18, 60)),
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
