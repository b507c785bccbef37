/*
 * Exercises ScoreDatabase on real files: bests and ranks, unusual text as ids, and recovery from
 * damaged or foreign databases. Tests of persistence write through one instance, dispose it and
 * read through a second, so the answers must come from disk. Build prepares broken databases with
 * plain SQL, past the store's own code. The captured log is part of what is checked: a sound file
 * opens silently, while a damaged one gives a single line.
 */
using Dunkora.Engine.Diagnostics;
using Dunkora.Platform.Desktop;
using Microsoft.Data.Sqlite;

namespace Dunkora.Tests.Platform;

public sealed class ScoreDatabaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every theory row gets a directory and
    /// database file of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-db-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    /// <summary>
    /// The list goes on filling as the log is written, so a test can look at it again after a later
    /// step.
    /// </summary>
    private readonly List<string> _lines;

    public ScoreDatabaseTests()
    {
        Directory.CreateDirectory(_dir);
        _lines = _log.Capture();
    }

    private string DbPath => Path.Combine(_dir, ScoreDatabase.FileName);

    [Fact]
    public void Scores_and_progress_survive_a_restart_and_each_player_keeps_a_best()
    {
        using (var db = new ScoreDatabase(DbPath, _log))
        {
            db.ReportScore("time_attack", "local:ann", "ann", 7);
            // A lower score after a better one must not replace it: ann reports 7, then 3, and is
            // read back with 7.
            db.ReportScore("time_attack", "local:ann", "ann", 3);
            db.ReportScore("time_attack", "local:bob", "bob", 9);
            db.ReportScore("three_balls", "local:ann", "ann", -4);
            // Progress above 100 is stored uncapped, and the later 50 does not lower it.
            db.ReportProgress("sharp", "local:ann", 125.0);
            db.ReportProgress("sharp", "local:ann", 50.0);
        }
        using (var db = new ScoreDatabase(DbPath, _log))
        {
            Assert.Equal(
                [new LeaderboardEntry(1, "local:bob", "bob", 9), new LeaderboardEntry(2, "local:ann", "ann", 7)],
                db.Top("time_attack", 10));
            Assert.Equal(new LeaderboardEntry(1, "local:ann", "ann", -4), db.Entry("three_balls", "local:ann"));
            // Bob has a score on the other board, so this also shows that boards are kept apart.
            Assert.Null(db.Entry("three_balls", "local:bob"));
            Assert.Equal(125.0, db.Progress("sharp", "local:ann"));
        }
        Assert.Empty(_lines);
    }

    [Fact]
    public void Ties_share_a_rank_and_the_top_is_cut_at_the_count()
    {
        using var db = new ScoreDatabase(DbPath, _log);
        // By score the order is b 8, a and c 5, d 2, e 1. A rank is one more than the number of
        // better scores, so a and c share 2, and d, with three above it, gets 4.
        foreach (var (who, score) in new[] { ("a", 5L), ("b", 8L), ("c", 5L), ("d", 2L), ("e", 1L) })
            db.ReportScore("board", who, who, score);

        Assert.Equal([1, 2, 2, 4], db.Top("board", 4).Select(e => e.Rank));
        // The limit of 4 cuts e from the list above, yet its own rank is still counted over the
        // whole board.
        Assert.Equal(5, db.Entry("board", "e")!.Rank);
        Assert.Equal(2, db.Entry("board", "c")!.Rank);
    }

    /// <summary>
    /// Each text serves as board, player, name and achievement at once. Among them are quotes, SQL,
    /// a very long text, the empty text, an embedded NUL and pattern characters.
    /// </summary>
    public static TheoryData<string> OddIds => new()
    {
        "it's \"quoted\"",
        "'; DROP TABLE leaderboard_scores; --",
        "ランキング🏀 Skor ığüşöç",
        new string('x', 100_000),
        "",
        "a\0b",
        "%_*?[]",
    };

    [Theory]
    [MemberData(nameof(OddIds))]
    public void Odd_ids_and_names_are_stored_and_read_back_as_they_are(string id)
    {
        using (var db = new ScoreDatabase(DbPath, _log))
        {
            db.ReportScore(id, id, id, 42);
            // An unrelated row as a control: it would show up on the odd board if the id acted as
            // a pattern, and be gone if the id ran as SQL.
            db.ReportScore("other", "p", "p", 1);
            db.ReportProgress(id, id, 12.5);
        }
        using (var db = new ScoreDatabase(DbPath, _log))
        {
            Assert.Equal(new LeaderboardEntry(1, id, id, 42), Assert.Single(db.Top(id, 10)));
            Assert.Equal(12.5, db.Progress(id, id));
            Assert.Single(db.Top("other", 10));
        }
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_a_new_store_started()
    {
        // Plain text without SQLite's signature, so nothing in it can be carried over.
        File.WriteAllText(DbPath, "this is not a database, just some text that fills the header and more of it");
        using var db = new ScoreDatabase(DbPath, _log);

        db.ReportScore("b", "p", "p", 3);

        Assert.Equal(3, db.Entry("b", "p")!.Score);
        var line = Assert.Single(_lines);
        Assert.StartsWith($"Game services: {DbPath} is damaged (", line);
        // The damaged file is renamed or copied, not deleted: its text must still be readable
        // under the new name.
        var aside = Assert.Single(Directory.GetFiles(_dir, ScoreDatabase.FileName + ".damaged-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
    }

    /// <summary>
    /// Runs the statements in order on a connection of its own. Pooling is off so that the file is
    /// really closed on return; a pooled connection could keep it open while a test overwrites
    /// bytes or the store sets it aside.
    /// </summary>
    private void Build(params string[] sql)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        foreach (var statement in sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    private const string GoodTable = "CREATE TABLE leaderboard_scores (leaderboard TEXT NOT NULL, player_id TEXT NOT NULL, player_name TEXT NOT NULL, " +
                                     "score INTEGER NOT NULL, reported_at TEXT NOT NULL, PRIMARY KEY (leaderboard, player_id))";

    /// <summary>Damaged files of every kind the store meets: each opens or is set aside, and readable rows come along.</summary>
    [Theory]
    [InlineData("text", null)]
    [InlineData("damaged pages", null)]
    [InlineData("another layout", null)]
    [InlineData("another layout with the needed columns", 19L)]
    [InlineData("a view in place of the table", 5L)]
    [InlineData("a table without its key", 12L)]
    [InlineData("progress of another layout", 19L)]
    public void A_damaged_database_is_set_aside_at_open_and_a_new_one_takes_the_rows_still_readable(string damage, long? carried)
    {
        switch (damage)
        {
            case "text":
                // The text starts with the signature of a SQLite 3 file, so a look at the first 16
                // bytes alone would not reveal the damage.
                File.WriteAllText(DbPath, "SQLite format 3\0 but nothing after the header that a database would need, and more text");
                break;
            case "damaged pages":
                Build(GoodTable);
                // 400 rows with 40-letter names spread the table over several pages, so that
                // spoiling one page leaves others readable.
                for (var i = 0; i < 400; i++) Build($"INSERT INTO leaderboard_scores VALUES ('b', 'player {i}', '{new string('n', 40)}', {i}, 'x')");
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    // Offset 12288 is the start of the fourth page at SQLite's default page size
                    // of 4096. The pages before it, with the schema in the first, stay whole, so
                    // the table can still be found and partly read.
                    file.Position = 3 * 4096;
                    file.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
                }
                break;
            case "another layout":
                // Neither a board nor a player column exists, so the row with 19 cannot be placed
                // and nothing is carried.
                Build("CREATE TABLE leaderboard_scores (name TEXT, points INTEGER)", "INSERT INTO leaderboard_scores VALUES ('p', 19)");
                break;
            case "another layout with the needed columns":
                // The player's name and the report time are missing, but board, player and score
                // are there, which is enough for the 19 to come along.
                Build("CREATE TABLE leaderboard_scores (leaderboard TEXT, player_id TEXT, score INTEGER, note TEXT)",
                    "INSERT INTO leaderboard_scores VALUES ('b', 'p', 19, 'kept')");
                break;
            case "a view in place of the table":
                // The view can be read like the table but is not one, so the file is replaced
                // while its row, 5, is carried.
                Build("CREATE TABLE old (leaderboard TEXT, player_id TEXT, player_name TEXT, score INTEGER, reported_at TEXT)",
                    "INSERT INTO old VALUES ('b', 'p', 'p', 5, 'x')",
                    "CREATE VIEW leaderboard_scores AS SELECT * FROM old");
                break;
            case "a table without its key":
                // Without the key one player can have two rows on a board. The better of 12 and 7
                // must survive, since the new store holds one best per player.
                Build("CREATE TABLE leaderboard_scores (leaderboard TEXT NOT NULL, player_id TEXT NOT NULL, player_name TEXT NOT NULL, score INTEGER NOT NULL, reported_at TEXT NOT NULL)",
                    "INSERT INTO leaderboard_scores VALUES ('b', 'p', 'p', 12, 'x')", "INSERT INTO leaderboard_scores VALUES ('b', 'p', 'p', 7, 'y')");
                break;
            default:
                // The scores table is in order here and the progress table is not. One bad table
                // is enough to set the whole file aside, and the 19 moves to the new one.
                Build(GoodTable, "INSERT INTO leaderboard_scores VALUES ('b', 'p', 'p', 19, 'x')", "CREATE TABLE achievement_progress (achievement TEXT, done INTEGER)");
                break;
        }

        using (var db = new ScoreDatabase(DbPath, _log))
        {
            db.ReportScore("c", "p", "p", 3);
            Assert.Equal(3, db.Entry("c", "p")!.Score);
            // Null means that no such row was carried. For the damaged pages it holds because the
            // players there are called "player 0" and so on, never "p".
            Assert.Equal(carried, db.Entry("b", "p")?.Score);
            db.ReportProgress("a", "p", 50);
            Assert.Equal(50, db.Progress("a", "p"));
            // Which rows are lost depends on the page layout, so a range is checked: at least one
            // of the 400 was rescued and at least one was lost.
            if (damage == "damaged pages") Assert.InRange(db.Top("b", 1000).Count, 1, 399);
        }

        var line = Assert.Single(_lines);
        Assert.StartsWith($"Game services: {DbPath} is damaged (", line);
        var aside = Assert.Single(Directory.GetFiles(_dir, ScoreDatabase.FileName + ".damaged-*"));
        // The log line has to name the file set aside, so that a user can find the old data.
        Assert.Contains(aside, line);
        // The new file is sound: it opens again without a word.
        using (var again = new ScoreDatabase(DbPath, _log)) Assert.Equal(3, again.Entry("c", "p")!.Score);
        // Still the one line from the first opening: reopening the new store added none.
        Assert.Single(_lines);
    }

    public void Dispose()
    {
        _log.Dispose();
        // A file still in use must not fail a test that has passed, so the directory is then left
        // behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
