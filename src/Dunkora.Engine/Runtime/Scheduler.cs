using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dunkora.Engine.Runtime;

/// <summary>Something a timed sequence can wait for: a background load, a platform request.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>Fraction done, 0 to 1.</summary>
    float Progress { get; }
}

/// <summary>Yielded by a timed sequence: wait this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running timed sequence.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator steps, long startFrame)
    {
        Owner = owner;
        Steps = steps;
        StartFrame = startFrame;
    }

    public Component Owner { get; }
    internal IEnumerator Steps { get; }
    internal long StartFrame { get; }
    internal double WakeTime { get; set; }
    internal object? Waiting { get; set; }

    /// <summary>The sequence has finished or was ended with its element.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the sequence before its next step.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>
/// Delayed calls of component operations by name and timed sequences, both on the game clock:
/// at time scale 0 neither advances.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly GameClock _clock;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<Sequence> _newSequences = new();
    private long _order;

    internal Scheduler(GameClock clock) => _clock = clock;

    // A struct, so that a component re-scheduling itself every few frames allocates nothing.
    private readonly record struct DelayedCall(Component Target, string Operation, MethodInfo Method, double Due, long Order, Scene? Scene);

    /// <summary>Pending delayed calls, for diagnostics and tests.</summary>
    public int PendingCalls => _calls.Count;

    public int RunningSequences => _sequences.Count + _newSequences.Count;

    /// <summary>
    /// Schedules <paramref name="operation"/> of <paramref name="target"/>; a name that is not an operation of it fails at once.
    /// A call given a <paramref name="scene"/> belongs to it and is dropped when that scene is unloaded, even where
    /// the target lives on in the scene of elements that survive scene changes.
    /// </summary>
    public void Schedule(Component target, string operation, float seconds, Scene? scene = null)
    {
        var method = Resolve(target.GetType(), operation)
            ?? throw new MissingMethodException($"{target.GetType().Name} on '{target.Element.Name}' has no operation named \"{operation}\" (a method without arguments) to call later.");
        _calls.Add(new DelayedCall(target, operation, method, _clock.TimeAsDouble + Math.Max(0, seconds), _order++, scene));
    }

    // By hand, as Forget: a lambda over the target would be a new delegate for every call.
    public void Cancel(Component target, string operation)
    {
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
            if (_calls[i].Target != target || _calls[i].Operation != operation) _calls[kept++] = _calls[i];
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    public bool IsPending(Component target, string operation)
    {
        for (var i = 0; i < _calls.Count; i++)
            if (_calls[i].Target == target && _calls[i].Operation == operation) return true;
        return false;
    }

    /// <summary>Calls an operation by name now; used by buttons bound to operations.</summary>
    public static void CallNow(Component target, string operation)
    {
        var method = Resolve(target.GetType(), operation)
            ?? throw new MissingMethodException($"{target.GetType().Name} on '{target.Element.Name}' has no operation named \"{operation}\".");
        method.Invoke(target, null);
    }

    /// <summary>True when the component type has an operation of that name.</summary>
    public static bool HasOperation(Type type, string operation) => Resolve(type, operation) is not null;

    private static MethodInfo? Resolve(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        });

    internal Sequence StartSequence(Component owner, IEnumerator steps)
    {
        var seq = new Sequence(owner, steps, _clock.FrameCount);
        Advance(seq);
        if (!seq.IsDone) _newSequences.Add(seq);
        return seq;
    }

    /// <summary>Runs the delayed calls that are due, then advances the sequences (frame step 4).</summary>
    internal void RunDue()
    {
        if (_calls.Count > 0) RunCalls();
        if (_clock.TimeScale <= 0) return;
        if (_newSequences.Count > 0)
        {
            _sequences.AddRange(_newSequences);
            _newSequences.Clear();
        }
        for (var i = 0; i < _sequences.Count; i++)
        {
            var seq = _sequences[i];
            if (!seq.IsDone && seq.StartFrame < _clock.FrameCount && IsReady(seq)) Advance(seq);
        }
        _sequences.RemoveAll(s => s.IsDone);
    }

    private void RunCalls()
    {
        var now = _clock.TimeAsDouble;
        while (true)
        {
            // Earliest due first; calls scheduled by a call run in a later pass of this loop when already due.
            var best = -1;
            for (var i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Due > now) continue;
                if (best < 0 || c.Due < _calls[best].Due || (c.Due == _calls[best].Due && c.Order < _calls[best].Order)) best = i;
            }
            if (best < 0) return;
            var call = _calls[best];
            _calls.RemoveAt(best);
            if (call.Target.Element.IsDestroyed) continue;
            try
            {
                call.Method.Invoke(call.Target, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    private bool IsReady(Sequence seq)
    {
        var owner = seq.Owner;
        if (!owner.HasElement || !owner.Element.ActiveInHierarchy) { seq.IsDone = true; return false; }
        return seq.Waiting switch
        {
            null => true,
            WaitSeconds => _clock.TimeAsDouble >= seq.WakeTime - 1e-9,
            IAsyncOperation op => op.IsDone,
            Sequence inner => inner.IsDone,
            _ => true,
        };
    }

    private void Advance(Sequence seq)
    {
        if (!seq.Steps.MoveNext()) { seq.IsDone = true; return; }
        seq.Waiting = seq.Steps.Current;
        if (seq.Waiting is WaitSeconds w) seq.WakeTime = _clock.TimeAsDouble + w.Seconds;
    }

    /// <summary>Drops the delayed calls that belong to a scene being unloaded.</summary>
    internal void Forget(Scene scene) => _calls.RemoveAll(c => c.Scene == scene);

    internal void Forget(Element element)
    {
        // By hand: a lambda over the element would be a new delegate for every destroyed element.
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
            if (_calls[i].Target.Element != element) _calls[kept++] = _calls[i];
        _calls.RemoveRange(kept, _calls.Count - kept);
        foreach (var s in _sequences) if (s.Owner.Element == element) s.IsDone = true;
        foreach (var s in _newSequences) if (s.Owner.Element == element) s.IsDone = true;
    }
}
