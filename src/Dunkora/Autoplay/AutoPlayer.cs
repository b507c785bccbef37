using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;
using Dunkora.Shooting;

namespace Dunkora.Autoplay;

/// <summary>
/// A built-in player for benchmarks and soak runs. It looks at the screen the way a player would (what is shown,
/// where the waiting ball is) and acts only through the host's pointer, as a mouse would: it starts a game from
/// the title, flicks each waiting ball with a flick chosen from the measured make windows plus a human's
/// error, and after the end popup restarts and plays again. At the end of each frame it decides the pointer
/// for the next one.
/// </summary>
public sealed class AutoPlayer : IRuntimeSystem
{
    /// <summary>Seconds a player looks at the title, the end popup or a pause before acting.</summary>
    public const double LookSeconds = 1.2, EndPopupSeconds = 3.0;

    private readonly IHost _host;
    private readonly GameRuntime _runtime;
    private readonly Random _random;
    private readonly Queue<GestureStep> _gesture = new();
    private Scene? _lookedAt;
    private MainManager? _manager;
    private Shooter? _shooter;
    private string _screen = "";
    private double _screenSince;
    private double _nextThrowAt = double.NaN;
    private int _games;

    /// <param name="host">The host whose pointer the player moves.</param>
    /// <param name="seed">Seed of the player's errors, so that a headless run repeats exactly.</param>
    public AutoPlayer(IHost host, int seed = 1)
    {
        _host = host;
        _runtime = host.Runtime;
        _random = new Random(seed);
    }

    /// <summary>Flicks made so far.</summary>
    public int Throws { get; private set; }

    /// <summary>Standard deviation of the drag time a player misjudges by, seconds.</summary>
    public double DragError { get; init; } = 0.035;

    /// <summary>How much of the scoring area's half size the player's release strays by (one standard deviation).</summary>
    public double AimError { get; init; } = 0.9;

    /// <summary>The least a hand strays by, in virtual pixels (one standard deviation), however narrow the area.</summary>
    public double MinimumAimError { get; init; } = 8;

    void IRuntimeSystem.AfterScheduled()
    {
        if (_gesture.TryDequeue(out var step))
        {
            if (step.Release) _host.Release();
            else _host.Move(step.To.X, step.To.Y);
            return;
        }
        var now = _host.HostTime;
        var screen = Look(out var manager, out var shooter);
        if (screen != _screen)
        {
            _screen = screen;
            _screenSince = now;
            _nextThrowAt = double.NaN;
        }
        var waited = now - _screenSince;
        switch (screen)
        {
            case "title" when waited >= LookSeconds:
                _games++;
                Click(_games % 2 == 1 ? "btn_start2" : "btn_start");
                break;
            case "end" when waited >= EndPopupSeconds:
                Click("btn_restart_end");
                break;
            case "paused" when waited >= LookSeconds:
                Click("btn_play");
                break;
            case "playing":
                Play(manager!, shooter!, now);
                break;
        }
    }

    /// <summary>What the screen shows now: "title", "playing", "paused", "end", or "" for anything else.</summary>
    private string Look(out MainManager? manager, out Shooter? shooter)
    {
        manager = null;
        shooter = null;
        var scene = _runtime.Scenes.Active;
        if (scene?.Name != Scenes.GameScene.SceneName) return "";
        // The game's managers are looked up once a scene, not searched for in the whole tree every frame.
        if (scene != _lookedAt || _manager is null || _shooter is null || _manager.Element.IsDestroyed || _shooter.Element.IsDestroyed)
        {
            _lookedAt = scene;
            _manager = _runtime.Scenes.FindComponent<MainManager>();
            _shooter = _runtime.Scenes.FindComponent<Shooter>();
        }
        manager = _manager;
        shooter = _shooter;
        if (manager is null || shooter is null) return "";
        if (manager.m_Endpopup is { ActiveInHierarchy: true }) return "end";
        if (manager.btnPlay is { ActiveInHierarchy: true }) return "paused";
        if (manager.bRunning) return "playing";
        if (manager.btnStart2 is { ActiveInHierarchy: true }) return "title";
        return "";
    }

    private void Play(MainManager manager, Shooter shooter, double now)
    {
        if (shooter.State != ShotState.Ready || shooter.CurrentBall is not { } ball || shooter.cameraForShooter is not { } camera) return;
        if (ball.GetComponent<ShotBall>() is not { isActive: false }) return;
        // The windows are measured from the view at rest: wait while it lingers on the last throw or glides.
        if (camera.Element.GetComponent<ShotCamera>() is { IsSettled: false }) return;
        if (double.IsNaN(_nextThrowAt))
        {
            // A moment to settle the hand on the ball, as a player takes.
            _nextThrowAt = now + 0.25 + 0.5 * _random.NextDouble();
            return;
        }
        if (now < _nextThrowAt) return;
        _nextThrowAt = double.NaN;

        var onScreen = camera.WorldToScreenPoint(ball.Transform.Position);
        var window = MakeWindows.For(CurrentSpot(shooter));
        var from = new Vector2(onScreen.X, onScreen.Y) + new Vector2((float)Gaussian(6), (float)Gaussian(6));
        var to = window.Release + new Vector2(
            (float)Gaussian(Math.Max(window.Spread.X * AimError, MinimumAimError)),
            (float)Gaussian(Math.Max(window.Spread.Y * AimError, MinimumAimError)));
        var middle = (window.DragFrom + window.DragTo) / 2;
        var drag = Math.Clamp(middle + Gaussian(DragError), 1.0 / 60, 1.0);
        var frames = Math.Max(1, (int)Math.Round(drag * 60));
        // The hand's path bows a little to one side, as a wrist's does.
        var bow = new Vector2(to.Y - from.Y, from.X - to.X) * (float)(0.06 * Gaussian(1));
        Throws++;
        _host.Press(from.X, from.Y);
        for (var i = 1; i <= frames; i++)
        {
            var t = (float)i / frames;
            var p = Vector2.Lerp(from, to, t) + bow * (4 * t * (1 - t));
            _gesture.Enqueue(new GestureStep(p, Release: false));
        }
        _gesture.Enqueue(new GestureStep(default, Release: true));
    }

    /// <summary>The spot whose placement "Shooter" has now: 0 for the scene's own, else the table row it stands on.</summary>
    private static int CurrentSpot(Shooter shooter)
    {
        var at = shooter.Transform.LocalPosition;
        for (var i = 1; i <= Shooter.Spots.Count; i++)
            if (Vector3.DistanceSquared(Shooter.Spot(i).Position, at) < 1e-6f) return i;
        return 0;
    }

    private void Click(string name)
    {
        var element = _runtime.Scenes.Find(name);
        if (element is null || _runtime.Systems.TryGet<UiSystem>() is not { } ui || !ui.TryGetScreenCenter(element, out var centre)) return;
        _host.Press(centre.X, centre.Y);
        _gesture.Enqueue(new GestureStep(default, Release: true));
        _screenSince = _host.HostTime; // one click per look
    }

    /// <summary>What the hand does in one of the coming frames: moves the pointer to a point, or lets go.</summary>
    private readonly record struct GestureStep(Vector2 To, bool Release);

    private double Gaussian(double sigma)
    {
        var u1 = 1.0 - _random.NextDouble();
        var u2 = _random.NextDouble();
        return sigma * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
