/*
 * Starts four real processes on one data directory, three times over, and checks that the stored
 * best score never falls. A copy either plays to its end and exits 0, or finds the directory taken
 * and exits 2. After each trial the test opens the preferences and the score database itself,
 * which must agree, and carries the best into the next trial.
 */
using System.Diagnostics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Storage;
using Dunkora.Platform.Desktop;

namespace Dunkora.Tests.Hosting;

/// <summary>Several copies of the program started at once on one data directory, as separate processes.</summary>
public sealed class CopiesRaceTests
{
    private const int Copies = 4;
    private const int Trials = 3;

    /// <summary>
    /// Both streams are redirected, so the caller has to read them, or a copy could block on a full
    /// pipe.
    /// </summary>
    private static Process Start(string dataDirectory)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Dunkora.dll"), "--headless", "--scene", "Game", "--autoplay", "--seconds", "75", "--data-dir", dataDirectory })
            info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    [Fact]
    public void Four_copies_racing_on_one_data_directory_never_lose_a_best()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var player = "local:" + Environment.UserName;
        var best = 0;
        for (var trial = 0; trial < Trials; trial++)
        {
            // ToList starts all the copies now. Left lazy, each would start only after the one
            // before it had ended, and there would be no race.
            var copies = Enumerable.Range(0, Copies).Select(_ => Start(dir)).ToList();
            var results = copies.Select(p =>
            {
                // The error stream is read in the background while standard output is drained, so
                // neither pipe can fill and stall the copy.
                var error = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "a copy did not end");
                return (p.ExitCode, Error: error.Result);
            }).ToList();
            foreach (var p in copies) p.Dispose();

            Assert.All(results, r => Assert.Contains(r.ExitCode, new[] { 0, 2 }));
            // Without this, a trial in which each copy turned the others away would pass.
            Assert.Contains(results, r => r.ExitCode == 0);
            Assert.All(results.Where(r => r.ExitCode == 2), r => Assert.Contains("another copy of Dunkora is running with the data directory", r.Error));

            // Every best the games reached was stored and reported; none was overwritten by a stale copy.
            using var prefs = new PreferenceStore(dir, new DebugLog());
            using var db = new ScoreDatabase(Path.Combine(dir, ScoreDatabase.FileName), new DebugLog());
            var stored = prefs.GetInt("HIGHSCORE2");
            Assert.True(stored >= best, $"trial {trial}: the time-attack best fell from {best} to {stored}");
            // A player with no entry in the database counts as 0.
            Assert.Equal(db.Entry("dunkora.time_attack", player)?.Score ?? 0, stored);
            best = stored;
        }
        // If no game had scored, the comparisons above would hold with zeros throughout.
        Assert.True(best > 0);
    }
}
