using System.Numerics;
using Dunkora.Platform.Stats;

namespace Dunkora.Stats;

/// <summary>
/// Why a ball that did not score missed. Contacts come first: a ball that touched the rim rolled out, one that
/// touched only the backboard came off the board. An air ball is judged where it came down through the rim's
/// height (or, when it never rose above the rim, where it first reached the floor): the offset from the rim's
/// centre along the line from the release to the rim says short or long, across it (seen from the shooter's
/// camera) left or right, whichever is larger.
/// </summary>
public static class MissJudge
{
    /// <param name="judged">Where the ball was judged (see above); null when it never came down.</param>
    /// <param name="release">Where the ball left the hand.</param>
    /// <param name="rim">The rim's centre.</param>
    /// <param name="right">The camera's right axis at the throw.</param>
    public static MissReason? Reason(bool touchedRim, bool touchedBoard, Vector3? judged, Vector3 release, Vector3 rim, Vector3 right)
    {
        if (touchedRim) return MissReason.RimOut;
        if (touchedBoard) return MissReason.OffTheBoard;
        if (judged is not { } p) return null;
        var forward = Flat(rim - release);
        if (forward == Vector3.Zero) forward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Flat(right) == Vector3.Zero ? Vector3.UnitX : Flat(right)));
        // Across: the horizontal axis square to the line, signed by the camera's right.
        var across = Vector3.Cross(Vector3.UnitY, forward);
        if (Vector3.Dot(across, right) < 0) across = -across;
        var offset = p - rim;
        offset.Y = 0;
        var along = Vector3.Dot(offset, forward);
        var side = Vector3.Dot(offset, across);
        if (MathF.Abs(side) > MathF.Abs(along)) return side > 0 ? MissReason.Right : MissReason.Left;
        return along > 0 ? MissReason.Long : MissReason.Short;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
