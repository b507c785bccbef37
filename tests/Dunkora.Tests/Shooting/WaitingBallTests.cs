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

        // A natural flick: a straight 0.15 s drag from the ball to a release on the rim as the player sees it.
        g.Throw(g.OnScreen(g.RimCentre), 9 / 60.0);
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
        Assert.True(Shooter.OnCourt(ball));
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
}
