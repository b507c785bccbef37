using System.Numerics;
using Dunkora.Autoplay;
using Dunkora.Engine.Physics;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>
/// Shots as a person makes them: a flick from the ball straight at the rim as it is drawn, let go over it, goes in;
/// and a basket is one goal, whatever spot it comes from, while a ball that rolls out over the rim is none.
/// </summary>
public sealed class NaturalFlickTests
{
    /// <summary>Spot, where the release lands relative to the rim's image (px), and the drag time.</summary>
    public static TheoryData<int, float, float, double> Flicks => new()
    {
        { 0, 0, 0, 0.10 },
        { 0, 0, 0, 0.15 },
        { 0, 0, 0, 0.20 },
        { 0, -20, 0, 0.12 },
        { 0, 20, 0, 0.17 },
        { 0, 0, -20, 0.15 },
        { 0, 0, 20, 0.15 },
        { 0, 14, -14, 0.22 },
        { 1, 0, 0, 0.15 },
        { 2, 0, 0, 0.15 },
        { 3, 0, 0, 0.12 },
        { 3, 0, -20, 0.2 },
        { 6, 0, 0, 0.12 },
        { 10, 0, 0, 0.12 },
        { 20, 0, 0, 0.12 },
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_flick_from_the_ball_straight_at_the_rims_image_goes_in(int spot, float dx, float dy, double seconds)
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        g.PlayOnTo(spot);
        var goals = g.Goal.score;
        var ball = g.NaturalFlick(new Vector2(dx, dy), seconds);
        g.Settle(ball, 0.5);
        Assert.True(g.ShotBallOf(ball).isGoal, $"the flick from spot {spot} to the rim's image {g.RimOnScreen} + ({dx}, {dy}) in {seconds} s missed");
        Assert.Equal(goals + 1, g.Goal.score);
    }

    [Fact]
    public void A_basket_from_each_of_the_26_placements_counts_exactly_one_goal()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        var scored = new SortedSet<int>();
        // A time attack with its clock held up, as long as it takes to play through every spot.
        while (scored.Count < 26)
        {
            var spot = g.CurrentSpot();
            if (spot == 25 && scored.Contains(25)) break;
            var start = g.Shooter.Position;
            var tries = 0;
            while (g.CurrentSpot() == spot && !scored.Contains(spot))
            {
                g.Manager.fTimeLeft = 60;
                // The built-in player's flick for the spot first, then natural flicks at the rim's image.
                var row = MakeWindows.For(spot);
                var ball = tries++ switch
                {
                    0 => g.Throw(row.Release, (row.DragFrom + row.DragTo) / 2),
                    1 => g.NaturalFlick(Vector2.Zero, 0.12),
                    2 => g.NaturalFlick(new Vector2(0, -20), 0.15),
                    3 => g.NaturalFlick(new Vector2(0, 20), 0.15),
                    _ => g.NaturalFlick(new Vector2(-10, 10), 0.2),
                };
                var before = g.Goal.score;
                g.Settle(ball);
                var entries = g.Goal.score - before;
                Assert.True(entries <= 1, $"a basket from spot {spot} counted {entries} goals");
                Assert.Equal(entries == 1, g.ShotBallOf(ball).isGoal);
                if (entries == 1) scored.Add(spot);
            }
            Assert.True(scored.Contains(spot), $"no basket from spot {spot} in {tries} throws");
            g.PlayOnTo(Math.Min(spot + 1, 25));
            Assert.True(g.Shooter.Position >= start);
        }
        Assert.Equal(Enumerable.Range(0, 26), scored);
    }

    [Fact]
    public void The_tutorial_hand_shows_a_flick_from_the_ball_to_the_rim_that_scores_from_spot_0()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        Assert.True(g.Shown("tutorial_hand"));
        var ballOnScreen = g.OnScreen(g.WaitForBall().Transform.Position);
        // Watch one loop of the hand: where its fingertip rests, where it stops, and how long it moves.
        var ui = Dunkora.Engine.UI.UiSystem.Of(g.Runtime);
        var path = new List<Vector2>();
        for (var i = 0; i < 200; i++)
        {
            Assert.True(ui.TryGetScreenCenter(g.Get("tutorial_hand"), out var centre));
            path.Add(centre + Dunkora.Scenes.GameScene.HandFingertip);
            g.Host.Frame();
        }
        // Runs of frames in which the fingertip moves: the flick is the one that goes up the screen.
        var moving = Enumerable.Range(1, path.Count - 1).Where(i => Vector2.Distance(path[i], path[i - 1]) > 0.5f).ToList();
        var runs = new List<(int First, int Last)>();
        foreach (var f in moving)
            if (runs.Count > 0 && runs[^1].Last == f - 1) runs[^1] = (runs[^1].First, f);
            else runs.Add((f, f));
        var (firstMove, stop) = runs.First(r => r.First > 1 && r.Last < path.Count - 2 && path[r.Last].Y < path[r.First - 1].Y);
        var press = path[firstMove - 1];
        var release = path[stop];
        var seconds = (stop - firstMove + 1) / 60.0;
        Assert.True(Vector2.Distance(press, ballOnScreen) < 30, $"the hand presses at {press}, the ball is at {ballOnScreen}");
        Assert.True(Vector2.Distance(release, g.RimOnScreen) <= 40, $"the hand lets go at {release}, the rim is at {g.RimOnScreen}");
        Assert.InRange(seconds, 0.10, 0.25);
        // Along a straight line from the ball toward the rim.
        var line = Vector2.Normalize(release - press);
        foreach (var p in path.Skip(firstMove).Take(stop - firstMove))
            Assert.True(MathF.Abs(Vector3.Cross(new Vector3(line, 0), new Vector3(p - press, 0)).Z) < 3, $"{p} is off the line");

        // The flick as shown goes in.
        var goals = g.Goal.score;
        g.Flick(press, release, seconds);
        g.RunUntil(() => g.Goal.score > goals, 4);
        Assert.Equal(goals + 1, g.Goal.score);
    }

    /// <summary>Where on the ring (degrees around it from the shooter's side) and how the ball comes onto the rim.</summary>
    public static TheoryData<float, float, float> RollsOut => new()
    {
        // angle, how far inside the ring's line the ball's centre starts (world units), speed outward
        { 0, 0.10f, 1.2f },
        { 0, 0.16f, 1.6f },
        { 90, 0.12f, 1.4f },
        { -60, 0.14f, 1.5f },
        { 120, 0.10f, 1.3f },
    };

    [Theory]
    [MemberData(nameof(RollsOut))]
    public void A_ball_that_rolls_on_the_rim_and_out_over_it_is_no_goal(float angle, float inside, float outward)
    {
        using var g = new GameFixture();
        var hoop = g.Get("Hoop").Transform;
        var rim = g.RimCentre;
        var radius = GoalHoop.RimRadius * hoop.LossyScale.X;
        var tube = GoalHoop.SphereRadius * hoop.LossyScale.X;
        var ballRadius = g.Shooter.ballTemplate!.GetComponent<SphereCollider>()!.Radius;
        var a = angle * MathF.PI / 180;
        var away = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)); // angle 0 is the front of the ring, toward the shooter
        // Resting against the rim from inside, low in the ring, then pushed out over it.
        var reach = ballRadius + tube;
        var height = MathF.Sqrt(reach * reach - inside * inside);
        var ball = g.LaunchBall(rim + away * (radius - inside) + new Vector3(0, height + 0.01f, 0), away * outward + new Vector3(0, 1.2f, 0));
        var lowest = float.MaxValue;
        g.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            return g.ShotBallOf(ball).HitFloor;
        }, 6);
        var landed = ball.Transform.Position;
        var fromAxis = Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(rim.X, rim.Z));
        Assert.True(fromAxis > radius, $"the ball fell through the ring (landed {fromAxis} from its axis)");
        Assert.Equal(0, g.Goal.score);
        Assert.False(g.ShotBallOf(ball).isGoal);
    }
}
