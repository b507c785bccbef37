using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// The presses and releases of the primary pointer in the order a device or a script reported them, handed to
/// the game one a frame. A press and its release within one frame (a tap, a quick click) reach the game as the
/// press in that frame and the release in the next, so that neither is lost and every handler sees the pointer
/// go down before it comes up. A release while the pointer is not down, or a press while it is, changes nothing.
/// </summary>
public sealed class PointerQueue
{
    private readonly Queue<(bool Down, Vector2 At)> _events = new();

    /// <summary>The pointer is down as the game was last told.</summary>
    public bool Held { get; private set; }

    /// <summary>Events not yet handed to the game.</summary>
    public int Pending => _events.Count;

    public void Press(Vector2 at) => _events.Enqueue((true, at));

    public void Release(Vector2 at) => _events.Enqueue((false, at));

    /// <summary>
    /// Fills the pointer fields of a frame: the next event that changes the pointer, at the position where it
    /// happened, or none and the pointer's current <paramref name="position"/>.
    /// </summary>
    public void Next(Vector2 position, ref InputFrame frame)
    {
        frame.PointerPosition = position;
        frame.PointerWentDown = false;
        frame.PointerReleased = false;
        while (_events.TryDequeue(out var e))
        {
            if (e.Down == Held) continue;
            Held = e.Down;
            frame.PointerWentDown = e.Down;
            frame.PointerReleased = !e.Down;
            frame.PointerPosition = e.At;
            break;
        }
        frame.PointerHeld = Held;
    }
}
