/*
 * Runs short scripts against a headless game and checks what the commands do to time, pointer and
 * keys. Scene loads a scene holding an InputLog, Run parses the text and runs it, and the tests
 * then read the logged frames, the clock or the runner's flags. The expected counts rest on 60
 * frames a second. FakeLocator replaces the UI layout that click asks for a position, and
 * DelayedFlag shows whether game time moved.
 */
using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Hosting;

/// <summary>Records what the game saw of the pointer and keys, frame by frame.</summary>
public sealed class InputLog : Component
{
    /// <summary>
    /// As a record struct it compares by value, so a test can check whole frames against a list of
    /// expected ones.
    /// </summary>
    public readonly record struct Seen(long Frame, bool Down, bool Up, bool Held, Vector2 Position, bool Escape);

    public readonly List<Seen> Frames = new();

    /// <summary>
    /// Samples once per Update, so Frames has one entry for each frame in which the component was
    /// updated.
    /// </summary>
    protected internal override void Update() =>
        Frames.Add(new Seen(Time.FrameCount, Input.PointerDown, Input.PointerUp, Input.PointerHeld, Input.PointerPosition, Input.KeyPressed(Key.Escape)));
}

/// <summary>A UI stand-in: places named elements at fixed screen points.</summary>
public sealed class FakeLocator(Dictionary<string, Vector2> centres) : IScreenLocator
{
    /// <summary>
    /// A name missing from the dictionary gives false, which is how a test makes an element count
    /// as having no place on the screen.
    /// </summary>
    public bool TryGetScreenCenter(Element element, out Vector2 center) => centres.TryGetValue(element.Name, out center);
}

/// <summary>
/// Fire is due 0.1 s after Start, well within the 1 s wait of the test that uses it, so Fired can
/// stay false there only if game time stands still.
/// </summary>
public sealed class DelayedFlag : Component
{
    public bool Fired;
    protected internal override void Start() => Invoke(nameof(Fire), 0.1f);
    private void Fire() => Fired = true;
}

public class ScriptRunnerTests
{
    /// <summary>
    /// The callback has run by the time Load returns, so log is set. Elements from more are created
    /// after the input element.
    /// </summary>
    private static InputLog Scene(HeadlessTestGame g, Action<Scene>? more = null)
    {
        InputLog? log = null;
        g.Load("S", s =>
        {
            log = s.CreateElement("input").AddComponent<InputLog>();
            more?.Invoke(s);
        });
        return log!;
    }

    /// <summary>
    /// A value in seconds fixes the length of the run: it cuts a longer script short and keeps
    /// frames going after a shorter one. With null, the scripts here end the run through quit.
    /// </summary>
    private static ScriptRunner Run(HeadlessTestGame g, string text, double? seconds = null)
    {
        var runner = new ScriptRunner(g.Host, Script.Parse(text, "script.txt"));
        runner.Run(seconds);
        return runner;
    }

    [Fact]
    public void Wait_counts_host_time_while_the_game_is_paused()
    {
        using var g = new HeadlessTestGame();
        DelayedFlag? flag = null;
        Scene(g, s => flag = s.CreateElement("flag").AddComponent<DelayedFlag>());
        // Stops game time but not the frames, so the wait can end only if it is measured in host
        // time.
        g.Runtime.Clock.TimeScale = 0;

        Run(g, "wait 1\nquit");

        // 1 s at 60 frames a second is 60 frames, and quit adds none.
        Assert.Equal(60, g.Runtime.Clock.FrameCount);
        Assert.Equal(1.0, g.Host.HostTime, 6);
        Assert.Equal(0f, g.Runtime.Clock.Time);
        Assert.False(flag!.Fired);
    }

    [Fact]
    public void Flick_goes_down_at_the_start_moves_along_the_line_and_comes_up_at_the_end()
    {
        using var g = new HeadlessTestGame();
        var input = Scene(g);

        Run(g, "flick 100 1000 400 400 0.5\nquit");

        var f = input.Frames;
        Assert.True(f[0].Down);
        Assert.Equal(new Vector2(100, 1000), f[0].Position);
        // Leaves out the first frame, the press, and the last, the release: 32 entries give 30
        // moves.
        var moves = f.Skip(1).Take(f.Count - 2).ToList();
        Assert.Equal(30, moves.Count); // 0.5 s at 60 frames a second
        Assert.All(moves, m => Assert.True(m.Held && !m.Down && !m.Up));
        var last = f[0].Position;
        foreach (var m in moves)
        {
            // on the line from start to end, and always further along it
            var along = (m.Position.X - 100) / 300;
            // X grows by 300 while Y falls by 600: at X = 250, along is 0.5 and Y must be 700.
            Assert.Equal(1000 - 600 * along, m.Position.Y, 2);
            Assert.True(m.Position.X > last.X);
            last = m.Position;
        }
        Assert.Equal(new Vector2(400, 400), moves[^1].Position);
        Assert.True(f[^1].Up);
        Assert.False(f[^1].Held);
        Assert.Equal(new Vector2(400, 400), f[^1].Position);
        Assert.Single(f, x => x.Down);
        Assert.Single(f, x => x.Up);
    }

    [Fact]
    public void Pointer_and_key_commands_take_a_frame_each()
    {
        using var g = new HeadlessTestGame();
        var input = Scene(g);

        Run(g, "press 5 6\nmove 7 8\nrelease\nkey ESCAPE\nquit");

        // Release and key give no position, so (7, 8) stays from the move. Four commands make four
        // entries, since quit takes no frame.
        Assert.Equal(
            [
                new InputLog.Seen(1, true, false, true, new Vector2(5, 6), false),
                new InputLog.Seen(2, false, false, true, new Vector2(7, 8), false),
                new InputLog.Seen(3, false, true, false, new Vector2(7, 8), false),
                new InputLog.Seen(4, false, false, false, new Vector2(7, 8), true),
            ],
            input.Frames);
    }

    [Fact]
    public void Click_presses_and_releases_in_two_frames_at_the_centre_the_locator_gives()
    {
        using var g = new HeadlessTestGame();
        // Play sits under Canvas, yet the script finds it by its bare name, without a path.
        var input = Scene(g, s => s.CreateElement("Play", s.CreateElement("Canvas")));
        g.Runtime.Systems.Add<IScreenLocator>(new FakeLocator(new() { ["Play"] = new Vector2(360, 900) }));

        Run(g, "click Play\nquit");

        Assert.Equal(
            [
                new InputLog.Seen(1, true, false, true, new Vector2(360, 900), false),
                new InputLog.Seen(2, false, true, false, new Vector2(360, 900), false),
            ],
            input.Frames);
    }

    [Theory]
    [InlineData("Gone", "script.txt:2: click \"Gone\": there is no element named \"Gone\"")]
    [InlineData("Hidden", "script.txt:2: click \"Hidden\": \"Panel/Hidden\" is not active")]
    [InlineData("Offscreen", "script.txt:2: click \"Offscreen\": \"Offscreen\" has no control on the screen")]
    public void Click_on_an_element_that_cannot_be_clicked_fails_with_its_line(string name, string expected)
    {
        using var g = new HeadlessTestGame();
        Scene(g, s =>
        {
            var panel = s.CreateElement("Panel");
            s.CreateElement("Hidden", panel);
            panel.SetActive(false);
            s.CreateElement("Offscreen");
        });
        // Hidden gets a point here, so its click can fail only because its parent is inactive.
        // Offscreen is active but has no entry.
        g.Runtime.Systems.Add<IScreenLocator>(new FakeLocator(new() { ["Hidden"] = Vector2.Zero }));

        var e = Assert.Throws<ScriptException>(() => Run(g, $"wait 0.5\nclick {name}\nquit"));

        Assert.StartsWith(expected, e.Message);
        Assert.Equal(30, g.Runtime.Clock.FrameCount); // the wait before it ran
    }

    [Fact]
    public void After_the_script_the_run_goes_on_until_its_time_is_up()
    {
        using var g = new HeadlessTestGame();
        Scene(g);

        // The two commands need two frames; the run then goes on to 2 s, which is 120 frames.
        // Without a quit the host is still running afterwards.
        var runner = Run(g, "press 1 1\nrelease", seconds: 2);

        Assert.True(runner.ScriptFinished);
        Assert.Equal(120, g.Runtime.Clock.FrameCount);
        Assert.True(g.Host.IsRunning);
    }

    [Fact]
    public void Seconds_cut_a_longer_script_short_and_quit_ends_at_once()
    {
        using var g = new HeadlessTestGame();
        Scene(g);

        // 0.5 s allows 30 of the 300 frames that wait 5 needs, so quit is not reached and the same
        // host can run the next script.
        var cut = Run(g, "wait 5\nquit", seconds: 0.5);
        Assert.False(cut.ScriptFinished);
        Assert.Equal(30, g.Runtime.Clock.FrameCount);

        // The frame count carries on from the first run: 30 plus 15 for 0.25 s makes 45, so the
        // wait after quit adds nothing.
        var quit = Run(g, "wait 0.25\nquit\nwait 10");
        Assert.True(quit.QuitRequested);
        Assert.False(g.Host.IsRunning);
        Assert.Equal(45, g.Runtime.Clock.FrameCount);
    }
}
