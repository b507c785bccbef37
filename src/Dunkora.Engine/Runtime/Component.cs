using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.Engine.Runtime;

/// <summary>
/// A behaviour on an element. Override the steps it needs; the runtime calls them in the frame order:
/// creation (<see cref="Awake"/>), <see cref="Start"/> before the first per-frame step, <see cref="Update"/>
/// every frame, <see cref="FixedUpdate"/> every physics step, contact and trigger handlers after the physics
/// world stepped, <see cref="OnClick"/> when the element's UI control is clicked, <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private Element? _element;
    private bool _enabled = true;

    protected Component() => (HasUpdateStep, HasFixedStep) = StepsOf.GetOrAdd(GetType(), FindSteps);

    // Which of the per-frame and physics steps each component type overrides, found once a type.
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed)> StepsOf = new();

    /// <summary>The element carrying this component.</summary>
    public Element Element => _element ?? throw new InvalidOperationException($"{GetType().Name} is not on an element.");

    internal bool HasElement => _element is not null;

    /// <summary>On an element that has not been destroyed.</summary>
    public bool IsAlive => _element is { IsDestroyed: false };

    public Transform Transform => Element.Transform;

    /// <summary>The runtime of this component's element.</summary>
    public GameRuntime Runtime => Element.Runtime ?? throw new InvalidOperationException($"'{Element.Name}' is a template outside any runtime.");

    /// <summary>Disabled components get no steps; their element stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Element.ActivityChanged();
        }
    }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool DestroyCalled { get; set; }

    /// <summary>The type overrides <see cref="Update"/>: the runtime skips the others in its per-frame steps.</summary>
    internal bool HasUpdateStep { get; }

    /// <summary>The type overrides <see cref="FixedUpdate"/>.</summary>
    internal bool HasFixedStep { get; }

    /// <summary>Enabled and on an element that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && _element is { ActiveInHierarchy: true };

    // Shortcuts to the runtime's services, as the game's components use them.
    public GameClock Time => Runtime.Clock;
    public Input Input => Runtime.Input;
    public SceneManager Scenes => Runtime.Scenes;
    public DebugLog Log => Runtime.Log;

    /// <summary>Finds an active element by name in the loaded scenes.</summary>
    public Element? Find(string name) => Runtime.Scenes.Find(name);

    /// <summary>Calls this component's operation <paramref name="operation"/> (a method without arguments) after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds) => Runtime.Scheduler.Schedule(this, operation, seconds);

    /// <summary>
    /// Like <see cref="Invoke"/>, but the call belongs to the active scene: it is dropped when that scene is
    /// unloaded, also where this component survives scene changes (a long-lived manager acting for one game).
    /// </summary>
    public void InvokeForScene(string operation, float seconds) =>
        Runtime.Scheduler.Schedule(this, operation, seconds, Runtime.Scenes.Active);

    /// <summary>Drops every pending delayed call of <paramref name="operation"/> on this component.</summary>
    public void CancelInvoke(string operation) => Runtime.Scheduler.Cancel(this, operation);

    /// <summary>True while a delayed call of <paramref name="operation"/> is pending on this component.</summary>
    public bool IsInvoking(string operation) => Runtime.Scheduler.IsPending(this, operation);

    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait; it may yield <c>null</c> (next frame),
    /// <see cref="WaitSeconds"/> (game seconds) or an <see cref="IAsyncOperation"/> (until done).
    /// It ends when it finishes or the component's element is destroyed or deactivated.
    /// </summary>
    public Sequence StartSequence(IEnumerator steps) => Runtime.Scheduler.StartSequence(this, steps);

    /// <summary>Requests the destruction of an element at the end of the frame.</summary>
    public void Destroy(Element element) => Runtime.Destroy(element);

    /// <summary>Clones a template or scene element into the active scene.</summary>
    public Element Clone(Element original) => Runtime.Clone(original);

    internal void AttachTo(Element element) => _element = element;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Element other) { }
    protected internal virtual void OnClick() { }
    protected internal virtual void OnDestroy() { }

    private static (bool Update, bool Fixed) FindSteps(Type type) => (Overrides(type, nameof(Update)), Overrides(type, nameof(FixedUpdate)));

    private static bool Overrides(Type type, string step)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>Copies a component for a clone; element references are remapped by the runtime afterwards.</summary>
    protected internal virtual Component CloneComponent()
    {
        var copy = (Component)MemberwiseClone();
        copy._element = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.DestroyCalled = false;
        return copy;
    }
}
