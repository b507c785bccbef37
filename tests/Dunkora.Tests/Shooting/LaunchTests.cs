/*
 * Checks a throw from the drag to the flying ball. SpeedFor turns the drag time into a speed, and
 * the fixture's Throw, Flick and NaturalFlick perform whole gestures whose result is read from the
 * Shooter and the ball's body. Drag time is game time, so a paused clock matters. Other tests
 * cover the ball that waits on the rack and compare a quick flick with a slow one.
 */
using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>The throw: speed from the drag time, the aim under the released pointer, the spin, the sound; and the hold step.</summary>
public sealed class LaunchTests
{
    /// <summary>
    /// Between the limits the speed is 12 - 9 × (drag - 0.2) / 0.35, so 0.375 gives 12 - 9 × 0.5 =
    /// 7.5. Outside them it is held at 12 or 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 12f)]    // exactly the shortest drag: top speed
    [InlineData(0.55f, 3f)]    // exactly the longest: slowest
    [InlineData(0f, 12f)]      // a drag of no game time at all
    [InlineData(0.1f, 12f)]
    [InlineData(0.375f, 7.5f)] // halfway
    [InlineData(0.9f, 3f)]
    public void The_speed_falls_linearly_from_the_top_at_the_shortest_drag_to_the_slowest_at_the_longest(float drag, float speed) =>
        Assert.Equal(speed, new Shooter().SpeedFor(drag), 4);

    [Theory]
    [InlineData(360f, 300f, 0.1)]
    [InlineData(200f, 700f, 0.3)]
    [InlineData(600f, 100f, 0.6)]
    public void Right_after_the_release_the_ball_flies_at_the_speed_toward_the_lifted_aim_point(float x, float y, double seconds)
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var sound = g.Manager.m_SoundSource!;
        // Counted before the throw, so that sounds played earlier, such as by the start click,
        // don't matter.
        var shots = sound.OneShotCount;
        var ball = g.Throw(new Vector2(x, y), seconds);

        var s = g.Shooter;
        var body = ball.GetComponent<RigidBody>()!;
        // The drag lasts whole frames of 1/60 s, so the expected time is rounded to them: 0.3 s is
        // 18 frames.
        Assert.Equal(s.SpeedFor((float)(Math.Round(seconds * 60) / 60)), s.shotPower, 3);
        Assert.Equal(s.shotPower, body.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(s.direction, Vector3.Normalize(body.Velocity)) < 1e-5f);
        // The lift is divided by the speed, so a slow throw is aimed higher above the pointer than
        // a fast one.
        var aim = g.ShooterCamera.ScreenToWorldPoint(new Vector3(x, y, s.targetZ)) + new Vector3(0, s.offsetY / s.shotPower, 0);
        var expected = Vector3.Normalize(aim - s.shotPoint!.Transform.Position);
        Assert.True(Vector3.Distance(expected, s.direction) < 1e-5f, $"{s.direction} is not {expected}");

        Assert.Equal(shots + 1, sound.OneShotCount);
        Assert.Same(g.Manager.m_ShotSound, sound.LastOneShotClip);
        Assert.False(g.Manager.m_Tutorial!.ActiveSelf);

        // One step later: backspin about the shot point's right axis, torque × step ÷ inertia of a solid ball.
        g.Host.Frame();
        // Two frames last about 0.033 s, long enough for a physics step of 0.02 s to fall within
        // them.
        g.Host.Frame();
        var radius = ball.GetComponent<SphereCollider>()!.WorldRadius;
        var inertia = 0.4f * body.Mass * radius * radius;
        var spin = body.AngularVelocity;
        var right = s.shotPoint.Transform.Right;
        Assert.True(Vector3.Dot(Vector3.Normalize(spin), -right) > 0.999f, $"spin {spin} is not backspin about {right}");
        Assert.InRange(spin.Length(), 0.97f * 30 * 0.02f / inertia, 1.001f * 30 * 0.02f / inertia);
    }

    [Fact]
    public void A_release_during_a_pause_has_lasted_no_game_time_and_throws_at_the_top_speed()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var ball = g.WaitForBall();
        g.Runtime.Clock.TimeScale = 0; // as the pause button leaves it
        // The half second of dragging adds nothing to a stopped clock. The drag time is 0, below
        // the shortest drag, so the speed is the maximum.
        g.Flick(g.OnScreen(ball.Transform.Position), new Vector2(360, 300), 0.5);
        Assert.Equal(g.Shooter.shotPowerMax, g.Shooter.shotPower);
    }

    [Fact]
    public void The_waiting_ball_is_held_in_play_and_still_after_the_end()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        var ball = g.WaitForBall();
        var body = ball.GetComponent<RigidBody>()!;
        var at = ball.Transform.Position;
        // A free ball at this speed would travel 0.6 units in 0.2 s, so staying within 0.01 shows
        // that it is held.
        body.Velocity = new Vector3(0, 0, 3);
        g.RunSeconds(0.2);
        Assert.True(Vector3.Distance(at, ball.Transform.Position) < 0.01f);

        g.Manager.fTimeLeft = 0.05f; // the time attack runs out
        g.RunUntil(() => g.Shown("Endpopup"), 1);
        Assert.False(g.Manager.bRunning);
        // Left alone, it would roll off the rack onto the floor: a ball that was never thrown stays put.
        body.Velocity = new Vector3(0, 0, 3);
        g.RunSeconds(0.2);
        Assert.True(Vector3.Distance(at, ball.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_quick_flick_from_spot_0_scores_and_a_slow_one_falls_short()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var mark = g.Mark();
        var made = g.NaturalFlick(Vector2.Zero, 0.15);
        g.RunUntil(() => g.ShotBallOf(made).HitFloor, 5);
        Assert.Equal(1, g.Goal.score);
        Assert.True(g.ShotBallOf(made).isGoal);
        Assert.Equal(["GainBall: 3", "SetScore: 1"], mark.Since.Where(l => l.StartsWith("GainBall") || l.StartsWith("SetScore") || l.StartsWith("LostBall")));

        // A fresh mark leaves the first throw's lines out. The count was 3 after that basket, so
        // the miss must log 2.
        mark = g.Mark();
        // 0.6 s is over the longest drag of 0.55, so the ball leaves at the slowest speed, 3,
        // while the 0.15 s flick left at 12.
        var missed = g.NaturalFlick(Vector2.Zero, 0.6);
        g.RunUntil(() => g.ShotBallOf(missed).HitFloor, 5);
        Assert.Equal(1, g.Goal.score);
        Assert.False(g.ShotBallOf(missed).isGoal);
        Assert.Contains("LostBall: 2", mark.Since);
        Assert.True(missed.Transform.Position.Z < g.RimCentre.Z - 2, "the slow flick lands well short of the hoop");
    }
}
