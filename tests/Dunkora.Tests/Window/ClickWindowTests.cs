using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dunkora.App;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;
using Dunkora.Shooting;

namespace Dunkora.Tests.Window;

/// <summary>Real X clicks (xdotool) in the game's window under Xvfb.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClickWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-click-window-" + Guid.NewGuid().ToString("N"));

    public ClickWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Clicks with xdotool, each while the game's frame waits for xdotool to finish, so that the press and the
    /// release reach the window in one event poll, as a tap or a quick click does: first the start button of the
    /// title, then the waiting ball. Notes each press and release that the game sees.
    /// </summary>
    private sealed class Clicker : Component
    {
        private int _step;
        private double _next = 1.0;

        protected override void Update()
        {
            if (Input.PointerDown) Log.Write($"probe: down at frame {Time.FrameCount}");
            if (Input.PointerUp) Log.Write($"probe: up at frame {Time.FrameCount}");
            if (Time.HostTime < _next) return;
            var m = Scenes.FindComponent<MainManager>();
            switch (_step)
            {
                case 0 when m is { bRunning: false } && Find("btn_start") is { } start
                            && UiSystem.Of(Runtime).TryGetScreenCenter(start, out var centre):
                    ClickAt(centre);
                    _step++;
                    break;
                case 1 when Scenes.FindComponent<Shooter>() is { State: ShotState.Ready, CurrentBall: { } ball } shooter:
                    var p = shooter.cameraForShooter!.WorldToScreenPoint(ball.Transform.Position);
                    ClickAt(new Vector2(p.X, p.Y));
                    Log.Write("probe: clicked the ball");
                    _step++;
                    break;
                case 2 when Scenes.FindComponent<Shooter>() is { CurrentBall: { } ball }:
                    if (ball.GetComponent<ShotBall>()!.isActive) Log.Write("probe: the ball is taken");
                    _step++;
                    break;
            }
            _next = Time.HostTime + 0.5;
        }

        /// <summary>Clicks at a virtual-screen point of a 540×960 window (three quarters of the virtual screen).</summary>
        private void ClickAt(Vector2 point)
        {
            var x = ((int)MathF.Round(point.X * 0.75f)).ToString(CultureInfo.InvariantCulture);
            var y = ((int)MathF.Round(point.Y * 0.75f)).ToString(CultureInfo.InvariantCulture);
            var window = Xdotool("search", "--name", "^Dunkora$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Xdotool("mousemove", "--window", window, x, y, "click", "1");
            Log.Write($"probe: xdotool clicked {x},{y} in frame {Time.FrameCount}");
        }
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output;
    }

    [SkippableFact]
    public void An_xdotool_click_starts_a_game_from_the_title_and_takes_the_waiting_ball()
    {
        WindowCollection.SkipWithoutDisplay();
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = ["--scene", "Game", "--data-dir", _dir, "--log", "-", "--size", "540x960", "--seconds", "5"];
        var code = GameApp.Launch(args, new LaunchContext(output, error, _ => null),
            configure: runtime => runtime.Scenes.Persistent.CreateElement("Clicker").AddComponent<Clicker>());
        Assert.True(code == 0, error.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var log = string.Join('\n', lines.Where(l => l.StartsWith("probe:") || l.EndsWith(" Click")));

        Assert.True(lines.Contains("Start Click"), log);
        Assert.True(lines.Contains("probe: the ball is taken"), log);
        // Each click reached the game as a press in one frame and its release in the next.
        var events = lines.Where(l => l.StartsWith("probe: down") || l.StartsWith("probe: up")).ToList();
        Assert.True(events.Count == 4, log);
        for (var i = 0; i < 4; i += 2)
        {
            Assert.StartsWith("probe: down", events[i]);
            Assert.StartsWith("probe: up", events[i + 1]);
            Assert.Equal(Frame(events[i]) + 1, Frame(events[i + 1]));
        }
    }

    private static long Frame(string line) => long.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
}
