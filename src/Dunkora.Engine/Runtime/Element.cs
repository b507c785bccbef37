namespace Dunkora.Engine.Runtime;

/// <summary>
/// A named node of a scene tree: transform, active flag, tag and components.
/// An element is either part of a scene or a template (no scene) that is only ever cloned.
/// </summary>
public sealed class Element
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _destroyed;

    // Whether an element is active in the hierarchy is asked for every component in every frame, and changes seldom:
    // the answer is kept with the count of activity changes it was found at, and found again after any change (an
    // active flag, a parent, a destruction, a component's enabled flag) anywhere.
    private static long s_activityChanges;
    private long _activeFoundAt = -1;
    private bool _activeFound;

    internal Element(string name, GameRuntime? runtime, Scene? scene)
    {
        Name = name;
        Runtime = runtime;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Contact tag, compared exactly ("Floor", "Board", "Hoop"). Empty when untagged.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    /// <summary>The runtime the element lives in; null only for a template made outside any runtime.</summary>
    public GameRuntime? Runtime { get; internal set; }

    /// <summary>The scene that owns the element; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    /// <summary>True once the element has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            ActivityChanged();
        }
    }

    /// <summary>Destroy was requested this frame; the element goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True while the element exists: not destroyed (a pending destroy still counts as alive).</summary>
    public bool IsAlive => !IsDestroyed;

    public Element? Parent => Transform.Parent?.Element;

    public IEnumerable<Element> Children => Transform.Children.Select(c => c.Element);

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var changes = ActivityChanges;
            if (_activeFoundAt == changes) return _activeFound;
            var active = !_destroyed;
            for (var e = this; active && e is not null; e = e.Parent)
                if (!e._activeSelf) active = false;
            _activeFound = active;
            _activeFoundAt = changes;
            return active;
        }
    }

    /// <summary>Changes so far of anything that decides whether a component is active and enabled, in every runtime.</summary>
    internal static long ActivityChanges => Volatile.Read(ref s_activityChanges);

    /// <summary>An active flag, a parent, a destruction or an enabled flag changed somewhere: every element finds its activity again when next asked.</summary>
    internal static void ActivityChanged() => Interlocked.Increment(ref s_activityChanges);

    /// <summary>Slash-separated names from the root, for logs and dumps.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        ActivityChanged();
        Runtime?.OnActiveChanged(this);
    }

    /// <summary>Adds a component. Its creation step runs now, or, while a scene is being built, once the build is done.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.AttachTo(this);
        _components.Add(c);
        configure(c);
        Runtime?.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Component component)
    {
        if (component.HasElement) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Element.Name}'.");
        component.AttachTo(this);
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    /// <summary>First component of type T on this element or its descendants (depth first), inactive ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Element.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This element and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<Element> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var e in child.Element.SelfAndDescendants())
                yield return e;
    }

    /// <summary>Finds a descendant by name (any depth, inactive included).</summary>
    public Element? FindChild(string name)
    {
        foreach (var e in SelfAndDescendants())
            if (e != this && e.Name == name) return e;
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="operation"/> (a method without arguments) on every
    /// component of this element that has one; fails loudly when none has it.
    /// </summary>
    public void SendMessage(string operation)
    {
        var called = false;
        foreach (var c in _components.ToArray())
        {
            if (!Scheduler.HasOperation(c.GetType(), operation)) continue;
            Scheduler.CallNow(c, operation);
            called = true;
        }
        if (!called) throw new MissingMethodException($"No component on '{Name}' has an operation named \"{operation}\".");
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void AddClonedComponent(Component c) => _components.Add(c);

    public override string ToString() => Path;
}
