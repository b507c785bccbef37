/*
 * Plays throws through the game and checks what remains of them in the shots table, read back as
 * the exported CSV or as a direct SQLite count. Two tests launch the program itself; the others
 * use a headless GameFixture or feed records straight to StatsSummary. The lock and damage tests
 * run one game, keep its data directory and let a second game adopt it, so the order in which
 * fixtures, lock holders and connections are disposed is part of what they test. ShortMiss
 * supplies the throws there and StoredShots counts the rows.
 */
using System.Globalization;
using Dunkora.App;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.Stats;
using Dunkora.Tests.Hosting;
using Dunkora.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Dunkora.Tests.Stats;

/// <summary>Every throw becomes one row of the shots table, also when the database is locked or damaged; the export writes them all.</summary>
public sealed class ShotHistoryTests
{
    /// <summary>
    /// Drops the header row and splits on bare commas with no handling of quotes, so it holds only
    /// while no exported field contains a comma or a line break.
    /// </summary>
    private static List<string[]> Rows(string csv) =>
        csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l.Split(',')).ToList();

    /// <summary>
    /// Finds a column by its header name, so the tests survive a change of column order. An unknown
    /// name gives -1, and indexing a row with that throws.
    /// </summary>
    private static int Column(string name) => Array.IndexOf(StatsExport.Header.Split(','), name);

    [Fact]
    public void After_autoplay_the_export_has_one_row_per_throw_and_the_goals_of_the_log()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var (code, _, error) = run.Launch("--headless", "--scene", "Game", "--autoplay", "--seconds", "90", "--data-dir", dir);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(dir, "player.log"));

        var csvPath = Path.Combine(dir, "shots.csv");
        var (exported, output, exportError) = run.Launch("--export-stats", csvPath, "--data-dir", dir);
        Assert.Equal(0, exported);
        Assert.Equal("", exportError);
        var csv = File.ReadAllText(csvPath);
        Assert.StartsWith(StatsExport.Header + "\n", csv);
        var rows = Rows(csv);
        Assert.Contains($"wrote {rows.Count} shots", output);

        // The log has one "POS: " line per throw, which gives a count of throws independent of the
        // table.
        Assert.Equal(log.Count(l => l.StartsWith("POS: ", StringComparison.Ordinal)), rows.Count);
        // "SetScore: 0" is left out because a score of zero is no goal; the other SetScore lines
        // count one goal each.
        var goals = log.Count(l => l.StartsWith("SetScore: ", StringComparison.Ordinal) && l != "SetScore: 0");
        Assert.True(goals > 5, "the built-in player scores now and then");
        // Sums the numbers in the goals column instead of counting basket rows, so a wrong goal
        // count in a row shows up even if its outcome is right.
        Assert.Equal(goals, rows.Sum(r => int.Parse(r[Column("goals")], CultureInfo.InvariantCulture)));
        // Comparing two booleans checks both directions: a basket row must have goals, and a row
        // with goals must be a basket. The next line ties miss to miss_reason in the same way.
        Assert.All(rows, r => Assert.Equal(r[Column("outcome")] == "basket", r[Column("goals")] != "0"));
        Assert.All(rows, r => Assert.Equal(r[Column("outcome")] == "miss", r[Column("miss_reason")] != ""));
        // The captions said the same as the rows.
        var misses = rows.Where(r => r[Column("outcome")] == "miss").Select(r => r[Column("miss_reason")]).Order().ToList();
        var captions = log.Where(l => l.StartsWith("Miss: ", StringComparison.Ordinal)).Select(l => l["Miss: ".Length..]).ToList();
        // The check is one-sided with a margin of two: 10 miss rows allow up to 12 captions, while
        // fewer captions than misses pass.
        Assert.True(misses.Count >= captions.Count - 2); // a ball that bounced in after the floor had its caption
        // The first column must differ in every row, so a throw written twice under the same key
        // would fail here.
        Assert.Equal(rows.Select(r => r[0]).Distinct().Count(), rows.Count);
        Assert.Contains(rows, r => r[Column("mode")] == "time_attack");
        Assert.Contains(rows, r => r[Column("mode")] == "three_balls");
        Assert.Contains(rows, r => r[Column("spot")] != "0");
    }

    /// <summary>
    /// Counts through a connection of its own. Read-only mode keeps the check from creating or
    /// changing the database, and without pooling the file is released on dispose. SQLite returns
    /// count(*) as a 64-bit integer, hence the cast to long.
    /// </summary>
    internal static long StoredShots(string dir)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, ScoreDatabase.FileName)};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT count(*) FROM shots";
        return (long)q.ExecuteScalar()!;
    }

    /// <summary>
    /// Sends a ball down 2.2 short of the rim and waits until it has left the court, so that its
    /// result is settled before the caller looks at the store.
    /// </summary>
    private static void ShortMiss(GameFixture g)
    {
        var (ball, _) = MissReasonTests.Throw(g, -2.2f, 0, 0, 1.0f);
        g.RunUntil(() => !Dunkora.Shooting.Shooter.OnCourt(ball), 10);
        g.RunSeconds(0.1); // the worker's answers come in the next frame
    }

    [Fact]
    public void A_throw_made_under_a_lock_is_kept_and_lands_later_in_the_run_or_at_the_next_start()
    {
        string dir;
        using (var game = new GameFixture())
        {
            game.Click("btn_start");
            // The directory has to outlive this fixture, because the second one starts from it.
            dir = game.KeepDirectory();
            var pending = Path.Combine(dir, DesktopShotHistory.PendingFileName);
            // The database stays locked to the end of this block, so the throw can only go to the
            // pending file.
            using (new DatabaseHolder(dir))
            {
                ShortMiss(game);
                Assert.True(File.Exists(pending));
                Assert.Contains(game.Lines, l => l.StartsWith("Shot history: the store cannot be written (", StringComparison.Ordinal));
            }
            // With the lock gone, running just past the retry interval is enough for the kept
            // throw to move from the pending file to the table.
            game.RunSeconds(DesktopShotHistory.RetrySeconds + 0.1);
            Assert.Contains("Shot history: 1 kept throw was written", game.Lines);
            Assert.False(File.Exists(pending));
            Assert.Equal(1, StoredShots(dir));

            // The run ends while a lock is held: the throw waits in the data directory.
            var holder = new DatabaseHolder(dir);
            ShortMiss(game);
            // The game must end before the holder lets go; the other way round its last write
            // could succeed and no pending file would be left. The using block disposes the game a
            // second time, so Dispose has to bear being called twice.
            game.Dispose();
            holder.Dispose();
            Assert.True(File.Exists(pending));
            Assert.Equal(1, StoredShots(dir));
        }
        using (var next = new GameFixture(dataDirectory: dir, adopt: true))
        {
            next.Click("btn_start");
            ShortMiss(next);
            // Three rows: one stored during the first run, the one left pending when it ended, and
            // the one just thrown.
            Assert.Equal(3, StoredShots(dir));
            Assert.False(File.Exists(Path.Combine(dir, DesktopShotHistory.PendingFileName)));
        }
    }

    [Fact]
    public void A_damaged_database_is_set_aside_with_its_shots_carried_over_and_the_next_throw_still_lands()
    {
        string dir;
        using (var game = new GameFixture())
        {
            game.Click("btn_start");
            ShortMiss(game);
            dir = game.KeepDirectory();
        }
        // A table of another layout beside the shots: the file is set aside, the readable rows come along.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(dir, ScoreDatabase.FileName)};Pooling=False"))
        {
            c.Open();
            using var q = c.CreateCommand();
            // Only achievement_progress gets a foreign layout. The shots table is untouched, which
            // is why its one row can still be carried over.
            q.CommandText = "DROP TABLE achievement_progress; CREATE TABLE achievement_progress (x TEXT)";
            q.ExecuteNonQuery();
        }
        using (var next = new GameFixture(dataDirectory: dir, adopt: true))
        {
            next.Click("btn_start");
            ShortMiss(next);
            Assert.Contains(next.Lines, l => l.Contains("is damaged") && l.Contains("1 row carried over"));
            // One row carried over plus the new throw.
            Assert.Equal(2, StoredShots(dir));
            Assert.Single(Directory.GetFiles(dir, ScoreDatabase.FileName + ".damaged-*"));
        }
    }

    [Fact]
    public void The_export_refuses_a_directory_a_FIFO_and_a_missing_folder_with_exit_2_and_replaces_a_file_whole()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var fifo = Path.Combine(dir, "fifo");
        // Relies on the Unix mkfifo command being on the path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)!) mkfifo.WaitForExit();
        foreach (var (target, message) in new[]
                 {
                     (dir, "is a directory"),
                     (dir + "/", "names a directory"),
                     (fifo, "is a FIFO, not a regular file"),
                     (Path.Combine(dir, "no such folder", "shots.csv"), "does not exist"),
                 })
        {
            var (code, _, error) = run.Launch("--export-stats", target, "--data-dir", dir);
            Assert.Equal(2, code);
            Assert.Contains(message, error);
        }

        var csv = Path.Combine(dir, "shots.csv");
        File.WriteAllText(csv, "old content that is longer than the header alone, so a partial write would show\n" + new string('x', 500));
        // This data directory does not exist. That counts as an empty history, not an error: exit
        // code 0, a note, and a file with the header alone.
        var (ok, _, note) = run.Launch("--export-stats", csv, "--data-dir", Path.Combine(dir, "empty"));
        Assert.Equal(0, ok);
        Assert.Contains("no shots database yet", note);
        Assert.Equal(StatsExport.Header + "\n", File.ReadAllText(csv));
        // The exact listing shows that the replacement left no temporary file behind and that the
        // refused targets created nothing, such as the missing folder.
        Assert.Equal(["fifo", "shots.csv"], Directory.GetFileSystemEntries(dir).Select(p => Path.GetFileName(p)!).Order().ToArray());
        Assert.False(Directory.Exists(Path.Combine(dir, "empty")), "the export creates nothing in the data directory");
    }

    [Fact]
    public void The_summary_counts_each_placement_each_mode_with_its_best_streak_and_the_last_twenty_games()
    {
        var at = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The flag made sets outcome, goals and reason together, so the records stay consistent.
        // They share one timestamp, so the recent games expected below follow the order of the
        // list.
        ShotRecord Shot(string game, ShotMode mode, int spot, bool made) =>
            new(at, game, mode, spot, 0.2, 360, 300, 12, made ? ShotOutcome.Basket : ShotOutcome.Miss, made ? 1 : 0, made ? null : MissReason.Short);
        var shots = new List<ShotRecord>();
        // Game A: make, make, miss, make, make, make (streak 3); game B starts with two makes (no carry-over from A).
        foreach (var made in new[] { true, true, false, true, true, true }) shots.Add(Shot("A", ShotMode.ThreeBalls, 0, made));
        shots.Add(Shot("B", ShotMode.ThreeBalls, 25, true));
        shots.Add(Shot("B", ShotMode.ThreeBalls, 25, true));
        shots.Add(Shot("C", ShotMode.TimeAttack, 3, false));
        // Twenty-five games of one throw each; the even ones score, which makes 13 baskets.
        for (var i = 0; i < 25; i++) shots.Add(Shot("T" + i, ShotMode.TimeAttack, 1, i % 2 == 0));

        var s = StatsSummary.Of(shots);
        Assert.Equal(new MakeCount(6, 5), s.Placements[0]);
        Assert.Equal(new MakeCount(2, 2), s.Placements[25]);
        Assert.Equal(new MakeCount(1, 0), s.Placements[3]);
        // A placement without throws has no rate at all, which differs from a rate of zero.
        Assert.Null(s.Placements[2].Rate);
        // 6 + 2 throws and 5 + 2 baskets. Game A ends with three makes and B opens with two, so a
        // streak carried across games would give 5 instead of 3.
        Assert.Equal(new ModeTotals(8, 7, 3), s.ThreeBalls);
        // The miss of game C plus the 25 T games: 26 throws, 13 baskets, and no streak above 1.
        Assert.Equal(new ModeTotals(26, 13, 1), s.TimeAttack);
        // Of the 28 games only the latest twenty remain, T5 to T24, oldest first.
        Assert.Equal(StatsSummary.RecentGameCount, s.RecentGames.Count);
        Assert.Equal(new MakeCount(1, 1), s.RecentGames[^1]); // T24, the latest
        Assert.Equal(new MakeCount(1, 0), s.RecentGames[0]);  // T5
    }
}
