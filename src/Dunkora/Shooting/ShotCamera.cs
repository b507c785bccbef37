using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>
/// The player's view. The camera belongs at its mount on "Shooter" and follows it there, except when a release
/// moves "Shooter" on to the next spot: then the view stays where the throw was made until that ball lands (or
/// <see cref="holdSeconds"/> have passed), so the player sees the throw come down, and then glides to the new
/// spot over <see cref="glideSeconds"/>. "Shooter" itself moves at the release as ever. The camera is the one
/// <see cref="Shooter"/> takes rays and aims with, so a press or a release always works on the view as drawn.
/// Times are on the game clock: a pause holds the view where it is.
/// </summary>
public sealed class ShotCamera : Component
{
    /// <summary>Where the camera belongs: an element carried by "Shooter".</summary>
    public Element? mount;
    public Shooter? shooter;
    public float holdSeconds = 1.2f;
    public float glideSeconds = 0.4f;

    private enum Phase { Following, Holding, Gliding }

    private Phase _phase;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private double _phaseStart;
    private Element? _watched;

    /// <summary>The view is at its mount: no throw is being watched and no glide is under way.</summary>
    public bool IsSettled => _phase == Phase.Following;

    protected override void Start()
    {
        Snap();
    }

    protected override void Update()
    {
        var target = mount!.Transform;
        var (position, rotation) = (target.Position, target.Rotation);
        if (_phase == Phase.Following)
        {
            var moved = position != _lastPosition || rotation != _lastRotation;
            if (moved && shooter is { LastReleaseFrame: var frame } && frame >= Time.FrameCount - 1)
            {
                _phase = Phase.Holding;
                _fromPosition = Transform.Position;
                _fromRotation = Transform.Rotation;
                _phaseStart = Time.TimeAsDouble;
                _watched = shooter.LastThrownBall;
            }
            else Snap();
        }
        if (_phase == Phase.Holding && (Landed() || Time.TimeAsDouble - _phaseStart >= holdSeconds - 1e-6))
        {
            _phase = Phase.Gliding;
            _phaseStart = Time.TimeAsDouble;
        }
        if (_phase == Phase.Gliding)
        {
            var t = glideSeconds <= 0 ? 1f : (float)((Time.TimeAsDouble - _phaseStart) / glideSeconds);
            if (t >= 1f)
            {
                _phase = Phase.Following;
                Snap();
            }
            else
            {
                var e = t * t * (3 - 2 * t);
                Transform.Position = Vector3.Lerp(_fromPosition, position, e);
                Transform.Rotation = Quaternion.Slerp(_fromRotation, rotation, e);
            }
        }
        _lastPosition = position;
        _lastRotation = rotation;
    }

    private bool Landed() =>
        _watched is not { IsDestroyed: false } ball || ball.GetComponent<ShotBall>() is not { } shot || shot.HitFloor;

    private void Snap()
    {
        var target = mount!.Transform;
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
        _lastPosition = target.Position;
        _lastRotation = target.Rotation;
    }
}
