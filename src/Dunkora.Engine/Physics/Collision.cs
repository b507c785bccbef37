using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Physics;

/// <summary>What a contact handler is told: the other element (and so its tag) and where the bodies met.</summary>
public sealed record Collision(Element Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other element's tag, compared exactly.</summary>
    public string Tag => Other.Tag;
}
