namespace Dunkora.Engine.Runtime;

/// <summary>
/// The registry of scenes by name, the loaded scenes (the active one and the persistent one) and scene
/// switching: at once (at the end of the current frame) or in the background.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds elements marked to survive scene changes.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameRuntime _runtime;
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<SceneLoadOperation> _backgroundLoads = new();
    private SceneDefinition? _pendingSwitch;
    private SceneDefinition? _prepared;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, PersistentSceneName, -1, persistent: true);
    }

    /// <summary>The scene that the game runs in; null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The scene of elements that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised on the main thread after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>Loaded scenes: the active scene first, then the persistent one.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            if (Active is not null) yield return Active;
            yield return Persistent;
        }
    }

    public void Register(SceneDefinition definition)
    {
        if (_definitions.Exists(d => d.Name == definition.Name))
            throw new InvalidOperationException($"A scene named \"{definition.Name}\" is registered twice.");
        _definitions.Add(definition);
    }

    public void Register(string name, Action<Scene> build) => Register(new DelegateScene(name, build));

    public bool Exists(string name) => _definitions.Exists(d => d.Name == name);

    public int IndexOf(string name) => _definitions.FindIndex(d => d.Name == name);

    private SceneDefinition Definition(string name) =>
        _definitions.Find(d => d.Name == name)
        ?? throw new ArgumentException($"There is no scene named \"{name}\". Known scenes: {string.Join(", ", _definitions.Select(d => d.Name))}.");

    /// <summary>Replaces the active scene by <paramref name="name"/> at the end of the current frame (at once outside a frame).</summary>
    public void LoadScene(string name)
    {
        var def = Definition(name);
        if (_runtime.InFrame)
        {
            _pendingSwitch = def;
            return;
        }
        var prepared = _prepared == def;
        _prepared = null;
        SwitchTo(def, prepared);
    }

    /// <summary>
    /// Runs the preparation steps of <paramref name="name"/> now, on the calling thread, so that the next
    /// <see cref="LoadScene(string)"/> of it outside a frame only builds it: a program prepares its first scene on a
    /// worker while its window opens. Nothing else may use the runtime meanwhile.
    /// </summary>
    public void Prepare(string name)
    {
        var def = Definition(name);
        foreach (var step in def.PreparationSteps()) step();
        _prepared = def;
    }

    /// <summary>Loads the scene by its position in the registry.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _definitions.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"There is no scene number {buildIndex}.");
        LoadScene(_definitions[buildIndex].Name);
    }

    /// <summary>Starts a background load; the scene replaces the active one once its content is ready.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(Definition(name), threaded: !_runtime.Options.Deterministic);
        _backgroundLoads.Add(op);
        return op;
    }

    /// <summary>Finds an active element by name in the loaded scenes (active scene first), depth first.</summary>
    public Element? Find(string name) => (Active is { } active ? FindIn(active, name) : null) ?? FindIn(Persistent, name);

    // By index, as below: the game looks elements up by name every frame, and that must not allocate.
    private static Element? FindIn(Scene scene, string name)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static Element? FindActive(Element e, string name)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return null;
        if (e.Name == name) return e;
        var children = e.Transform.Children; // by index: enumerating the interface would allocate at every level
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].Element, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on an element of the loaded scenes (inactive elements included).</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in Loaded)
            foreach (var e in scene.AllElements())
                if (!e.IsDestroyed && e.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>Marks a root element (and its children) to survive scene changes.</summary>
    public void DontDestroyOnLoad(Element element)
    {
        var root = element;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        foreach (var e in root.SelfAndDescendants()) e.Scene = Persistent;
        Persistent.AddRoot(root);
    }

    /// <summary>Frame step: background loads advance; on a deterministic host one step each frame.</summary>
    internal void AdvanceBackgroundLoads()
    {
        foreach (var op in _backgroundLoads) op.StepOnMainThread();
    }

    /// <summary>
    /// Frame start: the first background load whose content is ready (and may take over) becomes done now
    /// and switches at the end of this frame. Deciding at a fixed point keeps the frame a worker happens to
    /// finish in from mattering, and lets the old scene see the load done before it goes.
    /// </summary>
    internal void BeginBackgroundActivation()
    {
        foreach (var op in _backgroundLoads)
            if (op.Activating) return;
        foreach (var op in _backgroundLoads)
            if (op.AllowSceneActivation && op.ContentReady)
            {
                op.BeginActivation();
                return;
            }
    }

    /// <summary>End of frame: a requested switch, else the background load that became done this frame.</summary>
    internal void ApplyPendingSwitch()
    {
        if (_pendingSwitch is { } def)
        {
            _pendingSwitch = null;
            // An at-once load wins over background loads still under way; they are dropped.
            foreach (var op in _backgroundLoads) op.MarkSwitched();
            _backgroundLoads.Clear();
            SwitchTo(def, prepared: false);
            return;
        }
        for (var i = 0; i < _backgroundLoads.Count; i++)
        {
            var op = _backgroundLoads[i];
            if (!op.Activating) continue;
            _backgroundLoads.RemoveAt(i);
            SwitchTo(op.Definition, prepared: true);
            op.MarkSwitched();
            return;
        }
    }

    private void SwitchTo(SceneDefinition def, bool prepared)
    {
        if (Active is { } old)
        {
            old.IsLoaded = false;
            _runtime.UnloadScene(old);
        }
        var scene = new Scene(_runtime, def.Name, _definitions.IndexOf(def), persistent: false);
        Active = scene;
        _runtime.BuildScene(scene, def, prepared);
        SceneLoaded?.Invoke(scene);
    }
}
