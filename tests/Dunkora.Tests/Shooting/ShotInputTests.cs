/*
 * Plays the shooter through presses, moves, releases and frames, and checks its state, its log
 * lines and the ball on the court. A throw runs through a fixed sequence: a new ball comes near
 * the shot point and the state turns Ready, a press on it takes it, the first move starts the drag
 * and its clock, and the release throws. After the release the state is Charging until the next
 * ball is ready. A drag held too long is given up instead. The spot tests compare the shooter's
 * placement with a table kept here, through Row, Placement and Near.
 */
using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Physics;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>Taking the ball, the drag clock, the timeout and the walk through the shooting spots, played through the pointer.</summary>
public sealed class ShotInputTests
{
    /// <summary>
    /// Where the flicks end: screen y grows downwards, so 300 lies above the waiting ball.
    /// </summary>
    private static readonly Vector2 Up = new(360, 300);

    /// <summary>
    /// Releases 1 to 6 are thrown from the start position and every later spot gets five. The move
    /// happens in the release itself, so the sixth throw still leaves from the start while the
    /// shooter already stands at spot 1 afterwards.
    /// </summary>
    [Fact]
    public void Releases_walk_the_spots_five_at_a_time_from_the_seventh_on()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        var start = g.Shooter.Transform.LocalPosition;
        var mark = g.Mark();
        for (var n = 1; n <= 131; n++)
        {
            g.Manager.fTimeLeft = 60; // the clock of the time attack is not what this is about
            var ball = g.WaitForBall();
            // Read before the flick, because the release may move the shooter on.
            var from = (g.Shooter.Transform.LocalPosition, g.Shooter.Transform.LocalEulerAngles.Y, g.Shooter.shotPowerMax);
            // Integer division picks the row: releases 7 to 11 give 1, release 12 gives 2, and 127
            // to 131 give 25. Releases 2 to 6 would give 0, which has no row, hence the separate
            // case.
            var expected = n <= 6 ? (start, 0f, 12f) : Row(Math.Min(25, (n - 2) / 5));
            Assert.True(Near(expected, from), $"release {n} threw from {from}, not {expected}");
            // A ball bouncing back from the hoop can come between the eye and the waiting ball: press again.
            for (var tries = 0; !g.ShotBallOf(ball).isActive; tries++)
            {
                Assert.True(tries < 5, $"release {n}: the ball could not be taken");
                g.Flick(g.OnScreen(ball.Transform.Position), Up, 0.1);
            }
            if (n == 6) Assert.True(Near(Row(1), Placement(g)), "the 6th release moves the shooter to spot 1");
            if (n == 126) Assert.True(Near(Row(25), Placement(g)), "the 126th release moves the shooter to spot 25");
        }
        var positions = mark.Since.Where(l => l.StartsWith("POS: ")).ToList();
        Assert.Equal(131, positions.Count);
        // The logged number changes one release earlier than the place thrown from: releases 1 to
        // 5 log 0 and the sixth logs 1. It is not held at the last spot either: release 131 logs
        // 130 / 5 = 26 while thrown from spot 25.
        for (var n = 1; n <= 131; n++) Assert.Equal("POS: " + (n - 1) / 5, positions[n - 1]);
        // every release logs "POS: p" then "Charging"
        Assert.Equal(131, mark.Since.Count(l => l == "Charging"));
        Assert.DoesNotContain("Charging2", mark.Since);
    }

    /// <summary>
    /// The spot table as the design gives it, written out here and not read from <see cref="Shooter.Spots"/>, so that a
    /// wrong row in the game is caught: local position of "Shooter", yaw in degrees and <c>shotPowerMax</c>.
    /// </summary>
    private static readonly (Vector3 Position, float Yaw, float PowerMax)[] SpotTable =
    [
        (new(4, 1.85f, 3), -40, 10), // 1
        (new(-4, 1.85f, 3), 40, 10), // 2
        (new(0, 1.85f, 2), 0, 10), // 3
        (new(5, 1.85f, 4), -50, 10), // 4
        (new(-5, 1.85f, 4), 50, 10), // 5
        (new(0, 1.85f, 1), 0, 11), // 6
        (new(6, 1.85f, 5), -60, 10), // 7
        (new(-6, 1.85f, 5), 60, 10), // 8
        (new(0, 1.85f, 0), 0, 11), // 9
        (new(7, 1.85f, 6), -70, 10), // 10
        (new(-7, 1.85f, 6), 70, 10), // 11
        (new(0, 1.85f, -1), 0, 11), // 12
        (new(8, 1.85f, 7), -80, 10), // 13
        (new(-8, 1.85f, 7), 80, 10), // 14
        (new(0, 1.85f, -2), 0, 12), // 15
        (new(9, 1.85f, 8), -90, 11), // 16
        (new(-9, 1.85f, 8), 90, 11), // 17
        (new(0, 1.85f, -3), 0, 12), // 18
        (new(0, 1.85f, -4), 0, 12), // 19
        (new(0, 1.85f, -5), 0, 13), // 20
        (new(0, 1.85f, -6), 0, 13), // 21
        (new(0, 1.85f, -7), 0, 13), // 22
        (new(0, 1.85f, -8), 0, 14), // 23
        (new(0, 1.85f, -9), 0, 14), // 24
        (new(0, 1.85f, -10), 0, 15), // 25
    ];

    /// <summary>
    /// Spots count from 1 and the array from 0, so spot 25 is element 24; spot 0, the start
    /// position, has no row.
    /// </summary>
    private static (Vector3, float, float) Row(int spot) => SpotTable[spot - 1];

    /// <summary>
    /// Compares the game's list with the table both in length and row by row, so an extra spot
    /// fails as well as a wrong one.
    /// </summary>
    [Fact]
    public void The_game_has_the_25_spots_of_the_table()
    {
        Assert.Equal(SpotTable.Length, Shooter.Spots.Count);
        for (var n = 1; n <= SpotTable.Length; n++)
        {
            var s = Shooter.Spot(n);
            Assert.True(Near(Row(n), (s.Position, s.Yaw, s.PowerMax)), $"spot {n} is {s}, not {Row(n)}");
        }
    }

    /// <summary>
    /// Gives the values in the same order as Row, so that Near can compare the two.
    /// </summary>
    private static (Vector3, float, float) Placement(GameFixture g) =>
        (g.Shooter.Transform.LocalPosition, g.Shooter.Transform.LocalEulerAngles.Y, g.Shooter.shotPowerMax);

    /// <summary>
    /// Yaws are compared around the circle, since -40 and 320 are the same heading: -40 - 320 =
    /// -360, the remainder is 0, and (0 + 540) % 360 - 180 = 0. Adding 540 keeps the value positive
    /// before the second remainder, as % keeps the sign in C#. Position and yaw have a tolerance;
    /// the power must match exactly.
    /// </summary>
    private static bool Near((Vector3 P, float Yaw, float Max) a, (Vector3 P, float Yaw, float Max) b) =>
        Vector3.Distance(a.P, b.P) < 1e-4f && MathF.Abs(((a.Yaw - b.Yaw) % 360 + 540) % 360 - 180) < 1e-3f && a.Max == b.Max;

    [Fact]
    public void A_take_that_never_moves_stays_pending_until_the_pointer_moves_even_in_a_later_touch()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var ball = g.WaitForBall();
        var p = g.OnScreen(ball.Transform.Position);
        g.Host.Press(p.X, p.Y);
        g.Host.Frame();
        Assert.True(g.ShotBallOf(ball).isActive);
        // While a take is pending, TouchPosition holds the point of the press, and a later
        // position is compared with it.
        Assert.Equal(p, g.Shooter.TouchPosition);
        Assert.Equal(0f, g.Shooter.shotPower);
        Assert.Equal(ShotState.Ready, g.Shooter.State); // the take changes no state

        g.Host.Release();
        g.RunSeconds(0.5);
        Assert.Equal(ShotState.Ready, g.Shooter.State);
        Assert.Equal(p, g.Shooter.TouchPosition);

        g.Host.Press(120, 640); // a new touch elsewhere: the first change of position starts the drag
        g.Host.Frame();
        Assert.Equal(ShotState.DirectionAndPower, g.Shooter.State);
        // The drag clock starts in the frame of the first movement, so the half second spent
        // waiting does not slow the throw.
        Assert.Equal(g.Runtime.Clock.Time, g.Shooter.StartTime);
        // A negative X means that no press is pending any more.
        Assert.True(g.Shooter.TouchPosition.X < 0);
        g.Host.Release();
        g.Host.Frame();
        Assert.Equal(ShotState.Charging, g.Shooter.State);
        Assert.True(g.Shooter.shotPower > 0);
    }

    /// <summary>
    /// A take would set the power to 0 and store the touch point, so an unchanged power and a
    /// negative X show that the press took nothing.
    /// </summary>
    [Fact]
    public void A_press_on_a_ball_already_taken_does_nothing()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var thrown = g.Throw(Up, 0.1);
        var power = g.Shooter.shotPower;
        g.RunSeconds(0.1);
        var p = g.OnScreen(thrown.Transform.Position);
        // The ball must be in front of the camera, or its screen point would not be a place where
        // it can be pressed.
        Assert.True(g.ShooterCamera.WorldToScreenPoint(thrown.Transform.Position).Z > 0);
        g.Host.Press(p.X, p.Y);
        g.Host.Frame();
        Assert.Equal(power, g.Shooter.shotPower);
        Assert.True(g.Shooter.TouchPosition.X < 0);
        // The next ball may not exist yet; the pattern then fails to match and the check passes.
        Assert.False(g.Shooter.CurrentBall is { } next && g.ShotBallOf(next).isActive);
    }

    [Fact]
    public void A_drag_held_past_the_timeout_is_abandoned_and_its_ball_removed()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var ball = g.WaitForBall();
        var p = g.OnScreen(ball.Transform.Position);
        g.Host.Press(p.X, p.Y);
        g.Host.Frame();
        // A move of 40 pixels is enough to start the drag, and with it the timeout.
        g.Host.Move(p.X, p.Y - 40);
        g.Host.Frame();
        var mark = g.Mark();
        // The timeout is 5 s: nothing is logged at 4.9 s, and by 5.1 s the drag has been given up.
        g.RunSeconds(4.9);
        Assert.Empty(mark.Since);
        g.RunSeconds(0.2);
        Assert.Equal(["Charging2"], mark.Since);
        Assert.False(Shooter.OnCourt(ball));
        var next = g.WaitForBall();
        Assert.NotSame(ball, next);
        g.Host.Release(); // the lifted finger has no drag to end any more
        g.Host.Frame();
        Assert.DoesNotContain(mark.Since, l => l.StartsWith("POS"));
        // Giving up a drag costs no ball: the count still stands at three.
        Assert.Equal(3, g.Manager.iBallCount);
    }

    /// <summary>
    /// Pins the order of work within one frame: the release is handled before the timeout. In the
    /// other order the ball would be removed and no "POS" line logged.
    /// </summary>
    [Fact]
    public void A_release_in_the_frame_the_timeout_passes_throws_first_then_logs_Charging2()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var ball = g.WaitForBall();
        var p = g.OnScreen(ball.Transform.Position);
        g.Host.Press(p.X, p.Y);
        g.Host.Frame();
        g.Host.Move(360, 300);
        g.Host.Frame();
        var start = g.Shooter.StartTime;
        // Frames run until the coming one would be the first past the timeout. The sum is made in
        // double and cast to float before the subtraction, because rounding differently could stop
        // the loop a frame early or late.
        var clock = g.Runtime.Clock;
        // The game clock of the coming frame, computed as the shooter will read it.
        while ((float)(clock.TimeAsDouble + HeadlessHost.FrameSeconds) - start <= g.Shooter.timeoutForShot) g.Host.Frame();
        var mark = g.Mark();
        g.Host.Release();
        g.Host.Frame();
        Assert.Equal(["POS: 0", "Charging", "Charging2"], mark.Since);
        Assert.True(Shooter.OnCourt(ball));
        Assert.Equal(g.Shooter.shotPowerMin, g.Shooter.shotPower); // a drag of 5 s throws at the slowest
        Assert.True(ball.GetComponent<RigidBody>()!.Velocity.Length() > 1);
        // One more frame shows that the timeout does not remove the thrown ball late.
        g.Host.Frame();
        Assert.True(Shooter.OnCourt(ball));
    }

    /// <summary>
    /// Tests both sides of the limit: the next float above 0.1 must leave the state at Charging,
    /// and 0.1 itself must turn it Ready. The far position comes first, while the ball has not yet
    /// been found ready.
    /// </summary>
    [Fact]
    public void A_new_ball_is_ready_at_exactly_a_tenth_of_a_unit_from_the_shot_point_and_not_beyond()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var ball = g.Shooter.CurrentBall!; // made in the frame the game started
        Assert.Equal(ShotState.Charging, g.Shooter.State);
        var body = ball.GetComponent<RigidBody>()!;
        // Kinematic and without speed, the ball is not moved by gravity or contacts between being
        // placed and being measured.
        body.IsKinematic = true; // held where the test puts it
        body.Velocity = Vector3.Zero;
        var point = g.Shooter.shotPoint!.Transform.Position;

        ball.Transform.Position = point + new Vector3(MathF.BitIncrement(0.1f), 0, 0);
        g.Host.Frame();
        Assert.Equal(ShotState.Charging, g.Shooter.State);

        ball.Transform.Position = point + new Vector3(0.1f, 0, 0);
        // Confirms that adding the offset and measuring it back lost nothing to rounding;
        // otherwise the next frame would not test the exact limit.
        Assert.Equal(0.1f, Vector3.Distance(point, ball.Transform.Position));
        g.Host.Frame();
        Assert.Equal(ShotState.Ready, g.Shooter.State);
    }

    /// <summary>
    /// No start button is clicked, so the game stays on its title. Neither a second of waiting nor
    /// a flick up the middle of the screen may bring a ball or log a throw.
    /// </summary>
    [Fact]
    public void Nothing_is_made_taken_or_thrown_while_the_game_is_not_running()
    {
        using var g = new GameFixture();
        g.RunSeconds(1);
        Assert.Null(g.Shooter.CurrentBall);
        g.Flick(new Vector2(360, 1040), Up, 0.1);
        Assert.Null(g.Shooter.CurrentBall);
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("POS"));
    }
}
