using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.UI;
using Dunkora.Platform.Stats;
using Dunkora.Scenes;
using Dunkora.Stats;

namespace Dunkora.Tests.Stats;

/// <summary>Why a ball missed: from its contacts and where it came down, for a table of throws.</summary>
public sealed class MissReasonTests
{
    private static readonly Vector3 Rim = new(0, 3.6f, 8.3f);

    /// <summary>
    /// Judged points given as offsets from the rim along the line from the release (+ = past the rim) and across
    /// it (+ = to the camera's right), from straight in front, from the right-hand side spot and from the left one.
    /// </summary>
    [Theory]
    //         release x, z    camera right (x, z)   along  across  rim    board  expected
    [InlineData(0f, 1f, 1f, 0f, -1.5f, 0.2f, false, false, MissReason.Short)]
    [InlineData(0f, 1f, 1f, 0f, 1.5f, -0.2f, false, false, MissReason.Long)]
    [InlineData(0f, 1f, 1f, 0f, 0.3f, -1.2f, false, false, MissReason.Left)]
    [InlineData(0f, 1f, 1f, 0f, -0.3f, 1.2f, false, false, MissReason.Right)]
    [InlineData(0f, 1f, 1f, 0f, -1.5f, 0f, true, true, MissReason.RimOut)] // the rim counts before the board
    [InlineData(0f, 1f, 1f, 0f, 1.5f, 0f, false, true, MissReason.OffTheBoard)]
    [InlineData(9f, 8f, 0f, 1f, -1.5f, 0.3f, false, false, MissReason.Short)] // spot 16: shooting along −x
    [InlineData(9f, 8f, 0f, 1f, 0.2f, 1.0f, false, false, MissReason.Right)]
    [InlineData(-9f, 8f, 0f, -1f, 0.2f, -1.0f, false, false, MissReason.Left)] // spot 17: along +x
    [InlineData(-9f, 8f, 0f, -1f, 1.1f, 1.0f, false, false, MissReason.Long)]
    public void Contacts_come_first_then_the_larger_offset_decides(float rx, float rz, float cx, float cz, float along, float across,
        bool rim, bool board, MissReason expected)
    {
        var release = new Vector3(rx, 1.5f, rz);
        var right = new Vector3(cx, 0, cz);
        var forward = Vector3.Normalize(new Vector3(Rim.X - rx, 0, Rim.Z - rz));
        var side = Vector3.Cross(Vector3.UnitY, forward);
        if (Vector3.Dot(side, right) < 0) side = -side;
        var judged = Rim + forward * along + side * across + new Vector3(0, -0.3f, 0); // the height plays no part
        Assert.Equal(expected, MissJudge.Reason(rim, board, judged, release, Rim, right));
    }

    [Fact]
    public void A_ball_that_never_came_down_and_touched_nothing_has_no_reason()
    {
        Assert.Null(MissJudge.Reason(false, false, null, Vector3.Zero, Rim, Vector3.UnitX));
        Assert.Equal(MissReason.RimOut, MissJudge.Reason(true, false, null, Vector3.Zero, Rim, Vector3.UnitX));
    }

    /// <summary>
    /// Real throws on the headless game: a flick takes and releases the ball, then the ball is sent on a
    /// parabola (no drag) to a point given relative to the rim — along the line from the release, across it to
    /// the camera's right, and up — in the given time. The court decides the rest.
    /// </summary>
    [Theory]
    [InlineData("short", -2.2f, 0f, 0f, 1.0f, ShotOutcome.Miss, MissReason.Short)]
    [InlineData("left", 0f, -2.6f, 0f, 1.0f, ShotOutcome.Miss, MissReason.Left)]
    [InlineData("right", 0f, 2.6f, 0f, 1.0f, ShotOutcome.Miss, MissReason.Right)]
    [InlineData("over the board", 5f, 0f, 0f, 1.8f, ShotOutcome.Miss, MissReason.Long)]
    [InlineData("front of the rim", -0.5f, 0f, 0.1f, 1.1f, ShotOutcome.Miss, MissReason.RimOut)]
    [InlineData("into the glass", 0.9f, 0f, 1.0f, 0.8f, ShotOutcome.Miss, MissReason.OffTheBoard)]
    [InlineData("dropped in", 0f, 0f, 0.05f, 1.3f, ShotOutcome.Basket, null)]
    public void A_table_of_throws_is_judged_as_a_player_would(string name, float along, float across, float up, float seconds,
        ShotOutcome outcome, MissReason? reason)
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var (ball, tracker) = Throw(g, along, across, up, seconds);
        g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 6);
        var result = tracker.Result();
        Assert.True(outcome == result.Outcome && reason == result.Reason, $"{name}: {result.Outcome} {result.Reason}");
        var caption = g.Any(GameScene.MissCaptionName).GetComponent<MissCaption>()!;
        Assert.Equal(reason is { } r ? StatsWords.English.Caption(r) : "", caption.Text);
    }

    internal static (Dunkora.Engine.Runtime.Element Ball, ShotTracker Tracker) Throw(GameFixture g, float along, float across, float up, float seconds)
    {
        var rim = g.RimCentre;
        var ball = g.Throw(g.OnScreen(rim), 0.2);
        var start = ball.Transform.Position;
        var forward = rim - start;
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (Vector3.Dot(right, g.ShooterCamera.Axes().Right) < 0) right = -right;
        var target = rim + forward * along + right * across + Vector3.UnitY * up;
        ball.GetComponent<RigidBody>()!.Velocity = (target - start) / seconds + new Vector3(0, 9.81f * seconds / 2, 0);
        return (ball, ball.GetComponent<ShotTracker>()!);
    }

    [Theory]
    [InlineData("English", "SHORT")]
    [InlineData("Japanese", "ショート")]
    [InlineData("Turkish", "KISA")]
    public void The_caption_speaks_the_device_language_and_stays_clear_of_the_next_ball_and_the_rim(string language, string text)
    {
        using var g = new GameFixture(language);
        g.Click("btn_start");
        var (ball, _) = Throw(g, -2.2f, 0, 0, 1.0f);
        g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 6);
        var element = g.Any(GameScene.MissCaptionName);
        var caption = element.GetComponent<MissCaption>()!;
        Assert.Equal(text, caption.Text);
        Assert.True(caption.Showing);
        Assert.Contains("Miss: short", g.Lines);

        var next = g.WaitForBall();
        var at = element.Transform.LocalPosition;
        var box = new RectangleF(at.X - MissCaption.Width / 2, at.Y - MissCaption.Height / 2, MissCaption.Width, MissCaption.Height);
        var ballAt = g.OnScreen(next.Transform.Position);
        var ballEdge = g.OnScreen(next.Transform.Position + g.ShooterCamera.Axes().Up * GameScene.BallRadius);
        var radius = Vector2.Distance(ballAt, ballEdge);
        Assert.True(box.Bottom < ballAt.Y - radius, $"caption {box} over the ball at {ballAt} (radius {radius})");
        Assert.True(box.Top > g.OnScreen(g.RimCentre).Y, $"caption {box} over the rim at {g.OnScreen(g.RimCentre)}");
        Assert.True(box.Left >= 0 && box.Right <= UiSpace.Width);

        g.RunSeconds(MissCaption.ShowSeconds + 0.1);
        Assert.False(caption.Showing);
        Assert.Equal(0f, element.GetComponent<AlphaController>()!.Alpha);
    }

    private readonly record struct RectangleF(float Left, float Top, float Width, float Height)
    {
        public float Right => Left + Width;
        public float Bottom => Top + Height;
    }
}
