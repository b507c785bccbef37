using System.Numerics;
using Dunkora.Engine.Physics;

namespace Dunkora.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Dropped_ball_rebounds_with_its_bounce_and_then_settles_on_the_floor()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var ball = p.Ball(new Vector3(0, 2, 0), radius: 0.12f, bounce: 0.7f);
        var rb = ball.GetComponent<RigidBody>()!;
        var log = ball.AddComponent<ContactLog>();

        float impact = 0, rebound = 0;
        for (var i = 0; i < 100 && rebound == 0; i++)
        {
            var before = rb.Velocity.Y;
            p.Step();
            if (before < 0 && rb.Velocity.Y > 0) { impact = -before; rebound = rb.Velocity.Y; }
        }
        Assert.InRange(impact, 5.5f, 6.5f); // √(2·9.81·1.88) ≈ 6.07
        Assert.InRange(rebound / impact, 0.62f, 0.76f);

        p.StepSeconds(8);
        Assert.InRange(ball.Transform.Position.Y, 0.12f - 0.015f, 0.12f + 0.002f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.True(rb.IsSleeping);

        // Resting, woken and rolling on, it stays in the one contact it settled into.
        var enters = log.Collisions.Count;
        rb.Velocity = new Vector3(1.5f, 0, 0);
        p.StepSeconds(2);
        Assert.True(ball.Transform.Position.X > 1f);
        Assert.Equal(enters, log.Collisions.Count);
    }

    /// <summary>
    /// Colliders on layers that leave each other out pass through each other with no contact, the fast-body guard
    /// included, and still touch everything else; a layer change takes effect in the next step.
    /// </summary>
    [Theory]
    [InlineData(2f)]   // a slow fall, Jitter's own contacts
    [InlineData(30f)]  // fast enough through the thin sphere that only the guard would catch it
    public void Colliders_on_layers_that_leave_each_other_out_pass_through_with_no_contact(float speed)
    {
        using var p = new PhysicsScene();
        p.Floor();
        var rack = p.StaticSphere(new Vector3(0, 1, 0), 0.04f, "rack");
        rack.GetComponent<SphereCollider>()!.Layer = 1;
        rack.GetComponent<SphereCollider>()!.CollidesWith = ~(1u << 2);
        var ball = p.Ball(new Vector3(0, 1.6f, 0), radius: 0.12f);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -speed, 0);
        var collider = ball.GetComponent<SphereCollider>()!;
        collider.Layer = 2;
        var log = ball.AddComponent<ContactLog>();

        p.StepSeconds(1.5f);
        Assert.Equal(["floor"], log.Collisions.Select(c => c.Other.Name).Distinct());
        Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.13f);
        Assert.False(collider.Touches(rack.GetComponent<SphereCollider>()!));

        // Back on the default layer, the same fall stops on the sphere.
        collider.Layer = 0;
        ball.Transform.Position = new Vector3(0, 1.6f, 0);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -speed, 0);
        p.Step();
        p.StepSeconds(0.5f);
        Assert.Contains(log.Collisions, c => c.Other == rack);
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.Layer = 32);
    }

    [Fact]
    public void Each_landing_of_a_bouncing_ball_is_one_contact_enter()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var ball = p.Ball(new Vector3(0, 1.12f, 0), radius: 0.12f, bounce: 0.8f);
        var log = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<RigidBody>()!;

        // Falling 1 m and rebounding at 0.8 lands at about 0.45 s, 1.17 s and 1.75 s; the fourth landing is after 2.2 s.
        var landings = new List<long>();
        for (var i = 0; i < 100; i++)
        {
            var before = rb.Velocity.Y;
            p.Step();
            if (before < -1f && rb.Velocity.Y > 0) landings.Add(p.Runtime.Clock.FrameCount);
        }
        Assert.Equal(3, landings.Count);
        Assert.Equal(landings, log.CollisionFrames);
        Assert.All(log.Collisions, c => Assert.Equal("floor", c.Other.Name));
    }

    [Fact]
    public void Handlers_of_both_elements_get_the_other_element_and_its_exact_tag()
    {
        using var p = new PhysicsScene();
        var board = p.Floor(tag: "Board", top: 0, name: "board");
        var lower = p.Floor(tag: "board", top: -3, name: "lower");
        lower.Transform.LocalPosition += new Vector3(100, 0, 0);
        var boardLog = board.AddComponent<ContactLog>();
        var ballA = p.Ball(new Vector3(0, 1, 0), name: "a");
        var ballB = p.Ball(new Vector3(100, -2, 0), name: "b");
        var logA = ballA.AddComponent<ContactLog>();
        var logB = ballB.AddComponent<ContactLog>();

        p.StepSeconds(1);

        var a = Assert.Single(logA.Collisions);
        Assert.Equal("Board", a.Tag);
        Assert.Same(board, a.Other);
        Assert.True(a.Normal.Y > 0.99f, "the normal points from the board toward the ball");
        Assert.True(a.RelativeVelocity.Y < -3f, "the ball was moving into the board");
        Assert.InRange(a.Point.Y, -0.05f, 0.05f);

        var b = Assert.Single(logB.Collisions);
        Assert.Equal("board", b.Tag);
        Assert.NotEqual("Board", b.Tag);

        var seen = Assert.Single(boardLog.Collisions);
        Assert.Same(ballA, seen.Other);
        Assert.True(seen.Normal.Y < -0.99f);
    }

    [Fact]
    public void Trigger_reports_each_entry_once_going_down_and_up_and_never_pushes()
    {
        using var p = new PhysicsScene();
        p.Floor(bounce: 0.9f);
        var goal = p.Scene.CreateElement("goal");
        goal.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        goal.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 0.5f, 1); b.IsTrigger = true; });
        var goalLog = goal.AddComponent<ContactLog>();
        const float r = 0.1f;
        var ball = p.Ball(new Vector3(0, 2.5f, 0), radius: r, bounce: 0.9f);
        var ballLog = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<RigidBody>()!;

        var entries = new List<long>();
        var inside = false;
        var freeFall = true;
        for (var i = 0; i < 250; i++)
        {
            var before = rb.Velocity;
            p.Step();
            var y = ball.Transform.Position.Y;
            var now = MathF.Abs(y - 0.75f) < 0.25f + r;
            if (now && !inside) entries.Add(p.Runtime.Clock.FrameCount);
            inside = now;
            // Far from the floor the ball only feels gravity, inside the trigger too.
            if (y > 0.3f && MathF.Abs(rb.Velocity.Y - (before.Y - 9.81f * 0.02f)) > 1e-3f) freeFall = false;
        }

        Assert.True(freeFall, "the trigger changed the ball's motion");
        Assert.True(entries.Count >= 4, $"expected down and up passes, got {entries.Count}");
        // The overlap is seen at the start of the step after the one that made it.
        Assert.Equal(entries.Select(f => f + 1), goalLog.TriggerFrames);
        Assert.Equal(goalLog.TriggerFrames, ballLog.TriggerFrames);
        Assert.All(goalLog.Triggers, o => Assert.Same(ball, o));
        Assert.All(ballLog.Triggers, o => Assert.Same(goal, o));
        Assert.Empty(goalLog.Collisions);
    }

    [Fact]
    public void A_ball_crossing_from_box_to_box_of_one_trigger_enters_it_once_and_again_only_after_leaving_all()
    {
        using var p = new PhysicsScene();
        // One trigger of three overlapping boxes in a row, along x, on one element (as a goal's outline is built).
        var zone = p.Scene.CreateElement("zone");
        zone.Transform.LocalPosition = new Vector3(0, 2, 0);
        foreach (var x in new[] { -1f, 0f, 1f })
            zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.2f, 0.2f, 0.6f); b.Center = new Vector3(x, 0, 0); b.IsTrigger = true; });
        var log = zone.AddComponent<ContactLog>();
        var ball = p.Ball(new Vector3(-3, 2, 0), radius: 0.1f);
        var rb = ball.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(2, 0, 0);

        p.StepSeconds(3); // through all three and out at the far end
        Assert.Single(log.Triggers);
        rb.Velocity = new Vector3(-2, 0, 0); // and back through them
        p.StepSeconds(3);
        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void A_ball_resting_inside_a_trigger_enters_once_even_after_it_falls_asleep()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var zone = p.Scene.CreateElement("zone");
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 2); b.IsTrigger = true; });
        var log = zone.AddComponent<ContactLog>();
        var ball = p.Ball(new Vector3(0, 0.3f, 0));

        p.StepSeconds(6);
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Single(log.Triggers);

        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0.5f, 0, 0); // rolls on, still inside
        p.StepSeconds(0.5f);
        Assert.Single(log.Triggers);
    }

    [Fact]
    public void Body_of_an_inactive_element_neither_moves_nor_collides_until_activated()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var hidden = p.Ball(new Vector3(0, 3, 0), name: "hidden");
        hidden.SetActive(false);
        var shelf = p.Scene.CreateElement("shelf");
        shelf.Transform.LocalPosition = new Vector3(5, 1, 0);
        shelf.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.2f, 1));
        shelf.SetActive(false);
        var falling = p.Ball(new Vector3(5, 2, 0), name: "falling");
        var log = falling.AddComponent<ContactLog>();

        p.StepSeconds(1);
        Assert.Equal(new Vector3(0, 3, 0), hidden.Transform.Position);
        Assert.Equal("floor", Assert.Single(log.Collisions).Other.Name); // fell through the inactive shelf
        Assert.False(p.World.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10, out var hit) && hit.Element == shelf);

        hidden.SetActive(true);
        p.StepSeconds(0.2f);
        Assert.True(hidden.Transform.Position.Y < 2.9f, "the body moves once its element is active");
    }

    [Fact]
    public void A_destroyed_element_takes_its_body_out_of_the_world()
    {
        using var p = new PhysicsScene();
        p.Floor();
        var shelf = p.Scene.CreateElement("shelf");
        shelf.Transform.LocalPosition = new Vector3(0, 1, 0);
        shelf.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.2f, 1));
        var ball = p.Ball(new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();
        p.StepSeconds(2);
        Assert.Same(shelf, Assert.Single(log.Collisions).Other);
        Assert.Equal(3, p.World.BodyCount);

        p.Runtime.Destroy(shelf);
        Assert.Equal(2, p.World.BodyCount);
        p.StepSeconds(1);
        Assert.Equal("floor", log.Collisions[^1].Other.Name);
        Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.13f);
    }
    [Theory]
    [InlineData(0.004f)]
    [InlineData(-0.004f)]
    public void A_ball_landing_on_two_spheres_of_one_element_at_once_is_told_of_the_deeper_touch(float offset)
    {
        using var p = new PhysicsScene();
        var rim = p.Scene.CreateElement("rim");
        rim.Tag = "Hoop";
        rim.Transform.LocalPosition = new Vector3(0, 2, 0);
        rim.AddComponent<SphereCollider>(s => { s.Radius = 0.05f; s.Center = new Vector3(-0.1f, 0, 0); });
        rim.AddComponent<SphereCollider>(s => { s.Radius = 0.05f; s.Center = new Vector3(0.1f, 0, 0); });
        var ball = p.Ball(new Vector3(offset, 2.4f, 0));
        var log = ball.AddComponent<ContactLog>();

        p.StepSeconds(0.5f);

        var touch = Assert.Single(log.Collisions, c => c.Other == rim);
        // The sphere on the ball's side is the deeper one; the normal points from it toward the ball.
        Assert.True(MathF.Sign(touch.Normal.X) == -MathF.Sign(offset), $"normal {touch.Normal}, point {touch.Point}");
        Assert.True(MathF.Sign(touch.Point.X) == MathF.Sign(offset), $"point {touch.Point}");
    }
    /// <summary>
    /// A world starts with a small table of candidate pairs; a crowd of more pairs than it holds makes it grow, and
    /// every pair is still found; a while after the crowd has gone the table is small again and keeps the pairs it
    /// had: a ball rolling on the floor all along stays on it.
    /// </summary>
    [Fact]
    public void A_crowd_of_more_pairs_than_a_small_pair_table_holds_makes_it_grow_and_every_pair_touches()
    {
        using var p = new PhysicsScene();
        Assert.InRange(p.World.PairTableSlots, 1, PhysicsWorld.InitialPairSlots);
        p.Floor();
        var roller = p.Ball(new Vector3(-3, 0.121f, 0));
        p.StepSeconds(0.5f);
        roller.GetComponent<RigidBody>()!.Velocity = new Vector3(0.3f, 0, 0);
        p.Step();
        // 36 balls in one overlapping heap: 630 pairs of balls, more than half the small table's slots.
        var logs = new List<ContactLog>();
        for (var i = 0; i < 36; i++)
        {
            var ball = p.Ball(new Vector3(i % 6 * 0.02f, 1 + i / 6 * 0.02f, 0), name: $"ball {i}", configure: rb => rb.UseGravity = false);
            logs.Add(ball.AddComponent<ContactLog>());
        }
        p.Step();
        Assert.True(p.World.PairTableSlots > PhysicsWorld.InitialPairSlots);
        foreach (var log in logs)
            Assert.Equal(35, log.Collisions.Select(c => c.Other).Distinct().Count());

        foreach (var log in logs) p.Runtime.Destroy(log.Element);
        for (var i = 0; i < PhysicsWorld.PairTableShrinkSteps + 50; i++)
        {
            p.Step();
            if (i == PhysicsWorld.PairTableShrinkSteps - 10) Assert.True(p.World.PairTableSlots > PhysicsWorld.InitialPairSlots); // not at once
            Assert.InRange(roller.Transform.Position.Y, 0.12f - 0.01f, 0.12f + 0.005f);
        }
        Assert.InRange(p.World.PairTableSlots, 1, PhysicsWorld.InitialPairSlots);
        Assert.True(roller.Transform.Position.X > -2f);
    }

    /// <summary>
    /// A dynamic box dropped on a corner settles square on its face and sleeps. A world whose dynamic bodies are all
    /// spheres has Jitter build no contact manifolds (a sphere touches at one point); one with a dynamic box does, while
    /// the box is there.
    /// </summary>
    [Fact]
    public void A_dynamic_box_settles_square_on_its_face_and_only_it_makes_the_world_build_manifolds()
    {
        using var p = new PhysicsScene();
        p.Floor();
        p.Ball(new Vector3(2, 0.5f, 0));
        p.Step();
        Assert.False(p.World.BuildsContactManifolds);

        var box = p.Scene.CreateElement("crate");
        box.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.04f, -0.03f); // lands on a corner first
        box.AddComponent<RigidBody>(rb => rb.Mass = 2f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.4f, 0.5f));
        Assert.True(p.World.BuildsContactManifolds);

        p.StepSeconds(4);
        var up = Vector3.Transform(Vector3.UnitY, box.Transform.Rotation);
        Assert.True(Vector3.Dot(up, Vector3.UnitY) > MathF.Cos(1f * MathF.PI / 180f), $"the box leans: its up is {up}");
        Assert.InRange(box.Transform.Position.Y, 0.2f - 0.02f, 0.2f + 0.005f);
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);

        p.Runtime.Destroy(box);
        p.Step();
        Assert.False(p.World.BuildsContactManifolds);
    }
}
