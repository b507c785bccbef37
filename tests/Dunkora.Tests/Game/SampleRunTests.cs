/*
 * Plays whole scripted games through ProgramRun and judges them by exit code and printed log,
 * which `--log -` sends to standard output. Both tests put the run's error text into the exit-code
 * assertion, so a failed launch explains itself.
 */
using Dunkora.Tests.Hosting;

namespace Dunkora.Tests.Game;

/// <summary>The sample scripts of the game flow, run by the program itself on the headless host.</summary>
public sealed class SampleRunTests
{
    [Fact]
    public void A_time_attack_runs_out_to_the_end_popup_and_a_restart_shows_the_title()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var (code, output, error) = run.Launch("--headless", "--scene", "Game", "--script", RepoPaths.Sample("timeattack.txt"), "--data-dir", dir, "--log", "-");
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // IndexOf compares whole lines and gives -1 for a missing one, so the check below covers
        // presence as well as order.
        var over = Array.IndexOf(lines, "Game Over !");
        var restart = Array.IndexOf(lines, "Restart Click");
        Assert.True(over > 0 && restart > over, output);
        Assert.Equal(2, lines.Count(l => l == "Highscore: 0")); // the scene started again
    }

    [Fact]
    public void Music_switched_off_is_logged_at_the_next_start_of_the_app()
    {
        using var run = new ProgramRun();
        // Both launches share this directory, which is how the second start can see the switch
        // stored by the first.
        var dir = run.NewDirectory();
        var (code, output, error) = run.Launch("--headless", "--scene", "Game", "--script", RepoPaths.Sample("music-off.txt"), "--data-dir", dir, "--log", "-");
        Assert.True(code == 0, error);
        Assert.Contains("MusicOff", output);
        (code, output, error) = run.Launch("--headless", "--scene", "Game", "--seconds", "0.2", "--data-dir", dir, "--log", "-");
        Assert.True(code == 0, error);
        Assert.Contains("MUSIC OFF", output.Split('\n'));
        Assert.Contains("SOUND NOT EXIST", output.Split('\n'));
    }
}
