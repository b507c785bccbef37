using System.Numerics;
using Dunkora.Autoplay;
using Dunkora.Engine.Physics;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Storage;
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

    [Fact]
    public void The_last_basket_keeps_its_own_path_while_later_misses_come_and_go()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var recorder = Recorder(g);
        var basket = Make(g);
        g.RunUntil(() => g.ShotBallOf(basket).HitFloor, 10);
        var made = recorder.LastBasket!;
        g.RunUntil(() => !Shooter.OnCourt(basket), 20);
        var path = made.Path.ToArray();
        // Two misses that come and go, then a throw in the air: the recorder takes back the lists of the first miss.
        for (var i = 0; i < 2; i++)
        {
            var ball = Miss(g);
            g.RunUntil(() => !Shooter.OnCourt(ball), 20);
        }
        var next = Make(g);
        g.RunUntil(() => recorder.LastBall == next && recorder.Last!.Path.Count > 30, 5);
        Assert.Same(made, recorder.LastBasket);
        Assert.NotSame(made.Path, recorder.Last!.Path);
        Assert.Equal(path, made.Path);
        var replayed = ReplayWorld.Simulate(made, made.Path.Count - 1, g.DataDirectory);
        for (var i = 0; i < made.Path.Count; i++)
            Assert.True(Vector3.Distance(made.Path[i], replayed[i]) <= 1e-4f, $"step {i}: game {made.Path[i]}, replay {replayed[i]}");
        Assert.Same(made.Court, recorder.Last!.Court); // the court stood still: the later throws share its copy
    }
}

/// <summary>The instant replay and the feedback leave the game exactly as it would have been without them.</summary>
public sealed class ReplayGameTests
{
    /// <summary>Everything the replay, the feedback and the guide add to the scene.</summary>
    private static readonly string[] Extras =
        ["Shot Extras", "Feedback Canvas", "Feedback Top Canvas", "Replay Canvas", "btn_instant_replay", "btn_end_replay", "Guide Row"];

    /// <summary>
    /// A three-ball game of makes and misses played to its end popup. With <paramref name="extras"/> false the
    /// scene has none of the extras; with it true the guide is on, and R is pressed after every throw and once
    /// on the end popup, each replay watched to its end.
    /// </summary>
    private static List<string> Play(bool extras)
    {
        using var g = new GameFixture();
        if (!extras)
        {
            foreach (var name in Extras) g.Runtime.Destroy(g.Any(name));
            g.Host.Frame();
        }
        else g.Runtime.Prefs.SetInt("SHOTGUIDE", 1);
        g.Click("btn_start");
        var plan = new[] { true, true, false, true, true, true, false, false, false };
        foreach (var make in plan)
        {
            if (!g.Manager.bRunning) break;
            var ball = make ? ReplayTests.Make(g) : ReplayTests.Miss(g);
            g.RunSeconds(0.9);
            if (extras) WatchReplay(g);
            g.RunUntil(() => g.ShotBallOf(ball).HitFloor, 10);
        }
        g.RunUntil(() => g.Shown("Endpopup"), 20);
        if (extras) WatchReplay(g);
        g.RunSeconds(2);
        return g.Lines.Where(l => l is not ("Replay start" or "Replay end")).ToList();
    }

    private static void WatchReplay(GameFixture g)
    {
        var replay = ReplayTests.Replay(g);
        if (!replay.CanReplay) return;
        var m = g.Manager;
        var scale = g.Runtime.Clock.TimeScale;
        // The frame of the key is a frame of the game like any other; the replay begins at its end.
        g.Host.PressKey(Key.R);
        g.Host.Frame();
        Assert.True(replay.IsShowing);
        var before = (m.iScore, m.iBallCount, m.bRunning, g.Runtime.Clock.TimeAsDouble, g.Runtime.Physics.BodyCount);
        g.RunUntil(() => !replay.IsShowing, 30);
        Assert.Equal(before, (m.iScore, m.iBallCount, m.bRunning, g.Runtime.Clock.TimeAsDouble, g.Runtime.Physics.BodyCount));
        Assert.Equal(scale, g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_game_logs_the_same_with_and_without_the_replay_feedback_and_guide()
    {
        var plain = Play(extras: false);
        var full = Play(extras: true);
        Assert.Contains("LostBall: 0", plain);
        Assert.Contains(plain, l => l.StartsWith("SetScore: 2"));
        Assert.Equal(plain, full);
    }

    [Fact]
    public void The_pause_menu_replays_the_last_basket_and_the_game_stays_paused()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var replay = ReplayTests.Replay(g);
        g.Host.PressKey(Key.R);
        g.Host.Frame();
        Assert.False(replay.IsShowing); // no basket yet: nothing to show, nothing logged
        g.Click("pause");
        Assert.False(g.Shown("btn_instant_replay"));
        g.Click("btn_play");

        var ball = ReplayTests.Make(g);
        g.RunUntil(() => g.ShotBallOf(ball).isGoal, 5);
        var waiting = g.WaitForBall();
        g.Click("pause");
        Assert.True(g.Shown("btn_instant_replay"));
        var mark = g.Mark();
        g.Click("btn_instant_replay");
        Assert.True(replay.IsShowing);
        Assert.Equal(1, replay.ShownThrow);
        Assert.True(g.Shown("Replay Caption"));

        // A click on the waiting ball during the replay ends the replay and takes nothing.
        g.RunSeconds(1);
        g.ClickAt(g.OnScreen(waiting.Transform.Position));
        Assert.False(replay.IsShowing);
        Assert.False(g.ShotBallOf(waiting).isActive);
        Assert.Equal(["Replay start", "Replay end"], mark.Since);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Shown("btn_play") && g.Shown("btn_instant_replay"));
        Assert.False(g.Shown("Replay Caption"));

        // Played to its end, the replay hands back to the pause menu by itself.
        g.Host.PressKey(Key.R);
        g.Host.Frame();
        Assert.True(replay.IsShowing);
        g.RunUntil(() => !replay.IsShowing, 30);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        g.Click("btn_play");
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.Equal(["Replay start", "Replay end", "Replay start", "Replay end", "Resume Click"], mark.Since);
    }
}
