using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>
/// Records every throw at the first physics step after its release: the ball's state and spin, the pieces of the
/// court it can meet and the world's settings, so that the throw can be simulated again on its own
/// (<see cref="ReplayWorld"/>); then, step by step, the path the ball takes in the game. It tells the feedback of
/// each basket and miss. Nothing here changes the game: it reads the ball and the court and keeps copies.
/// </summary>
public sealed class ThrowRecorder : Component
{
    public Shooter? shooter;

    /// <summary>How long a path is kept after the release: long enough for any flight and its first bounces.</summary>
    public float recordSeconds = 8f;

    private long _seenRelease = -1;
    private int _throws;
    private Element? _ball;
    private readonly List<(Element Ball, ThrowRecord Record)> _flying = new();

    /// <summary>The latest throw, in the air or done, and its ball.</summary>
    internal ThrowRecord? Last { get; private set; }
    internal Element? LastBall => _ball;

    /// <summary>The latest throw that scored: the one an instant replay shows.</summary>
    internal ThrowRecord? LastBasket { get; private set; }

    /// <summary>The latest throw whose flight is over (it reached the floor, scored or is gone): the one the shot guide draws.</summary>
    internal ThrowRecord? LastFinished { get; private set; }

    /// <summary>A ball entered the goal (the flag: a first entry that touched neither rim nor board).</summary>
    internal event Action<ThrowRecord, bool>? Basket;

    /// <summary>A ball reached the floor without having scored.</summary>
    internal event Action<ThrowRecord>? Miss;

    protected override void FixedUpdate()
    {
        // Poses of the balls in the air: where the last step left them.
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var (ball, record) = _flying[i];
            if (ball.IsDestroyed || record.Path.Count * record.Step >= recordSeconds)
            {
                Close(record);
                _flying.RemoveAt(i);
                continue;
            }
            record.Path.Add(ball.Transform.Position);
            record.Rotations.Add(ball.Transform.Rotation);
        }

        if (shooter is null || shooter.LastReleaseFrame == _seenRelease) return;
        _seenRelease = shooter.LastReleaseFrame;
        _ball = shooter.LastThrownBall;
        if (_ball is not { IsDestroyed: false } thrown || thrown.GetComponent<RigidBody>() is not { } body) return;
        var made = Capture(thrown, body);
        Last = made;
        _flying.Add((thrown, made));
        thrown.AddComponent<ShotTrace>(t => { t.recorder = this; t.record = made; });
    }

    internal void OnBasket(ThrowRecord record, bool swish)
    {
        LastBasket = record;
        Finish(record);
        Basket?.Invoke(record, swish);
    }

    internal void OnMiss(ThrowRecord record)
    {
        Finish(record);
        Miss?.Invoke(record);
    }

    /// <summary>The flight is over for the guide once the ball scores or lands; its path is still recorded on.</summary>
    private void Finish(ThrowRecord record)
    {
        if (LastFinished is null || record.Number >= LastFinished.Number) LastFinished = record;
    }

    private void Close(ThrowRecord record)
    {
        record.Closed = true;
        Finish(record);
    }

    private ThrowRecord Capture(Element ball, RigidBody body)
    {
        var t = ball.Transform;
        var release = new ReleaseState(t.Position, t.Rotation, body.Velocity, body.AngularVelocity, shooter!.LastReleaseTorque);
        var sphere = ball.GetComponent<SphereCollider>()!;
        var ballBody = new BallBody(body.Mass, body.Drag, body.AngularDrag, body.Bounce, body.Friction, body.UseGravity, t.LossyScale,
            new PieceShape(true, sphere.Center, Vector3.Zero, sphere.Radius, false, sphere.Bounce, sphere.Friction));
        return new ThrowRecord(++_throws, release, ballBody, CourtNow(), Runtime.Physics.Gravity, Runtime.Physics.GuardFastBodies, GameClock.FixedDeltaTime);
    }

    /// <summary>
    /// Every piece of the court in the world now that is not a ball and does not move by itself: elements with
    /// colliders and no dynamic rigid body, in the order the world took them up.
    /// </summary>
    private List<CourtPiece> CourtNow()
    {
        var pieces = new List<CourtPiece>();
        var seen = new HashSet<Element>(ReferenceEqualityComparer.Instance);
        foreach (var c in Runtime.Components)
        {
            if (c is not Collider || !seen.Add(c.Element)) continue;
            var e = c.Element;
            if (!e.ActiveInHierarchy || e.IsTemplate || e.GetComponent<ShotBall>() is not null) continue;
            var rigid = e.GetComponent<RigidBody>();
            if (rigid is { IsKinematic: false }) continue;
            var shapes = new List<PieceShape>();
            foreach (var col in e.GetComponents<Collider>())
            {
                if (!col.Enabled) continue;
                shapes.Add(col switch
                {
                    SphereCollider s => new PieceShape(true, s.Center, Vector3.Zero, s.Radius, s.IsTrigger, s.Bounce, s.Friction),
                    BoxCollider b => new PieceShape(false, b.Center, b.Size, 0, b.IsTrigger, b.Bounce, b.Friction),
                    _ => throw new InvalidOperationException($"'{e.Path}' has a {col.GetType().Name}, which a replay cannot copy."),
                });
            }
            if (shapes.Count == 0) continue;
            var t = e.Transform;
            pieces.Add(new CourtPiece(e.Path, e.Tag, t.Position, t.Rotation, t.LossyScale, rigid?.Bounce, rigid?.Friction, shapes));
        }
        return pieces;
    }
}
