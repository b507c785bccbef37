using System.Text.Json;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Storage;
using Dunkora.Platform.Stats;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// The shot history of the desktop: the <c>shots</c> table of the game-services database, written on the
/// same worker as the scores, so no frame waits on the disk. A throw the database does not take (another
/// process holds it locked, the file is damaged beyond repair, the disk is full) is kept in memory and in
/// <see cref="PendingFileName"/> and written again every <see cref="RetrySeconds"/> and at the next start,
/// so no throw is lost. Everything but the completions runs on the worker, one job at a time.
/// </summary>
internal sealed class DesktopShotHistory : IShotHistory, IDisposable
{
    public const string PendingFileName = "gameservices.pending-shots.json";

    /// <summary>Seconds of host time between two attempts to write the kept throws.</summary>
    public const double RetrySeconds = 5;

    /// <summary>Throws kept in the file at most; older ones beyond it are dropped with a log line.</summary>
    public const int PendingLimit = 5000;

    private readonly ScoreWorker _worker;
    private readonly PlatformClock _clock;
    private readonly DebugLog _log;
    private readonly string _pendingPath;
    private readonly List<ShotRecord> _unsaved = new(); // worker side only
    private bool _loaded; // worker side only
    private bool _failing; // worker side only
    private bool _pendingOnDisk; // worker side only: the kept file may be there

    // Throws handed over by the main thread and not yet taken up by the worker; the lock guards it.
    private readonly List<ShotRecord> _incoming = new(64);
    private readonly Action<ScoreDatabase> _writeIncoming;
    private readonly Action _retry;
    private bool _retryScheduled;
    private bool _disposed;

    public DesktopShotHistory(ScoreWorker worker, PlatformClock clock, DebugLog log, string pendingPath)
    {
        _worker = worker;
        _clock = clock;
        _log = log;
        _pendingPath = pendingPath;
        _writeIncoming = WriteIncoming;
        _retry = ScheduleRetry;
    }

    /// <summary>Throws waiting to be written (worker side; for tests on the headless host, where the worker runs inline).</summary>
    internal int UnsavedCount => _unsaved.Count;

    /// <summary>Hands the throw to the worker: a value into a list kept for it and a job kept in a field, so a throw allocates nothing.</summary>
    public void Record(ShotRecord shot)
    {
        if (_disposed) return;
        lock (_incoming) _incoming.Add(shot);
        _worker.Post(_writeIncoming);
    }

    /// <summary>Worker side: takes up the throws handed over and writes what is kept; a failure schedules another attempt.</summary>
    private void WriteIncoming(ScoreDatabase db)
    {
        bool stored;
        try
        {
            Load();
            TakeIncoming();
            stored = Flush(db);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            stored = false;
        }
        if (stored) return;
        if (_worker.OffMainThread) _clock.PostFromAnyThread(_retry);
        else ScheduleRetry();
    }

    public void Summary(Action<StatsSummary?, string?> done)
    {
        _worker.Run(db =>
        {
            Load();
            TakeIncoming();
            Flush(db);
            var stored = db.Use(ShotTable.All).Select(r => r.Shot);
            return StatsSummary.Of(stored.Concat(_unsaved).ToList());
        }, (summary, error) => done(error is null ? summary : null, error is null ? null : Problem(error)));
    }

    public void Reset(Action<bool, string?> done)
    {
        _worker.Run(db =>
        {
            Load();
            db.Use(ShotTable.DeleteAll);
            _unsaved.Clear();
            SavePending();
            return true;
        }, (_, error) =>
        {
            if (error is null) _log.Write("Shot history: every kept throw was removed");
            done(error is null, error is null ? null : Problem(error));
        });
    }

    /// <summary>Worker side: the throws handed over join those kept.</summary>
    private void TakeIncoming()
    {
        lock (_incoming)
        {
            _unsaved.AddRange(_incoming);
            _incoming.Clear();
        }
    }

    /// <summary>Worker side: writes the kept throws; false when the database did not take them (they stay kept).</summary>
    private bool Flush(ScoreDatabase db)
    {
        if (_unsaved.Count == 0) return true;
        var count = _unsaved.Count;
        try
        {
            db.InsertShots(_unsaved);
        }
        catch (Exception e) when (IsStoreProblem(e))
        {
            if (!_failing)
            {
                _failing = true;
                Tell($"Shot history: the store cannot be written ({Describe(e)}); the throws are kept and written later");
            }
            if (_unsaved.Count > PendingLimit)
            {
                var dropped = _unsaved.Count - PendingLimit;
                _unsaved.RemoveRange(0, dropped);
                Tell($"Shot history: {dropped} of the oldest kept throws were dropped to keep the file small");
            }
            SavePending();
            return false;
        }
        _unsaved.RemoveRange(0, count);
        if (_failing)
        {
            _failing = false;
            Tell($"Shot history: {count} kept {(count == 1 ? "throw was" : "throws were")} written");
        }
        SavePending();
        return true;
    }

    /// <summary>
    /// Worker side: a log line for the main thread. A method of its own, so that the lambda's captured line is made
    /// only when there is something to say, not at every write (a lambda over a method's locals is allocated as the method starts).
    /// </summary>
    private void Tell(string line) => _clock.PostFromAnyThread(() => _log.Write(line));

    private void ScheduleRetry()
    {
        if (_retryScheduled || _disposed) return;
        _retryScheduled = true;
        _clock.After(RetrySeconds, () =>
        {
            _retryScheduled = false;
            _worker.Post(_writeIncoming);
        });
    }

    /// <summary>Worker side: takes the throws an earlier run kept, once; a damaged file is set aside with a log line.</summary>
    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (BoundedFile.Kind(_pendingPath) is null) return;
        _pendingOnDisk = true;
        try
        {
            var kept = JsonSerializer.Deserialize<List<ShotRecord>>(BoundedFile.Read(_pendingPath, 16 * BoundedFile.DefaultLimit));
            if (kept is not null) _unsaved.InsertRange(0, kept.Where(s => s is { Game: not null }));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or UnreadableFileException)
        {
            var aside = _pendingPath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(_pendingPath, aside); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            Tell($"Shot history: {_pendingPath} is damaged ({e.Message}); it was moved to {aside}");
        }
    }

    /// <summary>Worker side: the kept throws to the file, written atomically; no file when none is kept.</summary>
    private void SavePending()
    {
        string? temp = null;
        try
        {
            if (_unsaved.Count == 0)
            {
                // Looked for only when it may be there: a throw written at once touches no other file.
                if (_pendingOnDisk && File.Exists(_pendingPath)) File.Delete(_pendingPath);
                _pendingOnDisk = false;
                return;
            }
            _pendingOnDisk = true;
            temp = _pendingPath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _unsaved);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _pendingPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (temp is not null) File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            _log.ReportWriteFailure("the kept throws " + _pendingPath, e.Message);
        }
    }

    private static bool IsStoreProblem(Exception e) =>
        e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private static string Describe(Exception e) =>
        (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException ? e.Message : e.GetType().Name + ": " + e.Message).TrimEnd('.', ' ');

    private static string Problem(Exception e) => "The shot history cannot be used: " + Describe(e);

    /// <summary>
    /// Writes what is still kept, or leaves it in the file for the next start, before the database closes;
    /// waits for the worker at most a few seconds (a locked database makes the attempt fail after its busy time).
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Not disposed: a job still queued when the wait gives up sets it later.
        var finished = new ManualResetEventSlim();
        _worker.Run(db =>
        {
            try
            {
                Load();
                TakeIncoming();
                return Flush(db);
            }
            finally
            {
                finished.Set();
            }
        }, (_, _) => { });
        finished.Wait(TimeSpan.FromSeconds(10));
    }
}
