using System.Numerics;
using Dunkora.Engine.Physics;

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

        if (ballBody is not null)
        {
            ballBody.Velocity = direction * shotPower;
            ballBody.AddTorque(-torque * shotPoint.Transform.Right, ForceMode.Force);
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

    protected override void FixedUpdate()
    {
        if (!m_MainManager.bRunning || state == ShotState.Charging) return;
        if (ballBody is not { IsAlive: true } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
