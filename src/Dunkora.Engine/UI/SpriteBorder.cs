namespace Dunkora.Engine.UI;

/// <summary>
/// Nine-slice border of a sprite in source pixels: the corners keep their size and the edges stretch
/// along one axis when the sprite is drawn larger or smaller than its image. All zero: plain stretching.
/// </summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public static readonly SpriteBorder None;

    /// <summary>The same border on every side.</summary>
    public static SpriteBorder All(int pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsNone => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
