using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Game;
using Dunkora.Platform.Stats;
using Dunkora.Shooting;

namespace Dunkora.Stats;

/// <summary>
/// Puts a <see cref="ShotTracker"/> on every ball the shooter throws, with what the throw was: when, the mode,
/// the placement, the drag time, the release point, the speed, and the rim and the camera's view at that
/// moment for judging a miss. One start of the game scene is one game.
/// </summary>
internal sealed class ShotRecorder : Component
{
    public Shooter? shooter;
    public Camera? camera;

    /// <summary>The element whose <see cref="GoalHoop"/> builds the rim.</summary>
    public Element? hoop;

    public MissCaption? caption;

    private string _game = "";
    private IShotHistory? _history;
    private MainManager m_MainManager = null!;
    private Action<MissReason, Vector3>? _missed;

    protected override void Start()
    {
        m_MainManager = MainManager.Instance;
        _history = Runtime.Systems.TryGet<IShotHistory>();
        _game = ShotRecord.Stamp(DateTime.UtcNow) + "-" + Guid.NewGuid().ToString("N")[..8];
        _missed = (reason, landed) => caption?.Show(reason, landed);
        if (shooter is null) return;
        shooter.Released += OnReleased;
        foreach (var ball in shooter.RackedBalls)
            if (ball.GetComponent<ShotTracker>() is null) ball.AddComponent<ShotTracker>();
    }

    protected override void OnDestroy()
    {
        if (shooter is not null) shooter.Released -= OnReleased;
    }

    /// <summary>The rim's centre in the world, wherever the court puts the hoop.</summary>
    internal Vector3 RimCentre() => hoop is null ? Vector3.Zero : hoop.Transform.TransformPoint(GoalHoop.RimCenter);

    private void OnReleased(ShotRelease release)
    {
        var right = camera is null ? Vector3.UnitX : camera.Axes().Right;
        var shot = new ShotRecord(DateTime.UtcNow, _game, m_MainManager.bTimeAttack ? ShotMode.TimeAttack : ShotMode.ThreeBalls, release.Placement,
            Math.Round(release.DragSeconds, 4), release.Pointer.X, release.Pointer.Y, shooter!.shotPower, ShotOutcome.Unfinished, 0, null);
        // A ball thrown again keeps the tracker of its first throw.
        var tracker = release.Ball.GetComponent<ShotTracker>() ?? release.Ball.AddComponent<ShotTracker>();
        tracker.Arm(shot, _history, release.Ball.Transform.Position, RimCentre(), right, _missed);
    }
}
