using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>
/// A release that threw a ball: the ball, the drag time in seconds, the pointer on the virtual screen, and the
/// spot counters as they stood at the release (before it counted).
/// </summary>
internal readonly record struct ShotRelease(Element Ball, float DragSeconds, Vector2 Pointer, int Position, int ShotCount)
{
    /// <summary>
    /// The placement the ball was thrown from: the one the previous release applied (0, the shooter's own
    /// placement, before any), up to the last spot, where the shooter stays.
    /// </summary>
    public int Placement => Math.Min(ShotCount > 0 ? Position : Math.Max(Position - 1, 0), Shooter.Spots.Count);
}
