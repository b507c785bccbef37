using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>Told when its ball goes back to the rack: what it kept about the ball's last throw is over.</summary>
internal interface IRackedBall
{
    void BallRacked();
}

// The balls kept for reuse. A ball removed from the court (5 s after its first floor contact, or an abandoned
// drag) is switched off and kept here; the next ball is the one kept longest, put back into the state of a fresh
// clone of the template. The first few are cloned when the shooter starts, so that a throw makes no new ball.
public sealed partial class Shooter
{
    /// <summary>Balls cloned ahead when the shooter starts: more than can be in the air or on the floor at once.</summary>
    internal const int RackBalls = 8;

    private readonly Queue<Element> _rack = new(RackBalls * 2);
    private int _cloned;

    /// <summary>Balls this shooter has cloned from its template (for the tests and the benchmarks).</summary>
    internal int ClonedBalls => _cloned;

    /// <summary>The balls kept in the rack now, cloned first if the shooter has not started yet: others put what rides on every ball on them ahead.</summary>
    internal IEnumerable<Element> RackedBalls
    {
        get
        {
            FillRack();
            return _rack;
        }
    }

    private void FillRack()
    {
        if (ballTemplate is null) return;
        while (_cloned < RackBalls)
        {
            var ball = NewBall();
            ball.SetActive(false);
            _rack.Enqueue(ball);
        }
    }

    private Element NewBall()
    {
        var ball = Clone(ballTemplate!);
        _cloned++;
        if (ball.GetComponent<ShotBall>() is { } shot) shot.rack = this;
        return ball;
    }

    /// <summary>A ball in the state of a fresh clone of the template, active: one from the rack, or a new clone when none is left.</summary>
    private Element TakeBall()
    {
        if (!_rack.TryDequeue(out var ball)) return NewBall();
        var template = ballTemplate!;
        ball.Tag = template.Tag;
        ball.Transform.LocalScale = template.Transform.LocalScale;
        ball.Transform.LocalRotation = template.Transform.LocalRotation;
        ball.Transform.LocalPosition = template.Transform.LocalPosition;
        var own = ball.Components;
        var kept = template.Components;
        for (var i = 0; i < own.Count; i++)
        {
            switch (own[i])
            {
                case ShotBall shot:
                    shot.Fresh();
                    break;
                case RigidBody body when i < kept.Count && kept[i] is RigidBody original:
                    body.IsKinematic = original.IsKinematic;
                    body.Velocity = original.Velocity;
                    body.AngularVelocity = original.AngularVelocity;
                    break;
                case Collider collider when i < kept.Count && kept[i] is Collider original:
                    collider.Layer = original.Layer;
                    collider.CollidesWith = original.CollidesWith;
                    collider.Enabled = original.Enabled;
                    break;
            }
        }
        ball.SetActive(template.ActiveSelf);
        return ball;
    }

    /// <summary>Takes a ball off the court and keeps it for a later throw; one that is not this shooter's is destroyed.</summary>
    internal void PutBack(Element ball)
    {
        if (ball.IsDestroyed || !ball.ActiveSelf) return;
        var own = ball.Components;
        for (var i = 0; i < own.Count; i++)
        {
            if (own[i] is IRackedBall racked) racked.BallRacked();
            if (own[i] is AudioSource source) source.Stop();
        }
        ball.GetComponent<ShotBall>()?.CancelInvoke(nameof(ShotBall.SelfDestroy));
        ball.SetActive(false);
        if (IsAlive) _rack.Enqueue(ball);
        else Destroy(ball);
    }

    /// <summary>Whether <paramref name="ball"/> is on the court: neither destroyed nor kept in the rack.</summary>
    internal static bool OnCourt(Element? ball) => ball is { IsDestroyed: false, ActiveSelf: true };
}
