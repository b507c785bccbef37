using System.Globalization;
using Dunkora.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Dunkora.Platform.Desktop;

/// <summary>One row of a leaderboard: its rank (ties share one), the player and the player's best score.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string PlayerName, long Score);

/// <summary>
/// The desktop game services' store: each player's best score on each leaderboard and each player's best
/// progress on each achievement, in SQLite in the data directory. Every value reaches SQL as a parameter.
/// A file that is not a database (or is damaged) is set aside with a log line and a new one started.
/// Main thread only.
/// </summary>
public sealed class ScoreDatabase : IDisposable
{
    public const string FileName = "gameservices.db";

    // SQLITE_CORRUPT and SQLITE_NOTADB: the file is there but cannot be read as a database.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly DebugLog _log;
    private SqliteConnection? _connection;

    public ScoreDatabase(string path, DebugLog log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Opens the store now (creating it when missing); throws <see cref="SqliteException"/> or <see cref="IOException"/> when it cannot.</summary>
    public void EnsureOpen() => _ = Connection;

    private SqliteConnection Connection
    {
        get
        {
            if (_connection is not null) return _connection;
            try
            {
                _connection = OpenWithSchema();
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
            {
                var aside = SetAside();
                _log.Write($"Game services: {FilePath} is damaged ({e.Message}); it was moved to {aside} and a new one started");
                _connection = OpenWithSchema();
            }
            return _connection;
        }
    }

    private SqliteConnection OpenWithSchema()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (dir is not null) Directory.CreateDirectory(dir);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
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
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private string SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(FilePath, aside);
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(FilePath + suffix)) File.Delete(FilePath + suffix);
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

    /// <summary>The best <paramref name="count"/> rows of a board, best first; with <paramref name="since"/>, only bests reported from then on.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(string leaderboard, int count, DateTime? since = null)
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

    /// <summary>The player's row of a board, or null when the player has no score there.</summary>
    public LeaderboardEntry? Entry(string leaderboard, string playerId, DateTime? since = null)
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

    /// <summary>Records an achievement's progress; the store keeps the player's highest.</summary>
    public void ReportProgress(string achievement, string playerId, double percentage)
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

    /// <summary>The player's progress on an achievement, or null when none was reported.</summary>
    public double? Progress(string achievement, string playerId)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = "SELECT percentage FROM achievement_progress WHERE achievement = $achievement AND player_id = $player";
        command.Parameters.AddWithValue("$achievement", achievement);
        command.Parameters.AddWithValue("$player", playerId);
        return command.ExecuteScalar() is double p ? p : null;
    }

    private static string Since(DateTime? since) =>
        since is { } s ? s.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) : "";

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
