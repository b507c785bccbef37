using System.Numerics;

namespace Dunkora.Shooting;

/// <summary>A solid or trigger shape of a piece of the court, in its element's own frame.</summary>
internal readonly record struct PieceShape(bool IsSphere, Vector3 Center, Vector3 Size, float Radius, bool IsTrigger, float? Bounce, float? Friction);

/// <summary>
/// A piece of the court a thrown ball can meet (floor, board, rim, pole, rack, goal volume), as it stood at the
/// release: its world pose and scale, its tag, its material and its shapes.
/// </summary>
internal readonly record struct CourtPiece(string Name, string Tag, Vector3 Position, Quaternion Rotation, Vector3 Scale, float? BodyBounce, float? BodyFriction, IReadOnlyList<PieceShape> Shapes);

/// <summary>The thrown ball's body: what the physics makes of it.</summary>
internal readonly record struct BallBody(float Mass, float Drag, float AngularDrag, float Bounce, float Friction, bool UseGravity, Vector3 Scale, PieceShape Shape);

/// <summary>The ball's state at the step its flight began: pose, motion and the spin torque of the throw still to act.</summary>
internal readonly record struct ReleaseState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity, Vector3 Torque);

/// <summary>
/// One throw as it was recorded from its release: enough to simulate it again in a world of its own (the ball,
/// its release state, the court pieces it can meet and the world's settings), the path it took in the game, one
/// pose a physics step, and what it met.
/// </summary>
internal sealed class ThrowRecord
{
    /// <summary>An empty record whose path lists hold <paramref name="capacity"/> poses without growing; <see cref="Begin"/> starts it on a throw.</summary>
    internal ThrowRecord(int capacity)
    {
        Path = new List<Vector3>(capacity);
        Rotations = new List<Quaternion>(capacity);
        Court = [];
    }

    /// <summary>
    /// Starts the record on a throw, forgetting any earlier one it held: the recorder hands on the records of throws
    /// no one looks at any more, lists and all.
    /// </summary>
    internal ThrowRecord Begin(int number, in ReleaseState release, in BallBody ball, IReadOnlyList<CourtPiece> court, Vector3 gravity, bool guardFastBodies, float step)
    {
        Path.Clear();
        Rotations.Clear();
        Number = number;
        Release = release;
        Ball = ball;
        Court = court;
        Gravity = gravity;
        GuardFastBodies = guardFastBodies;
        Step = step;
        TouchedRim = false;
        TouchedBoard = false;
        Goals = 0;
        Swish = false;
        GoalStep = -1;
        FloorStep = -1;
        Missed = false;
        Closed = false;
        Path.Add(release.Position);
        Rotations.Add(release.Rotation);
        return this;
    }

    /// <summary>1 for the first throw of the scene, counting up.</summary>
    public int Number { get; private set; }
    public ReleaseState Release { get; private set; }
    public BallBody Ball { get; private set; }
    public IReadOnlyList<CourtPiece> Court { get; private set; }
    public Vector3 Gravity { get; private set; }
    public bool GuardFastBodies { get; private set; }

    /// <summary>Length of a physics step, seconds.</summary>
    public float Step { get; private set; }

    /// <summary>The ball's position at the release (index 0) and after each physics step since, as the game moved it.</summary>
    public List<Vector3> Path { get; }
    public List<Quaternion> Rotations { get; }

    /// <summary>The ball touched the rim or the board before it first entered the goal (or at all, before a goal).</summary>
    public bool TouchedRim { get; internal set; }
    public bool TouchedBoard { get; internal set; }

    /// <summary>Goal entries of the ball.</summary>
    public int Goals { get; internal set; }

    /// <summary>The first goal entry touched neither rim nor board.</summary>
    public bool Swish { get; internal set; }

    /// <summary>Index into <see cref="Path"/> of the first goal entry and of the first floor contact; −1 while none.</summary>
    public int GoalStep { get; internal set; } = -1;
    public int FloorStep { get; internal set; } = -1;

    /// <summary>The ball's first floor contact came before any goal: a miss.</summary>
    public bool Missed { get; internal set; }

    /// <summary>The ball is gone or the recording is long enough: no more poses are added.</summary>
    public bool Closed { get; internal set; }

    /// <summary>
    /// The steps worth watching again: from the release to a little after the ball's first floor contact (or to
    /// the end of the recording), never more than <paramref name="maxSteps"/>.
    /// </summary>
    public int ReplaySteps(int afterFloor, int maxSteps)
    {
        var end = FloorStep >= 0 ? FloorStep + afterFloor : Path.Count - 1;
        return Math.Clamp(end, 1, maxSteps);
    }
}
