using System.Numerics;

namespace Dunkora.Autoplay;

/// <summary>
/// A flick that scores from one shooting spot, as the make-window sweep measured it: the release point at the
/// middle of the scoring area, the range of drag times that score there, and how far the release may stray
/// each way (half the area's width and height through that point) at the window's middle drag time.
/// </summary>
public readonly record struct MakeWindow(int Spot, Vector2 Release, float DragFrom, float DragTo, Vector2 Spread);
