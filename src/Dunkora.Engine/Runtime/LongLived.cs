namespace Dunkora.Engine.Runtime;

/// <summary>
/// The accessor of a long-lived manager: one instance per run, found or made on first use.
/// </summary>
public static class LongLived
{
    /// <summary>
    /// Returns <paramref name="stored"/> while it is alive in the current runtime; else the first manager of
    /// type T in the loaded scenes (remembered, not marked); else a new element named
    /// <paramref name="elementName"/> carrying a new manager, marked to survive scene changes.
    /// </summary>
    public static T Get<T>(ref T? stored, string elementName) where T : Component, new()
    {
        var runtime = GameRuntime.Current
            ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance was used outside a running game.");
        // Read once: games on other threads (tests run several at a time) store their own manager in the same field.
        var seen = Volatile.Read(ref stored);
        if (seen is not null && seen.HasElement && !seen.Element.IsDestroyed && seen.Element.Runtime == runtime)
            return seen;
        return FindOrMake(runtime, ref stored, elementName);
    }

    // Apart from the fast path above, whose every call would otherwise make the closure below.
    private static T FindOrMake<T>(GameRuntime runtime, ref T? stored, string elementName) where T : Component, new()
    {
        var existing = runtime.Scenes.FindComponent<T>();
        if (existing is not null)
        {
            stored = existing;
            return existing;
        }

        var host = runtime.Scenes.Active ?? runtime.Scenes.Persistent;
        var element = host.CreateElement(elementName);
        runtime.Scenes.DontDestroyOnLoad(element);
        // Remember the manager before its creation step runs, so that a creation step that reaches the
        // accessor gets this instance rather than making another.
        T made = null!;
        element.AddComponent<T>(c => made = c);
        stored = made;
        return made;
    }
}
