/*
 * Runs whole headless games inside the test process and checks exit codes, error text and logs.
 * Most tests use the Playground scenes and a fresh data directory, then read the player.log
 * written there. Exit code 0 stands for a normal end, 1 for an exception in the game, and 2 for a
 * command line or script that cannot be carried out.
 */
namespace Dunkora.Tests.Hosting;

public class ProgramRunTests
{
    /// <summary>
    /// Drives "Court" past its third tick and through the load of "Next", so that the dump shows
    /// the new scene and the element kept from the old one.
    /// </summary>
    private const string Script = """
        # a flick, a click, then long enough for the background load to finish
        wait 0.2
        flick 100 1000 300 500 0.3
        press 50 60
        move 70 80
        release
        click Play
        wait 1.5
        dump
        quit
        """;

    [Fact]
    public void Two_headless_runs_of_one_script_print_the_same_log()
    {
        using var run = new ProgramRun();
        var script = run.WriteScript(Script);
        // Each call has a data directory of its own, so nothing the first run stored can reach the
        // second.
        string Once(out string playerLog)
        {
            var dir = run.NewDirectory();
            var (code, output, error) = run.Launch("--headless", "--scene", "Court", "--script", script, "--data-dir", dir, "--log", "-");
            Assert.Equal("", error);
            Assert.Equal(0, code);
            playerLog = File.ReadAllText(Path.Combine(dir, "player.log"));
            return output;
        }

        var first = Once(out var firstFile);
        var second = Once(out var secondFile);

        Assert.Equal(first, second);
        // With "--log -" standard output carries the same lines as player.log.
        Assert.Equal(first, firstFile);
        Assert.Equal(firstFile, secondFile);
        // the run did what the log says: ticks, a rising load, the switch, the input, the dump
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The language is English because the run's environment is empty and so names no locale.
        Assert.Equal("Dunkora: headless host, scene \"Court\", language English", lines[0]);
        // A headless run makes 60 frames a second, so frame 46 is 46 / 60 = 0.767 seconds, just
        // past three delays of 0.25.
        Assert.Contains("tick 3 at 0.767 frame 46", lines);
        var progress = lines.Where(l => l.StartsWith("progress ")).Select(l => double.Parse(l.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(progress.Count >= 4);
        // Progress may stand still between frames but must not fall. The next check asks for a
        // real rise from first to last.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[^1] > progress[0]);
        Assert.Contains(lines, l => l.StartsWith("next scene start"));
        // The wait of 0.2 seconds takes 12 frames and the flick of 0.3 takes 18, which makes 30.
        // The press, move, release and click account for the rest.
        Assert.Contains("down 360,900 frame 36", lines); // the click, after wait, flick, press, move, release
        Assert.Contains(lines, l => l.StartsWith("{\"scene\":\"Next\",\"path\":\"Arrival\""));
        Assert.Contains(lines, l => l.StartsWith("{\"scene\":\"DontDestroyOnLoad\",\"path\":\"Echo\""));
    }

    [Fact]
    public void Seconds_stop_the_run_after_that_much_host_time()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var (code, _, error) = run.Launch("--headless", "--scene", "Court", "--seconds", "1", "--data-dir", dir);
        Assert.Equal((0, ""), (code, error));
        // One second at 60 frames a second. The echo writes its count when it is destroyed, so the
        // line also needs an orderly shutdown.
        Assert.Contains("echo saw 60 frames", File.ReadAllLines(Path.Combine(dir, "player.log")));
    }

    [Fact]
    public void A_missing_script_or_a_bad_line_exits_2_before_the_game_starts()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var missing = Path.Combine(dir, "nope.txt");
        var (code, _, error) = run.Launch("--headless", "--scene", "Court", "--script", missing, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains($"the script file \"{missing}\" does not exist", error);

        var bad = run.WriteScript("wait 1\n\njump 3\n");
        (code, _, error) = run.Launch("--headless", "--scene", "Court", "--script", bad, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains($"{bad}:3: unknown command \"jump\"", error);
        // Both scripts are refused before the game starts, so not even a log is created.
        Assert.False(File.Exists(Path.Combine(dir, "player.log")));
    }

    /// <summary>
    /// This script parses, and the click fails only when it is run, because no element has that
    /// name. So, unlike with a bad line, a player.log exists and holds the message too.
    /// </summary>
    [Fact]
    public void A_click_that_cannot_run_exits_2_naming_the_line()
    {
        using var run = new ProgramRun();
        var script = run.WriteScript("wait 0.1\nclick Nowhere\nquit");
        var dir = run.NewDirectory();
        var (code, _, error) = run.Launch("--headless", "--scene", "Court", "--script", script, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:2: click \"Nowhere\"", error);
        Assert.Contains($"{script}:2: click \"Nowhere\"", File.ReadAllText(Path.Combine(dir, "player.log")));
    }

    [Fact]
    public void An_exception_in_the_game_exits_1_with_message_and_stack_in_stderr_and_log()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var script = run.WriteScript("wait 1\nquit");
        var (code, _, error) = run.Launch("--headless", "--scene", "Broken", "--script", script, "--data-dir", dir);
        Assert.Equal(1, code);
        Assert.Contains("the bomb went off", error);
        Assert.Contains($"while running {script}:1", error);
        // The start of a .NET stack trace line, which shows that the stack was written and not
        // just the message.
        Assert.Contains("   at ", error);
        var log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("the bomb went off", log);
        Assert.Contains("   at ", log);
    }

    [Fact]
    public void An_unknown_scene_exits_2_and_names_the_known_ones()
    {
        using var run = new ProgramRun();
        var (code, _, error) = run.Launch("--headless", "--scene", "Gym", "--data-dir", run.NewDirectory());
        Assert.Equal(2, code);
        // The game's own scenes come first, then those the test registers.
        Assert.Contains("there is no scene named \"Gym\"; known scenes: ", error);
        Assert.Contains("Game, ", error);
        Assert.Contains("Splash, ", error);
        // The order is that of the Register calls in Playground, so moving one of them changes
        // this text.
        Assert.Contains("Court, Next, Broken", error);
    }

    [Fact]
    public void A_second_log_file_gets_the_same_lines_as_player_log()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        // Lies outside the data directory, so the two logs are separate files.
        var extra = Path.Combine(run.NewDirectory(), "run.log");
        var (code, output, _) = run.Launch("--headless", "--scene", "Court", "--seconds", "0.5", "--data-dir", dir, "--log", extra);
        Assert.Equal(0, code);
        // The log goes to a named file, so standard output stays empty.
        Assert.Equal("", output);
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "player.log")), File.ReadAllText(extra));
        Assert.Contains("ticker start", File.ReadAllText(extra));
    }
}
