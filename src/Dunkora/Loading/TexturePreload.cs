using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Loading;

/// <summary>
/// Puts the textures of a coming scene on the GPU while the current one shows: they are made (or waited for)
/// on a worker, then handed to the window's renderer, which uploads a few a frame. Without it the coming scene's
/// first frame uploads them all at once. Does nothing where nothing is drawn (the headless host).
/// </summary>
public sealed class TexturePreload : Component
{
    /// <summary>Makes the textures; runs on a worker thread.</summary>
    public Func<IReadOnlyList<Texture2DSource>>? textures;

    private Task<IReadOnlyList<Texture2DSource>>? _made;
    private RenderSystem? _render;

    protected override void Start()
    {
        _render = Runtime.Systems.TryGet<RenderSystem>();
        if (textures is null || _render is null) return;
        _made = Task.Run(textures);
    }

    protected override void Update()
    {
        if (_made is not { IsCompleted: true } made) return;
        _made = null;
        // A texture that failed to be made fails again where the scene uses it, which reports it.
        if (made.IsCompletedSuccessfully)
            foreach (var t in made.Result) _render!.Preload(t);
    }
}
