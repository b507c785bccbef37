using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>
/// A ball that waits at the shot point stays exactly where it arrived for as long as it waits, whatever the
/// game does meanwhile, and costs nothing until it is thrown.
/// </summary>
public sealed class WaitingBallTests
{
    [Fact]
    public void A_ball_waiting_ten_minutes_has_not_moved_and_then_scores()
    {
        var (offset, seconds) = ScoringFlickAtSpot0.Value;
        using var g = new GameFixture();
        g.Click("btn_start");
        var ball = g.WaitForBall();
        var arrived = ball.Transform.Position;
        var mark = g.Mark();
        var from = g.Host.HostTime;
        for (var minute = 0; minute < 10; minute++)
        {
            g.RunSeconds(60);
            Assert.True(arrived == ball.Transform.Position, $"after {minute + 1} min the ball is at {ball.Transform.Position}, not {arrived}");
        }
        Assert.True(g.Host.HostTime - from > 599.9);
        Assert.Same(ball, g.Shooter.CurrentBall);
        Assert.Equal(ShotState.Ready, g.Shooter.State);
        Assert.Empty(mark.Since);

        g.Throw(g.OnScreen(g.RimCentre) + offset, seconds);
        g.RunUntil(() => g.Goal.score == 1, 4);
        Assert.Equal(3, g.Manager.iBallCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_ball_stays_put_through_a_pause_and_past_the_end_of_the_game(bool timeAttack)
    {
        using var g = new GameFixture();
        g.Click(timeAttack ? "btn_start2" : "btn_start");
        if (!timeAttack)
        {
            // Lose the first two balls, so that the third miss ends the game while the next ball waits.
            for (var lives = 2; lives >= 1; lives--) Miss(g, lives);
        }
        var ball = g.WaitForBall();
        var arrived = ball.Transform.Position;

        g.Click("pause");
        g.RunSeconds(30);
        g.Click("btn_play");
        Assert.True(arrived == ball.Transform.Position);

        if (timeAttack) g.RunUntil(() => g.Shown("Endpopup"), 61);
        else
        {
            Miss(g, 0);
            // The ball made after the last throw rolls in while the end is pending.
            g.RunUntil(() => g.Shown("Endpopup"), 3);
            ball = g.Shooter.CurrentBall!;
            arrived = ball.Transform.Position;
            Assert.True(Vector3.Distance(arrived, g.Shooter.shotPoint!.Transform.Position) <= 0.1f, "the next ball arrived at the shot point");
        }
        var mark = g.Mark();
        g.RunSeconds(120);
        Assert.True(arrived == ball.Transform.Position, $"after the end the ball moved to {ball.Transform.Position}");
        Assert.False(ball.IsDestroyed);
        Assert.DoesNotContain(mark.Since, l => l.StartsWith("LostBall") || l.StartsWith("GainBall") || l.StartsWith("SetScore"));
    }

    [Fact]
    public void A_ball_still_rolling_in_when_the_game_ends_comes_to_rest_at_the_shot_point()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        g.Throw(new Vector2(20, 1180), 0.15);
        g.Host.Frame(); // the next ball is made and starts rolling in; the clock runs out before it arrives
        g.Manager.fTimeLeft = 0.05f;
        var ball = g.Shooter.CurrentBall!;
        Assert.NotEqual(ShotState.Ready, g.Shooter.State);
        g.RunUntil(() => g.Shown("Endpopup"), 2);
        g.RunSeconds(3);
        var rest = ball.Transform.Position;
        Assert.True(Vector3.Distance(rest, g.Shooter.shotPoint!.Transform.Position) <= 0.1f, $"the ball rolled on to {rest}");
        g.RunSeconds(60);
        Assert.True(rest == ball.Transform.Position);
    }

    /// <summary>Flicks the waiting ball far to the left, where it lands on the floor, and waits for the lost life.</summary>
    private static void Miss(GameFixture g, int livesAfter)
    {
        g.Throw(new Vector2(20, 1180), 0.15);
        var expected = $"LostBall: {livesAfter}";
        g.RunUntil(() => g.Lines.Contains(expected), 8);
    }

    /// <summary>
    /// A flick that scores with the first ball at spot 0 on the court as it is: a straight drag from the ball to
    /// a release on (or near) the rim's image. The natural flicks (0.10–0.25 s, within 40 px of the rim's image)
    /// are tried first, then slower drags; each try is the first ball of a fresh game.
    /// </summary>
    private static readonly Lazy<(Vector2 Offset, double Seconds)> ScoringFlickAtSpot0 = new(() =>
    {
        using var g = new GameFixture();
        Vector2[] offsets = [new(0, 0), new(0, 20), new(0, -20), new(0, 38), new(0, -38), new(20, 0), new(-20, 0)];
        for (var frames = 6; frames <= 20; frames++)
            foreach (var offset in offsets)
            {
                g.Click("btn_start");
                var seconds = frames / 60.0;
                var ball = g.Throw(g.OnScreen(g.RimCentre) + offset, seconds);
                g.RunUntil(() => g.Goal.score > 0 || ball.IsDestroyed || ball.Transform.Position.Y < 0.5f, 6);
                if (g.Goal.score > 0) return (offset, seconds);
                g.Click("pause");
                g.Click("btn_replay");
                g.Host.Frame();
            }
        throw new InvalidOperationException("no flick at the rim's image scores from spot 0");
    });
}
