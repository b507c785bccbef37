using System.Numerics;

namespace Dunkora.Engine.Runtime;

/// <summary>Keys the game and the script runner know by name.</summary>
public enum Key
{
    None, Escape, Space, Enter, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Left, Right, Up, Down, Backspace, Tab,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>What a host read from its devices for one frame. Positions are virtual-screen pixels.</summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerWentDown;
    public bool PointerReleased;
    /// <summary>Keys pressed this frame; null when none.</summary>
    public IReadOnlyList<Key>? KeysPressed;
}

/// <summary>
/// The primary pointer (mouse button 0, the first touch) and keys, as seen in the current frame.
/// Screen positions are pixels of the 720×1280 virtual screen, origin top left.
/// </summary>
public sealed class Input
{
    private readonly HashSet<Key> _pressed = new();

    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer was released in this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Current pointer position in virtual-screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Position at which the pointer last went down.</summary>
    public Vector2 LastPressPosition { get; private set; }

    /// <summary>True when the key was pressed in this frame.</summary>
    public bool KeyPressed(Key key) => _pressed.Contains(key);

    internal void Apply(in InputFrame frame)
    {
        PointerPosition = frame.PointerPosition;
        PointerHeld = frame.PointerHeld;
        PointerDown = frame.PointerWentDown;
        PointerUp = frame.PointerReleased;
        if (PointerDown) LastPressPosition = frame.PointerPosition;
        _pressed.Clear();
        if (frame.KeysPressed is { } keys)
            foreach (var k in keys) _pressed.Add(k);
    }
}
