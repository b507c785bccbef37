using System.Reflection;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.Engine.Runtime;

/// <summary>
/// One running game: clock, input, scenes, scheduler, log and the subsystems registered in <see cref="Systems"/>.
/// Hosts call <see cref="RunFrame"/> once per frame; a frame runs, in order: a background load found ready becomes
/// done (it switches at the end of this frame), input (and UI clicks), fixed steps (components' physics steps, the
/// physics world, contact and trigger handlers), start steps then per-frame steps, delayed calls and sequences
/// then tweens, destroys then a pending scene switch. Rendering is the window host's, after the frame.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly List<Component> _components = new();
    // The components a step can concern, each in the order of _components: those not started yet, and those whose
    // type has a per-frame or a physics step (most components have neither, and are passed over without a look).
    private readonly List<Component> _unstarted = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _fixedComponents = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _startList = new();
    private static readonly Predicate<Component> IsStarted = c => c.Started;
    // The unstarted components were last looked at with this count of activity changes, and none was added since.
    private long _startsCheckedAt = -1;
    private readonly List<Component> _deferredAwake = new();
    private readonly List<Element> _destroyQueue = new();
    private double _fixedAccumulator;
    private int _buildDepth;

    public GameRuntime(RuntimeOptions options, DebugLog? log = null)
    {
        Options = options;
        Log = log ?? new DebugLog();
        Clock = new GameClock();
        Input = new Input();
        Scheduler = new Scheduler(Clock);
        Scenes = new SceneManager(this);
        Systems = new RuntimeSystems();
        _current = this;
    }

    /// <summary>The runtime whose frame runs on this thread (or that was made last on it).</summary>
    public static GameRuntime? Current => _current;

    public RuntimeOptions Options { get; }
    public DebugLog Log { get; }
    public GameClock Clock { get; }
    public Input Input { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }

    /// <summary>The subsystems and services of this run, found by type (each subsystem has an accessor of its own beside it).</summary>
    public RuntimeSystems Systems { get; }

    /// <summary>The device language as its English name.</summary>
    public string Language => Options.Language;

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Live components of the loaded scenes, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Runs one frame of <paramref name="hostDelta"/> seconds of host time with the input read for it.</summary>
    public void RunFrame(double hostDelta, in InputFrame input)
    {
        _current = this;
        InFrame = true;
        try
        {
            Clock.BeginFrame(hostDelta);
            Scenes.BeginBackgroundActivation();

            // 1. input
            Input.Apply(input);
            foreach (var s in Systems.Driven) s.AfterInput();

            // 2. fixed steps
            _fixedAccumulator += Clock.DeltaTime;
            const double step = GameClock.FixedDeltaTime;
            while (_fixedAccumulator >= step - 1e-7)
            {
                _fixedAccumulator -= step;
                Snapshot(_fixedComponents, _frameList);
                foreach (var c in _frameList)
                    if (c.Started && c.IsActiveAndEnabled) c.FixedUpdate();
                foreach (var s in Systems.Driven) s.FixedStep((float)step);
            }

            // 3. start steps, then per-frame steps
            // Components that wait for their element to become active are looked at again only after a change that
            // can make one of them active and enabled, or when components were added.
            var activity = Element.ActivityChanges;
            var checkStarts = activity != _startsCheckedAt;
            _startsCheckedAt = activity;
            if (checkStarts) Snapshot(_unstarted, _startList);
            Snapshot(_updating, _frameList);
            if (checkStarts)
            {
                var started = false;
                foreach (var c in _startList)
                    if (!c.Started && c.IsActiveAndEnabled)
                    {
                        c.Started = true;
                        c.Start();
                        started = true;
                    }
                if (started) _unstarted.RemoveAll(IsStarted);
            }
            foreach (var c in _frameList)
                if (c.HasUpdateStep && c.Started && c.IsActiveAndEnabled && !c.Element.IsDestroyed) c.Update();

            // 4. delayed calls and sequences, then tweens
            Scheduler.RunDue();
            foreach (var s in Systems.Driven) s.AfterScheduled();
            Scenes.AdvanceBackgroundLoads();

            // 5. destroys, then a pending scene switch
            FlushDestroys();
            Scenes.ApplyPendingSwitch();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>The components a step runs over, taken before it: components added by the step wait for the next one.</summary>
    private static void Snapshot(List<Component> components, List<Component> into)
    {
        into.Clear();
        into.AddRange(components);
    }

    /// <summary>Requests the destruction of an element and its children at the end of the frame.</summary>
    public void Destroy(Element element)
    {
        if (element.IsDestroyed || element.IsDestroyPending) return;
        if (element.IsTemplate) throw new InvalidOperationException($"'{element.Name}' is a template; templates are not destroyed.");
        element.IsDestroyPending = true;
        _destroyQueue.Add(element);
        if (!InFrame) FlushDestroys();
    }

    private void FlushDestroys()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyNow(Element element)
    {
        if (element.IsDestroyed) return;
        var all = element.SelfAndDescendants().ToList();
        foreach (var e in all)
            foreach (var c in e.Components)
                if (!c.DestroyCalled)
                {
                    c.DestroyCalled = true;
                    if (c.Awoken) c.OnDestroy();
                }
        foreach (var e in all)
        {
            foreach (var s in Systems.Driven) s.ElementDestroyed(e);
            Scheduler.Forget(e);
            foreach (var c in e.Components)
            {
                _components.Remove(c);
                _unstarted.Remove(c);
                if (c.HasUpdateStep) _updating.Remove(c);
                if (c.HasFixedStep) _fixedComponents.Remove(c);
            }
            e.IsDestroyed = true;
        }
        if (element.Parent is { } parent) parent.Transform.DetachChild(element.Transform);
        else element.Scene?.RemoveRoot(element);
    }

    /// <summary>
    /// Clones an element and its children into the active scene (at the root). Component fields that refer
    /// to elements or components inside the cloned tree are pointed at their copies.
    /// </summary>
    public Element Clone(Element original)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("There is no active scene to clone into.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, scene, map);
        scene.AddRoot(copy);
        var added = new List<Component>();
        foreach (var e in copy.SelfAndDescendants())
            foreach (var c in e.Components)
            {
                RemapReferences(c, map);
                added.Add(c);
            }
        foreach (var c in added) Register(c);
        return copy;
    }

    private Element CopyTree(Element source, Element? parent, Scene scene, Dictionary<object, object> map)
    {
        var e = new Element(source.Name, this, scene) { Tag = source.Tag };
        map[source] = e;
        if (!source.ActiveSelf) e.SetActive(false);
        e.Transform.LocalPosition = source.Transform.LocalPosition;
        e.Transform.LocalRotation = source.Transform.LocalRotation;
        e.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null) e.Transform.SetParent(parent.Transform);
        foreach (var c in source.Components)
        {
            var cc = c.CloneComponent();
            cc.AttachTo(e);
            map[c] = cc;
            e.AddClonedComponent(cc);
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.Element, e, scene, map);
        return e;
    }

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields.GetOrAdd(c.GetType(), FindReferenceFields))
            if (f.GetValue(c) is { } value && map.TryGetValue(value, out var replacement)) f.SetValue(c, replacement);
    }

    // The writable reference fields of each component type, found once: a clone (a ball a throw) asks again and again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && !f.IsInitOnly) fields.Add(f);
        return fields.ToArray();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Element.IsTemplate) return;
        if (_buildDepth > 0) { _deferredAwake.Add(c); return; }
        Register(c);
    }

    private void Register(Component c)
    {
        _components.Add(c);
        _unstarted.Add(c);
        _startsCheckedAt = -1;
        if (c.HasUpdateStep) _updating.Add(c);
        if (c.HasFixedStep) _fixedComponents.Add(c);
        c.Awoken = true;
        c.Awake();
        foreach (var s in Systems.Driven) s.ComponentAdded(c);
    }

    internal void OnActiveChanged(Element element) { }

    internal void BuildScene(Scene scene, SceneDefinition def, bool prepared)
    {
        _buildDepth++;
        try
        {
            if (!prepared)
                foreach (var step in def.PreparationSteps()) step();
            def.Build(scene);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
        {
            var pending = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            foreach (var c in pending)
                if (!c.Element.IsDestroyed) Register(c);
        }
    }

    internal void UnloadScene(Scene scene)
    {
        Scheduler.Forget(scene);
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
    }

    /// <summary>Builds elements outside any scene change (tests, templates made at run time): creation steps wait for the end of the block.</summary>
    public void Batch(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0)
        {
            var pending = _deferredAwake.ToArray();
            _deferredAwake.Clear();
            foreach (var c in pending)
                if (!c.Element.IsDestroyed) Register(c);
        }
    }

    /// <summary>Makes a template: an element outside every scene, never updated, only cloned.</summary>
    public Element CreateTemplate(string name, Element? parent = null)
    {
        var e = new Element(name, this, null);
        if (parent is not null) e.Transform.SetParent(parent.Transform);
        return e;
    }

    public void Dispose()
    {
        if (Scenes.Active is { } active) UnloadScene(active);
        UnloadScene(Scenes.Persistent);
        Systems.DisposeAll();
        if (_current == this) _current = null;
    }
}
