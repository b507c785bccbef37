using System.Diagnostics;

namespace Dunkora.Tests.Hosting;

/// <summary>The signal a desktop session sends a running game at logout ends it like closing the window does.</summary>
public sealed class SignalRunTests
{
    // SIGTERM only: SIGINT and SIGHUP stay ignored in a child of a shell that ignores them (a background job,
    // nohup), as a program started that way should leave them.
    [Fact]
    public async Task Sigterm_ends_the_run_with_0_and_a_closed_log()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Dunkora.dll"), "--headless", "--scene", "Game", "--autoplay", "--data-dir", dir })
            info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        var log = Path.Combine(dir, "player.log");
        // Wait for the game to be under way: the built-in player has thrown at least once.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(log) && ReadShared(log).Contains("POS: ")))
        {
            if (game.HasExited) Assert.Fail($"the game ended by itself: {await error}");
            Assert.True(DateTime.UtcNow < deadline, "the game did not start throwing");
            await Task.Delay(50);
        }
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()]))
            kill.WaitForExit();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on the signal");
        await output;
        Assert.Equal(0, game.ExitCode);
        Assert.Equal("", (await error).Trim());
        Assert.Contains("POS: ", File.ReadAllText(log));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
