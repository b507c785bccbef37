using System.Numerics;

namespace Dunkora.Scenes;

/// <summary>
/// The court's geometry as the scene "Game" builds it: where the rim hangs and how large the hoop is drawn, where
/// "Shooter" starts, where the ball waits and the camera rides relative to it, the camera's lens, and the aim
/// settings the scene gives <see cref="Shooting.Shooter"/>. Together they decide whether a flick aimed at the rim
/// as the player sees it goes in: change them only with the make-window sweep at hand (bench <c>makewindow</c>).
/// </summary>
public sealed record CourtLayout
{
    /// <summary>World centre of the rim ring. The side spots face the centre line near z = 8.3, so that is where it hangs.</summary>
    public Vector3 RimCentre { get; init; }

    /// <summary>Scale of the hoop element: its rim (radius 1.046 in its own frame) becomes this much of it in the world.</summary>
    public float HoopScale { get; init; }

    /// <summary>Spot 0: where "Shooter" stands when the scene starts.</summary>
    public Vector3 ShooterStart { get; init; }

    /// <summary>Where the ball waits, relative to the shooter: in front of the eyes, as if held.</summary>
    public Vector3 HandsOffset { get; init; }

    /// <summary>The camera's place relative to the shooter, its pitch (degrees, positive looks down) and its vertical field of view.</summary>
    public Vector3 CameraOffset { get; init; }
    public float CameraPitch { get; init; }
    public float FieldOfView { get; init; }

    /// <summary>The values the scene gives <see cref="Shooting.Shooter.targetZ"/> and <see cref="Shooting.Shooter.offsetY"/>.</summary>
    public float TargetZ { get; init; }
    public float OffsetY { get; init; }

    /// <summary>
    /// The court the game is played on, found with the natural-flick sweep (<c>makewindow tune</c>, then checked with
    /// <c>makewindow natural --every-drag</c>). The shooter's eyes look a little up at a rim hung 4 m high, the ball
    /// waits in the lower third of the screen above the banner and the floor shows from it to the basket; with the lens
    /// this wide a ball's whole flight stays on the screen. The aim lifts a throw by <c>offsetY</c> / speed, which at
    /// the top speeds (every drag up to 0.2 s) is 28 to 43 m at 22.8 m depth: so a flick released on the rim's image
    /// rises in a high arc that drops into the ring from every spot, near or far, straight on or from the side. The
    /// hoop is drawn a little larger than the first court's (0.65 against 0.5): the side spots' narrow window needs it.
    /// </summary>
    public static CourtLayout Standard { get; } = new()
    {
        RimCentre = new Vector3(0, 4.04f, 8.66f),
        HoopScale = 0.65f,
        ShooterStart = new Vector3(0, 1.85f, -1.5f),
        HandsOffset = new Vector3(0, -0.36f, 2.04f),
        CameraOffset = new Vector3(0, 0.34f, -0.83f),
        CameraPitch = -5f,
        FieldOfView = 62f,
        TargetZ = 22.8f,
        OffsetY = 427.5f,
    };
}
