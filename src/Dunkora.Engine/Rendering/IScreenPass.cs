using System.Numerics;

namespace Dunkora.Engine.Rendering;

/// <summary>Maps the 720×1280 virtual screen onto the window: window = virtual × Scale + Offset.</summary>
public readonly record struct ScreenTransform(float Scale, Vector2 Offset)
{
    public const float VirtualWidth = 720f;
    public const float VirtualHeight = 1280f;

    public Vector2 ToWindow(Vector2 v) => v * Scale + Offset;
    public Vector2 ToVirtual(Vector2 w) => (w - Offset) / Scale;

    /// <summary>The largest letterboxed fit of the virtual screen into a window of the given size.</summary>
    public static ScreenTransform Fit(float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / VirtualWidth, windowHeight / VirtualHeight);
        var offset = new Vector2((windowWidth - VirtualWidth * scale) / 2f, (windowHeight - VirtualHeight * scale) / 2f);
        return new ScreenTransform(scale, offset);
    }
}

/// <summary>
/// A drawing pass that the window host runs every frame after the 3D pass, in virtual-screen coordinates:
/// the host has set up a 2D mode that maps the virtual screen onto the letterboxed window.
/// Runtime systems and services that implement it are drawn in ascending <see cref="Order"/>.
/// </summary>
public interface IScreenPass
{
    int Order { get; }
    void DrawScreen(ScreenTransform screen);
}
