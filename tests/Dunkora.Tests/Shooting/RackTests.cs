using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Dunkora.Shooting;
using Dunkora.Tests.Stats;

namespace Dunkora.Tests.Shooting;

/// <summary>Balls removed from the court go back to the shooter's rack and are thrown again as fresh balls.</summary>
public sealed class RackTests
{
    [Fact]
    public void A_ball_back_from_the_rack_plays_its_next_throws_as_a_fresh_ball_and_balls_are_cloned_only_while_the_rack_is_empty()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        var recorder = ReplayTests.Recorder(g);
        var first = ReplayTests.Make(g);
        g.RunUntil(() => g.ShotBallOf(first).HitFloor, 10);
        Assert.True(g.ShotBallOf(first).isGoal);
        var firstThrow = recorder.LastBasket!;

        // Misses until the first ball comes round again: the rack hands out the ball kept longest.
        var throws = 1;
        Element next;
        while ((next = g.WaitForBall()) != first)
        {
            Assert.True(throws <= Shooter.RackBalls, "the first ball never came back from the rack");
            ReplayTests.Miss(g);
            throws++;
        }
        Assert.True(Shooter.OnCourt(first));
        // Throws quicker than balls leave the court can empty the rack; it then takes a new clone and keeps it too.
        Assert.InRange(g.Shooter.ClonedBalls, Shooter.RackBalls, Shooter.RackBalls + 1);
        var shot = g.ShotBallOf(first);
        Assert.False(shot.isGoal);
        Assert.False(shot.HitFloor);
        Assert.False(shot.isActive);
        foreach (var c in first.GetComponents<Collider>()) Assert.Equal(Shooter.HandsLayer, c.Layer);

        // A miss now costs what a miss costs and goes 5 s after the floor, as from a new ball.
        ReplayTests.Miss(g);
        throws++;
        g.RunUntil(() => shot.HitFloor, 10);
        Assert.False(shot.isGoal);
        Assert.True(recorder.Last!.Missed);
        Assert.NotSame(firstThrow, recorder.Last);
        g.RunSeconds(4.9);
        Assert.True(Shooter.OnCourt(first));
        g.RunUntil(() => !Shooter.OnCourt(first), 0.3);

        // Its first throw kept its own record; every throw of every ball is in the history once its ball is gone.
        Assert.Same(firstThrow, recorder.LastBasket);
        Assert.True(firstThrow.Goals > 0 && !firstThrow.Missed);
        g.RunSeconds(6);
        Assert.Equal(throws, ShotHistoryTests.StoredShots(g.DataDirectory));

        // With every ball back in the rack, throws clone nothing.
        var cloned = g.Shooter.ClonedBalls;

        // Thrown a third time it flies as a ball alone in a world of its own would: the replay follows it step by step.
        while (g.WaitForBall() != first)
        {
            ReplayTests.Miss(g);
            Assert.Equal(cloned, g.Shooter.ClonedBalls);
        }
        ReplayTests.Make(g);
        g.RunUntil(() => shot.HitFloor, 10);
        g.RunSeconds(1);
        var made = recorder.Last!;
        Assert.True(made.Goals > 0);
        var replayed = ReplayWorld.Simulate(made, made.Path.Count - 1, g.DataDirectory);
        for (var i = 0; i < made.Path.Count; i++)
            Assert.True(Vector3.Distance(made.Path[i], replayed[i]) <= 1e-4f, $"step {i}: game {made.Path[i]}, replay {replayed[i]}");
    }
}
