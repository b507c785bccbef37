using System.Globalization;
using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Shooting;

/// <summary>
/// Turns the player's touches into throws: keeps one ball waiting at the shot point, lets the player take
/// it, times the drag from the first movement to the release and throws on release. Every fifth release
/// moves "Shooter" on to the next of the 25 shooting spots. Works only while the game runs.
/// </summary>
public sealed partial class Shooter : Component
{
    public Camera? cameraForShooter;
    public Element? ballTemplate;
    public Element? shotPoint;
    public float targetZ = 12;
    public float shotPowerMin = 3;
    public float shotPowerMax = 12;
    public float offsetY = 100;
    public float shotTimeMin = 0.2f;
    public float shotTimeMax = 0.55f;
    public float torque = 30;
    public float offsetZShotPoint = 1;
    public float powerToRoll = 2;
    public float timeoutForShot = 5;

    /// <summary>Speed of the current or last throw; 0 from the moment a ball is taken.</summary>
    public float shotPower { get; private set; }

    /// <summary>Unit direction of the last throw.</summary>
    public Vector3 direction { get; private set; }

    private Element? objBall;
    private RigidBody? ballBody;
    private float startTime;
    private Vector2 touchPos;
    private int position;
    private int shot_count;
    private ShotState state = ShotState.Charging;
    private MainManager m_MainManager = null!;
    private readonly NumberTexts PositionLines = new("POS: ", ahead: 32);

    /// <summary>The shooting spots 1 to 25, in order; spot 0 is the scene's own placement of "Shooter".</summary>
    public static IReadOnlyList<ShotSpot> Spots { get; } =
    [
        new(new Vector3(4, 1.85f, 3), -40, 10),
        new(new Vector3(-4, 1.85f, 3), 40, 10),
        new(new Vector3(0, 1.85f, 2), 0, 10),
        new(new Vector3(5, 1.85f, 4), -50, 10),
        new(new Vector3(-5, 1.85f, 4), 50, 10),
        new(new Vector3(0, 1.85f, 1), 0, 11),
        new(new Vector3(6, 1.85f, 5), -60, 10),
        new(new Vector3(-6, 1.85f, 5), 60, 10),
        new(new Vector3(0, 1.85f, 0), 0, 11),
        new(new Vector3(7, 1.85f, 6), -70, 10),
        new(new Vector3(-7, 1.85f, 6), 70, 10),
        new(new Vector3(0, 1.85f, -1), 0, 11),
        new(new Vector3(8, 1.85f, 7), -80, 10),
        new(new Vector3(-8, 1.85f, 7), 80, 10),
        new(new Vector3(0, 1.85f, -2), 0, 12),
        new(new Vector3(9, 1.85f, 8), -90, 11),
        new(new Vector3(-9, 1.85f, 8), 90, 11),
        new(new Vector3(0, 1.85f, -3), 0, 12),
        new(new Vector3(0, 1.85f, -4), 0, 12),
        new(new Vector3(0, 1.85f, -5), 0, 13),
        new(new Vector3(0, 1.85f, -6), 0, 13),
        new(new Vector3(0, 1.85f, -7), 0, 13),
        new(new Vector3(0, 1.85f, -8), 0, 14),
        new(new Vector3(0, 1.85f, -9), 0, 14),
        new(new Vector3(0, 1.85f, -10), 0, 15),
    ];

    /// <summary>The spot for <paramref name="number"/> 1 to 25.</summary>
    public static ShotSpot Spot(int number) => Spots[number - 1];

    // Read-only views for the readout, the built-in player and the tests.
    internal ShotState State => state;
    internal int Position => position;
    internal int ShotCount => shot_count;
    internal Element? CurrentBall => OnCourt(objBall) ? objBall : null;
    internal Vector2 TouchPosition => touchPos;
    internal float StartTime => startTime;

    /// <summary>The frame of the last release (−1 before the first), and the ball it threw, if any.</summary>
    internal long LastReleaseFrame { get; private set; } = -1;
    internal Element? LastThrownBall { get; private set; }

    /// <summary>The spin torque the last throw gave its ball (it acts during the step after the release).</summary>
    internal Vector3 LastReleaseTorque { get; private set; }

    /// <summary>While it shows a replay, the replay has the pointer: no ball is taken, dragged or thrown.</summary>
    internal InstantReplay? replay;

    /// <summary>Raised at each release that throws a ball, right after the throw and before the spot moves on.</summary>
    internal event Action<ShotRelease>? Released;

    protected override void Start()
    {
        m_MainManager = MainManager.Instance;
        touchPos.X = -1;
        FillRack();
    }

    protected override void Update()
    {
        if (!m_MainManager.bRunning || replay is { HoldsInput: true }) return;
        switch (state)
        {
            case ShotState.Charging:
                ChargeBall();
                CheckTrigger();
                break;
            case ShotState.Ready:
                CheckTrigger();
                break;
            case ShotState.DirectionAndPower:
                CheckShot();
                break;
        }
    }

    private void ChargeBall()
    {
        var point = shotPoint!.Transform;
        if (!OnCourt(objBall))
        {
            objBall = TakeBall();
            ballBody = objBall.GetComponent<RigidBody>();
            PutOn(objBall, HandsLayer);
            var local = point.LocalPosition;
            var spawn = point.TransformPoint(new Vector3(local.X, local.Y, local.Z - offsetZShotPoint));
            objBall.Transform.Position = spawn;
            objBall.Transform.EulerAngles = point.EulerAngles;
            if (ballBody is not null)
            {
                ballBody.Velocity = Vector3.Zero;
                ballBody.AddForce(point.TransformDirection(new Vector3(0, 0, powerToRoll)), ForceMode.Impulse);
            }
        }
        if (Vector3.Distance(point.Position, objBall!.Transform.Position) <= ArrivalDistance) state = ShotState.Ready;
    }

    private void CheckTrigger()
    {
        if (touchPos.X < 0)
        {
            if (!Input.PointerDown) return;
            var pointer = Input.PointerPosition;
            var ray = cameraForShooter!.ScreenPointToRay(pointer);
            if (!Runtime.Physics.Raycast(ray.Origin, ray.Direction, 100, out var hit)) return;
            if (hit.Element.GetComponent<ShotBall>() is not { isActive: false } ball) return;
            ball.ChangeActive();
            touchPos = pointer;
            shotPower = 0;
            return;
        }
        var now = Input.PointerPosition;
        if (now.X != touchPos.X || now.Y != touchPos.Y)
        {
            touchPos.X = -1;
            startTime = Time.Time;
            state = ShotState.DirectionAndPower;
        }
    }

    private void CheckShot()
    {
        var elapsed = Time.Time - startTime;
        if (Input.PointerUp)
        {
            LastReleaseFrame = Time.FrameCount;
            LastThrownBall = OnCourt(objBall) ? objBall : null;
            if (LastThrownBall is not null)
            {
                ShootBall(elapsed);
                Released?.Invoke(new ShotRelease(LastThrownBall, elapsed, Input.PointerPosition, position, shot_count));
            }
            objBall = null;
            state = ShotState.Charging;
            Log.Write(PositionLines.For(position));
            if (position >= 1 && position <= Spots.Count)
            {
                var spot = Spot(position);
                var shooter = Find("Shooter")!.Transform;
                shooter.LocalPosition = spot.Position;
                shooter.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
                shotPowerMax = spot.PowerMax;
            }
            shot_count++;
            if (shot_count == 5)
            {
                position++;
                shot_count = 0;
            }
            Log.Write("Charging");
        }
        if (elapsed > timeoutForShot)
        {
            if (OnCourt(objBall)) PutBack(objBall!);
            objBall = null;
            state = ShotState.Charging;
            Log.Write("Charging2");
        }
    }
}
