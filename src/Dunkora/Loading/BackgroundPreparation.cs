using Dunkora.Engine.Runtime;

namespace Dunkora.Loading;

/// <summary>
/// Makes a scene's content ahead of its load, on a worker thread, so that the background load that follows
/// finds its steps done. The steps must be safe to run twice and from two threads at once (the load runs them
/// too). A deterministic host has no workers: there the load alone makes the content, a step a frame.
/// </summary>
public sealed class BackgroundPreparation : Component
{
    /// <summary>The steps to run ahead, in order.</summary>
    public IReadOnlyList<Action>? steps;

    private Task? _work;

    /// <summary>The worker, once started; null on a deterministic host.</summary>
    public Task? Work => _work;

    protected override void Start()
    {
        if (steps is null || Runtime.Options.Deterministic) return;
        var work = steps;
        // A step that fails here fails again in the load, which reports it; nothing is lost by dropping it.
        _work = Task.Run(() =>
        {
            foreach (var step in work) step();
        });
    }
}
