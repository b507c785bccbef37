using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Physics;

/// <summary>What a ray met: the collider, its element, the world point and surface normal, and the distance from the origin.</summary>
public readonly record struct RaycastHit(Element Element, Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
