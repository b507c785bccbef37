namespace Dunkora.Engine.Runtime;

/// <summary>
/// The subsystems and services of one runtime, found by type: physics, UI, tweens, audio, the preference store, the
/// sprite atlas, the platform's facilities. The runtime knows none of them; it drives those that are an
/// <see cref="IRuntimeSystem"/> at the frame's hook points, in the order they were added. Each subsystem offers its
/// own accessor next to it (<c>runtime.Physics</c>, <c>runtime.Tweens</c>, <c>runtime.Audio</c>, <c>runtime.Prefs</c>),
/// built on <see cref="Get{T}"/>.
/// </summary>
public sealed class RuntimeSystems
{
    private readonly List<IRuntimeSystem> _driven = new();
    private readonly List<object> _others = new();
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>
    /// Adds a system or service, to be found by <typeparamref name="T"/> (an interface such as a platform facility, or
    /// its own type). A later one added under the same type takes its place in <see cref="Get{T}"/>. One that is an
    /// <see cref="IRuntimeSystem"/> is driven at the frame's hook points from now on.
    /// </summary>
    public T Add<T>(T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        _byType[typeof(T)] = system;
        if (!Contains(system))
        {
            if (system is IRuntimeSystem driven) _driven.Add(driven);
            else _others.Add(system);
        }
        Version++;
        return system;
    }

    /// <summary>The one added under <typeparamref name="T"/>, else the first added that is a <typeparamref name="T"/>, else null.</summary>
    public T? TryGet<T>() where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var d in _driven)
            if (d is T t) return t;
        foreach (var o in _others)
            if (o is T t) return t;
        return null;
    }

    /// <summary>As <see cref="TryGet{T}"/>; fails with a clear message where the host registered none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"This runtime has no {typeof(T).Name}; the host registers it.");

    /// <summary>Every system and service that is a <typeparamref name="T"/>: the driven systems first in their order, then the others in theirs.</summary>
    public IEnumerable<T> OfType<T>() where T : class
    {
        foreach (var d in _driven)
            if (d is T t) yield return t;
        foreach (var o in _others)
            if (o is T t) yield return t;
    }

    /// <summary>Grows with every addition, so that a host can keep a list drawn from <see cref="OfType{T}"/> without rebuilding it each frame.</summary>
    public int Version { get; private set; }

    /// <summary>The systems driven at the frame's hook points, in order.</summary>
    internal List<IRuntimeSystem> Driven => _driven;

    /// <summary>Disposes every system and service that is disposable, each once: the driven systems first.</summary>
    internal void DisposeAll()
    {
        foreach (var d in _driven) (d as IDisposable)?.Dispose();
        foreach (var o in _others) (o as IDisposable)?.Dispose();
    }

    private bool Contains(object system)
    {
        foreach (var d in _driven)
            if (ReferenceEquals(d, system)) return true;
        foreach (var o in _others)
            if (ReferenceEquals(o, system)) return true;
        return false;
    }
}
