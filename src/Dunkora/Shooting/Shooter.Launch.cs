using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

// The throw and the holding of the waiting ball.
public sealed partial class Shooter
{
    private void ShootBall(float elapseTime)
    {
        shotPower = SpeedFor(elapseTime);

        var pointer = Input.PointerPosition;
        var aim = cameraForShooter!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, targetZ));
        aim.Y += offsetY / shotPower;
        var toAim = aim - shotPoint!.Transform.Position;
        direction = toAim.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(toAim);

        PutOn(objBall!, ThrownLayer);
        if (ballBody is not null)
        {
            ballBody.IsKinematic = false; // let go of the hold
            ballBody.Velocity = direction * shotPower;
            LastReleaseTorque = -torque * shotPoint.Transform.Right;
            ballBody.AddTorque(LastReleaseTorque, ForceMode.Force);
        }

        var m = m_MainManager;
        if (m.m_SoundSource is not null && m.m_ShotSound is not null) m.m_SoundSource.PlayOneShot(m.m_ShotSound, 1f);
        m.m_Tutorial?.SetActive(false);
    }

    /// <summary>The throw speed of a drag of <paramref name="e"/> seconds: the top speed up to the shortest drag, falling linearly to the slowest at the longest.</summary>
    internal float SpeedFor(float e)
    {
        if (e < shotTimeMin) return shotPowerMax;
        if (e > shotTimeMax) return shotPowerMin;
        var t = (e - shotTimeMin) / (shotTimeMax - shotTimeMin);
        return shotPowerMax - t * (shotPowerMax - shotPowerMin);
    }

    /// <summary>
    /// The hold step. While the game runs, a waiting or taken ball has its motion stopped every step. Beyond
    /// that, the current ball is held exactly where it is from the step in which it has arrived at the shot
    /// point (or, taken while rolling in, once the drag starts), until it is thrown: gravity and the rack's slope cannot make it creep however long
    /// it waits, and a ball that is waiting, or still rolling in, when the game ends or pauses neither rolls
    /// off the rack nor reaches the floor, so that no ball that was never thrown costs a life.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!OnCourt(objBall) || ballBody is not { IsAlive: true } body) return;
        var ball = objBall!;
        var arrived = Vector3.Distance(shotPoint!.Transform.Position, ball.Transform.Position) <= ArrivalDistance;
        var holding = (m_MainManager.bRunning && state != ShotState.Charging) || arrived;
        if (!holding) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
    }

    /// <summary>
    /// Collision layer of the rack and of the ball in the shooter's hands (rolling in, waiting or taken). Thrown
    /// balls are on <see cref="ThrownLayer"/> and pass through both, so a ball that comes back off the hoop can
    /// neither knock the next one off the rack (which would cost a life for a ball never thrown) nor rest on the
    /// rack in its way; everything else in the court they still touch.
    /// </summary>
    internal const int HandsLayer = 1;

    /// <summary>Collision layer of a thrown ball.</summary>
    internal const int ThrownLayer = 2;

    /// <summary>Puts <paramref name="collider"/> on <paramref name="layer"/>, where it does not touch the other of the two layers.</summary>
    internal static void PutOn(Collider collider, int layer)
    {
        collider.Layer = layer;
        collider.CollidesWith = ~(1u << (layer == HandsLayer ? ThrownLayer : HandsLayer));
    }

    private static void PutOn(Element ball, int layer)
    {
        var own = ball.Components; // by index: enumerating would allocate
        for (var i = 0; i < own.Count; i++)
            if (own[i] is Collider c) PutOn(c, layer);
    }

    /// <summary>How near the shot point a rolling ball counts as arrived (the same distance makes it ready).</summary>
    private const float ArrivalDistance = 0.1f;
}
