using System.Drawing;
using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Shooting;
using Xunit.Abstractions;

namespace Dunkora.Tests.Game;

/// <summary>
/// In Japanese the four advertising elements stay on the screen as house-ad tiles. Where they are drawn is
/// measured in the real scene: against every button and the HUD, and against the ball as it rolls in, waits
/// and flies from spots straight on, at the sides and far back, thrown with natural flicks.
/// </summary>
public sealed class AdTilesTests(ITestOutputHelper output)
{
    private static readonly string[] AdElements = ["FiveAdObject", "NendAdBanner", "NendRectAd", "NendAdInterstitial"];

    /// <summary>The square around the ball's disc on the screen.</summary>
    private static RectangleF BallRect(GameFixture game, Element ball)
    {
        var camera = game.ShooterCamera.Transform;
        var centre = ball.Transform.Position;
        var radius = ball.GetComponent<SphereCollider>()!.WorldRadius;
        var c = game.OnScreen(centre);
        var r = MathF.Max(Vector2.Distance(c, game.OnScreen(centre + camera.Right * radius)), Vector2.Distance(c, game.OnScreen(centre + camera.Up * radius)));
        return new RectangleF(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    private static void Place(GameFixture game, int spot, (Vector3 Position, Vector3 Angles, float Power) start)
    {
        var t = game.Shooter.Transform;
        if (spot == 0)
        {
            (t.LocalPosition, t.LocalEulerAngles, game.Shooter.shotPowerMax) = (start.Position, start.Angles, start.Power);
            return;
        }
        var row = Shooter.Spot(spot);
        (t.LocalPosition, t.LocalEulerAngles, game.Shooter.shotPowerMax) = (row.Position, new Vector3(0, row.Yaw, 0), row.PowerMax);
    }

    /// <summary>Runs until a ball waits at the shot point, noting where the ball is on the screen as it rolls in.</summary>
    private static Element WaitingBall(GameFixture game, List<RectangleF> seen)
    {
        var point = game.Shooter.shotPoint!.Transform;
        for (var i = 0; i < 300; i++)
        {
            foreach (var ball in game.Runtime.Components.OfType<ShotBall>().Where(b => b.IsAlive && b.IsActiveAndEnabled && !b.isActive))
            {
                seen.Add(BallRect(game, ball.Element));
                if (Vector3.Distance(ball.Transform.Position, point.Position) <= 0.1f) return ball.Element;
            }
            game.Host.Frame();
        }
        throw new InvalidOperationException("no ball came to the shot point");
    }

    [Fact]
    public void The_tiles_stay_clear_of_the_ball_and_its_flight_the_hud_and_every_button()
    {
        using var game = new GameFixture(language: "Japanese");
        game.RunSeconds(0.5);
        var tiles = AdElements.Select(n => (Name: n, Rect: ScreenRects.Of(game.Get(n)))).ToList();
        Assert.All(tiles, t => Assert.True(t.Rect.Width >= 60 && t.Rect.Height >= 60, $"{t.Name} is no tile: {t.Rect}"));
        Assert.All(tiles, t => Assert.True(new RectangleF(0, 0, 720, Dunkora.Scenes.GameScene.BannerTop).Contains(t.Rect), $"{t.Name} {t.Rect} is off the screen or over the banner"));

        // Every button of the scene, shown now or not (the title's, the pause menu's, the settings', the end popup's), and the HUD.
        var all = game.Runtime.Scenes.Active!.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        string[] hud = ["Label - Score", "Label - Timer", "timer", "ball1", "ball2", "ball3", "ball1_cross", "ball2_cross", "ball3_cross"];
        var keepClear = all.Where(e => !AdElements.Contains(e.Name) && e.GetComponent<UiWidget>() is not null && (e.GetComponent<Button>() is not null || hud.Contains(e.Name)))
            .Select(e => (e.Name, Rect: ScreenRects.Of(e))).ToList();
        Assert.Contains(keepClear, k => k.Name == "btn_settings");
        Assert.Contains(keepClear, k => k.Name == "btn_restart_end");
        Assert.Contains(keepClear, k => k.Name == "pause");
        Assert.Contains(keepClear, k => k.Name == "Label - Timer");
        foreach (var (name, rect) in tiles)
            foreach (var other in keepClear)
                Assert.False(rect.IntersectsWith(other.Rect), $"{name} {rect} covers {other.Name} {other.Rect}");

        // The ball rolling in, waiting and in flight up to its first contact; and where it goes after that.
        var start = (game.Shooter.Transform.LocalPosition, game.Shooter.Transform.LocalEulerAngles, game.Shooter.shotPowerMax);
        var flight = new List<RectangleF>();
        var rebound = new List<RectangleF>();
        foreach (var spot in new[] { 0, 1, 2, 4, 10, 13, 16, 17, 20, 25 })
        {
            // Each spot in a fresh time attack, the shooter put there before its first ball comes.
            game.LoadGame();
            Place(game, spot, start);
            game.Click("btn_start2");
            foreach (var drag in new[] { 0.10, 0.17, 0.25 })
                foreach (var aim in new[] { new Vector2(0, 0), new Vector2(-40, 0), new Vector2(40, 0), new Vector2(0, 40), new Vector2(0, -40) })
                {
                    game.Manager.fTimeLeft = 60;
                    var ball = WaitingBall(game, flight);
                    game.Flick(game.OnScreen(ball.Transform.Position), game.OnScreen(game.RimCentre) + aim, drag);
                    Place(game, spot, start); // the release may have moved the shooter on
                    var shot = game.ShotBallOf(ball);
                    var source = ball.GetComponent<AudioSource>()!;
                    var contacts = source.OneShotCount;
                    for (var f = 0; f < 180 && !ball.IsDestroyed && !shot.HitFloor; f++)
                    {
                        (source.OneShotCount == contacts && !shot.isGoal ? flight : rebound).Add(BallRect(game, ball));
                        game.Host.Frame();
                    }
                    if (!ball.IsDestroyed) game.Runtime.Destroy(ball);
                }
        }
        output.WriteLine($"flight: x {flight.Min(r => r.Left):0}..{flight.Max(r => r.Right):0}, y {flight.Min(r => r.Top):0}..{flight.Max(r => r.Bottom):0} in {flight.Count} frames");
        foreach (var (name, rect) in tiles)
        {
            Assert.False(flight.Any(p => p.IntersectsWith(rect)), $"{name} {rect} covers the ball in flight");
            // Off the rim or the board the ball may go anywhere; up to its first bounce on the floor it still passes no tile.
            var over = rebound.Count(p => p.IntersectsWith(rect));
            Assert.True(over == 0, $"{name} {rect} covers the ball in {over} of {rebound.Count} frames of rebounds");
        }
    }

    [Fact]
    public void A_click_on_a_tile_opens_the_catalogue_in_Japanese()
    {
        using var game = new GameFixture(language: "Japanese");
        game.RunSeconds(1); // the ads have loaded
        var mark = game.Mark();
        game.Click("NendRectAd");
        Assert.Equal(["Browser: the headless host opens no browser for " + new Dunkora.Platform.ServiceSettings().CatalogueJapanese], mark.Since);
    }
}
