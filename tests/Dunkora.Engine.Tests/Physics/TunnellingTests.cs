/*
 * Checks that fast balls do not pass through thin static spheres. At 15 units/s a ball covers 0.3
 * in a step of 0.02 s, over three times the rim sphere's diameter of 0.084, so testing for overlap
 * only at the end of each step could miss it. One test sweeps many throws at a single sphere
 * through Throw, which adds a ball, shoots it and removes it again. The other shoots at a ring
 * whose colliders are added by a component in Start, so it must run a step before it throws.
 */
using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Physics;

public class TunnellingTests
{
    private const float RimRadius = 0.042f;

    /// <summary>Throws a ball at a static rim-sized sphere; reports whether it struck it and its velocity afterwards.</summary>
    internal static (bool Struck, Vector3 Before, Vector3 After) Throw(PhysicsScene p, Element rim, float radius, float speed,
        float offsetFraction, float angleDegrees, float phase)
    {
        var a = angleDegrees * MathF.PI / 180f;
        var dir = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0);             // downward at the given angle
        var across = Vector3.Normalize(new Vector3(MathF.Sin(a), MathF.Cos(a), 0.5f)); // off the line, partly out of plane
        // Keeps the sideways direction at right angles to the flight, so offsetFraction alone sets
        // how far off centre the ball passes: 0 is head on, 1 would only graze.
        across = Vector3.Normalize(across - Vector3.Dot(across, dir) * dir);
        // The phase adds part of one step's travel to the run-up of 1.5, which shifts the moment
        // of contact within a step. At 15 units/s, a phase of 0.5 starts the ball 0.15 further
        // back.
        var start = rim.Transform.Position - dir * (1.5f + phase * speed * GameClock.FixedDeltaTime)
                    + across * offsetFraction * (radius + RimRadius);
        var ball = p.Ball(start, radius: radius, bounce: 0.6f, configure: r => { r.UseGravity = false; r.AngularDrag = 0; });
        var log = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<RigidBody>()!;
        rb.Velocity = dir * speed;
        // Enough steps for 3 units of travel, about 10 at 15 units/s. The longest run-up, 1.5 +
        // 0.875 · 0.4 = 1.85 at 20 units/s, still leaves time to hit and rebound.
        p.Step((int)MathF.Ceiling(3f / (speed * GameClock.FixedDeltaTime)));
        var after = rb.Velocity;
        var struck = log.Collisions.Any(c => c.Other == rim);
        // The scene is reused for the next throw, so a ball left behind could get in its way and
        // would spoil the final body count.
        p.Runtime.Destroy(ball);
        return (struck, dir * speed, after);
    }

    internal static Element Rim(PhysicsScene p)
    {
        var rim = p.StaticSphere(new Vector3(0, 3, 0), RimRadius, "rim", "Hoop");
        return rim;
    }

    [Theory]
    [InlineData(0.12f, 15f)]
    [InlineData(0.24f, 15f)]
    [InlineData(0.45f, 15f)]
    [InlineData(0.12f, 20f)]
    [InlineData(0.24f, 20f)]
    [InlineData(0.45f, 20f)]
    public void A_fast_ball_strikes_a_rim_sphere_at_every_offset_angle_and_step_phase(float radius, float speed)
    {
        using var p = new PhysicsScene();
        var rim = Rim(p);
        var misses = new List<string>();
        foreach (var offset in new[] { 0f, 0.4f, 0.8f })
            foreach (var angle in new[] { 0f, 30f, 60f })
                for (var k = 0; k < 8; k++)
                {
                    // Three offsets, three angles and eight phases make 72 throws for each row.
                    var (struck, before, after) = Throw(p, rim, radius, speed, offset, angle, k / 8f);
                    // Rounding can push the dot product just past ±1, where Acos gives NaN. As
                    // `NaN < 10` is false, a miss could then go unnoticed, hence the clamp.
                    var turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), -1, 1)) * 180 / MathF.PI;
                    if (!struck || turned < 10) misses.Add($"offset {offset} angle {angle} phase {k}/8: struck {struck}, turned {turned:0}°");
                    if (offset == 0 && struck)
                    {
                        // Head on, the ball comes straight back with its bounce.
                        Assert.True(Vector3.Dot(after, before) < 0, $"angle {angle} phase {k}: kept going");
                        // Head on, the whole speed lies along the contact normal, so the bounce of
                        // 0.6 is the share that comes back.
                        Assert.InRange(after.Length() / speed, 0.55f, 0.65f);
                    }
                }
        Assert.Empty(misses);
        Assert.Equal(1, p.World.BodyCount);
    }

    private sealed class RingOfSpheres : Component
    {
        protected internal override void Start()
        {
            for (var k = 0; k < 12; k++)
            {
                var a = 30f * k * MathF.PI / 180f;
                // The collider is attached before its centre and radius are set, so the static
                // body has to follow later changes to its shapes.
                var s = Element.AddComponent<SphereCollider>();
                s.Center = new Vector3(1.046f * MathF.Sin(a), 2.874f, 1.046f * MathF.Cos(a));
                s.Radius = 0.042f;
            }
        }
    }

    [Fact]
    public void Spheres_added_at_start_join_the_static_body_and_throw_a_fast_ball_back()
    {
        using var p = new PhysicsScene();
        var hoop = p.Scene.CreateElement("hoop");
        hoop.Tag = "Hoop";
        hoop.Transform.LocalPosition = new Vector3(0, 0, 5);
        hoop.AddComponent<RingOfSpheres>();
        p.Step(); // starts the ring builder
        Assert.Equal(12, hoop.GetComponents<SphereCollider>().Count());
        Assert.Equal(1, p.World.BodyCount);

        // Straight at the sphere on the ring's near (−z) side, k = 6, from the shooter's side at 15 units/s.
        var target = new Vector3(0, 2.874f, 5 - 1.046f);
        var ball = p.Ball(target - new Vector3(0, 0, 2), radius: 0.12f, bounce: 0.6f, configure: r => r.UseGravity = false);
        var log = ball.AddComponent<ContactLog>();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 15);
        p.StepSeconds(0.5f);

        // Exactly one contact may be reported: none means the ball went through, more means that
        // one touch was counted again.
        var hit = Assert.Single(log.Collisions);
        Assert.Equal("Hoop", hit.Tag);
        // A bounce of 0.6 would return about 9 of the 15 units/s, so −5 leaves room for losses.
        Assert.True(ball.GetComponent<RigidBody>()!.Velocity.Z < -5f, "the ball rebounds off the rim");
    }
}
