using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.UI;

/// <summary>What a 2D ray query found: the collider, its element, how far along the ray and where.</summary>
public readonly record struct RaycastHit2D(Element Element, BoxCollider2D Collider, float Distance, Vector2 Point);
