/*
 * Checks what a ray reports about colliders: the nearest hit, the distance limit, triggers, and
 * scaled or offset spheres, as well as the refusal of impossible sizes. Every test places its
 * elements in a fresh PhysicsScene and queries the world without running a step, so colliders must
 * be visible to rays as soon as they are added or changed. Expected distances are simply the
 * distance to the centre less the radius.
 */
using System.Numerics;
using Dunkora.Engine.Physics;

namespace Dunkora.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_returns_the_nearest_collider_within_the_distance_and_nothing_beyond()
    {
        using var p = new PhysicsScene();
        // The far sphere is created first, so an answer in order of creation would be wrong.
        var far = p.StaticSphere(new Vector3(6, 0, 0), 0.5f, "far");
        var near = p.StaticSphere(new Vector3(3, 0, 0), 0.5f, "near");

        // The direction has length 2 on purpose. The distance is still 3 − 0.5 = 2.5 in world
        // units; counted in multiples of the direction it would be 1.25.
        Assert.True(p.World.Raycast(Vector3.Zero, new Vector3(2, 0, 0), 100, out var hit));
        Assert.Same(near, hit.Element);
        Assert.Same(near.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-4f);

        // The limit is 0.1 short of the surface. A miss must also clear `hit`, which still holds
        // the earlier result.
        Assert.False(p.World.Raycast(Vector3.Zero, Vector3.UnitX, 2.4f, out hit));
        Assert.Null(hit.Element);

        near.SetActive(false);
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitX, 100, out hit));
        Assert.Same(far, hit.Element);
        p.Runtime.Destroy(far);
        Assert.False(p.World.Raycast(Vector3.Zero, Vector3.UnitX, 100, out _));
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_and_a_dynamic_ball_is_hit_where_it_is()
    {
        using var p = new PhysicsScene();
        var zone = p.StaticSphere(new Vector3(0, 0, 2), 0.5f, "zone");
        zone.GetComponent<SphereCollider>()!.IsTrigger = true;
        var ball = p.Ball(new Vector3(0, 0, 5), radius: 0.2f, configure: r => r.UseGravity = false);

        // The zone's surface at 1.5 is nearer, but it is a trigger and is passed over, so the ball
        // answers at 5 − 0.2 = 4.8.
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out var hit));
        Assert.Same(ball, hit.Element);
        Assert.Equal(4.8f, hit.Distance, 4);
        Assert.True(p.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10, out hit, includeTriggers: true));
        Assert.Same(zone, hit.Element);
    }

    [Fact]
    public void Spheres_scale_with_the_largest_component_and_centres_with_the_element()
    {
        using var p = new PhysicsScene();
        var e = p.Scene.CreateElement("scaled");
        e.Transform.LocalScale = new Vector3(1, 3, 2);
        e.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Center = new Vector3(0, 1, 0); });
        // The offset scales by component, 1 · 3 = 3 in y, while the radius takes the largest
        // scale. Scaling it by x instead would give 9.5, not 8.5.
        Assert.True(p.World.Raycast(new Vector3(-10, 3, 0), Vector3.UnitX, 20, out var hit));
        Assert.Equal(10f - 1.5f, hit.Distance, 3); // centre at (0, 3, 0), radius 0.5·3
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-30f)]
    [InlineData(200f)]
    public void An_offset_collider_turns_with_its_element(float yaw)
    {
        using var p = new PhysicsScene();
        var e = p.Scene.CreateElement("turned");
        e.Transform.LocalPosition = new Vector3(1, 0, 1);
        e.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        e.AddComponent<SphereCollider>(s => { s.Radius = 0.25f; s.Center = new Vector3(2, 0, 0); });
        // At a yaw of 90 the offset (2, 0, 0) turns to (0, 0, −2) and the centre is (1, 0, −1). A
        // collider that ignored the turn would sit at (3, 0, 1), where this ray misses it.
        var center = e.Transform.TransformPoint(new Vector3(2, 0, 0));
        var from = center + new Vector3(0, 5, 0);
        Assert.True(p.World.Raycast(from, -Vector3.UnitY, 10, out var hit));
        Assert.Equal(4.75f, hit.Distance, 3);
        Assert.True(Vector3.Distance(center + new Vector3(0, 0.25f, 0), hit.Point) < 1e-3f);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false: a plain `radius
    /// &lt;= 0` check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_sizes_are_refused_with_a_clear_message(float radius)
    {
        using var p = new PhysicsScene();
        var s = p.StaticSphere(Vector3.Zero, 1f);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => s.GetComponent<SphereCollider>()!.Radius = radius);
        Assert.Contains("radius must be greater than 0", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AddComponent<RigidBody>().Mass = radius);
    }
}
