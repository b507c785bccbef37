using System.Numerics;

namespace Dunkora.Shooting;

/// <summary>One shooting spot: the local placement of "Shooter" (position and heading) and the top throw speed there.</summary>
public readonly record struct ShotSpot(Vector3 Position, float Yaw, float PowerMax);
