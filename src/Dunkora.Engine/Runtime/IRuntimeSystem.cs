namespace Dunkora.Engine.Runtime;

/// <summary>
/// A subsystem that the runtime drives at fixed points of the frame (physics, UI, tweens, audio).
/// Every hook has an empty default.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Frame step 1, after the input of the frame is known: UI hit tests and clicks.</summary>
    void AfterInput() { }

    /// <summary>Frame step 2, once per fixed step, after the components' physics steps.</summary>
    void FixedStep(float dt) { }

    /// <summary>Frame step 4, after delayed calls and sequences: tweens.</summary>
    void AfterScheduled() { }

    /// <summary>A component was added to an element of a scene (after its creation step).</summary>
    void ComponentAdded(Component component) { }

    /// <summary>An element is being destroyed (alone, or with its scene).</summary>
    void ElementDestroyed(Element element) { }
}
