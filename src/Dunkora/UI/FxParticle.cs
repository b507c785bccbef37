using System.Numerics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;

namespace Dunkora.UI;

/// <summary>Grows an end popup in with an overshoot and its effect slowly, then spins the effect clockwise for good.</summary>
public sealed class FxParticle : Component
{
    public Element? endPopup;
    public Element? fxEffect;
    private readonly float fxSpeed = 50f;

    protected override void Start()
    {
        Runtime.Tweens.Scale(fxEffect!, Vector3.One, 3f);
        Runtime.Tweens.Scale(endPopup!, Vector3.One, 0.4f, Ease.OutBack);
    }

    protected override void Update() => fxEffect!.Transform.RotateLocal(Vector3.UnitZ, -(fxSpeed * Time.DeltaTime));
}
