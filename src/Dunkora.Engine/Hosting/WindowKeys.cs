/*
 * Turns raylib key codes into engine keys through one stateless switch, with unmapped codes
 * becoming Key.None rather than an error.
 */
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.Hosting;

/// <summary>The window's keyboard in the engine's <see cref="Key"/> names.</summary>
internal static class WindowKeys
{
    /// <summary>
    /// Letters, digits and function keys map by offset, so Key must keep each run contiguous and in
    /// raylib's order: C is 67, 67 - 65 = 2, giving Key.A + 2.
    /// </summary>
    public static Key FromRaylib(int code) => (KeyboardKey)code switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (code - (int)KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (code - (int)KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (code - (int)KeyboardKey.F1),
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        _ => Key.None,
    };
}
