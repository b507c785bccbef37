using System.Numerics;
using Dunkora.Autoplay;
using Dunkora.Engine.Runtime;
using Dunkora.Shooting;

namespace Dunkora.Tests.Shooting;

/// <summary>The throw recorder and the instant replay, through the real game scene.</summary>
public sealed class ReplayTests
{
    internal static ThrowRecorder Recorder(GameFixture g) => g.Runtime.Scenes.FindComponent<ThrowRecorder>()!;
    internal static InstantReplay Replay(GameFixture g) => g.Runtime.Scenes.FindComponent<InstantReplay>()!;

    /// <summary>A throw from the make window of the spot the shooter stands at: it scores.</summary>
    internal static Element Make(GameFixture g)
    {
        var w = MakeWindows.All[Math.Min(g.Shooter.Position, MakeWindows.All.Count - 1)];
        var seconds = Math.Round((w.DragFrom + w.DragTo) / 2 * 60) / 60;
        return g.Throw(w.Release, seconds);
    }

    /// <summary>A throw far to the left of the hoop: it misses.</summary>
    internal static Element Miss(GameFixture g) => g.Throw(new Vector2(40, 700), 0.15);

    [Fact]
    public void A_replayed_throw_follows_the_recorded_path_step_by_step()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var recorder = Recorder(g);
        var checkedThrows = 0;
        foreach (var make in new[] { true, false, true, true })
        {
            var ball = make ? Make(g) : Miss(g);
            g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 10);
            g.RunSeconds(1.5);
            var record = recorder.Last!;
            Assert.Equal(make, record.Goals > 0);
            Assert.True(record.FloorStep > 20 && record.Path.Count > record.FloorStep + 50, $"throw {record.Number}: {record.Path.Count} steps");
            var replayed = ReplayWorld.Simulate(record, record.Path.Count - 1, g.DataDirectory);
            for (var i = 0; i < record.Path.Count; i++)
                Assert.True(Vector3.Distance(record.Path[i], replayed[i]) <= 1e-4f,
                    $"throw {record.Number}, step {i}: game {record.Path[i]}, replay {replayed[i]}");
            checkedThrows++;
        }
        Assert.Equal(4, checkedThrows);
    }
}
