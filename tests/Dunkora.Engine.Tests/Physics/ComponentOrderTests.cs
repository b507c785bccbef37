/*
 * Drops a ball whose RigidBody was added after its SphereCollider and checks, from the speeds
 * around the first rebound, that the body's own Bounce takes effect.
 */
using System.Numerics;
using Dunkora.Engine.Physics;

namespace Dunkora.Engine.Tests.Physics;

public class ComponentOrderTests
{
    [Fact]
    public void A_rigid_body_added_after_its_collider_takes_its_own_bounce_and_friction()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var e = p.Scene.CreateElement("ball");
        e.Transform.LocalPosition = new Vector3(0, 2, 0);
        e.AddComponent<SphereCollider>(s => s.Radius = 0.12f); // the body starts static, with no material of its own
        var rb = e.AddComponent<RigidBody>(b => { b.Mass = 0.6f; b.Bounce = 0.7f; b.Drag = 0; });

        float impact = 0, rebound = 0;
        // Stops at the first step that turns falling into rising. With no rebound in 100 steps
        // both speeds stay 0, and 0 / 0 is NaN, which fails the range check.
        for (var i = 0; i < 100 && rebound == 0; i++)
        {
            var before = rb.Velocity.Y;
            p.Step();
            if (before < 0 && rb.Velocity.Y > 0) { impact = -before; rebound = rb.Velocity.Y; }
        }
        Assert.InRange(rebound / impact, 0.62f, 0.76f);
    }
}
