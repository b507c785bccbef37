using System.Diagnostics;
using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// Runs a game in a raylib window: portrait, resizable, the 720×1280 virtual screen letterboxed into it
/// with black bars. Each <see cref="Frame"/> reads the mouse and keys, runs the runtime's frame on the real
/// (wall-clock) frame delta, then draws: clear, the 3D pass (<see cref="RenderSystem"/>, which this host
/// registers), every <see cref="IScreenPass"/> among the runtime's services in ascending order, the bars.
/// F11 switches between a window and borderless full screen. Pointer actions from a script are merged with
/// the real mouse: while a script drives the pointer, its position wins.
/// </summary>
public sealed class WindowHost : IHost, IAntialiasing, IDisposable
{
    private static bool _windowOpen;

    private readonly RenderSystem _render;
    private MultisampleTarget? _msaa;
    private readonly int _windowSamples;
    private readonly Stopwatch _wallClock = Stopwatch.StartNew();
    private readonly List<Key> _keys = new();
    private readonly List<Key> _scriptKeys = new();
    private readonly List<IScreenPass> _passes = new();
    private int _passesVersion = -1;
    private TimeSpan _lastFrameStart;
    private bool _firstFrame = true;
    private bool _hasFrame;

    // A scene that came in at the end of this frame has components whose start steps run only in the next one:
    // drawing it now would show every element it builds visible and hides at its start (popups, panels) for a frame.
    private bool _sceneArrived;
    private bool _disposed;
    private ScreenTransform _screen;
    private Vector2 _pointer;
    private WindowPlacement _windowed = new(0, 0, null, null, false);

    // Presses and releases of the mouse and of a script, handed to the game one a frame.
    private readonly PointerQueue _queue = new();
    private readonly bool _buttonEvents;
    private bool _realHeld;

    // The script's pointer: it drives from a Press or Move until the real mouse moves while it is not held.
    private bool _scriptDriving;
    private Vector2 _scriptPosition;
    private bool _scriptHeld, _scriptActed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> with a clear message where none can be opened.</summary>
    public WindowHost(GameRuntime runtime, WindowHostOptions? options = null) : this(runtime, OpenWindow(options ?? new WindowHostOptions()))
    {
    }

    /// <summary>Takes over a window opened with <see cref="OpenWindow"/> and draws <paramref name="runtime"/> in it.</summary>
    public WindowHost(GameRuntime runtime, OpenedWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.Claim();
        var options = window.Options;
        Runtime = runtime;
        Options = options;
        if (window.WithoutWindowMsaa) runtime.Log.Write("window: no multisampled display mode; opening the window without anti-aliasing");
        _windowSamples = MultisampleTarget.WindowSamples();
        // Measured under Xvfb on llvmpipe: four samples take a frame from about 6 to 17 ms; on a graphics card they cost next to nothing.
        DefaultSamples = MultisampleTarget.IsSoftwareRenderer(out var renderer) ? 0 : 4;
        var samples = options.MsaaSamples ?? DefaultSamples;
        runtime.Log.Write(options.MsaaSamples is null
            ? $"window: GL renderer {renderer}; anti-aliasing {(samples == 0 ? "off (a software rasterizer)" : $"{samples}x")}"
            : $"window: GL renderer {renderer}; anti-aliasing {(samples == 0 ? "off" : $"{samples}x")} as asked{(_windowSamples > 0 ? ", in the window itself" : "")}");
        if (_windowSamples == 0 && !TrySetSamples(samples, out var msaaProblem)) runtime.Log.Write($"window: no {samples}x anti-aliasing ({msaaProblem}); drawing without");

        // Escape belongs to the game (pause, back), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        PlaceWindow(options);
        if (options.Fullscreen) ToggleFullscreen();

        _render = runtime.Systems.Add(new RenderSystem(runtime));
        runtime.Systems.Add<IAntialiasing>(this);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        _screen = ScreenTransform.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _buttonEvents = GlfwButtonEvents.Install(out var problem);
        if (!_buttonEvents)
            runtime.Log.Write($"window: mouse button events not available ({problem}); a click within one frame may be missed");
    }

    /// <summary>
    /// Opens the native window alone, before there is a runtime to draw: the game makes its systems and first
    /// scene on a worker meanwhile, since most of the time goes to the GL driver. Main thread only; nothing is
    /// logged here (what there is to say, the host says when it takes the window over). Throws
    /// <see cref="InvalidOperationException"/> with a clear message where no window can be opened.
    /// </summary>
    public static OpenedWindow OpenWindow(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        EnsureDisplay();
        if (_windowOpen) throw new InvalidOperationException("A window is already open: this process runs one WindowHost at a time.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlfwButtonEvents.FindAhead();
        var flags = ConfigFlags.ResizableWindow | (options.VSync ? ConfigFlags.VSyncHint : 0);
        // Four samples for the window's life come from the window system, the cheapest way on a software rasterizer
        // (measured on llvmpipe at 540×960: about 3.3 ms a frame against 4.3 through an off-screen target), and stay until it closes.
        // Any other anti-aliasing is an off-screen target, which can be made again while the game runs.
        var windowMsaa = options.MsaaSamples == 4 && options.MsaaFixed;
        Raylib.SetConfigFlags(flags | (windowMsaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        var withoutMsaa = false;
        if (!Raylib.IsWindowReady() && windowMsaa)
        {
            withoutMsaa = true;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("cannot open a window: the display refused an OpenGL 3.3 window; use --headless or xvfb-run -a");
        _windowOpen = true;
        return new OpenedWindow(options, withoutMsaa);
    }

    /// <summary>A window opened by <see cref="OpenWindow"/>, waiting for its host; disposed unclaimed, it closes.</summary>
    public sealed class OpenedWindow : IDisposable
    {
        private bool _claimed;
        private bool _closed;

        internal OpenedWindow(WindowHostOptions options, bool withoutWindowMsaa)
        {
            Options = options;
            WithoutWindowMsaa = withoutWindowMsaa;
        }

        public WindowHostOptions Options { get; }

        /// <summary>Four samples were asked of the window system and it had no such mode.</summary>
        internal bool WithoutWindowMsaa { get; }

        internal void Claim()
        {
            ObjectDisposedException.ThrowIf(_closed, this);
            if (_claimed) throw new InvalidOperationException("This window already has its host.");
            _claimed = true;
        }

        /// <summary>Closes the window unless a host took it over (the host closes it then).</summary>
        public void Dispose()
        {
            if (_claimed || _closed) return;
            _closed = true;
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    public int Samples => _windowSamples > 0 ? _windowSamples : _msaa?.Samples ?? 0;

    public int DefaultSamples { get; }

    public bool CanChange => _windowSamples == 0;

    public bool TrySetSamples(int samples, out string? problem)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (samples is not (0 or 2 or 4)) throw new ArgumentOutOfRangeException(nameof(samples), samples, "Anti-aliasing takes 0, 2 or 4 samples a pixel.");
        problem = null;
        if (samples == Samples) return true;
        if (!CanChange)
        {
            problem = $"the window was opened with {_windowSamples}x anti-aliasing and keeps it until it closes";
            return false;
        }
        var target = samples == 0 ? null : MultisampleTarget.TryCreate(samples, out problem);
        if (target is not null && !target.Ensure(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight())))
        {
            target.Dispose();
            target = null;
            problem = $"the GL driver cannot make a framebuffer of {samples} samples a pixel";
        }
        _msaa?.Dispose();
        _msaa = target;
        return samples == 0 || target is not null;
    }

    /// <summary>True when every press and release of the mouse reaches the game, also both within one frame.</summary>
    public bool SeesEveryClick => _buttonEvents;

    public GameRuntime Runtime { get; }
    public WindowHostOptions Options { get; }

    /// <summary>The 3D pass this host draws with.</summary>
    public RenderSystem Renderer => _render;

    /// <summary>Where the virtual screen lies in the window as of the last frame.</summary>
    public ScreenTransform Screen => _screen;

    public double HostTime => Runtime.Clock.HostTime;

    public bool IsRunning { get; private set; } = true;

    /// <summary>The pointer in virtual-screen pixels, as the last frame saw it.</summary>
    public Vector2 PointerPosition => _pointer;

    public void Press(float x, float y)
    {
        _scriptDriving = true;
        _scriptPosition = new Vector2(x, y);
        _scriptHeld = true;
        _scriptActed = true;
        _queue.Press(_scriptPosition);
    }

    public void Move(float x, float y)
    {
        _scriptDriving = true;
        _scriptPosition = new Vector2(x, y);
    }

    public void Release()
    {
        if (!_scriptHeld) return;
        _scriptHeld = false;
        _scriptActed = true;
        _queue.Release(_scriptPosition);
    }

    public void PressKey(Key key) => _scriptKeys.Add(key);

    /// <summary>Runs frames until the window is closed or <see cref="Stop"/> is called.</summary>
    public void Run()
    {
        while (IsRunning) Frame();
    }

    /// <summary>Reads input, runs one frame of the runtime on the wall-clock delta and draws it.</summary>
    public void Frame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var now = _wallClock.Elapsed;
        var delta = _firstFrame ? 1.0 / 60.0 : (now - _lastFrameStart).TotalSeconds;
        _firstFrame = false;
        _lastFrameStart = now;

        UpdateScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var input = ReadInput();
        Runtime.RunFrame(delta, input);

        if (_sceneArrived && _hasFrame)
        {
            // The window keeps the last picture for this one frame; events are polled with the next one.
            _sceneArrived = false;
            return;
        }
        _sceneArrived = false;
        Raylib.BeginDrawing();
        var offscreen = _msaa?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
        DrawScene();
        if (offscreen) _msaa!.Resolve();
        Raylib.EndDrawing();
        _hasFrame = true;
        if (Raylib.WindowShouldClose()) IsRunning = false;
    }

    private void OnSceneLoaded(Scene scene) => _sceneArrived = true;

    /// <summary>
    /// Saves the last drawn frame as a PNG. The frame is drawn once more into the back buffer (nothing has run
    /// since, so it is the same picture) and read back, so the capture does not depend on what the driver keeps
    /// after a buffer swap.
    /// </summary>
    public bool Screenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_hasFrame)
        {
            Runtime.Log.Write($"screenshot {path}: no frame has been drawn yet");
            return false;
        }
        Rlgl.LoadIdentity();
        var offscreen = _msaa?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
        DrawScene();
        Rlgl.DrawRenderBatchActive();
        if (offscreen) _msaa!.Resolve();
        try
        {
            var png = FramePicture.ReadScreen().EncodePng();
            var full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Runtime.Log.Write($"screenshot {path}: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Write($"screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Puts text on the desktop's clipboard (window host only).</summary>
    public static void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public void Stop() => IsRunning = false;

    private InputFrame ReadInput()
    {
        var realPosition = _screen.ToVirtual(Raylib.GetMousePosition());
        var realPressed = false;
        if (_buttonEvents)
        {
            while (GlfwButtonEvents.TryTake(out var down, out var at))
            {
                realPressed |= down;
                RealButton(down, _screen.ToVirtual(at));
            }
        }
        else
        {
            // raylib's state at the end of the last poll: a press and release within one poll are not seen.
            var pressed = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
            var released = (bool)Raylib.IsMouseButtonReleased(MouseButton.Left);
            realPressed = pressed;
            var wasHeld = _realHeld;
            if (released && wasHeld) RealButton(false, realPosition);
            if (pressed) RealButton(true, realPosition);
            if (released && !wasHeld) RealButton(false, realPosition);
        }
        // A real mouse movement or click hands the pointer back, unless the script still holds it down.
        if (_scriptDriving && !_scriptHeld && !_scriptActed && (realPressed || Raylib.GetMouseDelta() != Vector2.Zero))
            _scriptDriving = false;
        _scriptActed = false;

        _pointer = _scriptDriving ? _scriptPosition : realPosition;
        var frame = new InputFrame();
        _queue.Next(_pointer, ref frame);
        if (frame.PointerWentDown || frame.PointerReleased) _pointer = frame.PointerPosition;

        _keys.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = WindowKeys.FromRaylib(code);
            if (key != Key.None) _keys.Add(key);
        }
        _keys.AddRange(_scriptKeys);
        _scriptKeys.Clear();
        if (_keys.Contains(Key.F11)) ToggleFullscreen();
        frame.KeysPressed = _keys.Count > 0 ? _keys : null;
        return frame;
    }

    /// <summary>A real press or release; while a script holds the pointer down, the mouse's own release does not end that.</summary>
    private void RealButton(bool down, Vector2 at)
    {
        _realHeld = down;
        if (!down && _scriptHeld) return;
        if (down) _queue.Press(at);
        else _queue.Release(at);
    }

    private void DrawScene()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        UpdateScreen(width, height);

        var camera = Camera.Main(Runtime);
        var clear = camera is null ? Color.Black : ToColor(camera.ClearColor);
        Raylib.ClearBackground(clear);
        if (FrameRecording.Current is { } recording) recording.ClearColor = clear;
        _render.Draw(_screen, renderWidth, renderHeight, width > 0 ? renderWidth / (float)width : 1f);

        RefreshPasses();
        var camera2D = new Camera2D(_screen.Offset, Vector2.Zero, 0f, _screen.Scale);
        Raylib.BeginMode2D(camera2D);
        if (FrameRecording.Current is not null) FrameRecording.Add(new FrameRecording.Draw { Kind = FrameRecording.Kind.Begin2D, Camera = camera2D });
        foreach (var pass in _passes) pass.DrawScreen(_screen);
        Raylib.EndMode2D();
        if (FrameRecording.Current is not null) FrameRecording.Add(new FrameRecording.Draw { Kind = FrameRecording.Kind.End2D });

        // Bars over whatever reached outside the virtual screen.
        var left = (int)MathF.Round(_screen.Offset.X);
        var top = (int)MathF.Round(_screen.Offset.Y);
        var right = (int)MathF.Round(_screen.Offset.X + ScreenTransform.VirtualWidth * _screen.Scale);
        var bottom = (int)MathF.Round(_screen.Offset.Y + ScreenTransform.VirtualHeight * _screen.Scale);
        if (left > 0) Raylib.DrawRectangle(0, 0, left, height, Color.Black);
        if (right < width) Raylib.DrawRectangle(right, 0, width - right, height, Color.Black);
        if (top > 0) Raylib.DrawRectangle(0, 0, width, top, Color.Black);
        if (bottom < height) Raylib.DrawRectangle(0, bottom, width, height - bottom, Color.Black);
    }

    /// <summary>A minimised window reports no size: keep the last fit rather than divide by zero.</summary>
    private void UpdateScreen(int width, int height)
    {
        if (width > 0 && height > 0) _screen = ScreenTransform.Fit(width, height);
    }

    private void RefreshPasses()
    {
        if (_passesVersion == Runtime.Systems.Version) return;
        _passesVersion = Runtime.Systems.Version;
        var found = Runtime.Systems.OfType<IScreenPass>().Distinct().OrderBy(p => p.Order).ToList();
        _passes.Clear();
        _passes.AddRange(found);
    }

    private static Color ToColor(Color4 c) =>
        new((byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
            (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)255);

    /// <summary>Whether the window fills its screen (borderless), as F11 or <see cref="ToggleFullscreen"/> left it.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and borderless full screen; the window's own size and place are kept for its return.</summary>
    public void ToggleFullscreen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!IsFullscreen) _windowed = CurrentWindowRect();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>raylib keeps its full-screen flag across windows of one process: a window closed full screen would make the next one's toggle go the wrong way.</summary>
    private void LeaveFullscreen()
    {
        if (IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// The window's placement to remember: its size and position as a window (those it returns to when it is
    /// full screen) and whether it is full screen.
    /// </summary>
    public WindowPlacement Placement()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var fullscreen = IsFullscreen;
        return (fullscreen ? _windowed : CurrentWindowRect()) with { Fullscreen = fullscreen };
    }

    /// <summary>
    /// Sets the window's icon from straight-alpha RGBA pixels, row by row from the top; several sizes let the
    /// desktop pick the sharpest for the title bar and the task switcher. Where the system takes icons from the
    /// application bundle instead (macOS, Wayland), this does nothing.
    /// </summary>
    public unsafe void SetIcon(IReadOnlyList<(int Width, int Height, byte[] Rgba)> images)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count == 0) return;
        var handles = new System.Runtime.InteropServices.GCHandle[images.Count];
        var list = new Image[images.Count];
        try
        {
            for (var i = 0; i < images.Count; i++)
            {
                var (w, h, rgba) = images[i];
                if (w <= 0 || h <= 0 || rgba.Length != w * h * 4) throw new ArgumentException($"icon {i}: {rgba.Length} bytes do not fill {w}x{h} RGBA pixels", nameof(images));
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                list[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = w,
                    Height = h,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels before it returns.
            fixed (Image* first = list) Raylib.SetWindowIcons(first, list.Length);
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }

    /// <summary>The desktop's monitors in screen coordinates.</summary>
    public static IReadOnlyList<ScreenArea> Monitors()
    {
        var monitors = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Moves the new window where the options say, unless that is off every screen; the size is the one opened with.</summary>
    private void PlaceWindow(WindowHostOptions options)
    {
        if (options.X is { } x && options.Y is { } y)
        {
            var monitors = Monitors();
            if (monitors.Count == 0 || WindowPlacement.IsReachable(x, y, Raylib.GetScreenWidth(), monitors))
                Raylib.SetWindowPosition(x, y);
            else
                Runtime.Log.Write($"window: the position ({x}, {y}) is off every screen; the window opens in the middle of the screen");
        }
        _windowed = CurrentWindowRect();
        Runtime.Log.Write($"window: {_windowed}");
    }

    private static WindowPlacement CurrentWindowRect()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    /// <summary>On Linux a window needs an X or Wayland display; without one raylib would fail deep in native code.</summary>
    private static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("cannot open a window: no display; use --headless or xvfb-run -a");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // GPU resources go while the context still exists.
        _render.Dispose();
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Runtime.Dispose();
        _msaa?.Dispose();
        GlfwButtonEvents.Uninstall();
        LeaveFullscreen();
        Raylib.CloseWindow();
        _windowOpen = false;
    }
}
