using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text;
using Dunkora.Platform.Stats;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Writes throws into the <c>shots</c> table through statements prepared once for the connection, with the values
/// bound straight from the throw (texts as UTF-8 on the stack): a throw written costs the garbage collector nothing,
/// which matters where the headless host writes on its own thread. The throws of one call go in one transaction,
/// all of them or, on an error, none; errors come out as the <see cref="SqliteException"/> the command would have
/// thrown. Used under <see cref="ScoreDatabase"/>'s lock, one call at a time.
/// </summary>
internal sealed class ShotInsert : IDisposable
{
    private const string InsertSql = """
        INSERT INTO shots (at, game, mode, spot, drag_seconds, release_x, release_y, speed, outcome, goals, miss_reason)
        VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8, ?9, ?10, ?11)
        """;

    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _insert;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;

    public ShotInsert(SqliteConnection connection)
    {
        _connection = connection;
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        _insert = Prepare(InsertSql);
        _begin = Prepare("BEGIN");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>Whether this was prepared for <paramref name="connection"/>.</summary>
    public bool For(SqliteConnection connection) => ReferenceEquals(_connection, connection);

    public int Insert(IReadOnlyList<ShotRecord> shots)
    {
        if (shots.Count == 0) return 0;
        Step(_begin);
        try
        {
            for (var i = 0; i < shots.Count; i++) Write(shots[i]);
            Step(_commit);
        }
        catch (SqliteException)
        {
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
            throw;
        }
        return shots.Count;
    }

    private void Write(in ShotRecord s)
    {
        var stmt = _insert;
        Span<byte> stamp = stackalloc byte[32];
        if (!s.At.ToUniversalTime().TryFormat(stamp, out var stampLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            throw new FormatException("A throw's time does not fit its column.");
        Check(raw.sqlite3_bind_text(stmt, 1, stamp[..stampLength]));
        BindText(stmt, 2, s.Game ?? "");
        BindText(stmt, 3, ShotRecord.Text(s.Mode));
        Check(raw.sqlite3_bind_int64(stmt, 4, s.Spot));
        Check(raw.sqlite3_bind_double(stmt, 5, s.DragSeconds));
        Check(raw.sqlite3_bind_double(stmt, 6, s.ReleaseX));
        Check(raw.sqlite3_bind_double(stmt, 7, s.ReleaseY));
        Check(raw.sqlite3_bind_double(stmt, 8, s.Speed));
        BindText(stmt, 9, ShotRecord.Text(s.Outcome));
        Check(raw.sqlite3_bind_int64(stmt, 10, s.Goals));
        if (ShotRecord.Text(s.Reason) is { } reason) BindText(stmt, 11, reason);
        else Check(raw.sqlite3_bind_null(stmt, 11));
        Step(stmt);
    }

    private void BindText(sqlite3_stmt stmt, int index, string text)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        var n = Encoding.UTF8.GetBytes(text, bytes);
        Check(raw.sqlite3_bind_text(stmt, index, bytes[..n]));
    }

    /// <summary>Runs a statement to its end and makes it ready for the next run.</summary>
    private void Step(sqlite3_stmt stmt)
    {
        var rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_DONE || rc == raw.SQLITE_ROW)
        {
            raw.sqlite3_reset(stmt);
            return;
        }
        var failure = Failure(rc);
        raw.sqlite3_reset(stmt);
        ExceptionDispatchInfo.Throw(failure);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) ExceptionDispatchInfo.Throw(Failure(rc));
    }

    private SqliteException Failure(int rc)
    {
        try
        {
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
        catch (SqliteException e)
        {
            return e;
        }
        return new SqliteException($"SQLite error {rc}.", rc);
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_db, sql, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            ExceptionDispatchInfo.Throw(Failure(rc));
        }
        return stmt;
    }

    public void Dispose()
    {
        _insert.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
    }
}
