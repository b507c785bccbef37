namespace Dunkora.Engine.Runtime;

/// <summary>A loaded scene: a tree of elements. The persistent scene holds elements that survive scene changes.</summary>
public sealed class Scene
{
    private readonly List<Element> _roots = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex, bool persistent)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }

    /// <summary>Position of the scene in the registry; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Element> Roots => _roots;

    /// <summary>Creates an element in this scene, under <paramref name="parent"/> or at the root.</summary>
    public Element CreateElement(string name, Element? parent = null)
    {
        if (parent is not null && parent.Scene != this)
            throw new InvalidOperationException($"'{name}' cannot be created under '{parent.Name}', which belongs to another scene.");
        var e = new Element(name, Runtime, this);
        if (parent is null) _roots.Add(e);
        else e.Transform.SetParent(parent.Transform);
        return e;
    }

    /// <summary>Every element of the scene, depth first.</summary>
    public IEnumerable<Element> AllElements()
    {
        foreach (var root in _roots.ToArray())
            foreach (var e in root.SelfAndDescendants())
                yield return e;
    }

    internal void AddRoot(Element e)
    {
        if (!_roots.Contains(e)) _roots.Add(e);
    }

    internal void RemoveRoot(Element e) => _roots.Remove(e);

    public override string ToString() => Name;
}

/// <summary>
/// How a scene is made: optional preparation steps that build content without touching any scene (art,
/// sound, meshes; they may run on a worker thread during a background load), then the main-thread build of
/// its elements. Components added during the build get their creation step once the whole tree exists.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Content work, one step at a time, so that a background load can report a real fraction done.</summary>
    public virtual IReadOnlyList<Action> PreparationSteps() => Array.Empty<Action>();

    /// <summary>Creates the scene's elements and components.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>A scene made from a build delegate, for tests and small scenes.</summary>
public sealed class DelegateScene(string name, Action<Scene> build, Func<IReadOnlyList<Action>>? preparation = null) : SceneDefinition
{
    public override string Name { get; } = name;
    public override IReadOnlyList<Action> PreparationSteps() => preparation?.Invoke() ?? Array.Empty<Action>();
    public override void Build(Scene scene) => build(scene);
}
