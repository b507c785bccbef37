namespace Dunkora.Engine.Runtime;

/// <summary>
/// A background scene load. The scene's preparation steps run on a worker thread (or, on a deterministic
/// host, one step per frame on the main thread); progress is the fraction of steps done. A frame that starts
/// with all steps done is the frame of the switch: the operation reports done from the start of that frame,
/// so that whatever waits for it in the old scene sees it done, and the switch happens at its end; after the
/// switch the progress is 1.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    private readonly IReadOnlyList<Action> _steps;
    private int _stepsDone;
    private Task? _worker;
    private volatile bool _switched;
    private bool _activating;

    internal SceneLoadOperation(SceneDefinition definition, bool threaded)
    {
        Definition = definition;
        _steps = definition.PreparationSteps();
        if (threaded && _steps.Count > 0)
            _worker = Task.Run(() =>
            {
                foreach (var step in _steps)
                {
                    step();
                    Interlocked.Increment(ref _stepsDone);
                }
            });
    }

    public SceneDefinition Definition { get; }

    /// <summary>Name of the scene being loaded.</summary>
    public string SceneName => Definition.Name;

    /// <summary>Whether the switch may happen as soon as the content is ready.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True from the start of the frame at whose end the scene switches (or was dropped for an at-once load).</summary>
    public bool IsDone => _activating || _switched;

    /// <summary>Fraction done: the share of preparation steps finished, 1 once the scene has switched.</summary>
    public float Progress
    {
        get
        {
            if (_switched) return 1f;
            if (_steps.Count == 0) return 0.9f;
            return 0.9f * Volatile.Read(ref _stepsDone) / _steps.Count;
        }
    }

    internal bool ContentReady
    {
        get
        {
            if (_worker is { IsFaulted: true }) _worker.GetAwaiter().GetResult();
            return Volatile.Read(ref _stepsDone) >= _steps.Count;
        }
    }

    /// <summary>On a deterministic host: one preparation step on the main thread.</summary>
    internal void StepOnMainThread()
    {
        if (_worker is not null || _stepsDone >= _steps.Count) return;
        _steps[_stepsDone]();
        _stepsDone++;
    }

    /// <summary>The switch happens at the end of the current frame.</summary>
    internal bool Activating => _activating;

    internal void BeginActivation() => _activating = true;

    internal void MarkSwitched() => _switched = true;
}
