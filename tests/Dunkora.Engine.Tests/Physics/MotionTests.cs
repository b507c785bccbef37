/*
 * Checks how rigid bodies and static colliders move: thrown, spun, dragged, frozen, parented,
 * cloned and replayed. Each test builds a PhysicsScene of its own, places elements through its
 * helpers, advances it by whole fixed steps with Step or StepSeconds, and compares poses and
 * velocities with values worked out by hand. The time-scale test runs host time instead, because
 * it is about the clock. Nothing but the step constant is shared between tests, and `using`
 * disposes the game behind each scene even when an assertion fails.
 */
using System.Numerics;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Physics;

public class MotionTests
{
    /// <summary>
    /// Some expectations below are literals that hold only for a step of 0.02 s, such as 0.3 for 3
    /// · 0.02 / 0.2 in the torque test, so another step length breaks them even though this
    /// constant follows the clock.
    /// </summary>
    private const float Dt = GameClock.FixedDeltaTime;

    [Fact]
    public void A_velocity_set_before_a_step_is_exactly_what_the_step_starts_from()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var ball = p.Ball(new Vector3(0, 0.12f, 0));
        p.StepSeconds(5); // asleep on the floor
        var rb = ball.GetComponent<RigidBody>()!;
        // A precondition of the test: since the body sleeps here, the movement asserted below also
        // proves that assigning a velocity wakes it.
        Assert.True(rb.IsSleeping);

        var throwVelocity = Vector3.Normalize(new Vector3(1, 2, 3)) * 15f;
        rb.Velocity = throwVelocity;
        Assert.Equal(throwVelocity, rb.Velocity);
        Assert.Equal(15f, rb.Velocity.Length(), 5);

        var start = ball.Transform.Position;
        p.Step();
        // The ball helper sets drag to 0, so gravity is the only change: y goes from about 8.018
        // to 8.018 − 9.81 · 0.02 ≈ 7.822.
        var expected = throwVelocity + new Vector3(0, -9.81f, 0) * Dt;
        Assert.Equal(expected.X, rb.Velocity.X, 4);
        Assert.Equal(expected.Y, rb.Velocity.Y, 4);
        Assert.Equal(expected.Z, rb.Velocity.Z, 4);
        // The step must move the ball with the velocity it has after gravity was added. Moving
        // with the old velocity would put y off by 0.1962 · 0.02 ≈ 0.004, well over the tolerance
        // of 0.0001.
        var moved = ball.Transform.Position - start;
        Assert.True(Vector3.Distance(moved, expected * Dt) < 1e-4f, $"moved {moved}");
    }

    [Fact]
    public void Torque_in_force_mode_changes_the_spin_by_torque_times_step_over_inertia_once()
    {
        using var p = new PhysicsScene();
        // A solid sphere of mass 2 and radius 0.5: I = 2/5·m·r² = 0.2.
        var ball = p.Ball(new Vector3(0, 5, 0), radius: 0.5f, mass: 2f, configure: rb => { rb.UseGravity = false; rb.AngularDrag = 0; });
        var rb = ball.GetComponent<RigidBody>()!;
        p.Step();

        rb.AddTorque(new Vector3(3, 0, 0), ForceMode.Force);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity); // continuous: nothing happens before the step
        p.Step();
        // 3 · 0.02 / 0.2 = 0.3. A torque still applied in the following step would make it 0.6
        // there.
        Assert.Equal(3f * Dt / 0.2f, rb.AngularVelocity.X, 4);
        p.Step();
        Assert.Equal(0.3f, rb.AngularVelocity.X, 4); // once only
        Assert.True(ball.Transform.Rotation != Quaternion.Identity, "the element turns with its body");

        rb.AddTorque(new Vector3(0, 0.1f, 0), ForceMode.Impulse);
        Assert.Equal(0.5f, rb.AngularVelocity.Y, 4); // at once: I⁻¹·J
    }

    /// <summary>
    /// A unit push along x meets a mass of 2. Impulse and Force divide by it, giving 1 / 2 = 0.5
    /// and 1 · 0.02 / 2 = 0.01; VelocityChange and Acceleration ignore it, giving 1 and 1 · 0.02 =
    /// 0.02.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 0.5f, 0.5f)]       // J / m, at once
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    [InlineData(ForceMode.Force, 0f, 0.01f)]          // F·dt / m during the next step
    [InlineData(ForceMode.Acceleration, 0f, 0.02f)]   // a·dt during the next step
    public void Force_modes_change_the_velocity_as_documented(ForceMode mode, float atOnce, float afterStep)
    {
        using var p = new PhysicsScene();
        var rb = p.Ball(new Vector3(0, 5, 0), mass: 2f, configure: r => r.UseGravity = false).GetComponent<RigidBody>()!;
        rb.AddForce(Vector3.UnitX, mode);
        Assert.Equal(atOnce, rb.Velocity.X, 5);
        p.Step();
        Assert.Equal(afterStep, rb.Velocity.X, 5);
        // The second step shows that a continuous push is used up by one step, and that without
        // drag or gravity the velocity then stays as it is.
        p.Step();
        Assert.Equal(afterStep, rb.Velocity.X, 5);
    }

    [Fact]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_step()
    {
        using var p = new PhysicsScene();
        // The helper calls `configure` after its own settings, so the drag of 2 replaces the 0 it
        // has just set.
        var rb = p.Ball(new Vector3(0, 5, 0), configure: r => { r.UseGravity = false; r.Drag = 2f; }).GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(10, 0, 0);
        p.Step(50);
        // Each step divides by 1 + 2 · 0.02 = 1.04, so 50 steps leave 10 / 1.04⁵⁰ ≈ 1.407.
        // Exponential decay over the same second would leave 1.353, which this precision tells
        // apart.
        Assert.Equal(10f * MathF.Pow(1f / (1f + 2f * Dt), 50), rb.Velocity.X, 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_every_body()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var ball = p.Ball(new Vector3(0, 3, 0));
        var rb = ball.GetComponent<RigidBody>()!;
        // 15 steps of falling from 3 leave the ball near 2.53 and still in the air. It has to be
        // moving here, or the frozen position would prove nothing.
        p.StepSeconds(0.3f);
        var position = ball.Transform.Position;
        var velocity = rb.Velocity;

        p.Runtime.Clock.TimeScale = 0;
        p.Game.Host.RunSeconds(2);
        Assert.Equal(position, ball.Transform.Position);
        Assert.Equal(velocity, rb.Velocity);

        p.Runtime.Clock.TimeScale = 1;
        // The ball must go on falling once time runs again, so the pause may not leave the body
        // stuck.
        p.Game.Host.RunSeconds(0.1);
        Assert.True(ball.Transform.Position.Y < position.Y);
    }

    [Fact]
    public void Poses_are_written_back_into_local_transforms_under_a_moved_parent()
    {
        using var p = new PhysicsScene();
        var parent = p.Scene.CreateElement("rack");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var ball = p.Scene.CreateElement("ball", parent);
        ball.Transform.LocalPosition = new Vector3(0, 5, 1); // world (11, 5, 0)
        ball.AddComponent<RigidBody>(rb => rb.UseGravity = false);
        ball.AddComponent<SphereCollider>();
        var rb = ball.GetComponent<RigidBody>()!;
        // The velocity is in world space: 2 · 10 · 0.02 = 0.4 along world z. Under the parent's
        // 90° yaw, world z is local −x, so the same move must show up as −0.4 in local x while
        // local y and z keep 5 and 1.
        rb.Velocity = new Vector3(0, 0, 2);

        p.Step(10);
        Assert.True(Vector3.Distance(new Vector3(11, 5, 0.4f), ball.Transform.Position) < 1e-4f, ball.Transform.Position.ToString());
        Assert.True(Vector3.Distance(new Vector3(-0.4f, 5, 1), ball.Transform.LocalPosition) < 1e-4f, ball.Transform.LocalPosition.ToString());
    }

    [Fact]
    public void Code_that_moves_rotates_or_rescales_a_static_element_moves_its_shape()
    {
        using var p = new PhysicsScene();
        var bar = p.Scene.CreateElement("bar");
        bar.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 1, 1));
        // No step runs between the changes and the raycasts, so each query has to see the current
        // transform by itself. The front face is at z = −0.5, 4.5 from the origin of the ray.
        Assert.True(p.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        bar.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // the long side now lies along z
        // Half the long side, 2, now points at the ray: 5 − 2 = 3.
        Assert.True(p.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out hit));
        Assert.Equal(3f, hit.Distance, 3);

        bar.Transform.LocalScale = new Vector3(1, 1, 2); // local z (world x) doubles
        // The half width along world x grows from 0.5 to 1, so the ray from x = −5 travels 4.
        Assert.True(p.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10, out hit));
        Assert.Equal(4f, hit.Distance, 3);

        // The bar now fills y from 2.5 to 3.5, and the ray at y = 0 passes beneath it.
        bar.Transform.LocalPosition = new Vector3(0, 3, 0);
        Assert.False(p.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));

        var ball = p.Ball(new Vector3(0, 5, 0));
        p.StepSeconds(1);
        Assert.InRange(ball.Transform.Position.Y, 3.5f + 0.12f - 0.015f, 3.5f + 0.125f); // landed on the moved bar
    }

    [Fact]
    public void A_clone_gets_a_body_of_its_own()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var template = p.Runtime.CreateTemplate("ball");
        template.AddComponent<RigidBody>(rb => rb.Mass = 0.6f);
        template.AddComponent<SphereCollider>(s => s.Radius = 0.12f);
        // The one body counted is the floor's.
        Assert.Equal(1, p.World.BodyCount); // a template has no body

        var a = p.Runtime.Clone(template);
        var b = p.Runtime.Clone(template);
        a.Transform.LocalPosition = new Vector3(-1, 2, 0);
        b.Transform.LocalPosition = new Vector3(1, 2, 0);
        // Only one clone gets a velocity; the zero read from the other shows that they do not
        // share a body.
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 5, 0);
        Assert.Equal(Vector3.Zero, b.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(3, p.World.BodyCount);
        p.Step(10);
        // Gravity pulls both down alike, so the gap comes from the launch alone: 5 · 0.2 s = 1,
        // twice what is asked for.
        Assert.True(a.Transform.Position.Y > b.Transform.Position.Y + 0.5f);

        // A clone of a live element starts where its original is, at rest, and moves on its own.
        var c = p.Runtime.Clone(a);
        Assert.Equal(Vector3.Zero, c.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(4, p.World.BodyCount);
        // The new clone starts in the same place as this ball, so the ball is removed before
        // stepping and the clone falls undisturbed. The floor and two balls remain.
        p.Runtime.Destroy(a);
        p.StepSeconds(2);
        Assert.Equal(3, p.World.BodyCount);
        Assert.InRange(c.Transform.Position.Y, 0.1f, 0.13f);
        Assert.InRange(b.Transform.Position.Y, 0.1f, 0.13f);
    }

    [Fact]
    public void The_same_scene_run_twice_gives_the_same_poses()
    {
        // Builds everything anew on each call, so the two runs can agree only if the simulation
        // itself is repeatable.
        static Vector3[] Run()
        {
            using var p = new PhysicsScene();
            p.Floor();
            var rim = p.Scene.CreateElement("rim");
            rim.Transform.LocalPosition = new Vector3(0, 2, 0);
            for (var k = 0; k < 12; k++)
            {
                // Twelve spheres 30° apart form a ring of radius 0.3 on one element.
                var a = k * MathF.PI / 6;
                rim.AddComponent<SphereCollider>(s => { s.Radius = 0.042f; s.Center = new Vector3(0.3f * MathF.Sin(a), 0, 0.3f * MathF.Cos(a)); });
            }
            // The balls start above one side of the ring, with x from −0.12 to 0.13 and heights
            // from 3 to 4.5. Bounces magnify small differences, so a change in the order of
            // contacts would be likely to show in the final poses.
            var balls = Enumerable.Range(0, 6)
                .Select(i => p.Ball(new Vector3(0.05f * i - 0.12f, 3 + 0.3f * i, 0.27f), bounce: 0.6f, configure: r => r.AngularDrag = 0.05f))
                .ToArray();
            foreach (var (b, i) in balls.Select((b, i) => (b, i))) b.GetComponent<RigidBody>()!.Velocity = new Vector3(0.3f * i, -4, 0.1f);
            p.StepSeconds(3);
            return balls.Select(b => b.Transform.Position).ToArray();
        }

        // The arrays are compared element by element without a tolerance: the poses must match
        // exactly, not just closely.
        Assert.Equal(Run(), Run());
    }
}
