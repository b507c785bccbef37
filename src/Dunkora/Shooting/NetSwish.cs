using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>Makes the net stretch and spring back when a ball drops through the goal below it.</summary>
public sealed class NetSwish : Component
{
    public GoalArea? goalArea;

    /// <summary>Seconds the net takes to settle after a goal.</summary>
    public float duration = 0.8f;

    private int _seen;
    private float _age = float.PositiveInfinity;
    private Vector3 _rest = Vector3.One;

    protected override void Start() => _rest = Transform.LocalScale;

    protected override void Update()
    {
        if (goalArea is not null && goalArea.score != _seen)
        {
            _seen = goalArea.score;
            _age = 0;
        }
        if (_age > duration) return;
        _age += Time.DeltaTime;
        var t = Math.Min(_age / duration, 1f);
        // A damped spring: a long first stretch as the ball pulls the cords down, then smaller rebounds.
        var swing = MathF.Sin(t * MathF.PI * 3.2f) * (1 - t) * (1 - t);
        Transform.LocalScale = _rest * new Vector3(1 - 0.12f * swing, 1 + 0.35f * swing, 1 - 0.12f * swing);
    }
}
