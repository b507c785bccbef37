/*
 * Launches the whole program headless with --autoplay and judges the built-in player by the log
 * lines it prints. Run starts the program and returns its output, and the tests look for "Game
 * Over !" to split the lines into the first game and what follows.
 */
using Dunkora.Tests.Hosting;

namespace Dunkora.Tests.Shooting;

/// <summary>The built-in player, run by the program itself on the headless host.</summary>
public sealed class AutoplayTests
{
    private static string[] Run(ProgramRun run, double seconds, string? script = null)
    {
        var dir = run.NewDirectory();
        // The invariant culture keeps a decimal point in the seconds on any machine. With "-" as
        // the log target the log lines arrive in the output that is split below.
        string[] args = ["--headless", "--scene", "Game", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--log", "-"];
        if (script is not null) args = [.. args, "--script", run.WriteScript(script)];
        var (code, output, error) = run.Launch(args);
        Assert.True(code == 0, error);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void After_a_click_on_the_time_attack_it_plays_the_60_seconds_to_the_end_with_baskets()
    {
        using var run = new ProgramRun();
        // 70 seconds leave room for the half-second wait, the 60-second game and its end.
        var lines = Run(run, 70, "wait 0.5\nclick btn_start2\n");
        var over = Array.IndexOf(lines, "Game Over !");
        Assert.True(over > 0, "the time attack did not end");
        Assert.Equal(1, lines.Take(over).Count(l => l == "Start2 Click"));
        var score = lines.Take(over).Last(l => l.StartsWith("SetScore: "));
        Assert.True(int.Parse(score["SetScore: ".Length..]) > 0, score);
        var throws = lines.Take(over).Count(l => l.StartsWith("POS: "));
        Assert.InRange(throws, 25, 90); // a player's pace, not a machine gun
    }

    [Fact]
    public void From_the_title_it_starts_a_game_itself_and_after_the_end_plays_again()
    {
        using var run = new ProgramRun();
        var lines = Run(run, 75);
        Assert.Equal("Start2 Click", lines.First(l => l.EndsWith("Click")));
        var over = Array.IndexOf(lines, "Game Over !");
        // IndexOf gives -1 when the line is missing, so this also guards the Skip below.
        Assert.True(over > 0);
        var after = lines.Skip(over).ToList();
        Assert.Contains("Restart Click", after);
        Assert.Contains("Start Click", after); // the next game is a three-ball game
        Assert.Contains(after, l => l.StartsWith("POS: "));
    }
}
