using Dunkora.Engine.Runtime;

namespace Dunkora.Platform.Desktop;

/// <summary>
/// Delivers the desktop services' callbacks on the main thread, after the frame's delayed calls and
/// sequences, on host time: an ad that stops the game clock must still count its own seconds down.
/// A callback posted while the clock runs its due callbacks waits for the next frame.
/// </summary>
internal sealed class PlatformClock(GameClock clock) : IRuntimeSystem
{
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _fromWorkers = new();
    private long _order;

    private readonly record struct Pending(double Due, long Order, Action Action);

    private static readonly Comparison<Pending> DueOrder = (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    /// <summary>Callbacks not yet delivered.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="action"/> at the end of this frame (or the next, when posted from a callback).</summary>
    public void Post(Action action) => After(0, action);

    /// <summary>From any thread: runs <paramref name="action"/> on the main thread at the end of the next frame.</summary>
    public void PostFromAnyThread(Action action) => _fromWorkers.Enqueue(action);

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of host time have passed.</summary>
    public void After(double seconds, Action action) =>
        _pending.Add(new Pending(clock.HostTime + Math.Max(0, seconds), _order++, action));

    public void AfterScheduled()
    {
        while (_fromWorkers.TryDequeue(out var fromWorker)) Post(fromWorker);
        if (_pending.Count == 0) return;
        var now = clock.HostTime + 1e-9;
        _due.Clear();
        foreach (var p in _pending)
            if (p.Due <= now) _due.Add(p);
        if (_due.Count == 0) return;
        // By hand rather than with RemoveAll and a lambda over now: no closure a frame while something is pending.
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
            if (_pending[i].Due > now) _pending[kept++] = _pending[i];
        _pending.RemoveRange(kept, _pending.Count - kept);
        _due.Sort(DueOrder);
        for (var i = 0; i < _due.Count; i++) _due[i].Action();
    }
}
