namespace Dunkora.Engine.Rendering;

/// <summary>
/// The anti-aliasing a drawing host draws with, changeable while the game runs: the window host registers itself
/// as one among the runtime's services. The headless host draws nothing and registers none.
/// </summary>
public interface IAntialiasing
{
    /// <summary>Samples a pixel drawn with now: 0, 2 or 4.</summary>
    int Samples { get; }

    /// <summary>What this GL driver gets when the player has not chosen: 4 on a graphics card, 0 on a software rasterizer.</summary>
    int DefaultSamples { get; }

    /// <summary>False where the window itself is multisampled: its samples stay until it closes, and a change waits for the next window.</summary>
    bool CanChange { get; }

    /// <summary>
    /// Draws with <paramref name="samples"/> (0, 2 or 4) from the next frame on; false, with the reason, where the GL
    /// driver cannot (then it draws without) or where <see cref="CanChange"/> is false (then nothing changes).
    /// </summary>
    bool TrySetSamples(int samples, out string? problem);
}
