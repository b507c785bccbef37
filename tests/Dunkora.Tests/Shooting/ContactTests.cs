/*
 * Drops or throws balls at chosen places in a GameFixture court and checks the sounds, score, ball
 * count and log lines that their contacts cause. A test places a ball with LaunchBall, lets the
 * game run until a condition or time limit is met, then reads the ShotBall, the goal and the
 * manager. Flow cuts the log since a mark down to ball and score lines, so their order can be
 * compared exactly. The last tests check the ring of rim spheres and that a fast ball can't cross
 * it.
 */
using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>What a ball's contacts with the court mean: floor, backboard and rim sounds, misses, goals, removal.</summary>
public sealed class ContactTests
{
    /// <summary>
    /// Keeps the log order, which matters: a goal logs GainBall before SetScore, and a landing
    /// without a goal logs LostBall.
    /// </summary>
    private static List<string> Flow(LogMark mark) =>
        mark.Since.Where(l => l.StartsWith("GainBall") || l.StartsWith("LostBall") || l.StartsWith("SetScore")).ToList();

    [Fact]
    public void A_clean_goal_that_lands_later_wins_a_ball_costs_none_and_goes_5_seconds_after_the_floor()
    {
        using var g = new GameFixture();
        var mark = g.Mark();
        var ball = g.LaunchBall(g.RimCentre + new Vector3(0, 1.2f, 0));
        g.RunUntil(() => g.Goal.score == 1, 2);
        Assert.True(g.Goal.psStar!.IsPlaying);
        var goalSound = g.Goal.Element.GetComponent<AudioSource>()!;
        Assert.Equal(1, goalSound.OneShotCount);
        Assert.Same(g.Goal.SwishSound, goalSound.LastOneShotClip);
        Assert.True(g.ShotBallOf(ball).isGoal);

        var heard = g.SoundsOf(ball, () => g.ShotBallOf(ball).HitFloor);
        Assert.Equal(1L, g.Manager.iScore);
        // The count is still 3 after the gain, since no ball was lost before it. The later landing
        // adds no LostBall line because the ball had already scored.
        Assert.Equal(["GainBall: 3", "SetScore: 1"], Flow(mark));
        Assert.Equal("SCORE: 1", g.Any("Label - Score").GetComponent<Dunkora.Engine.UI.Label>()!.Text);
        Assert.Equal([g.ShotBallOf(ball).FloorSound!], heard);

        // The two runs bracket the 5 seconds counted from the floor contact: still there after
        // 4.9, gone by 5.1.
        g.RunSeconds(4.9);
        Assert.False(ball.IsDestroyed);
        g.RunSeconds(0.2);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void A_ball_that_lands_first_and_then_drops_in_costs_a_ball_and_then_wins_one_back()
    {
        using var g = new GameFixture();
        var mark = g.Mark();
        var ball = g.LaunchBall(new Vector3(2, 1.5f, 5));
        g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 3);
        Assert.Equal(["LostBall: 2"], Flow(mark));
        // The ball is put back above the rim at rest, so it falls straight through. Its earlier
        // miss has already been charged, and the goal brings the count from 2 back to 3.
        ball.Transform.Position = g.RimCentre + new Vector3(0, 1.2f, 0);
        ball.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        g.RunUntil(() => g.Goal.score == 1, 2);
        Assert.Equal(["LostBall: 2", "GainBall: 3", "SetScore: 1"], Flow(mark));
    }

    [Fact]
    public void Three_bounces_play_the_first_floor_sound_once_then_the_second_and_report_one_miss()
    {
        using var g = new GameFixture();
        var mark = g.Mark();
        var ball = g.LaunchBall(new Vector3(3, 3f, 3));
        var shot = g.ShotBallOf(ball);
        // The run stops at the third one-shot, so the list holds exactly one sound per bounce.
        var heard = g.SoundsOf(ball, () => ball.GetComponent<AudioSource>()!.OneShotCount == 3, 4);
        Assert.Equal([shot.FloorSound!, shot.FloorSound2!, shot.FloorSound2!], heard);
        Assert.Equal(["LostBall: 2"], Flow(mark));
    }

    [Fact]
    public void A_ball_passing_down_up_and_down_through_the_goal_scores_each_time()
    {
        using var g = new GameFixture();
        var mark = g.Mark();
        var rim = g.RimCentre;
        var ball = g.LaunchBall(rim + new Vector3(0, 1.0f, 0));
        var body = ball.GetComponent<RigidBody>()!;
        // Waiting until the ball is 0.9 below the rim makes sure that it has left the goal before
        // it is thrown back up.
        g.RunUntil(() => ball.Transform.Position.Y < rim.Y - 0.9f, 2);
        Assert.Equal(1, g.Goal.score);
        body.Velocity = new Vector3(0, 5f, 0); // thrown back up from under the net
        // The way up counts as a goal too: 1 for the first fall, 2 going up and 3 coming down
        // again. The ball count stays at 3 through all three gains.
        g.RunUntil(() => g.Goal.score == 3, 3);
        Assert.False(g.ShotBallOf(ball).HitFloor);
        Assert.Equal(["GainBall: 3", "SetScore: 1", "GainBall: 3", "SetScore: 2", "GainBall: 3", "SetScore: 3"], Flow(mark));
    }

    /// <summary>
    /// The comparison is case-sensitive. With another spelling the ball still hits the glass, but
    /// silently, and the floor sound is the one sound left.
    /// </summary>
    [Theory]
    [InlineData("Board", true)]
    [InlineData("board", false)]
    [InlineData("BOARD", false)]
    public void Only_the_exact_tag_Board_plays_the_backboard_sound(string tag, bool sounds)
    {
        using var g = new GameFixture();
        var board = g.Get("Board");
        board.Tag = tag;
        // From beside the rim straight at the glass.
        var ball = g.LaunchBall(new Vector3(1.1f, g.RimCentre.Y + 0.6f, g.RimCentre.Z - 0.6f), new Vector3(0, 0, 6));
        var shot = g.ShotBallOf(ball);
        var heard = g.SoundsOf(ball, () => shot.HitFloor);
        Assert.Equal(sounds, heard.Contains(shot.BoardSound!));
        Assert.Same(shot.FloorSound, heard[^1]);
        Assert.Equal(sounds ? 2 : 1, heard.Count);
    }

    [Fact]
    public void The_hoop_has_twelve_rim_spheres_on_its_ring_with_the_rim_drawn_there()
    {
        using var g = new GameFixture();
        var hoop = g.Get("Hoop");
        Assert.Equal("Hoop", hoop.Tag);
        var spheres = hoop.GetComponents<SphereCollider>().ToList();
        Assert.Equal(12, spheres.Count);
        for (var k = 0; k < 12; k++)
        {
            // Sphere k sits 30 × k degrees round the ring, measured from +z toward +x. For k = 3
            // the sine is 1 and the cosine 0, which gives (1.134, 2.874, 1.109).
            var a = 30 * k * MathF.PI / 180;
            var centre = new Vector3(0.088f + 1.046f * MathF.Sin(a), 2.874f, 1.109f + 1.046f * MathF.Cos(a));
            Assert.True(Vector3.Distance(centre, spheres[k].Center) < 1e-5f, $"sphere {k} at {spheres[k].Center}");
            Assert.Equal(0.042f, spheres[k].Radius);
            Assert.False(spheres[k].IsTrigger);
        }
        Assert.Equal(1.109f + 1.046f, spheres[0].Center.Z, 5); // the first lies on the ring's +z side

        var rim = g.Get("Rim");
        Assert.True(Vector3.Distance(g.RimCentre, rim.Transform.Position) < 1e-5f);
        var scale = hoop.Transform.LossyScale.X;
        foreach (var s in spheres)
        {
            // The spheres are set in the hoop's local space, so they are taken to world space to
            // compare them with the drawn rim. The ring's radius grows with the hoop's scale.
            var world = hoop.Transform.TransformPoint(s.Center);
            Assert.Equal(g.RimCentre.Y, world.Y, 4);
            Assert.Equal(1.046f * scale, Vector2.Distance(new Vector2(world.X, world.Z), new Vector2(g.RimCentre.X, g.RimCentre.Z)), 4);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.08f)]
    [InlineData(-0.08f)]
    public void A_ball_at_the_top_speed_of_15_bounces_off_a_rim_sphere_instead_of_passing_through(float high)
    {
        using var g = new GameFixture();
        var hoop = g.Get("Hoop");
        var front = hoop.Transform.TransformPoint(GoalHoop.SphereCenter(0)); // the sphere that faces the shooter
        // Points level from the front sphere to the ring's centre. The ball starts 2 units back
        // along it, and a negative dot product with it later means "moving back" or "still
        // outside".
        var toward = Vector3.Normalize(new Vector3(front.X - g.RimCentre.X, 0, front.Z - g.RimCentre.Z)) * -1; // into the ring
        var ball = g.LaunchBall(front - toward * 2 + new Vector3(0, high, 0), toward * 15);
        var body = ball.GetComponent<RigidBody>()!;
        // Without gravity the ball flies level and meets the sphere at the height offset the case
        // asks for.
        body.UseGravity = false;
        var shot = g.ShotBallOf(ball);
        var closest = float.MaxValue;
        var heard = g.SoundsOf(ball, () =>
        {
            // The condition doubles as a probe: it records the nearest approach on each check and
            // ends the run once the ball moves back toward the shooter.
            closest = MathF.Min(closest, Vector3.Distance(ball.Transform.Position, front));
            return Vector3.Dot(body.Velocity, toward) < 0;
        }, 1);
        Assert.Same(shot.HoopSound, heard[0]);
        var radius = ball.GetComponent<SphereCollider>()!.WorldRadius;
        // Some overlap is allowed during the contact, but the ball's centre may come no closer to
        // the sphere's centre than 0.6 of the ball's radius.
        Assert.True(closest > 0.6f * radius, $"the ball sank to {closest} from the sphere's centre");
        Assert.True(Vector3.Dot(ball.Transform.Position - front, toward) < 0, "the ball ended up beyond the rim");
    }
}
