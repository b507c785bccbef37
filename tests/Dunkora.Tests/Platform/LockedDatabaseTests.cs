/*
 * Checks what becomes of score reports and stored bests when the leaderboard database is locked,
 * slow to answer, or knows more than the preferences. The first test reports scores from a running
 * game while a DatabaseHolder is open on its data directory, then starts a second game there. The
 * second drives a ScoreWorker directly with a job it can hold back, and the third fills the
 * database before a game starts. Runs hand state to each other through the data directory, so that
 * directory has to outlive the first GameFixture.
 */
using Dunkora.Engine.Diagnostics;
using Dunkora.Platform.Desktop;
using Dunkora.Services;
using Microsoft.Data.Sqlite;

namespace Dunkora.Tests.Platform;

/// <summary>Another process holds the leaderboard database: reports fail, are kept, and land once it lets go.</summary>
public sealed class LockedDatabaseTests
{
    /// <summary>
    /// Rows are stored and looked up under this id. It has to equal the id the game reports under,
    /// or Best would find no row.
    /// </summary>
    private static readonly string Player = "local:" + Environment.UserName;

    /// <summary>
    /// Opens the store afresh, so it sees what was really written and not a running game's memory.
    /// The board is the stored id, such as dunkora.three_balls, not the global id Leaderboard used
    /// for reporting. No row gives null.
    /// </summary>
    private static long? Best(string dataDirectory, string board)
    {
        using var db = new ScoreDatabase(Path.Combine(dataDirectory, ScoreDatabase.FileName), new DebugLog());
        return db.Entry(board, Player)?.Score;
    }

    [Fact]
    public void A_report_made_under_a_lock_fails_with_the_usual_lines_is_kept_and_lands_later_in_the_run_or_at_the_next_start()
    {
        string dir;
        using (var game = new GameFixture())
        {
            game.RunSeconds(0.2);
            dir = game.KeepDirectory();
            // Start-up lines are left out of the count below; the failed report alone must add
            // exactly two.
            var mark = game.Mark();
            using (new DatabaseHolder(dir))
            {
                MCGameServicesManager.Instance.ReportScoreWithGlobalID("Leaderboard", 7);
                game.RunSeconds(0.1);
                Assert.Equal(2, mark.Since.Count);
                Assert.Equal("Request to report score to leaderboard with GID= Leaderboard failed.", mark.Since[0]);
                Assert.StartsWith("Error= The game services store cannot be used: ", mark.Since[1]);
                Assert.EndsWith("; the score is kept and sent again later.", mark.Since[1]);
            }

            // Runs 0.1 s past the retry interval, so the kept report is tried again with the lock
            // gone.
            game.RunSeconds(DesktopGameServices.RetrySeconds + 0.1);

            Assert.Contains("Game services: the kept score 7 reached the leaderboard with GID= Leaderboard", game.Lines);
            Assert.Equal(7, Best(dir, "dunkora.three_balls"));
            // Once the kept score is delivered the pending file is removed, not left behind empty.
            Assert.False(File.Exists(Path.Combine(dir, PendingScoreReports.FileName)));

            // The run ends while the lock is still held: the report waits in the data directory.
            var holder = new DatabaseHolder(dir);
            MCGameServicesManager.Instance.ReportScoreWithGlobalID("Leaderboard2", 9);
            game.RunSeconds(0.1);
            Assert.True(File.Exists(Path.Combine(dir, PendingScoreReports.FileName)));
            // The game has to end before the holder lets go, or the 9 could still be delivered in
            // this run. The enclosing using then disposes the game a second time.
            game.Dispose();
            holder.Dispose();
        }

        using var next = new GameFixture(dataDirectory: dir, adopt: true);
        next.RunSeconds(0.1);
        Assert.Contains("Game services: the kept score 9 reached the leaderboard with GID= Leaderboard2", next.Lines);
        Assert.Equal(9, Best(dir, "dunkora.time_attack"));
    }

    [Fact]
    public void On_the_worker_a_job_never_holds_up_the_caller_and_its_result_comes_on_the_main_thread()
    {
        using var game = new GameFixture(scene: null);
        var clock = game.Runtime.Systems.Get<PlatformClock>();
        using var gate = new ManualResetEventSlim();
        var db = new ScoreDatabase(Path.Combine(game.DataDirectory, "worker.db"), game.Log);
        // With inline off the job runs away from this thread. Run in place, gate.Wait would block
        // the test before it could reach gate.Set.
        using var worker = new ScoreWorker(db, clock, inline: false);
        int? doneOn = null;

        worker.Run(d =>
        {
            gate.Wait(); // a database that answers only when the test says so
            d.ReportScore("b", "p", "p", 4);
            return d.Entry("b", "p")!.Score;
        }, (score, error) => doneOn = Environment.CurrentManagedThreadId);

        game.RunSeconds(0.1); // frames go on while the job waits
        Assert.Null(doneOn);
        gate.Set();
        // The callback is delivered by a frame, so frames must keep running until it comes. The
        // 500 rounds of 2 ms, at least about a second, keep a lost result from hanging the test.
        for (var i = 0; i < 500 && doneOn is null; i++)
        {
            Thread.Sleep(2);
            game.Host.Frame();
        }
        Assert.Equal(Environment.CurrentManagedThreadId, doneOn);
        db.Dispose();
    }

    [Fact]
    public void A_best_the_preferences_lost_comes_back_from_the_leaderboard_database_with_a_log_line()
    {
        string dir;
        using (var first = new GameFixture(scene: null))
        {
            dir = first.KeepDirectory();
            using var db = new ScoreDatabase(Path.Combine(dir, ScoreDatabase.FileName), new DebugLog());
            db.ReportScore("dunkora.three_balls", Player, Environment.UserName, 19);
            db.ReportScore("dunkora.time_attack", Player, Environment.UserName, 3);
            // HIGHSCORE stays unset while HIGHSCORE2 holds 16 against 3 in the database: one best
            // to restore, and one that must stand.
            first.Prefs.SetInt("HIGHSCORE2", 16);
        }

        using var game = new GameFixture(dataDirectory: dir, adopt: true);
        game.RunSeconds(0.1);

        Assert.Equal(19, game.Prefs.GetInt("HIGHSCORE"));
        Assert.Equal(16, game.Prefs.GetInt("HIGHSCORE2")); // never lowered
        Assert.Equal(19, game.Manager.iHighScore);
        Assert.Contains("Preferences: \"HIGHSCORE\" was missing but the leaderboard Leaderboard holds 19 for this player; restored 19", game.Lines);
    }
}
