using System.Numerics;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>The view stays on a throw that moves the shooter on until it lands, then glides to the new spot.</summary>
public sealed class ShotCameraTests
{
    [Theory]
    [InlineData(20, 1180, 0.6)] // a slow drag low to the left: the ball pops up and lands in front of the shooter within the hold
    [InlineData(360, 0, 0.15)]  // a quick flick high over the hoop: still in the air when the hold runs out
    public void The_sixth_release_moves_the_shooter_at_once_while_the_view_follows_its_ball_then_glides(float x, float y, double seconds)
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        for (var n = 1; n <= 5; n++)
        {
            g.Manager.fTimeLeft = 60;
            g.Throw(new Vector2(20, 1180), 0.15);
        }
        g.Manager.fTimeLeft = 60;
        var camera = g.ShooterCamera.Transform;
        var mount = g.Get("Camera Mount").Transform;
        var before = (camera.Position, camera.Rotation);
        Assert.Equal(before, (mount.Position, mount.Rotation));

        var sixth = g.Throw(new Vector2(x, y), seconds);
        Assert.Equal(Shooter.Spot(1).Position, g.Shooter.Transform.LocalPosition); // the shooter moved with the release
        var released = g.Runtime.Clock.TimeAsDouble;
        double? landed = null;
        while ((camera.Position, camera.Rotation) == before)
        {
            Assert.True(g.Runtime.Clock.TimeAsDouble - released < 1.3, "the view never left the old spot");
            if (landed is null && g.ShotBallOf(sixth).HitFloor) landed = g.Runtime.Clock.TimeAsDouble - released;
            g.Host.Frame();
        }
        var held = g.Runtime.Clock.TimeAsDouble - released;
        var expected = Math.Min(landed ?? double.PositiveInfinity, 1.2);
        Assert.InRange(held, expected - 0.001, expected + 2.5 / 60);
        Assert.Equal(y > 600, landed is not null);

        // Gliding: between the two spots for about 0.4 s, then exactly at the mount.
        g.RunSeconds(0.2);
        Assert.True(Vector3.Distance(camera.Position, before.Position) > 0.2f);
        Assert.True(Vector3.Distance(camera.Position, mount.Position) > 0.2f);
        Assert.False(g.View.IsSettled);
        g.RunSeconds(0.25);
        Assert.Equal((mount.Position, mount.Rotation), (camera.Position, camera.Rotation));
        Assert.True(g.View.IsSettled);

        // The next ball is taken and thrown from the new spot, through the view as drawn.
        var next = g.Throw(new Vector2(20, 1180), 0.15);
        Assert.True(g.ShotBallOf(next).isActive);
        Assert.Equal(10f, g.Shooter.shotPower);
    }

    [Fact]
    public void The_view_holds_still_through_a_pause_and_follows_the_shooter_rigidly_otherwise()
    {
        using var g = new GameFixture();
        g.Click("btn_start2");
        var camera = g.ShooterCamera.Transform;
        var mount = g.Get("Camera Mount").Transform;
        for (var n = 1; n <= 5; n++)
        {
            g.Manager.fTimeLeft = 60;
            g.Throw(new Vector2(360, 0), 0.15);
            Assert.Equal((mount.Position, mount.Rotation), (camera.Position, camera.Rotation));
        }
        g.Manager.fTimeLeft = 60;
        var before = camera.Position;
        g.Throw(new Vector2(360, 0), 0.15);
        g.Click("pause");
        g.RunSeconds(5);
        Assert.Equal(before, camera.Position);
        g.Click("btn_play");
        g.RunSeconds(1.7);
        Assert.Equal(mount.Position, camera.Position);
    }
}
