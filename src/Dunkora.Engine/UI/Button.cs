using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// A clickable UI control. A click is a pointer that went down over the button and was released over it,
/// the button being active, enabled and interactable at both moments; clicks work at time scale 0.
/// On a click the button calls <see cref="Component.OnClick"/> of every active and enabled component on
/// its element, then its bound operations in the order they were bound.
/// </summary>
public sealed class Button : Component
{
    private List<Binding> _bindings = new();

    /// <summary>An operation (a method without arguments) of a component, called on every click.</summary>
    public sealed record Binding(Component Target, string Operation);

    /// <summary>The hit area in virtual pixels, centred on the element; zero takes the size of a widget on the element.</summary>
    public Vector2 Size { get; set; }

    /// <summary>A button that is not interactable is drawn as usual but never pressed nor clicked.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>While held, the element and its children are drawn at this scale (about the element's centre).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>While held, colours of the element and its children are multiplied by this tint.</summary>
    public Color4 PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>The pointer went down on this button and is still held.</summary>
    public bool IsHeld { get; internal set; }

    public IReadOnlyList<Binding> Bindings => _bindings;

    /// <summary>The area that takes the pointer: <see cref="Size"/>, or else the size of the first widget on the element.</summary>
    public Vector2 HitSize
    {
        get
        {
            if (Size != Vector2.Zero) return Size;
            var own = Element.Components; // by index: enumerating the interface would allocate
            for (var i = 0; i < own.Count; i++)
                if (own[i] is UiWidget w) return w.EffectiveSize;
            return Vector2.Zero;
        }
    }

    /// <summary>Can be pressed and clicked now: active, enabled and interactable.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;

    /// <summary>
    /// Calls <paramref name="operation"/> of <paramref name="target"/> on every click. The name is resolved
    /// now: a name that is not a method without arguments of the target's type fails here.
    /// </summary>
    public Button Bind(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!Scheduler.HasOperation(target.GetType(), operation))
        {
            var where = target.HasElement ? $" on '{target.Element.Name}'" : "";
            var mine = HasElement ? $"Button on '{Element.Name}'" : "Button";
            throw new ArgumentException($"{mine} cannot bind \"{operation}\": {target.GetType().Name}{where} has no operation of that name (a method without arguments).", nameof(operation));
        }
        _bindings.Add(new Binding(target, operation));
        return this;
    }

    public void ClearBindings() => _bindings.Clear();

    /// <summary>Performs a click now, as the pointer would; does nothing when the button cannot be clicked.</summary>
    public void Click()
    {
        if (!CanClick) return;
        var handlers = new List<Component>();
        foreach (var c in Element.Components)
            if (c.IsActiveAndEnabled) handlers.Add(c);
        foreach (var c in handlers) c.OnClick();
        foreach (var b in _bindings.ToArray())
        {
            if (!b.Target.HasElement || b.Target.Element.IsDestroyed) continue;
            try
            {
                Scheduler.CallNow(b.Target, b.Operation);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    protected internal override Component CloneComponent()
    {
        var copy = (Button)base.CloneComponent();
        // Bindings are copied as they are: a clone's button calls the same targets as the original's.
        copy._bindings = new List<Binding>(_bindings);
        copy.IsHeld = false;
        return copy;
    }
}
