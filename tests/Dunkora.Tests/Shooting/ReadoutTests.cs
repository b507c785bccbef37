/*
 * Drives the real game through its fixture with keys, clicks and pointer moves, and reads back the
 * text of the readout's labels. PressF3 brings the readout up and Text fetches one row: 0 the
 * goals, 1 the speed of the throw, 2 its direction. Input takes effect when the host runs a frame,
 * so a check on a label comes after a frame that follows the change. The last test starts the
 * program headless instead and looks for the readout in a dump of the scene.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Shooting;
using Dunkora.Tests.Hosting;

namespace Dunkora.Tests.Shooting;

/// <summary>The shot readout: hidden until asked for, each label rewritten only when its value changes.</summary>
public sealed class ReadoutTests
{
    private static string Text(GameFixture g, int row) => g.Any("Readout Value " + row).GetComponent<Label>()!.Text;

    /// <summary>
    /// The key is handled in the frame run here, so callers can check the result at once.
    /// </summary>
    private static void PressF3(GameFixture g)
    {
        g.Host.PressKey(Key.F3);
        g.Host.Frame();
    }

    [Fact]
    public void F3_shows_and_hides_the_readout_which_starts_hidden()
    {
        using var g = new GameFixture();
        Assert.False(g.Shown("Readout"));
        PressF3(g);
        Assert.True(g.Shown("Readout"));
        PressF3(g);
        Assert.False(g.Shown("Readout"));
    }

    /// <summary>
    /// Follows one session in order: throw, goal, then a second take and throw. The second half
    /// needs the 12.000 left by the first throw, because it shows the speed going to zero and back
    /// to the same value.
    /// </summary>
    [Fact]
    public void Speed_and_direction_show_after_a_throw_the_take_zeroes_the_speed_and_goals_count_with_one_log_line()
    {
        using var g = new GameFixture();
        PressF3(g);
        Assert.Equal(["-", "-", "-"], new[] { Text(g, 0), Text(g, 1), Text(g, 2) }); // scene text until a value changes
        g.Click("btn_start");
        g.NaturalFlick(Vector2.Zero, 0.15);
        g.Host.Frame();
        Assert.Equal("12.000", Text(g, 1));
        var shown = Text(g, 2);
        // The shown vector has length 1, so one digit before the point is enough for every
        // component.
        Assert.Matches(new Regex(@"^-?\d\.\d\d, -?\d\.\d\d, -?\d\.\d\d$"), shown);
        var d = g.Shooter.direction; // the shooter at spot 0 faces +z: its own frame is the world's
        Assert.Equal(GGUI.FormatDirection(Vector3.Normalize(d)), shown);

        // Marked before the goal, so the count of "BASKET !" covers this goal alone.
        var mark = g.Mark();
        g.RunUntil(() => g.Goal.score == 1, 3);
        g.Host.Frame();
        Assert.Equal("1", Text(g, 0));
        Assert.Single(mark.Since, "BASKET !");

        // This throw is played by hand, because the label has to be read between the press and the
        // first move.
        var ball = g.WaitForBall();
        var p = g.OnScreen(ball.Transform.Position);
        g.Host.Press(p.X, p.Y);
        g.Host.Frame();
        Assert.Equal("0.000", Text(g, 1));
        // Nine moves, one a frame: i / 9f runs from 1/9 to 1, so the last move ends exactly on the
        // rim.
        for (var i = 1; i <= 9; i++)
        {
            var q = Vector2.Lerp(p, g.RimOnScreen, i / 9f);
            g.Host.Move(q.X, q.Y);
            g.Host.Frame();
        }
        g.Host.Release();
        g.Host.Frame();
        Assert.Equal("12.000", Text(g, 1)); // the same speed as before is shown again after the take's zero
    }

    /// <summary>
    /// The balls start at the same height, 0.25 to either side of the rim's centre, so they fall
    /// alike. The run stops in the first frame with a goal; had they scored in different frames,
    /// the score would be 1 there and the check for 2 would fail.
    /// </summary>
    [Fact]
    public void Two_goals_in_one_frame_add_two_and_log_once()
    {
        using var g = new GameFixture();
        PressF3(g);
        var rim = g.RimCentre;
        g.LaunchBall(rim + new Vector3(-0.25f, 1f, 0));
        g.LaunchBall(rim + new Vector3(0.25f, 1f, 0));
        var mark = g.Mark();
        g.RunUntil(() => g.Goal.score > 0, 2);
        Assert.Equal(2, g.Goal.score);
        g.Host.Frame();
        Assert.Equal("2", Text(g, 0));
        Assert.Single(mark.Since, "BASKET !");
    }

    /// <summary>
    /// The third row is not of unit length, yet its numbers come back unscaled, so the formatter
    /// does not normalise and callers must do it first. It also shows 0.005 rounding up to 0.01.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 0.8f, "0.00, 0.60, 0.80")]
    [InlineData(-0.001f, 0.6f, 0.8f, "0.00, 0.60, 0.80")] // no "-0.00"
    [InlineData(-0.25f, 0.005f, -0.9f, "-0.25, 0.01, -0.90")]
    [InlineData(1f, 0f, 0f, "1.00, 0.00, 0.00")]
    public void Directions_read_two_decimals_each_joined_by_a_comma_and_a_blank(float x, float y, float z, string text) =>
        Assert.Equal(text, GGUI.FormatDirection(new Vector3(x, y, z)));

    /// <summary>
    /// Sets the shooter at spot 1 directly rather than playing the releases that lead there. The
    /// spot is turned by -40 degrees, so a throw straight ahead has a large sideways part in world
    /// axes and almost none in the shooter's own.
    /// </summary>
    [Fact]
    public void The_direction_is_shown_in_the_shooters_own_frame_at_a_side_spot()
    {
        using var g = new GameFixture();
        PressF3(g);
        var spot = Shooter.Spot(1);
        g.Shooter.Transform.LocalPosition = spot.Position;
        g.Shooter.Transform.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
        g.Click("btn_start2");
        g.Throw(new Vector2(360, 300), 0.1);
        var heading = g.Shooter.Transform.Rotation;
        // The inverse of the shooter's rotation turns the world direction back into the shooter's
        // frame.
        var local = Vector3.Transform(g.Shooter.direction, Quaternion.Inverse(heading));
        Assert.Equal(GGUI.FormatDirection(Vector3.Normalize(local)), Text(g, 2));
        Assert.True(Math.Abs(local.X) < 0.05f, $"a release straight up the middle of the screen throws straight ahead, got {local}");
    }

    [Fact]
    public void The_reset_button_loads_the_scene_again()
    {
        using var g = new GameFixture();
        PressF3(g);
        g.Click("btn_readout_reset");
        g.Host.Frame();
        // One line comes from the first load and one from the reload, so the count runs over the
        // whole log and not from a mark.
        Assert.Equal(2, g.Lines.Count(l => l == "Highscore: 0"));
        Assert.True(g.Shown("Readout")); // the choice to show it holds across the reload
        Assert.True(g.Shown("title"));
    }

    [Fact]
    public void The_debug_readout_option_shows_it_from_the_start()
    {
        using var run = new ProgramRun();
        var script = run.WriteScript("wait 0.2\ndump\nquit\n");
        // Launches the program with the given extra options and returns the one dumped line that
        // describes the readout. Each launch gets a new data directory, so nothing saved by one
        // run can decide the other.
        string Readout(params string[] extra)
        {
            var dir = run.NewDirectory();
            var (code, output, error) = run.Launch(["--headless", "--scene", "Game", "--script", script, "--data-dir", dir, "--log", "-", .. extra]);
            Assert.True(code == 0, error);
            return output.Split('\n').Single(l => l.Contains("\"name\":\"Readout\""));
        }
        Assert.Contains("\"active\":true", Readout("--debug-readout"));
        Assert.Contains("\"active\":false", Readout());
        Assert.True(run.Read("--debug-readout", "--autoplay") is { DebugReadout: true, Autoplay: true });
        Assert.True(run.Read() is { DebugReadout: false, Autoplay: false });
    }
}
