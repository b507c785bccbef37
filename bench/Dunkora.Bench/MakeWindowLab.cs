using System.Numerics;
using Dunkora.App;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;
using Dunkora.Shooting;

namespace Dunkora.Bench;

/// <summary>How a measured throw ended.</summary>
public enum ThrowVerdict
{
    /// <summary>The ball entered the goal before it first touched the floor.</summary>
    Goal,

    /// <summary>The ball reached the floor without a goal.</summary>
    Floor,

    /// <summary>Neither within the time limit (lodged on the rim or the board's top).</summary>
    Stuck,

    /// <summary>The press did not take the ball, or no ball came to the shot point.</summary>
    NoThrow,
}

/// <summary>
/// One measured throw: the verdict, the launch speed the game gave it, and where the ball came down through
/// the height of the rim, relative to the rim's centre in the shooter's frame (x to the right, y away from the
/// shooter); NaN when it never came down through that height. <see cref="Entries"/> counts the ball's entries
/// into the goal volume until it reached the floor (a basket should make one), <see cref="OffScreenSeconds"/>
/// the longest stretch of its flight (up to the goal or the floor) in which its centre was off the screen.
/// </summary>
public readonly record struct ThrowResult(ThrowVerdict Verdict, float Speed, Vector2 RimOffset, int Entries = 0, double OffScreenSeconds = 0)
{
    public bool Made => Verdict == ThrowVerdict.Goal;
}

/// <summary>
/// A headless run of the game set up for measuring throws: the real scene "Game", a time attack started with
/// its button, the shooter placed at a chosen spot, and throws made as a player makes them — a press on the
/// waiting ball, a drag frame by frame, a release — with the clock of the time attack kept from running out.
/// </summary>
public sealed class MakeWindowLab : IDisposable
{
    private const double FlightLimitSeconds = 6, AfterFloorSeconds = 2.5;

    private readonly string _directory;
    private readonly DebugLog _log = new();
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;
    private Shooter _shooter = null!;
    private GoalArea _goal = null!;
    private Camera _camera = null!;
    private MainManager _manager = null!;
    private Element _rim = null!;
    private (Vector3 Position, Vector3 Angles, float PowerMax) _start;

    /// <param name="court">The court to build; null is the game's own.</param>
    public MakeWindowLab(Dunkora.Scenes.CourtLayout? court = null)
    {
        _directory = Path.Combine(Path.GetTempPath(), "dunkora-makewindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_directory);
        var options = new GameOptions { Headless = true, DataDirectory = _directory, Language = "English" };
        _runtime = new GameRuntime(GameApp.RuntimeOptionsFor(options), _log);
        GameApp.RegisterSystems(_runtime, options);
        GameApp.RegisterScenes(_runtime, court);
        _host = new HeadlessHost(_runtime);
    }

    /// <summary>Frames run so far (the cost of the measurement).</summary>
    public long Frames { get; private set; }

    /// <summary>The spot being measured: 0 is the scene's own placement, 1 to 25 the spot table.</summary>
    public int Spot { get; private set; } = -1;

    public Camera Camera => _camera;

    public Shooter Shooter => _shooter;

    /// <summary>Whether a basket is followed down to the floor and its first bounces, to count its entries into the goal (else it ends at the goal).</summary>
    public bool FollowToFloor { get; init; } = true;

    /// <summary>Whether <see cref="Throw"/> keeps the ball's path in <see cref="LastPath"/>.</summary>
    public bool KeepPath { get; set; }

    /// <summary>The path of the last throw, frame by frame, when <see cref="KeepPath"/> is set.</summary>
    public IReadOnlyList<string> LastPath { get; private set; } = [];

    /// <summary>Where <see cref="Throw"/> writes the ball's path frame by frame; null writes nothing.</summary>
    public TextWriter? Trace { get; init; }

    /// <summary>Loads the scene afresh, puts the shooter at <paramref name="spot"/> and starts a time attack.</summary>
    public void Begin(int spot)
    {
        _runtime.Scenes.LoadScene("Game");
        Frame();
        _shooter = _runtime.Scenes.FindComponent<Shooter>() ?? throw new InvalidOperationException("the scene has no Shooter");
        _goal = _runtime.Scenes.FindComponent<GoalArea>() ?? throw new InvalidOperationException("the scene has no GoalArea");
        _camera = _shooter.cameraForShooter!;
        _manager = _runtime.Scenes.FindComponent<MainManager>()!;
        _rim = _runtime.Scenes.Find("Hoop")!;
        _start = (_shooter.Transform.LocalPosition, _shooter.Transform.LocalEulerAngles, _shooter.shotPowerMax);
        Spot = spot;
        Place();
        Click("btn_start2");
    }

    /// <summary>The waiting ball's centre on the screen, once a ball waits at the shot point.</summary>
    public Vector2? BallOnScreen()
    {
        if (WaitForBall() is not { } ball) return null;
        var p = _camera.WorldToScreenPoint(ball.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The floor straight under the rim on the screen from this spot: the court shows below it.</summary>
    public Vector2 FloorUnderRimOnScreen()
    {
        var rim = _rim.Transform.TransformPoint(GoalHoop.RimCenter);
        var p = _camera.WorldToScreenPoint(new Vector3(rim.X, 0, rim.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The rim's centre on the screen from this spot.</summary>
    public Vector2 RimOnScreen()
    {
        var p = _camera.WorldToScreenPoint(_rim.Transform.TransformPoint(GoalHoop.RimCenter));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses on the waiting ball, drags in a straight line to <paramref name="release"/> over
    /// <paramref name="dragFrames"/> frames (the drag time is that many sixtieths of a second) and releases,
    /// then follows the ball until it scores, reaches the floor or lodges.
    /// </summary>
    public ThrowResult Throw(int dragFrames, Vector2 release)
    {
        _manager.fTimeLeft = 60;
        if (WaitForBall() is not { } ball) return new ThrowResult(ThrowVerdict.NoThrow, 0, new Vector2(float.NaN));
        var shotBall = ball.GetComponent<ShotBall>()!;
        var p = _camera.WorldToScreenPoint(ball.Transform.Position);
        var from = new Vector2(p.X, p.Y);
        _host.Press(from.X, from.Y);
        Frame();
        if (!shotBall.isActive)
        {
            _host.Release();
            Frame();
            return new ThrowResult(ThrowVerdict.NoThrow, 0, new Vector2(float.NaN));
        }
        for (var i = 1; i <= dragFrames; i++)
        {
            var q = Vector2.Lerp(from, release, (float)i / dragFrames);
            _host.Move(q.X, q.Y);
            Frame();
        }
        _host.Release();
        Frame();
        var speed = _shooter.shotPower;
        // Every fifth release moves the shooter on; the next ball must come to the same spot again.
        Place();

        var goalsBefore = _goal.score;
        var radius = ball.GetComponent<SphereCollider>()!.WorldRadius;
        var rimCentre = _rim.Transform.TransformPoint(GoalHoop.RimCenter);
        var offset = BallisticOffset(ball.Transform.Position, ball.GetComponent<RigidBody>()!.Velocity, rimCentre);
        var limit = _host.HostTime + FlightLimitSeconds;
        var verdict = ThrowVerdict.Stuck;
        double offScreen = 0, longestOff = 0;
        var path = new List<string>();
        var floorAt = double.NaN;
        var lastVy = 0f;
        while (_host.HostTime < limit)
        {
            Frame();
            var now = ball.Transform.Position;
            var line = $"  t={_host.HostTime:0.000} ball {now} v {ball.GetComponent<RigidBody>()!.Velocity} goals {_goal.score} gap {GoalGap(now, radius):0.000}";
            Trace?.WriteLine(line);
            if (KeepPath) path.Add(line);
            if (verdict == ThrowVerdict.Stuck)
            {
                var seen = _camera.WorldToScreenPoint(now);
                var off = seen.Z <= 0 || seen.X < 0 || seen.X > MakeWindowSweep.ScreenWidth || seen.Y < 0 || seen.Y > MakeWindowSweep.ScreenHeight;
                offScreen = off ? offScreen + HeadlessHost.FrameSeconds : 0;
                longestOff = Math.Max(longestOff, offScreen);
                if (_goal.score > goalsBefore) verdict = ThrowVerdict.Goal;
            }
            var velocity = ball.GetComponent<RigidBody>()!.Velocity;
            // The first floor contact: the ball low and coming back up (a frame may fall on either side of it).
            if (double.IsNaN(floorAt) && (now.Y <= radius + 0.03f || (now.Y < 1f && velocity.Y > 0 && lastVy < 0)))
            {
                floorAt = _host.HostTime;
                if (verdict == ThrowVerdict.Stuck) verdict = ThrowVerdict.Floor;
                if (verdict == ThrowVerdict.Floor) break;
            }
            lastVy = velocity.Y;
            if (verdict == ThrowVerdict.Goal)
            {
                // A basket is followed past its first bounces on the floor, so that a second entry shows.
                if (!FollowToFloor) break;
                if (!double.IsNaN(floorAt) && _host.HostTime > floorAt + AfterFloorSeconds) break;
            }
        }
        var entries = _goal.score - goalsBefore;
        LastPath = path;
        _runtime.Destroy(ball);
        return new ThrowResult(verdict, speed, offset, entries, longestOff);
    }

    /// <summary>
    /// Where the ball would come down through the rim's height if nothing were in its way, relative to the rim's
    /// centre in the shooter's frame: the smooth signal the sweep steers its first throws by. NaN if it never
    /// climbs that high.
    /// </summary>
    private Vector2 BallisticOffset(Vector3 from, Vector3 velocity, Vector3 rimCentre)
    {
        var g = -_runtime.Physics.Gravity.Y;
        var rise = rimCentre.Y - from.Y;
        var disc = velocity.Y * velocity.Y - 2 * g * rise;
        if (disc < 0) return new Vector2(float.NaN);
        var t = (velocity.Y + MathF.Sqrt(disc)) / g;
        var at = from + velocity * t - rimCentre;
        return new Vector2(Vector3.Dot(at, _shooter.Transform.Right), Vector3.Dot(at, _shooter.Transform.Forward));
    }

    /// <summary>How far the ball's surface is from the nearest box of the goal volume (negative: they overlap), for the trace.</summary>
    private float GoalGap(Vector3 ball, float radius)
    {
        var t = _goal.Element.Transform;
        var scale = t.LossyScale.X;
        var gap = float.MaxValue;
        foreach (var box in _goal.Element.GetComponents<BoxCollider>())
        {
            var local = t.InverseTransformPoint(ball) - box.Center;
            var half = box.Size / 2;
            var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
            var inside = MathF.Min(0, MathF.Max(Math.Abs(local.X) - half.X, MathF.Max(Math.Abs(local.Y) - half.Y, Math.Abs(local.Z) - half.Z)));
            gap = MathF.Min(gap, (outside.Length() + inside) * scale - radius);
        }
        return gap;
    }

    private void Place()
    {
        var t = _shooter.Transform;
        if (Spot > 0)
        {
            var row = Shooter.Spot(Spot);
            t.LocalPosition = row.Position;
            t.LocalEulerAngles = new Vector3(0, row.Yaw, 0);
            _shooter.shotPowerMax = row.PowerMax;
        }
        else
        {
            t.LocalPosition = _start.Position;
            t.LocalEulerAngles = _start.Angles;
            _shooter.shotPowerMax = _start.PowerMax;
        }
    }

    private Element? WaitForBall()
    {
        var point = _shooter.shotPoint!.Transform;
        for (var i = 0; i < 240; i++)
        {
            foreach (var ball in Balls())
                if (!ball.isActive && Vector3.Distance(ball.Transform.Position, point.Position) <= 0.1f)
                    return ball.Element;
            Frame();
        }
        return null;
    }

    private IEnumerable<ShotBall> Balls() =>
        _runtime.Components.OfType<ShotBall>().Where(b => b.IsAlive && b.IsActiveAndEnabled);

    private void Click(string name)
    {
        var element = _runtime.Scenes.Find(name) ?? throw new InvalidOperationException($"no active \"{name}\"");
        if (!UiSystem.Of(_runtime).TryGetScreenCenter(element, out var centre)) throw new InvalidOperationException($"\"{name}\" is not on the screen");
        _host.Press(centre.X, centre.Y);
        Frame();
        _host.Release();
        Frame();
    }

    private void Frame()
    {
        _host.Frame();
        Frames++;
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        try { Directory.Delete(_directory, recursive: true); } catch (IOException) { }
    }
}
