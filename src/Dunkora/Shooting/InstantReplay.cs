using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Game;

namespace Dunkora.Shooting;

/// <summary>
/// The instant replay of the game's last basket. R (or the replay button of the pause menu or of the end popup)
/// shows that throw again, slowed down, from a camera at the side of its path that follows the ball; then the
/// game is back where it was. The throw is simulated again from its recorded release in a world of its own
/// (<see cref="ReplayWorld"/>), and the game stands still meanwhile: its clock is stopped and restored, its UI is
/// hidden and shown again, and its balls are only hidden from view. R, Esc, Space or a click ends the replay
/// early. It writes "Replay start" and "Replay end" to the log and nothing else.
/// </summary>
public sealed class InstantReplay : Component
{
    public ThrowRecorder? recorder;
    public Camera? replayCamera;
    public Element? ballVisual;
    public Element? overlay;
    public Canvas? gameCanvas;

    /// <summary>The feedback's canvases (the guide, the banners): hidden with the game's UI while a replay shows.</summary>
    public Canvas[] feedbackCanvases = [];
    public Element? pauseButton;
    public Element? endButton;
    public AudioClip? swishSound;

    /// <summary>The goal: the camera keeps it in the picture, looking a little from the ball toward it.</summary>
    public Element? hoop;

    /// <summary>How far from the ball toward the hoop the camera looks (0 the ball, 1 the hoop).</summary>
    public float towardHoop = 0.15f;

    /// <summary>Speed of the replay against the game's.</summary>
    public float speed = 0.35f;

    /// <summary>How long the replay goes on after the ball first reaches the floor, and at most, seconds of the throw.</summary>
    public float afterFloorSeconds = 0.6f;
    public float maxSeconds = 5f;

    /// <summary>The last picture is held this long (real seconds) before the game comes back.</summary>
    public float holdSeconds = 0.5f;

    /// <summary>How far to the side of the path the camera rides, how high above the ball and how far behind it.</summary>
    public float sideDistance = 7.5f;
    public float height = 0.7f;
    public float behind = 1.5f;

    private ReplayWorld? _world;
    private MainManager m_MainManager = null!;
    private float _timeScaleBefore;
    private double _replayTime;
    private double _holdTime;
    private Vector3 _previous;
    private Quaternion _previousRotation;
    private Vector3 _side;
    private Vector3 _along;
    private bool _pressed;
    private bool _swished;
    private long _endedFrame = -1;
    private readonly List<Component> _hidden = new();

    /// <summary>A replay is being shown.</summary>
    public bool IsShowing => _world is not null;

    /// <summary>The replay has the pointer and the keys in this frame (it shows, or it ended in this frame).</summary>
    public bool HoldsInput => _world is not null || _endedFrame == Time.FrameCount;

    /// <summary>There is a basket to show.</summary>
    public bool CanReplay => recorder?.LastBasket is not null;

    /// <summary>The number of the throw the replay shows (or showed last).</summary>
    internal int ShownThrow { get; private set; }

    protected override void Start()
    {
        m_MainManager = MainManager.Instance;
        Show(false);
    }

    protected override void Update()
    {
        if (_world is null)
        {
            UpdateButtons();
            if (Input.KeyPressed(Key.R) && Allowed()) Begin();
            return;
        }
        if (Input.PointerDown) _pressed = true;
        if (Input.KeyPressed(Key.R) || Input.KeyPressed(Key.Escape) || Input.KeyPressed(Key.Space) || (_pressed && Input.PointerUp))
        {
            End();
            return;
        }
        Advance(Time.UnscaledDeltaTime);
    }

    /// <summary>Starts the replay of the last basket; false when there is none or one is already showing.</summary>
    public bool Begin()
    {
        if (_world is not null || recorder?.LastBasket is not { } record) return false;
        _world = ReplayWorld.Create(record, Runtime.Options.DataDirectory);
        ShownThrow = record.Number;
        Log.Write("Replay start");
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0;
        _replayTime = 0;
        _holdTime = 0;
        _pressed = false;
        _swished = false;
        _previous = _world.BallPosition;
        _previousRotation = _world.BallRotation;

        // The camera's side of the path: the one toward the middle of the court, so that it never looks out of the stands.
        var v = record.Release.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        _along = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        _side = new Vector3(_along.Z, 0, -_along.X);
        if (Vector3.Dot(_side, -record.Release.Position with { Y = 0 }) < 0) _side = -_side;

        HideGameBalls();
        Show(true);
        PlaceBall(_previous, _previousRotation);
        PlaceCamera(_previous, snap: true);
        return true;
    }

    /// <summary>Ends the replay; the game goes on exactly where it stood.</summary>
    public void End()
    {
        if (_world is null) return;
        _world.Dispose();
        _world = null;
        Time.TimeScale = _timeScaleBefore;
        foreach (var c in _hidden) c.Enabled = true;
        _hidden.Clear();
        Show(false);
        _endedFrame = Time.FrameCount;
        Log.Write("Replay end");
    }

    protected override void OnDestroy()
    {
        if (_world is null) return;
        _world.Dispose();
        _world = null;
    }

    private void Advance(float realSeconds)
    {
        var world = _world!;
        var step = world.Record.Step;
        var last = Math.Max(1, (int)MathF.Round(maxSeconds / step));
        var afterFloor = (int)MathF.Round(afterFloorSeconds / step);
        bool Done() => world.Steps >= last || (world.FloorStep >= 0 && world.Steps >= world.FloorStep + afterFloor);

        _replayTime += realSeconds * speed;
        while (!Done() && world.Steps * (double)step < _replayTime)
        {
            _previous = world.BallPosition;
            _previousRotation = world.BallRotation;
            world.Step();
        }
        if (!_swished && world.GoalStep >= 0)
        {
            _swished = true;
            if (m_MainManager.m_SoundSource is { } source && swishSound is not null) source.PlayOneShot(swishSound, 1f);
        }
        var t = Done() ? 1f : (float)Math.Clamp((_replayTime - (world.Steps - 1) * (double)step) / step, 0, 1);
        var position = Vector3.Lerp(_previous, world.BallPosition, t);
        PlaceBall(position, Quaternion.Slerp(_previousRotation, world.BallRotation, t));
        PlaceCamera(position, snap: false, realSeconds);
        if (Done())
        {
            _holdTime += realSeconds;
            if (_holdTime >= holdSeconds) End();
        }
    }

    /// <summary>R works during play, in the pause and on the end popup, but not on the title or in the settings.</summary>
    private bool Allowed()
    {
        var m = m_MainManager;
        if (!CanReplay || m.m_Settings is { ActiveSelf: true }) return false;
        return m.bRunning || m.m_Endpopup is { ActiveSelf: true };
    }

    private void UpdateButtons()
    {
        var can = CanReplay;
        var paused = m_MainManager.btnPlay is { ActiveSelf: true };
        if (pauseButton is not null && pauseButton.ActiveSelf != (can && paused)) pauseButton.SetActive(can && paused);
        if (endButton is not null && endButton.ActiveSelf != can) endButton.SetActive(can);
    }

    private void Show(bool on)
    {
        if (gameCanvas is not null) gameCanvas.Enabled = !on;
        foreach (var c in feedbackCanvases) c.Enabled = !on;
        overlay?.SetActive(on);
        replayCamera?.Element.SetActive(on);
        ballVisual?.SetActive(on);
    }

    /// <summary>The game's own balls are hidden from view only: their bodies, places and states stay as they are.</summary>
    private void HideGameBalls()
    {
        foreach (var c in Runtime.Components)
        {
            if (c is not ShotBall ball || !ball.IsActiveAndEnabled) continue;
            foreach (var part in ball.Element.Components)
                if (part is (MeshRenderer or BlobShadow) && part.Enabled)
                {
                    part.Enabled = false;
                    _hidden.Add(part);
                }
        }
    }

    private void PlaceBall(Vector3 position, Quaternion rotation)
    {
        if (ballVisual is null) return;
        ballVisual.Transform.Position = position;
        ballVisual.Transform.Rotation = rotation;
    }

    private void PlaceCamera(Vector3 ball, bool snap, float realSeconds = 0)
    {
        if (replayCamera is null) return;
        var t = replayCamera.Transform;
        if (hoop is not null) ball = Vector3.Lerp(ball, hoop.Transform.Position, towardHoop);
        var wanted = ball + _side * sideDistance - _along * behind + Vector3.UnitY * height;
        wanted.Y = MathF.Max(wanted.Y, 0.6f);
        t.Position = snap ? wanted : Vector3.Lerp(t.Position, wanted, 1 - MathF.Exp(-realSeconds * 5f));
        var forward = ball - t.Position;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1, 1)) * 180 / MathF.PI;
        t.Rotation = EulerMath.FromEuler(pitch, yaw, 0);
    }
}
