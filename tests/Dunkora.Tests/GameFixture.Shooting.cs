using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Shooting;

namespace Dunkora.Tests;

public sealed partial class GameFixture
{
    public Shooter Shooter => Runtime.Scenes.FindComponent<Shooter>() ?? throw new InvalidOperationException("no Shooter in the scene");

    public GoalArea Goal => Runtime.Scenes.FindComponent<GoalArea>() ?? throw new InvalidOperationException("no GoalArea in the scene");

    public Camera ShooterCamera => Shooter.cameraForShooter!;

    /// <summary>World centre of the rim ring.</summary>
    public Vector3 RimCentre => Get("Hoop").Transform.TransformPoint(GoalHoop.RimCenter);

    public Vector2 OnScreen(Vector3 world)
    {
        var p = ShooterCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The camera's follower, which lingers on a throw that moves the shooter on.</summary>
    public ShotCamera View => ShooterCamera.Element.GetComponent<ShotCamera>()!;

    /// <summary>Runs until a ball waits at the shot point and the view has come to rest at the shooter, and returns the ball.</summary>
    public Element WaitForBall()
    {
        RunUntil(() =>
        {
            // A ball on its way in that reaches the floor was knocked off the rack: it costs a life it was never thrown for.
            if (Shooter.CurrentBall is { } coming && ShotBallOf(coming).HitFloor)
                throw new InvalidOperationException($"the ball on its way to the shot point reached the floor at {coming.Transform.Position}");
            return Shooter.State == ShotState.Ready && Shooter.CurrentBall is not null && View.IsSettled;
        }, 10);
        return Shooter.CurrentBall!;
    }

    /// <summary>
    /// Waits for the ball, presses on it, drags in a straight line to <paramref name="release"/> over
    /// <paramref name="seconds"/> (a whole number of frames; that is the drag time the game measures) and lets
    /// go. Returns the thrown ball; the frame of the release has run, the physics step after it has not.
    /// </summary>
    public Element Throw(Vector2 release, double seconds)
    {
        var ball = WaitForBall();
        Flick(OnScreen(ball.Transform.Position), release, seconds);
        return ball;
    }

    /// <summary>A ball made from the scene's template, put at <paramref name="at"/> with a velocity, outside the shooter's hands.</summary>
    public Element LaunchBall(Vector3 at, Vector3 velocity = default)
    {
        var ball = Runtime.Clone(Shooter.ballTemplate!);
        ball.Transform.Position = at;
        ball.GetComponent<RigidBody>()!.Velocity = velocity;
        return ball;
    }

    /// <summary>Runs frames until <paramref name="stop"/> holds, noting each sound the ball's own source plays.</summary>
    public List<AudioClip> SoundsOf(Element ball, Func<bool> stop, double maxSeconds = 10)
    {
        var source = ball.GetComponent<AudioSource>()!;
        var heard = new List<AudioClip>();
        var count = source.OneShotCount;
        RunUntil(() =>
        {
            if (source.OneShotCount != count)
            {
                count = source.OneShotCount;
                heard.Add(source.LastOneShotClip!);
            }
            return stop();
        }, maxSeconds);
        return heard;
    }

    public ShotBall ShotBallOf(Element ball) => ball.GetComponent<ShotBall>()!;

    /// <summary>Where the rim's centre is on the screen from where the shooter stands now.</summary>
    public Vector2 RimOnScreen => OnScreen(RimCentre);

    /// <summary>
    /// A natural flick: waits for the ball, presses on it and drags straight toward the rim's image, letting go
    /// <paramref name="offset"/> px from the rim's centre after <paramref name="seconds"/>. Returns the thrown ball.
    /// </summary>
    public Element NaturalFlick(Vector2 offset, double seconds) => Throw(RimOnScreen + offset, seconds);

    /// <summary>A slow flick to the screen's left edge: it counts toward the next spot, and the ball drops a few metres away, far from the hoop.</summary>
    public Element ThrowAway() => Throw(new Vector2(0, 900), 0.4);

    /// <summary>The spot "Shooter" stands on now: 0 for the scene's own placement, else the row of the spot table.</summary>
    public int CurrentSpot()
    {
        var at = Shooter.Transform.LocalPosition;
        for (var i = 1; i <= Shooter.Spots.Count; i++)
            if (Vector3.DistanceSquared(Shooter.Spot(i).Position, at) < 1e-6f) return i;
        return 0;
    }

    /// <summary>
    /// Throws balls away until the next throw is made from <paramref name="spot"/>, holding a time attack's clock up
    /// meanwhile (the far spots take longer than its minute to reach), then waits, as a player does, until the view
    /// has come to the new spot.
    /// </summary>
    public void PlayOnTo(int spot)
    {
        while (CurrentSpot() != spot)
        {
            Manager.fTimeLeft = 60;
            ThrowAway();
        }
        var view = ShooterCamera.Element.GetComponent<ShotCamera>();
        if (view is not null) RunUntil(() => view.IsSettled, 5);
    }

    /// <summary>Runs until the ball has reached the floor and bounced there for <paramref name="after"/> seconds more.</summary>
    public void Settle(Element ball, double after = 2.5)
    {
        RunUntil(() => ShotBallOf(ball).HitFloor, 8);
        RunSeconds(after);
    }
}
