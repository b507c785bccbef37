using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.UI;

/// <summary>Turns its element clockwise on the screen at a steady speed of game time: a loading ring.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees a second, clockwise.</summary>
    public float DegreesPerSecond = 300f;

    protected override void Update() => Transform.RotateLocal(Vector3.UnitZ, -DegreesPerSecond * Time.DeltaTime);
}
