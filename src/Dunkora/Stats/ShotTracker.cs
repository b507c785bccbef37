using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Dunkora.Platform.Stats;
using Dunkora.Shooting;

namespace Dunkora.Stats;

/// <summary>
/// Rides on a thrown ball and keeps what becomes of it: the goal entries, the rim and backboard contacts before
/// the floor, and where it came down through the rim's height. At its first floor contact without a goal it
/// judges the miss (and says why through <see cref="Missed"/>); when the ball goes, it hands the throw to the
/// history, so a ball that bounces in after the floor still counts as a basket. A ball thrown again is armed again.
/// </summary>
internal sealed class ShotTracker : Component, IRackedBall
{
    /// <summary>The throw as it was made; the outcome fields are filled in when the ball goes.</summary>
    public ShotRecord Throw;

    public IShotHistory? History;
    public Vector3 Release;
    public Vector3 Rim;
    public Vector3 CameraRight = Vector3.UnitX;

    /// <summary>Called at the first floor contact of a ball that has not scored, with the reason and where it landed.</summary>
    public Action<MissReason, Vector3>? Missed;

    private int _goals;
    private bool _rim;
    private bool _board;
    private bool _floor;
    private Vector3? _judged;
    private MissReason? _reason;
    private Vector3 _last;
    private bool _hasLast;
    private bool _handedOver = true; // nothing to hand over until armed

    /// <summary>Starts on a new throw of the ball: what the last one met is forgotten.</summary>
    internal void Arm(ShotRecord shot, IShotHistory? history, Vector3 release, Vector3 rim, Vector3 cameraRight, Action<MissReason, Vector3>? missed)
    {
        Throw = shot;
        History = history;
        Release = release;
        Rim = rim;
        CameraRight = cameraRight;
        Missed = missed;
        _goals = 0;
        _rim = false;
        _board = false;
        _floor = false;
        _judged = null;
        _reason = null;
        _last = default;
        _hasLast = false;
        _handedOver = false;
    }

    internal int Goals => _goals;
    internal MissReason? Reason => _reason;

    protected override void FixedUpdate()
    {
        var now = Transform.Position;
        if (_hasLast && !_floor && _judged is null && _last.Y > Rim.Y && now.Y <= Rim.Y)
        {
            var t = (_last.Y - Rim.Y) / (_last.Y - now.Y);
            _judged = Vector3.Lerp(_last, now, t);
        }
        _last = now;
        _hasLast = true;
    }

    protected override void OnTriggerEnter(Element other)
    {
        if (!_handedOver && other.GetComponent<GoalArea>() is not null) _goals++;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_floor || _handedOver) return;
        switch (collision.Tag)
        {
            case "Hoop":
                _rim = true;
                break;
            case "Board":
                _board = true;
                break;
            case "Floor":
                _floor = true;
                if (_goals > 0) break;
                // Never above the rim on the way down: judged where it landed.
                _reason = MissJudge.Reason(_rim, _board, _judged ?? collision.Point, Release, Rim, CameraRight);
                if (_reason is { } reason) Missed?.Invoke(reason, Transform.Position);
                break;
        }
    }

    protected override void OnDestroy() => HandOver();

    /// <summary>The ball left the court for its rack: the throw is over, as when a ball is destroyed.</summary>
    public void BallRacked() => HandOver();

    /// <summary>The throw with what became of it.</summary>
    internal ShotRecord Result()
    {
        if (_goals > 0) return Throw with { Outcome = ShotOutcome.Basket, Goals = _goals, Reason = null };
        var reason = _reason ?? MissJudge.Reason(_rim, _board, _judged, Release, Rim, CameraRight);
        return reason is null
            ? Throw with { Outcome = ShotOutcome.Unfinished, Goals = 0, Reason = null }
            : Throw with { Outcome = ShotOutcome.Miss, Goals = 0, Reason = reason };
    }

    private void HandOver()
    {
        if (_handedOver) return;
        _handedOver = true;
        History?.Record(Result());
    }
}
