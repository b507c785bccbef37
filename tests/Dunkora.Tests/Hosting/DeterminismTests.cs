using System.Diagnostics;

namespace Dunkora.Tests.Hosting;

/// <summary>
/// A headless run is a pure function of its command line and its data: the same game, played by the built-in player,
/// writes the same log byte for byte in every fresh process (each of which hashes with a seed of its own and starts
/// its clocks and threads afresh) and in a runtime made again inside a process that has run other games before.
/// </summary>
public sealed class DeterminismTests
{
    private static readonly string[] Game = ["--headless", "--scene", "Game", "--autoplay", "--seconds", "130"];

    /// <summary>
    /// The scene tree every five seconds as well: the positions of the balls in flight and at rest (to four decimals)
    /// show a bounce that went another way long before it changes what the game itself logs.
    /// </summary>
    private static readonly string Dumps = string.Concat(Enumerable.Repeat("wait 5\ndump\n", 26));

    [Fact]
    public async Task The_built_in_player_plays_the_same_game_in_three_fresh_processes_and_in_this_one()
    {
        using var run = new ProgramRun();
        string[] game = [.. Game, "--script", run.WriteScript(Dumps)];
        var dirs = Enumerable.Range(0, 3).Select(_ => run.NewDirectory()).ToArray();
        var processes = dirs.Select(dir => Start([.. game, "--data-dir", dir])).ToArray();
        foreach (var p in processes)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            var error = await p.StandardError.ReadToEndAsync(limit.Token);
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.ExitCode == 0, error);
            p.Dispose();
        }
        var logs = dirs.Select(dir => File.ReadAllBytes(Path.Combine(dir, "player.log"))).ToArray();

        var here = run.NewDirectory();
        var (code, _, stderr) = run.Launch([.. game, "--data-dir", here]);
        Assert.True(code == 0, stderr);
        var inProcess = File.ReadAllBytes(Path.Combine(here, "player.log"));

        // The runs are worth comparing: a time attack played to its end and a three-ball game after it, many throws,
        // baskets among them.
        var lines = System.Text.Encoding.UTF8.GetString(logs[0]).Split('\n');
        Assert.True(lines.Contains("Restart Click"), "no game was played to its end");
        Assert.Contains("Start Click", lines);
        Assert.InRange(lines.Count(l => l.StartsWith("POS: ", StringComparison.Ordinal)), 40, 400);
        Assert.Contains(lines, l => l.StartsWith("GainBall: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"name\":\"Ball", StringComparison.Ordinal));

        for (var i = 1; i < logs.Length; i++) AssertSameBytes(logs[0], logs[i], $"process {i + 1}");
        AssertSameBytes(logs[0], inProcess, "the run inside the test process");
    }

    private static void AssertSameBytes(byte[] expected, byte[] actual, string what)
    {
        if (expected.AsSpan().SequenceEqual(actual)) return;
        var a = System.Text.Encoding.UTF8.GetString(expected).Split('\n');
        var b = System.Text.Encoding.UTF8.GetString(actual).Split('\n');
        var line = 0;
        while (line < a.Length && line < b.Length && a[line] == b[line]) line++;
        Assert.Fail($"{what} wrote another log: first difference at line {line + 1}: " +
                    $"\"{(line < a.Length ? a[line] : "<end>")}\" against \"{(line < b.Length ? b[line] : "<end>")}\"");
    }

    /// <summary>The game's own program, started as a process of its own with the SDK's host.</summary>
    private static Process Start(string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = false,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunkora.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("the game's program could not be started");
    }
}
