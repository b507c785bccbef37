using System.Numerics;
using Jitter2.LinearMath;

namespace Dunkora.Engine.Physics;

/// <summary>
/// Conversions between the engine's System.Numerics types (which Raylib-cs uses too) and Jitter2's.
/// Both use the same axes and the same quaternion convention, so the conversions copy components.
/// </summary>
public static class JitterMath
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The largest absolute component: how a uniform shape (a sphere) follows a non-uniform scale.</summary>
    public static float MaxAbsComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>True when every component is a finite number.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
