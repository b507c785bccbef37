using System.Numerics;

namespace Dunkora.Engine.Runtime;

/// <summary>
/// What a contact handler is told: the other element (and so its tag) and where the bodies met.
/// <see cref="Point"/> is the world point of contact, <see cref="Normal"/> the unit normal pointing from the other
/// element toward the receiving one, <see cref="RelativeVelocity"/> the receiver's velocity minus the other's at impact.
/// A value, so that a contact costs the garbage collector nothing.
/// </summary>
public readonly record struct Collision(Element Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other element's tag, compared exactly.</summary>
    public string Tag => Other.Tag;
}
