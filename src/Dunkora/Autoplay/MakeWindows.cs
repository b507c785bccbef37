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
        new(0, new Vector2(384, 816), 0.100f, 0.250f, new Vector2(54, 18)),
        new(1, new Vector2(504, 264), 0.100f, 0.250f, new Vector2(24, 204)),
        new(2, new Vector2(216, 264), 0.100f, 0.250f, new Vector2(24, 204)),
        new(3, new Vector2(360, 372), 0.100f, 0.250f, new Vector2(54, 174)),
        new(4, new Vector2(360, 792), 0.100f, 0.217f, new Vector2(6, 12)),
        new(5, new Vector2(360, 792), 0.100f, 0.217f, new Vector2(6, 12)),
        new(6, new Vector2(360, 624), 0.100f, 0.250f, new Vector2(54, 66)),
        new(7, new Vector2(468, 360), 0.100f, 0.233f, new Vector2(54, 306)),
        new(8, new Vector2(288, 492), 0.100f, 0.233f, new Vector2(54, 132)),
        new(9, new Vector2(360, 516), 0.100f, 0.250f, new Vector2(42, 126)),
        new(10, new Vector2(420, 144), 0.100f, 0.233f, new Vector2(36, 300)),
        new(11, new Vector2(300, 192), 0.100f, 0.233f, new Vector2(36, 300)),
        new(12, new Vector2(360, 336), 0.100f, 0.233f, new Vector2(54, 336)),
        new(13, new Vector2(336, 324), 0.100f, 0.217f, new Vector2(78, 144)),
        new(14, new Vector2(372, 324), 0.100f, 0.217f, new Vector2(78, 150)),
        new(15, new Vector2(360, 612), 0.100f, 0.233f, new Vector2(42, 78)),
        new(16, new Vector2(408, 636), 0.100f, 0.217f, new Vector2(54, 36)),
        new(17, new Vector2(312, 636), 0.100f, 0.217f, new Vector2(54, 36)),
        new(18, new Vector2(360, 408), 0.100f, 0.233f, new Vector2(30, 132)),
        new(19, new Vector2(360, 360), 0.100f, 0.217f, new Vector2(30, 216)),
        new(20, new Vector2(348, 468), 0.100f, 0.233f, new Vector2(18, 96)),
        new(21, new Vector2(360, 372), 0.100f, 0.217f, new Vector2(30, 300)),
        new(22, new Vector2(360, 372), 0.100f, 0.200f, new Vector2(30, 138)),
        new(23, new Vector2(360, 432), 0.100f, 0.217f, new Vector2(18, 60)),
        new(24, new Vector2(360, 276), 0.100f, 0.217f, new Vector2(18, 264)),
        new(25, new Vector2(348, 516), 0.100f, 0.217f, new Vector2(18, 54)),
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
