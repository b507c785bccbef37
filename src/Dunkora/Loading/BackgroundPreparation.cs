using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Loading;

/// <summary>
/// Makes a scene's content ahead of its load, on worker threads, so that the background load that follows
/// finds its steps done. The steps must be safe to run twice, side by side and in any order (the load runs
/// them too). A deterministic host has no workers: there the load alone makes the content, a step a frame.
/// </summary>
public sealed class BackgroundPreparation : Component
{
    /// <summary>The steps to run ahead.</summary>
    public IReadOnlyList<Action>? steps;

    /// <summary>
    /// Sprites to put on the GPU, a few a frame, once the steps are done: the coming scene's first frame
    /// then draws them without uploading them all at once.
    /// </summary>
    public Func<IReadOnlyList<string>>? sprites;

    private Task? _work;
    private bool _preloaded;

    /// <summary>The work, once started; null on a deterministic host.</summary>
    public Task? Work => _work;

    /// <summary>
    /// A quarter of the cores, one to three: enough to be done well within the splash's 3 s, few enough
    /// that the main thread, the GPU driver's threads and the collector's pauses leave the frames smooth.
    /// </summary>
    internal static int Workers => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>Game seconds to wait before starting: the first frames of a scene (fonts, textures, code made ready) are its slowest.</summary>
    public float delay;

    protected override void Start()
    {
        if (steps is null || Runtime.Options.Deterministic) return;
        if (delay > 0) Invoke(nameof(Begin), delay);
        else Begin();
    }

    protected override void Update()
    {
        if (_preloaded || sprites is null || _work is not { IsCompleted: true } work) return;
        _preloaded = true;
        // Steps that failed fail again in the load, which reports it; the sprites are then uploaded where drawn.
        if (work.IsCompletedSuccessfully && Runtime.Systems.TryGet<SpriteLibrary>() is { } library) library.Preload(sprites());
    }

    private void Begin()
    {
        var work = steps!;
        // A step that fails here fails again in the load, which reports it; nothing is lost by dropping it.
        _work = Task.Run(() => Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Workers }, step => step()));
    }
}
