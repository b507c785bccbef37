using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>
/// The 2D space of the UI: the 720×1280 virtual screen in pixels, origin top left, y down.
/// An element's UI placement is its local position (virtual pixels relative to the parent's placement),
/// its local scale (x and y, which also scale its children) and its local turn about z, composed from the
/// root down. A positive z angle turns counter-clockwise on the screen, as a camera looking along +z sees it.
/// </summary>
public static class UiSpace
{
    public const float Width = 720f;
    public const float Height = 1280f;

    /// <summary>
    /// Maps a screen position to the 2D world of the UI's colliders. The UI is laid out in screen space, so
    /// its world is the virtual screen itself and this is the identity: a pointer position passed through it
    /// can go straight into <see cref="Physics2D.Raycast"/>.
    /// </summary>
    public static Vector2 ScreenToWorld(Vector2 screen) => screen;

    /// <summary>The inverse of <see cref="ScreenToWorld"/>, also the identity.</summary>
    public static Vector2 WorldToScreen(Vector2 world) => world;

    /// <summary>The element's own placement relative to its parent's UI frame.</summary>
    public static Matrix3x2 LocalMatrix(Transform transform)
    {
        var p = transform.LocalPosition;
        var s = transform.LocalScale;
        // The turn about z is read from where the rotation sends the x axis; the screen's y points down,
        // so a counter-clockwise turn is a negative angle in screen coordinates.
        var x = Vector3.Transform(Vector3.UnitX, transform.LocalRotation);
        var angle = x.X == 0 && x.Y == 0 ? 0f : MathF.Atan2(x.Y, x.X);
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0) m *= Matrix3x2.CreateRotation(-angle);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>From the element's local UI frame (centre at 0, 0) to virtual-screen pixels.</summary>
    public static Matrix3x2 LocalToScreen(Element element)
    {
        var m = LocalMatrix(element.Transform);
        for (var p = element.Parent; p is not null; p = p.Parent)
            m *= LocalMatrix(p.Transform);
        return m;
    }

    /// <summary>Where the element's centre is on the virtual screen.</summary>
    public static Vector2 ScreenPosition(Element element) => LocalToScreen(element).Translation;

    /// <summary>Product of the enabled alpha controllers on the element and its ancestors.</summary>
    public static float Opacity(Element element)
    {
        var alpha = 1f;
        for (var e = element; e is not null; e = e.Parent)
            alpha *= OwnAlpha(e);
        return alpha;
    }

    internal static float OwnAlpha(Element e)
    {
        var alpha = 1f;
        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is AlphaController { Enabled: true } a) alpha *= a.Alpha;
        return alpha;
    }

    /// <summary>True when the screen point lies in the rectangle of <paramref name="size"/> centred at <paramref name="offset"/> of a frame.</summary>
    public static bool Contains(in Matrix3x2 localToScreen, Vector2 size, Vector2 offset, Vector2 screenPoint)
    {
        if (size.X <= 0 || size.Y <= 0 || !Matrix3x2.Invert(localToScreen, out var inverse)) return false;
        var local = Vector2.Transform(screenPoint, inverse) - offset;
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2;
    }
}
