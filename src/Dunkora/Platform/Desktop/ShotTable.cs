using System.Globalization;
using Dunkora.Platform.Stats;
using Microsoft.Data.Sqlite;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// The <c>shots</c> table of the game-services database: one row per throw. <see cref="ScoreDatabase"/> checks
/// its layout with its own tables when the file opens and carries its readable rows over when the file is
/// damaged; everything else here runs on the database's connection through <see cref="ScoreDatabase.Use{T}"/>.
/// </summary>
internal static class ShotTable
{
    private static readonly string[] InsertParameters = ["$at", "$game", "$mode", "$spot", "$drag", "$x", "$y", "$speed", "$outcome", "$goals", "$reason"];

    public const string Name = "shots";

    public static readonly string[] Columns =
        ["id", "at", "game", "mode", "spot", "drag_seconds", "release_x", "release_y", "speed", "outcome", "goals", "miss_reason"];

    public static readonly string[] Key = ["id"];

    public static void Create(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS shots (
                id INTEGER PRIMARY KEY,
                at TEXT NOT NULL,
                game TEXT NOT NULL,
                mode TEXT NOT NULL,
                spot INTEGER NOT NULL,
                drag_seconds REAL NOT NULL,
                release_x REAL NOT NULL,
                release_y REAL NOT NULL,
                speed REAL NOT NULL,
                outcome TEXT NOT NULL,
                goals INTEGER NOT NULL,
                miss_reason TEXT
            )
            """;
        command.ExecuteNonQuery();
    }

    /// <summary>Writes the throws in one transaction: all of them or, on an error, none.</summary>
    public static int Insert(SqliteConnection connection, IReadOnlyList<ShotRecord> shots)
    {
        if (shots.Count == 0) return 0;
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO shots (at, game, mode, spot, drag_seconds, release_x, release_y, speed, outcome, goals, miss_reason)
            VALUES ($at, $game, $mode, $spot, $drag, $x, $y, $speed, $outcome, $goals, $reason)
            """;
        var p = InsertParameters.Select(n => command.Parameters.Add(n, SqliteType.Text)).ToArray();
        foreach (var s in shots)
        {
            p[0].Value = ShotRecord.Stamp(s.At);
            p[1].Value = s.Game;
            p[2].Value = ShotRecord.Text(s.Mode);
            p[3].Value = s.Spot;
            p[4].Value = s.DragSeconds;
            p[5].Value = (double)s.ReleaseX;
            p[6].Value = (double)s.ReleaseY;
            p[7].Value = (double)s.Speed;
            p[8].Value = ShotRecord.Text(s.Outcome);
            p[9].Value = s.Goals;
            p[10].Value = (object?)ShotRecord.Text(s.Reason) ?? DBNull.Value;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return shots.Count;
    }

    /// <summary>Every row in the order the throws were made, with its row id.</summary>
    public static List<(long Id, ShotRecord Shot)> All(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {string.Join(", ", Columns)} FROM shots ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(long, ShotRecord)>();
        while (reader.Read())
            if (Read(reader, 1) is { } shot) rows.Add((reader.GetInt64(0), shot));
        return rows;
    }

    public static int DeleteAll(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM shots";
        return command.ExecuteNonQuery();
    }

    /// <summary>A row from column <paramref name="first"/> on (at … miss_reason), or null when it does not read as a throw.</summary>
    public static ShotRecord? Read(SqliteDataReader r, int first)
    {
        for (var i = 0; i < 10; i++)
            if (r.IsDBNull(first + i)) return null;
        if (!DateTime.TryParse(r.GetValue(first).ToString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            return null;
        if (!ShotRecord.TryParseMode(r.GetValue(first + 2).ToString(), out var mode)) return null;
        if (!ShotRecord.TryParseOutcome(r.GetValue(first + 8).ToString(), out var outcome)) return null;
        var reason = r.IsDBNull(first + 10) ? null : ShotRecord.ParseReason(r.GetValue(first + 10).ToString());
        return new ShotRecord(at, r.GetValue(first + 1).ToString()!, mode, (int)r.GetInt64(first + 3), r.GetDouble(first + 4),
            (float)r.GetDouble(first + 5), (float)r.GetDouble(first + 6), (float)r.GetDouble(first + 7), outcome, (int)r.GetInt64(first + 9),
            outcome == ShotOutcome.Miss ? reason : null);
    }

    /// <summary>The throws of a damaged file that can still be read.</summary>
    public static List<ShotRecord> Salvage(SqliteConnection connection)
    {
        var shots = new List<ShotRecord>();
        ScoreDatabase.ReadRows(connection, Name, Columns[1..^1], [Columns[^1]], r =>
        {
            if (Read(r, 0) is { } shot) shots.Add(shot);
        });
        return shots;
    }

    /// <summary>
    /// Every kept throw of a data directory without changing anything there: the rows of the database, read
    /// only (from a damaged file, the rows that can still be read), then the throws still waiting in the kept
    /// file, which have no row id yet. <paramref name="note"/> says what was damaged or missing, if anything.
    /// </summary>
    /// <exception cref="SqliteException">The database cannot be opened or read (locked, unreadable).</exception>
    public static List<(long? Id, ShotRecord Shot)> ReadForExport(string dataDirectory, out string? note)
    {
        note = null;
        var rows = new List<(long?, ShotRecord)>();
        var path = Path.Combine(dataDirectory, ScoreDatabase.FileName);
        var kind = Engine.Storage.BoundedFile.Kind(path);
        if (kind is null) note = "no shots database yet";
        else if (kind != "a regular file") note = $"{path} is {kind}, not a database; it was not read";
        else
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            connection.Open();
            try
            {
                using var check = connection.CreateCommand();
                check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'shots'";
                if (check.ExecuteScalar() is long n && n > 0)
                    foreach (var (id, shot) in All(connection)) rows.Add((id, shot));
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
            {
                rows.Clear();
                foreach (var shot in Salvage(connection)) rows.Add((null, shot));
                note = $"{path} is damaged ({e.Message.TrimEnd('.')}); the {rows.Count} rows that could be read were written, without their ids";
            }
        }
        var pending = Path.Combine(dataDirectory, DesktopShotHistory.PendingFileName);
        if (Engine.Storage.BoundedFile.Kind(pending) == "a regular file")
        {
            try
            {
                var kept = System.Text.Json.JsonSerializer.Deserialize<List<ShotRecord>>(Engine.Storage.BoundedFile.Read(pending, 16 * Engine.Storage.BoundedFile.DefaultLimit));
                foreach (var shot in kept ?? []) if (shot is { Game: not null }) rows.Add((null, shot));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                note = (note is null ? "" : note + "; ") + $"{pending} could not be read ({e.Message})";
            }
        }
        return rows;
    }
}
