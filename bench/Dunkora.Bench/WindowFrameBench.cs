/*
 * Compares the window host with a plain raylib loop that draws matching geometry, to show what the
 * engine adds to a frame. Run reads the options, checks for a display, then alternates BareLoop
 * and HostLoop twice for each MSAA level and prints the runs, their ratios and a list of named
 * figures. Both loops open their own window, run the same number of warm-up frames and time the
 * rest with a Meter. BallPosition and DrawUi are shared by both, while the court is described
 * twice, in BuildCourt and in BareLoop, so a change to one needs the same change in the other.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Raylib_cs;
using EngineMesh = Dunkora.Engine.Rendering.Mesh;

namespace Dunkora.Bench;

/// <summary>
/// Frame cost of the window host on a court-like scene (floor, walls, board, rim, net, three moving balls with
/// shadows, ten labels and fifteen textured quads), beside a bare raylib loop that draws the same geometry in
/// the same run. Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
public sealed class WindowFrameBench : IBenchmark
{
    /// <summary>
    /// Frames each loop draws before measuring, so that first-use work such as texture uploads
    /// stays out of the figures.
    /// </summary>
    private const int Warmup = 90;

    public string Name => "window";
    public string Description => "window host frame time vs a bare raylib loop (needs a display; xvfb-run -a)";

    public int Run(string[] args)
    {
        var frames = 600;
        var (width, height) = (540, 960);
        string? screenshot = null;
        // Both levels run unless --msaa replaces them with a single one.
        int[] msaaLevels = [0, 4];
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing or bad value fails the guard and falls to the default case, so
                // "--frames 0" is reported as an unknown argument and returns 2.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0:
                    frames = f;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    // Stepping i here consumes the value, so the loop goes on with the next
                    // option.
                    screenshot = args[++i];
                    break;
                case "--msaa" when i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m is 0 or 2 or 4:
                    msaaLevels = [m];
                    i++;
                    break;
                case "--size" when i + 1 < args.Length:
                    (width, height) = WindowHostOptions.ParseSize(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"window: unknown argument \"{args[i]}\"; known: --frames N, --size WxH, --msaa 0|2|4, --screenshot FILE.png");
                    return 2;
            }
        }
        // Either variable is enough. The check comes before any window is opened, so a missing
        // display ends in a clear message and code 2.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window: no display; run under xvfb-run -a");
            return 2;
        }

        var lp = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset";
        Console.WriteLine($"window frame benchmark, {width}x{height}, {frames} frames after {Warmup} warm-up, vsync off; bare, host, bare, host for each MSAA level");
        Console.WriteLine($"cores {Environment.ProcessorCount}, LP_NUM_THREADS {lp} (unset: llvmpipe takes one thread a core)");
        // An unset thread count is written as 0 to keep this figure numeric.
        var figures = new List<string> { $"cores {Environment.ProcessorCount} count", $"lp_num_threads {(lp == "unset" ? "0" : lp)} count" };
        foreach (var msaa in msaaLevels)
        {
            var bare = new List<Figures>();
            var hosts = new List<Figures>();
            // Taking turns spreads slow drift of the machine, such as heat or other load, over
            // both loops instead of charging it to one. Only the second host run gets the
            // screenshot path.
            for (var round = 0; round < 2; round++)
            {
                bare.Add(BareLoop(width, height, frames, msaa));
                hosts.Add(HostLoop(width, height, frames, msaa, round == 1 ? screenshot : null));
            }
            Console.WriteLine($"MSAA {msaa}x:");
            Console.WriteLine($"  {"run",-12} {"median ms",10} {"p99 ms",8} {"main cpu ms",12} {"process cpu ms",15} {"bytes/frame",12}");
            for (var r = 0; r < bare.Count; r++)
            {
                Print("bare raylib", bare[r]);
                Print("window host", hosts[r]);
            }
            // This averages the results of the two runs and does not pool their frames: medians of
            // 4 and 6 ms give 5 ms.
            var b = Mean(bare);
            var h = Mean(hosts);
            Console.WriteLine($"  ratio host/bare: median {h.Median / b.Median:0.00}, main-thread cpu {h.Cpu / b.Cpu:0.00}, process cpu {h.ProcessCpu / b.ProcessCpu:0.00}");
            var tag = $"msaa{msaa}";
            figures.Add($"window_{tag}_host_median {h.Median:0.000} ms");
            figures.Add($"window_{tag}_bare_median {b.Median:0.000} ms");
            figures.Add($"window_{tag}_median_ratio {h.Median / b.Median:0.00} x");
            figures.Add($"window_{tag}_host_p99 {h.P99:0.000} ms");
            figures.Add($"window_{tag}_host_main_cpu {h.Cpu:0.000} ms");
            figures.Add($"window_{tag}_bare_main_cpu {b.Cpu:0.000} ms");
            figures.Add($"window_{tag}_host_process_cpu {h.ProcessCpu:0.000} ms");
            figures.Add($"window_{tag}_bare_process_cpu {b.ProcessCpu:0.000} ms");
            figures.Add($"window_{tag}_process_cpu_ratio {h.ProcessCpu / b.ProcessCpu:0.00} x");
            figures.Add($"window_{tag}_host_bytes_per_frame {h.Bytes:0.0} B");
        }
        foreach (var f in figures) Console.WriteLine(f);
        return 0;
    }

    private static Figures Mean(List<Figures> runs) => new(
        runs.Average(f => f.Median), runs.Average(f => f.P99), runs.Average(f => f.Cpu), runs.Average(f => f.ProcessCpu), runs.Average(f => f.Bytes));

    private static void Print(string name, Figures f) =>
        Console.WriteLine($"  {name,-12} {f.Median,10:0.000} {f.P99,8:0.000} {f.Cpu,12:0.000} {f.ProcessCpu,15:0.000} {f.Bytes,12:0.0}");

    /// <summary>
    /// The first four values are milliseconds per frame; Bytes is the mean of managed bytes
    /// allocated per frame on the measuring thread.
    /// </summary>
    internal readonly record struct Figures(double Median, double P99, double Cpu, double ProcessCpu, double Bytes);

    /// <summary>Wall time, main-thread CPU, whole-process CPU (the GL driver's threads included) and managed bytes of each frame.</summary>
    internal sealed class Meter(int frames)
    {
        /// <summary>
        /// The sample arrays are sized up front so that storing a sample allocates nothing. Only
        /// the first _n entries are filled.
        /// </summary>
        private readonly double[] _wall = new double[frames];
        private readonly double[] _cpu = new double[frames];
        private readonly double[] _process = new double[frames];
        private readonly double[] _at = new double[frames];
        private readonly Stopwatch _since = Stopwatch.StartNew();
        private long _bytes;
        private int _n;
        /// <summary>
        /// Readings taken by Begin, which End subtracts from its own. They hold only until the next
        /// Begin, so calls must come in pairs on one thread.
        /// </summary>
        private long _t0, _c0, _p0, _b0;

        public int Count => _n;

        /// <summary>
        /// The wall clock is read last here and first in End, so the cost of the other readings
        /// falls outside the wall time.
        /// </summary>
        public void Begin()
        {
            _b0 = GC.GetAllocatedBytesForCurrentThread();
            _p0 = ProcessCpuNanoseconds();
            _c0 = ThreadCpuNanoseconds();
            _t0 = Stopwatch.GetTimestamp();
        }

        public void End()
        {
            // Once the meter is full, further frames are dropped and the stored ones stay as they
            // are.
            if (_n == _wall.Length) return;
            var t = Stopwatch.GetTimestamp();
            var c = ThreadCpuNanoseconds();
            var p = ProcessCpuNanoseconds();
            var b = GC.GetAllocatedBytesForCurrentThread();
            // Stopwatch ticks have a platform-dependent length, hence the division by Frequency;
            // the CPU readings below are nanoseconds and need only 1e6 to become milliseconds.
            _wall[_n] = (t - _t0) * 1000.0 / Stopwatch.Frequency;
            _cpu[_n] = (c - _c0) / 1e6;
            _process[_n] = (p - _p0) / 1e6;
            _at[_n] = _since.Elapsed.TotalSeconds;
            _bytes += b - _b0;
            _n++;
        }

        /// <summary>The longest frame and when it ended, seconds after the meter was made.</summary>
        public (double Ms, double At) Worst()
        {
            // Holds an index, not a time, so the end time can be looked up as well. On a tie the
            // earlier frame wins.
            var worst = 0;
            for (var i = 1; i < _n; i++) if (_wall[i] > _wall[worst]) worst = i;
            return _n == 0 ? (0, 0) : (_wall[worst], _at[worst]);
        }

        /// <summary>
        /// Needs at least one finished frame, since with none there is no element to index or
        /// average.
        /// </summary>
        public Figures Result()
        {
            // Sorts a copy, because Worst needs _wall to stay in step with _at.
            var w = _wall.AsSpan(0, _n).ToArray();
            Array.Sort(w);
            // With 600 frames the median is sorted index 300 and the 99th percentile is index 594,
            // which leaves five slower frames above it.
            return new Figures(w[_n / 2], w[Math.Min(_n - 1, (int)(_n * 0.99))], _cpu.AsSpan(0, _n).ToArray().Average(),
                _process.AsSpan(0, _n).ToArray().Average(), (double)_bytes / _n);
        }
    }

    // ---- the engine: a scene on the window host ----

    private static Figures HostLoop(int width, int height, int frames, int msaa, string? screenshot)
    {
        // A fresh directory for each run keeps the runs from sharing saved data.
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir });
            runtime.Scenes.Register("Court", BuildCourt);
            runtime.Scenes.LoadScene("Court");
            // Disposed on leaving the try block, so the window is gone before the finally block
            // deletes the data directory.
            using var host = new WindowHost(runtime, new WindowHostOptions { Width = width, Height = height, VSync = false, MsaaSamples = msaa });
            runtime.Systems.Add(new UiLoad());
            for (var i = 0; i < Warmup; i++) host.Frame();
            var meter = new Meter(frames);
            for (var i = 0; i < frames; i++)
            {
                meter.Begin();
                host.Frame();
                meter.End();
            }
            // Taken after the last measured frame, so saving costs the figures nothing. A failed
            // save is only reported and the result still returns.
            if (screenshot is not null && !host.Screenshot(screenshot)) Console.Error.WriteLine($"window: could not save {screenshot}");
            return meter.Result();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sizes, places and colours here mirror the draw calls in BareLoop. The ratio means something
    /// only while the two agree.
    /// </summary>
    private static void BuildCourt(Scene scene)
    {
        var camera = scene.CreateElement("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 3.35f, -2);
        // The same 8 degree downward pitch that BareLoop gets by aiming its camera at a lowered
        // target.
        camera.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
        camera.AddComponent<Camera>();
        var sun = scene.CreateElement("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        var floorTexture = Checker(256, new Color4(0.8f, 0.55f, 0.3f), new Color4(0.7f, 0.47f, 0.25f));
        Add(scene, "Floor", EngineMesh.Plane(30, 30, 4), Vector3.Zero, Color4.White, floorTexture);
        var wall = EngineMesh.Box(new Vector3(30, 10, 0.2f));
        Add(scene, "Back Wall", wall, new Vector3(0, 5, 12), new Color4(0.5f, 0.55f, 0.65f));
        // The quarter turn makes the 30 unit side of the shared wall mesh run along z.
        Add(scene, "Left Wall", wall, new Vector3(-8, 5, 0), new Color4(0.45f, 0.5f, 0.6f)).Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Add(scene, "Right Wall", wall, new Vector3(8, 5, 0), new Color4(0.45f, 0.5f, 0.6f)).Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Add(scene, "Board", EngineMesh.Box(new Vector3(1.8f, 1.05f, 0.05f)), new Vector3(0, 3.4f, 9), Color4.White);
        // Placed by its middle, y 1.7 for a height of 3.4. Raylib's cylinder starts at its base,
        // so the bare loop puts the same pole at y 0.
        Add(scene, "Pole", EngineMesh.Cylinder(0.1f, 3.4f), new Vector3(0, 1.7f, 9.6f), new Color4(0.3f, 0.3f, 0.35f));
        Add(scene, "Rim", EngineMesh.Torus(0.45f, 0.02f), new Vector3(0, 2.874f, 8.3f), new Color4(1, 0.4f, 0));
        var netLine = EngineMesh.Cylinder(0.008f, 0.45f, 6, capped: false);
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees round the rim's centre: i = 3 gives 90 degrees, which
            // puts that line at x 0.4, z 8.3.
            var a = i * MathF.PI / 6;
            Add(scene, "Net", netLine, new Vector3(0.4f * MathF.Sin(a), 2.65f, 8.3f + 0.4f * MathF.Cos(a)), Color4.White);
        }
        var ballTexture = Checker(128, new Color4(0.95f, 0.45f, 0.1f), new Color4(0.2f, 0.1f, 0.05f));
        var ballMesh = EngineMesh.Sphere(0.45f, 24, 32);
        for (var i = 0; i < 3; i++)
        {
            // The balls start at x -1, 0 and 1 and z 4, 5 and 6, with the index as phase; BareLoop
            // passes the same values to BallPosition.
            var ball = Add(scene, "Ball", ballMesh, new Vector3(-1 + i, 1, 4 + i), Color4.White, ballTexture);
            ball.GetComponent<MeshRenderer>()!.Specular = 0.3f;
            ball.AddComponent<BlobShadow>(s => s.Radius = 0.5f);
            ball.AddComponent<Bouncer>(b => b.Phase = i);
        }
    }

    /// <summary>
    /// Returns the element so that the caller can turn it or add more components.
    /// </summary>
    private static Element Add(Scene scene, string name, EngineMesh mesh, Vector3 at, Color4 color, Texture2DSource? texture = null)
    {
        var e = scene.CreateElement(name);
        e.Transform.LocalPosition = at;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
            r.Texture = texture;
        });
        return e;
    }

    /// <summary>
    /// Makes an opaque board of eight by eight cells. The size must be at least 8, or the cell
    /// width becomes zero and the division throws.
    /// </summary>
    private static Texture2DSource Checker(int size, Color4 a, Color4 b)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // With size 128 a cell is 16 pixels: pixel (20, 5) lies in column 1, row 0, and
                // the odd sum picks b.
                var c = ((x / (size / 8)) + (y / (size / 8))) % 2 == 0 ? a : b;
                var i = (y * size + x) * 4;
                // The cast cuts the fraction off, so 0.55 becomes 140, the value the bare loop
                // writes for its floor.
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = 255;
            }
        return new Texture2DSource(size, size, px, "checker");
    }

    /// <summary>Moves a ball along the same path the bare loop uses.</summary>
    private sealed class Bouncer : Component
    {
        public float Phase;
        private Vector3 _base;

        /// <summary>
        /// The starting place is kept because Update overwrites LocalPosition. Adding the offset to
        /// the current position instead would make the ball drift away.
        /// </summary>
        protected override void Start() => _base = Transform.LocalPosition;

        protected override void Update() => Transform.LocalPosition = BallPosition(_base, Time.Time, Phase);
    }

    /// <summary>
    /// The absolute value keeps a ball between its start height and 2 above it. At t = 0 with phase
    /// 1, a ball starting at (0, 1, 5) is at about (0.42, 2.68, 5).
    /// </summary>
    private static Vector3 BallPosition(Vector3 start, float t, float phase) =>
        start + new Vector3(0.5f * MathF.Sin(t + phase), MathF.Abs(MathF.Sin(2 * t + phase)) * 2f, 0);

    /// <summary>Stands in for the UI: ten labels and fifteen textured quads, in virtual-screen pixels.</summary>
    private sealed class UiLoad : IScreenPass, IDisposable
    {
        /// <summary>
        /// An Id of 0 means not loaded yet. The first DrawScreen loads it, when a window exists,
        /// and that falls in the warm-up.
        /// </summary>
        private Texture2D _texture;

        public int Order => 0;

        public void DrawScreen(ScreenTransform screen)
        {
            if (_texture.Id == 0) _texture = Raylib.LoadTextureFromImage(Raylib.GenImageChecked(128, 128, 16, 16, Color.White, Color.Gray));
            DrawUi(_texture);
        }

        public void Dispose()
        {
            // If no frame was drawn there is nothing to unload.
            if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        }
    }

    /// <summary>
    /// Works in a virtual screen of 720 by 1280, which the caller has to scale to the window. Both
    /// loops call it, so their UI work is the same.
    /// </summary>
    private static void DrawUi(Texture2D texture)
    {
        for (var i = 0; i < 15; i++)
        {
            // Five quads a row: i = 7 is column 2, row 1, which puts it at x 300, y 1020.
            var dest = new Rectangle(20 + i % 5 * 140, 900 + i / 5 * 120, 100, 100);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), dest, Vector2.Zero, 0, Color.White);
        }
        for (var i = 0; i < 10; i++) Raylib.DrawText(Labels[i], 30, 40 + i * 60, 40, Color.White);
    }

    /// <summary>
    /// The loop in DrawUi indexes ten entries, so the array must not get shorter.
    /// </summary>
    private static readonly string[] Labels = ["SCORE : 12", "BEST : 40", "TIME 0:42", "PAUSE", "SHOOT!", "GOAL", "LEVEL 3", "x3", "MUSIC ON", "SOUND ON"];

    // ---- the bare loop: raylib alone, the same geometry ----

    private static Figures BareLoop(int width, int height, int frames, int msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags count only if set before InitWindow. No vsync flag is among them, in line with the
        // host's VSync = false.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare");
        // The samples the way the host gets them: an off-screen target resolved at the end of each frame.
        var target = msaa > 0 ? MultisampleTarget.TryCreate(msaa, out _) : null;
        try
        {
            // Cells of 32 pixels give the same eight by eight board that Checker makes for a size
            // of 256.
            var floorTexture = Raylib.LoadTextureFromImage(Raylib.GenImageChecked(256, 256, 32, 32, new Color(204, 140, 76, 255), new Color(178, 120, 64, 255)));
            var ballTexture = Raylib.LoadTextureFromImage(Raylib.GenImageChecked(128, 128, 16, 16, new Color(242, 115, 25, 255), new Color(51, 25, 12, 255)));
            var uiTexture = Raylib.LoadTextureFromImage(Raylib.GenImageChecked(128, 128, 16, 16, Color.White, Color.Gray));
            var material = Raylib.LoadMaterialDefault();
            var plane = Raylib.GenMeshPlane(30, 30, 4, 4);
            var wall = Raylib.GenMeshCube(30, 10, 0.2f);
            var board = Raylib.GenMeshCube(1.8f, 1.05f, 0.05f);
            var pole = Raylib.GenMeshCylinder(0.1f, 3.4f, 24);
            // Raylib takes the second value as an overall size and halves it, so 0.9 gives the
            // ring radius of 0.45 used in BuildCourt.
            var rim = Raylib.GenMeshTorus(0.05f, 0.9f, 12, 32);
            var net = Raylib.GenMeshCylinder(0.008f, 0.45f, 6);
            var ball = Raylib.GenMeshSphere(0.45f, 24, 32);
            // Looking one unit ahead and tan 8° (about 0.14) down gives the 8 degree pitch of the
            // host's camera.
            var camera = new Camera3D(new Vector3(0, 3.35f, -2), new Vector3(0, 3.35f - MathF.Tan(8 * MathF.PI / 180), -1), Vector3.UnitY, 60, CameraProjection.Perspective);
            var meter = new Meter(frames);
            var clock = Stopwatch.StartNew();
            var t = 0f;
            for (var f = 0; f < Warmup + frames; f++)
            {
                // Measuring starts after the warm-up and ends after EndDrawing, so showing the
                // frame is part of its time.
                if (f >= Warmup) meter.Begin();
                t = (float)clock.Elapsed.TotalSeconds;
                Raylib.BeginDrawing();
                target?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.ClearBackground(new Color(48, 76, 120, 255));
                Raylib.BeginMode3D(camera);
                unsafe
                {
                    Draw(plane, Matrix4x4.Identity, Color.White, floorTexture);
                    Draw(wall, Matrix4x4.CreateTranslation(0, 5, 12), new Color(128, 140, 166, 255), null);
                    // In System.Numerics the left matrix applies first: the wall turns in place,
                    // then moves. The other order would swing it round the origin onto the z axis.
                    Draw(wall, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-8, 5, 0), new Color(115, 128, 153, 255), null);
                    Draw(wall, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(8, 5, 0), new Color(115, 128, 153, 255), null);
                    Draw(board, Matrix4x4.CreateTranslation(0, 3.4f, 9), Color.White, null);
                    Draw(pole, Matrix4x4.CreateTranslation(0, 0, 9.6f), new Color(76, 76, 90, 255), null);
                    // Raylib builds the torus upright, so a quarter turn about x lays the rim
                    // flat.
                    Draw(rim, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2.874f, 8.3f), new Color(255, 102, 0, 255), null);
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * MathF.PI / 6;
                        Draw(net, Matrix4x4.CreateTranslation(0.4f * MathF.Sin(a), 2.43f, 8.3f + 0.4f * MathF.Cos(a)), Color.White, null);
                    }
                    for (var i = 0; i < 3; i++)
                    {
                        var p = BallPosition(new Vector3(-1 + i, 1, 4 + i), t, i);
                        Draw(ball, Matrix4x4.CreateTranslation(p), Color.White, ballTexture);
                        // A thin dark disc just above the floor, with the radius of the host's
                        // BlobShadow. It follows the ball in x and z but not in height.
                        Raylib.DrawCylinder(new Vector3(p.X, 0.01f, p.Z), 0.5f, 0.5f, 0.001f, 24, new Color(0, 0, 0, 120));
                    }

                    // All calls share one material, so each sets both colour and texture, or the
                    // last mesh's values would carry over. Without a texture, raylib's default one
                    // lets the plain colour through. System.Numerics keeps translation in the last
                    // row and raylib expects it in the last column, hence the transpose.
                    void Draw(Raylib_cs.Mesh mesh, Matrix4x4 rowMajor, Color color, Texture2D? texture)
                    {
                        material.Maps[0].Color = color;
                        material.Maps[0].Texture = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(rowMajor));
                    }
                }
                Raylib.EndMode3D();
                // The smaller ratio fits the whole virtual screen into the window, and the offset
                // below centres it. 540x960 gives 0.75 and no offset; 1080x960 also gives 0.75,
                // with 270 pixels left free on each side.
                var scale = MathF.Min(width / 720f, height / 1280f);
                Raylib.BeginMode2D(new Camera2D(new Vector2((width - 720 * scale) / 2, (height - 1280 * scale) / 2), Vector2.Zero, 0, scale));
                DrawUi(uiTexture);
                Raylib.EndMode2D();
                // Has to come before EndDrawing, which shows the frame; the UI is drawn by then,
                // so it is multisampled too.
                target?.Resolve();
                Raylib.EndDrawing();
                if (f >= Warmup) meter.End();
            }
            // Unloading needs the GL context, so it is done before CloseWindow, and after the last
            // measured frame.
            foreach (var m in new[] { plane, wall, board, pole, rim, net, ball }) Raylib.UnloadMesh(m);
            Raylib.UnloadTexture(floorTexture);
            Raylib.UnloadTexture(ballTexture);
            Raylib.UnloadTexture(uiTexture);
            return meter.Result();
        }
        finally
        {
            // Its GL objects go while the context still exists.
            target?.Dispose();
            // Runs after a failure too, so the next loop can open a window of its own.
            Raylib.CloseWindow();
        }
    }

    // ---- main-thread CPU time ----

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec spec);

    /// <summary>
    /// The native call fills this struct by position, so the order and width of the two fields must
    /// stay as they are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>
    /// CPU time of the calling thread, so two readings can be subtracted only if both come from the
    /// same thread. Off Linux the first test returns 0 without touching libc, and a failed call
    /// gives 0 as well.
    /// </summary>
    internal static long ThreadCpuNanoseconds()
    {
        const int threadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(threadCpuClock, out var ts) != 0) return 0;
        return ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
    }

    /// <summary>
    /// Sums the time of all the process's threads, so a frame can use more CPU than wall time: four
    /// threads busy for 5 ms count as 20 ms. Returns 0 in the same cases as ThreadCpuNanoseconds.
    /// </summary>
    internal static long ProcessCpuNanoseconds()
    {
        const int processCpuClock = 2;
        if (!OperatingSystem.IsLinux() || ClockGetTime(processCpuClock, out var ts) != 0) return 0;
        return ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
    }
}
