using Raylib_cs;

namespace Dunkora.Engine.Rendering;

/// <summary>Reading back what the window host has drawn so far in this frame.</summary>
public static class ScreenReadback
{
    /// <summary>
    /// The frame so far as an image (free it with <see cref="Raylib.UnloadImage"/>), whatever the window host draws
    /// into: use it in place of <see cref="Raylib.LoadImageFromScreen"/>, which cannot read a multisampled target.
    /// </summary>
    public static Image LoadImage() => MultisampleTarget.LoadImageFromScreen();
}
