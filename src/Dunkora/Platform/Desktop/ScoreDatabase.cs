using System.Globalization;
using Dunkora.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Dunkora.Platform.Desktop;

/// <summary>One row of a leaderboard: its rank (ties share one), the player and the player's best score.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string PlayerName, long Score);

/// <summary>
/// The desktop game services' store: each player's best score on each leaderboard and each player's best
/// progress on each achievement, in SQLite in the data directory. Every value reaches SQL as a parameter.
/// The file is checked when it opens (SQLite's integrity check and the layout of both tables): a file that is
/// not a database, has damaged pages, or holds a table of another layout or a view in its place is set aside
/// with a log line, a new one is started and every row that can still be read is carried over.
/// A database another process holds locked makes a call wait at most <see cref="BusySeconds"/> and then fail.
/// Calls are serialized; the game makes them off the main thread (<see cref="ScoreWorker"/>).
/// </summary>
public sealed class ScoreDatabase : IDisposable
{
    public const string FileName = "gameservices.db";

    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is there but cannot be read as a database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly Dictionary<string, string[]> Layout = new()
    {
        ["leaderboard_scores"] = ["leaderboard", "player_id", "player_name", "score", "reported_at"],
        ["achievement_progress"] = ["achievement", "player_id", "percentage", "reported_at"],
        [ShotTable.Name] = ShotTable.Columns,
    };

    /// <summary>Each table's primary key: its first two columns, unless named here.</summary>
    private static readonly Dictionary<string, string[]> Keys = new() { [ShotTable.Name] = ShotTable.Key };

    private readonly DebugLog _log;
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private ShotInsert? _shotInsert;
    private bool _disposed;

    public ScoreDatabase(string path, DebugLog log, int busySeconds = 2)
    {
        FilePath = path;
        _log = log;
        BusySeconds = busySeconds;
    }

    public string FilePath { get; }

    /// <summary>How long a call waits for a lock another process holds before it fails.</summary>
    public int BusySeconds { get; }

    /// <summary>Opens the store now (creating it when missing); throws <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot.</summary>
    public void EnsureOpen()
    {
        lock (_gate) _ = Connection;
    }

    private SqliteConnection Connection
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection is not null) return _connection;
            SqliteConnection? opened = null;
            string? damage;
            try
            {
                opened = Open();
                damage = Check(opened);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                damage = e.Message;
            }
            if (damage is null)
            {
                CreateTables(opened!);
                return _connection = opened!;
            }

            var carried = opened is null ? new Carried([], [], []) : Salvage(opened);
            opened?.Dispose();
            SqliteConnection.ClearAllPools();
            var aside = SetAside();
            var fresh = Open();
            CreateTables(fresh);
            var rows = Restore(fresh, carried);
            _log.Write($"Game services: {FilePath} is damaged ({damage}); it was moved to {aside} and a new one started" +
                       (rows > 0 ? $", with {rows} {(rows == 1 ? "row" : "rows")} carried over" : ""));
            return _connection = fresh;
        }
    }

    private SqliteConnection Open()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (dir is not null) Directory.CreateDirectory(dir);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusySeconds,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusySeconds * 1000}");
            // A write-ahead log: a commit (one a throw) appends to the log instead of writing, syncing and deleting a
            // rollback journal beside the file. A crash of the game loses nothing committed; a power cut may lose the
            // last commits, never the file's soundness. A file system without the log's shared memory keeps the journal.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>What is wrong with an open database, or null when it is sound and laid out as this store needs (or empty).</summary>
    private static string? Check(SqliteConnection connection)
    {
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA integrity_check";
            var problems = new List<string>();
            using var reader = command.ExecuteReader();
            while (reader.Read()) problems.Add(reader.GetString(0));
            if (problems is not ["ok"]) return "the integrity check found: " + string.Join("; ", problems.Take(3));
        }
        foreach (var (table, columns) in Layout)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT type FROM sqlite_master WHERE name = $name";
            command.Parameters.AddWithValue("$name", table);
            var type = command.ExecuteScalar() as string;
            if (type is null) continue; // made below
            if (type != "table") return $"\"{table}\" is a {type}, not a table";
            var found = Columns(connection, table);
            if (!found.SequenceEqual(columns)) return $"the table \"{table}\" has the columns ({string.Join(", ", found)}), not ({string.Join(", ", columns)})";
            var wanted = Keys.TryGetValue(table, out var k) ? k : columns.Take(2).ToArray();
            if (PrimaryKey(connection, table) is var key && !key.SequenceEqual(wanted))
                return $"the table \"{table}\" is keyed by ({string.Join(", ", key)}), not ({string.Join(", ", wanted)})";
        }
        return null;
    }

    private static List<string> Columns(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", table);
        var names = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    private static List<string> PrimaryKey(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) WHERE pk > 0 ORDER BY pk";
        command.Parameters.AddWithValue("$table", table);
        var names = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    private static void CreateTables(SqliteConnection connection)
    {
        ShotTable.Create(connection);
        Execute(connection, """
        CREATE TABLE IF NOT EXISTS leaderboard_scores (
            leaderboard TEXT NOT NULL,
            player_id TEXT NOT NULL,
            player_name TEXT NOT NULL,
            score INTEGER NOT NULL,
            reported_at TEXT NOT NULL,
            PRIMARY KEY (leaderboard, player_id)
        );
        CREATE TABLE IF NOT EXISTS achievement_progress (
            achievement TEXT NOT NULL,
            player_id TEXT NOT NULL,
            percentage REAL NOT NULL,
            reported_at TEXT NOT NULL,
            PRIMARY KEY (achievement, player_id)
        );
        """);
    }

    private sealed record Carried(List<(string Board, string Player, string Name, long Score, string At)> Scores,
        List<(string Achievement, string Player, double Percentage, string At)> Progress, List<Stats.ShotRecord> Shots);

    /// <summary>Every row of a damaged database that can still be read, from tables or views that have the columns needed.</summary>
    private static Carried Salvage(SqliteConnection connection)
    {
        var carried = new Carried([], [], ShotTable.Salvage(connection));
        ReadRows(connection, "leaderboard_scores", ["leaderboard", "player_id", "score"], ["player_name", "reported_at"], r =>
        {
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.IsDBNull(2)) return;
            var player = r.GetValue(1).ToString()!;
            carried.Scores.Add((r.GetValue(0).ToString()!, player, r.IsDBNull(3) ? player : r.GetValue(3).ToString()!, r.GetInt64(2),
                r.IsDBNull(4) ? Now() : r.GetValue(4).ToString()!));
        });
        ReadRows(connection, "achievement_progress", ["achievement", "player_id", "percentage"], ["reported_at"], r =>
        {
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.IsDBNull(2)) return;
            carried.Progress.Add((r.GetValue(0).ToString()!, r.GetValue(1).ToString()!, r.GetDouble(2), r.IsDBNull(3) ? Now() : r.GetValue(3).ToString()!));
        });
        return carried;
    }

    /// <summary>Reads rows until the first that cannot be read; optional columns that are missing read as NULL.</summary>
    internal static void ReadRows(SqliteConnection connection, string table, string[] needed, string[] optional, Action<SqliteDataReader> take)
    {
        try
        {
            var have = Columns(connection, table);
            if (!needed.All(have.Contains)) return;
            var select = needed.Concat(optional.Select(c => have.Contains(c) ? c : "NULL")).Select(c => c == "NULL" ? c : $"\"{c}\"");
            var columns = string.Join(", ", select);
            try
            {
                using var command = connection.CreateCommand();
                command.CommandText = $"SELECT {columns} FROM \"{table}\"";
                using var reader = command.ExecuteReader();
                while (reader.Read()) Take(reader, take);
                return;
            }
            catch (SqliteException)
            {
                // A damaged page stops the scan: the rows on sound pages are still reached one by one by their row id.
            }
            long last;
            using (var max = connection.CreateCommand())
            {
                max.CommandText = $"SELECT max(rowid) FROM \"{table}\"";
                last = max.ExecuteScalar() is long l ? Math.Min(l, 1_000_000) : 0;
            }
            using var probe = connection.CreateCommand();
            probe.CommandText = $"SELECT {columns} FROM \"{table}\" WHERE rowid = $id";
            var id = probe.Parameters.Add("$id", SqliteType.Integer);
            for (long n = 1; n <= last; n++)
            {
                id.Value = n;
                try
                {
                    using var reader = probe.ExecuteReader();
                    if (reader.Read()) Take(reader, take);
                }
                catch (SqliteException) { }
            }
        }
        catch (SqliteException) { }
    }

    private static void Take(SqliteDataReader reader, Action<SqliteDataReader> take)
    {
        try { take(reader); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { }
    }

    private static int Restore(SqliteConnection connection, Carried carried)
    {
        var rows = ShotTable.Insert(connection, carried.Shots);
        using var transaction = connection.BeginTransaction();
        foreach (var s in carried.Scores)
        {
            using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO leaderboard_scores (leaderboard, player_id, player_name, score, reported_at)
                VALUES ($leaderboard, $player, $name, $score, $at)
                ON CONFLICT (leaderboard, player_id) DO UPDATE SET score = MAX(score, excluded.score)
                """;
            command.Parameters.AddWithValue("$leaderboard", s.Board);
            command.Parameters.AddWithValue("$player", s.Player);
            command.Parameters.AddWithValue("$name", s.Name);
            command.Parameters.AddWithValue("$score", s.Score);
            command.Parameters.AddWithValue("$at", s.At);
            rows += command.ExecuteNonQuery();
        }
        foreach (var p in carried.Progress)
        {
            using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO achievement_progress (achievement, player_id, percentage, reported_at)
                VALUES ($achievement, $player, $percentage, $at)
                ON CONFLICT (achievement, player_id) DO UPDATE SET percentage = MAX(percentage, excluded.percentage)
                """;
            command.Parameters.AddWithValue("$achievement", p.Achievement);
            command.Parameters.AddWithValue("$player", p.Player);
            command.Parameters.AddWithValue("$percentage", p.Percentage);
            command.Parameters.AddWithValue("$at", p.At);
            rows += command.ExecuteNonQuery();
        }
        transaction.Commit();
        return rows;
    }

    private string SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(FilePath, aside);
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Records a score; the board keeps the player's best.</summary>
    public void ReportScore(string leaderboard, string playerId, string playerName, long score)
    {
        lock (_gate)
        {
            using var command = Connection.CreateCommand();
            command.CommandText = """
                INSERT INTO leaderboard_scores (leaderboard, player_id, player_name, score, reported_at)
                VALUES ($leaderboard, $player, $name, $score, $at)
                ON CONFLICT (leaderboard, player_id) DO UPDATE SET
                    player_name = excluded.player_name,
                    reported_at = CASE WHEN excluded.score > score THEN excluded.reported_at ELSE reported_at END,
                    score = MAX(score, excluded.score)
                """;
            command.Parameters.AddWithValue("$leaderboard", leaderboard);
            command.Parameters.AddWithValue("$player", playerId);
            command.Parameters.AddWithValue("$name", playerName);
            command.Parameters.AddWithValue("$score", score);
            command.Parameters.AddWithValue("$at", Now());
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The best <paramref name="count"/> rows of a board, best first; with <paramref name="since"/>, only bests reported from then on.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string leaderboard, int count, DateTime? since = null)
    {
        lock (_gate)
        {
            using var command = Connection.CreateCommand();
            command.CommandText = """
                SELECT player_id, player_name, score FROM leaderboard_scores
                WHERE leaderboard = $leaderboard AND reported_at >= $since
                ORDER BY score DESC, reported_at ASC, player_id ASC
                LIMIT $count
                """;
            command.Parameters.AddWithValue("$leaderboard", leaderboard);
            command.Parameters.AddWithValue("$since", Since(since));
            command.Parameters.AddWithValue("$count", count);
            var rows = new List<LeaderboardEntry>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var score = reader.GetInt64(2);
                // Equal scores share a rank: 1, 2, 2, 4.
                var rank = rows.Count > 0 && rows[^1].Score == score ? rows[^1].Rank : rows.Count + 1;
                rows.Add(new LeaderboardEntry(rank, reader.GetString(0), reader.GetString(1), score));
            }
            return rows;
        }
    }

    /// <summary>The player's row of a board, or null when the player has no score there.</summary>
    public LeaderboardEntry? Entry(string leaderboard, string playerId, DateTime? since = null)
    {
        lock (_gate)
        {
            using var command = Connection.CreateCommand();
            command.CommandText = """
                SELECT s.player_name, s.score,
                       (SELECT COUNT(*) FROM leaderboard_scores o
                        WHERE o.leaderboard = s.leaderboard AND o.score > s.score AND o.reported_at >= $since) + 1
                FROM leaderboard_scores s
                WHERE s.leaderboard = $leaderboard AND s.player_id = $player AND s.reported_at >= $since
                """;
            command.Parameters.AddWithValue("$leaderboard", leaderboard);
            command.Parameters.AddWithValue("$player", playerId);
            command.Parameters.AddWithValue("$since", Since(since));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            return new LeaderboardEntry((int)reader.GetInt64(2), playerId, reader.GetString(0), reader.GetInt64(1));
        }
    }

    /// <summary>Records an achievement's progress; the store keeps the player's highest.</summary>
    public void ReportProgress(string achievement, string playerId, double percentage)
    {
        lock (_gate)
        {
            using var command = Connection.CreateCommand();
            command.CommandText = """
                INSERT INTO achievement_progress (achievement, player_id, percentage, reported_at)
                VALUES ($achievement, $player, $percentage, $at)
                ON CONFLICT (achievement, player_id) DO UPDATE SET
                    reported_at = CASE WHEN excluded.percentage > percentage THEN excluded.reported_at ELSE reported_at END,
                    percentage = MAX(percentage, excluded.percentage)
                """;
            command.Parameters.AddWithValue("$achievement", achievement);
            command.Parameters.AddWithValue("$player", playerId);
            command.Parameters.AddWithValue("$percentage", percentage);
            command.Parameters.AddWithValue("$at", Now());
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The player's progress on an achievement, or null when none was reported.</summary>
    public double? Progress(string achievement, string playerId)
    {
        lock (_gate)
        {
            using var command = Connection.CreateCommand();
            command.CommandText = "SELECT percentage FROM achievement_progress WHERE achievement = $achievement AND player_id = $player";
            command.Parameters.AddWithValue("$achievement", achievement);
            command.Parameters.AddWithValue("$player", playerId);
            return command.ExecuteScalar() is double p ? p : null;
        }
    }

    /// <summary>Writes throws into the shot table in one transaction (see <see cref="ShotInsert"/>), serialized with every other call.</summary>
    internal int InsertShots(IReadOnlyList<Stats.ShotRecord> shots)
    {
        lock (_gate)
        {
            var connection = Connection;
            if (_shotInsert is null || !_shotInsert.For(connection))
            {
                _shotInsert?.Dispose();
                _shotInsert = null;
                _shotInsert = new ShotInsert(connection);
            }
            return _shotInsert.Insert(shots);
        }
    }

    /// <summary>Runs <paramref name="work"/> on the open connection, serialized with every other call.</summary>
    internal T Use<T>(Func<SqliteConnection, T> work)
    {
        lock (_gate) return work(Connection);
    }

    private static string Since(DateTime? since) =>
        since is { } s ? s.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) : "";

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _shotInsert?.Dispose();
            _shotInsert = null;
            _connection?.Dispose();
            _connection = null;
        }
    }
}
