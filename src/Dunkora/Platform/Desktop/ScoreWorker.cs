using System.Collections.Concurrent;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Runs the game services' database work off the main thread, one job at a time and in the order given, so
/// no frame waits on SQLite or the disk; each result comes back on the main thread through the platform
/// clock. The headless host runs a job at once on the calling thread instead: its frames are not shown, and
/// its runs must stay deterministic.
/// </summary>
internal sealed class ScoreWorker : IDisposable
{
    private readonly ScoreDatabase _database;
    private readonly PlatformClock _clock;
    private readonly BlockingCollection<Action<ScoreDatabase>>? _jobs;
    private readonly Thread? _thread;

    public ScoreWorker(ScoreDatabase database, PlatformClock clock, bool inline)
    {
        _database = database;
        _clock = clock;
        if (inline) return;
        _jobs = new BlockingCollection<Action<ScoreDatabase>>();
        _thread = new Thread(Work) { IsBackground = true, Name = "Game services database" };
        _thread.Start();
    }

    /// <summary>True when jobs run on a thread of their own.</summary>
    public bool OffMainThread => _thread is not null;

    /// <summary>
    /// Runs <paramref name="work"/> with the database; <paramref name="done"/> gets its result, or the exception it
    /// threw, on the main thread (at once when the job ran inline).
    /// </summary>
    public void Run<T>(Func<ScoreDatabase, T> work, Action<T?, Exception?> done)
    {
        if (_jobs is null)
        {
            var (result, error) = Attempt(work);
            done(result, error);
            return;
        }
        try
        {
            _jobs.Add(_ =>
            {
                var (result, error) = Attempt(work);
                _clock.PostFromAnyThread(() => done(result, error));
            });
        }
        catch (InvalidOperationException e)
        {
            // Shutting down: the job is not run.
            done(default, e);
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> with the database, at once when jobs run inline, with no answer and nothing made for
    /// the call: a job kept in a field is handed on as it is. The job catches its own errors and reports back itself.
    /// </summary>
    public void Post(Action<ScoreDatabase> job)
    {
        if (_jobs is null)
        {
            job(_database);
            return;
        }
        try
        {
            _jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            // Shutting down: the job is not run.
        }
    }

    private (T? Result, Exception? Error) Attempt<T>(Func<ScoreDatabase, T> work)
    {
        try
        {
            return (work(_database), null);
        }
        catch (Exception e)
        {
            return (default, e);
        }
    }

    private void Work()
    {
        foreach (var job in _jobs!.GetConsumingEnumerable()) job(_database);
    }

    /// <summary>Lets the jobs already given finish (each waits at most the database's busy time), then stops.</summary>
    public void Dispose()
    {
        if (_jobs is null) return;
        _jobs.CompleteAdding();
        _thread!.Join();
        _jobs.Dispose();
    }
}
