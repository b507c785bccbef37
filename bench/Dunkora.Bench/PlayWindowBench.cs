/*
 * Measures what a frame of the real game costs in a window, and what the same drawing costs with
 * raylib alone. Run checks the arguments and the display and owns a temporary data folder; Measure
 * starts the game, then alternates blocks of game frames with blocks of replayed ones. A game
 * frame is captured by setting the static FrameRecording.Current around one host.Frame call, and
 * BareReplay goes through the captured draws in order. Both sides use the window host's GL context
 * and GPU objects, so the replay is built only once the game is running and a frame has been
 * recorded.
 */
using System.Diagnostics;
using System.Numerics;
using Dunkora.App;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Raylib_cs;
using static Dunkora.Bench.WindowFrameBench;

namespace Dunkora.Bench;

/// <summary>
/// The real "Game" scene in the window with the built-in player for 30 s of play, beside a bare raylib loop that
/// draws the same frames: frames of play are recorded as their raylib calls (the same GPU meshes, textures,
/// shader, font and MSAA) and drawn again with raylib alone, in the same window, in blocks between the game's.
/// Reports median, p99, main-thread CPU, whole-process CPU (the GL driver's threads included) and managed bytes a
/// frame, and the worst frame of the game and when it came. Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
public sealed class PlayWindowBench : IBenchmark
{
    public string Name => "play";
    public string Description => "the real Game with --autoplay in a window for 30 s beside a bare raylib loop drawing the same frame [--seconds S] [--msaa 0|2|4] (xvfb-run -a)";

    /// <summary>
    /// Returns 2 for bad arguments or a missing display, 1 if the game never starts and 0 after a
    /// full report.
    /// </summary>
    public int Run(string[] args)
    {
        var seconds = 30.0;
        int? msaa = null;
        string? shots = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The value is checked in the case guard, so a missing, unreadable or too small
                // one falls through to the default branch and is reported as an unknown argument:
                // "--seconds 3" ends there. The extra i++ steps over the value.
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 5:
                    seconds = s;
                    i++;
                    break;
                case "--msaa" when i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m is 0 or 2 or 4:
                    msaa = m;
                    i++;
                    break;
                case "--shots" when i + 1 < args.Length:
                    shots = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"play: unknown argument \"{args[i]}\"; known: --seconds S (5 or more), --msaa 0|2|4, --shots DIR (the recorded frame and its replay as PNGs)");
                    return 2;
            }
        }
        // Looks for an X11 or a Wayland display before a window is tried, so that the user gets a
        // hint instead of a failed start.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("play: no display; run under xvfb-run -a");
            return 2;
        }

        var dir = Path.Combine(Path.GetTempPath(), "dunkora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return Measure(dir, seconds, msaa, shots);
        }
        finally
        {
            // Measure has disposed its window host and log by now. A folder that still cannot be
            // removed is left behind and does not change the result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Measure(string dir, double seconds, int? msaa, string? shots)
    {
        var options = new GameOptions { DataDirectory = dir, Scene = "Game", Autoplay = true, Msaa = msaa };
        using var log = new DebugLog();
        // Capturing starts before the runtime and window exist, so that lines logged while they
        // start are kept; the report looks for the GL renderer line among them.
        var lines = log.Capture();
        var runtime = new GameRuntime(GameApp.RuntimeOptionsFor(options), log);
        GameApp.RegisterSystems(runtime, options);
        GameApp.RegisterScenes(runtime);
        // With vsync on, a frame would wait for the display and the times would show its refresh
        // rate instead of the work.
        using var host = new WindowHost(runtime, new WindowHostOptions { VSync = false, MsaaSamples = msaa });
        runtime.Systems.Add(new Autoplay.AutoPlayer(host));
        runtime.Scenes.LoadScene("Game");
        var started = Stopwatch.StartNew();

        // The title, then into the first game: JIT, uploads and the first throws settle here.
        var playing = false;
        while (started.Elapsed.TotalSeconds < 20 && !(playing = runtime.Scenes.FindComponent<Game.MainManager>() is { bRunning: true })) host.Frame();
        // The wait above ends either with a running game or after 20 s, so this tells the two
        // apart.
        if (!playing)
        {
            Console.Error.WriteLine("play: the built-in player did not start a game within 20 s");
            return 1;
        }
        // Another 120 frames outside the meters, run before anything is recorded or measured.
        for (var i = 0; i < 120; i++) host.Frame();

        // One frame of play, with a ball in the air if one comes within a few seconds, recorded as raylib calls.
        var recording = RecordFrame(host, runtime);
        // Read straight after the recorded frame, before another one replaces it, so that these
        // numbers belong to the recording.
        var recorded = host.Renderer.LastFrame;
        if (shots is not null) host.Screenshot(Path.Combine(shots, "game.png"));

        // Blocks of game frames and of the bare loop, turn about, until the game has played its seconds. In the last
        // seconds of each game block a frame in every RecordEvery is recorded (and not measured); the bare block after
        // it draws those frames in turn, so that it draws what play draws: balls rolling on the floor, bursts of
        // stars, banners, not only the one frame above. The recorded frames are recent, so every GPU object they use
        // is still on the GPU.
        var frames = (int)(seconds * 400); // room for the frames of 30 s at the fastest
        // One meter for each side, with the same room: 30 s gives 12,000 frames.
        var game = new Meter(frames);
        var bare = new Meter(frames);
        // A run of 30 s uses blocks of 5 s. A run of 5 s uses blocks of 1.67 s, so even the
        // shortest is spread over about three blocks on each side.
        var blockSeconds = Math.Min(5.0, seconds / 3);
        // The last 30 % of a block is the part with recording: 1.5 s of 5 s.
        var recordSeconds = blockSeconds * 0.3;
        // Seconds spent in game blocks, recorded and skipped frames included; the time of the bare
        // loop does not count.
        var played = 0.0;
        // What the game's frames drew, to set beside the recorded frames the bare loop draws.
        var drawnGame = new Drawn();
        var drawnBare = new Drawn();
        var recent = new List<(FrameRecording Frame, RenderStats Stats)>();
        // The bare loop gets the anti-aliasing the game got: the window's own, or an off-screen target of the same samples.
        var offscreen = host.CanChange ? host.Samples : 0;
        // Without samples to match, or if the target cannot be made, this is null and the replay
        // draws straight into the window.
        using var target = offscreen > 0 ? MultisampleTarget.TryCreate(offscreen, out _) : null;
        var replay = new BareReplay(recording.Shader, target);
        if (shots is not null)
        {
            // One replay outside the meter, read back from the screen to be compared by eye with
            // the game's own picture.
            replay.DrawFrame(recording);
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(shots);
            Raylib.ExportImage(image, Path.Combine(shots, "bare.png"));
            // The image is native memory that the garbage collector does not know, so it is
            // released by hand.
            Raylib.UnloadImage(image);
        }
        while (played < seconds)
        {
            var block = Stopwatch.StartNew();
            var first = true;
            var n = 0;
            // Frames from the block before are dropped, because the game may since have freed GPU
            // objects they refer to.
            recent.Clear();
            while (block.Elapsed.TotalSeconds < blockSeconds && played + block.Elapsed.TotalSeconds < seconds)
            {
                // The first frame after the bare block carries the clock's jump across it: not a frame of play.
                if (first) { host.Frame(); first = false; continue; }
                // Time left in this block, which is cut short when the run is nearly over. In a
                // block of 5 s recording begins 3.5 s in, and in a shorter last block it starts
                // earlier.
                var left = Math.Min(blockSeconds, seconds - played) - block.Elapsed.TotalSeconds;
                // The counter moves only once the first condition holds, so the first frame of the
                // recording part is taken, then the 16th, the 31st and so on, with 14 measured
                // frames between.
                if (left < recordSeconds && n++ % RecordEvery == 0)
                {
                    var frame = RecordNextFrame(host);
                    recent.Add((frame, host.Renderer.LastFrame));
                    // Skips the meter and drawnGame, as the cost of recording is no part of a
                    // normal frame.
                    continue;
                }
                game.Begin();
                host.Frame();
                game.End();
                // Counted after End, so that adding up the numbers is outside the measured frame.
                drawnGame.Add(host.Renderer.LastFrame);
            }
            played += block.Elapsed.TotalSeconds;
            // A very short last block can end before it records a frame; the bare loop then falls
            // back on the first recording, so the remainder below never divides by zero.
            if (recent.Count == 0) recent.Add((recording, recorded));
            var bareBlock = Stopwatch.StartNew();
            // The bare loop gets half a block's time, 2.5 s of 5 s, and cycles through the
            // recordings in the order they were played.
            for (var i = 0; bareBlock.Elapsed.TotalSeconds < blockSeconds * 0.5; i++)
            {
                var (frame, stats) = recent[i % recent.Count];
                bare.Begin();
                replay.DrawFrame(frame);
                bare.End();
                // Adds the numbers saved with the recording, as the replay does not go through the
                // renderer that counts them.
                drawnBare.Add(stats);
            }
        }
        var worst = game.Worst();
        var g = game.Result();
        var b = bare.Result();
        var lp = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset";
        // Prefers what the log says about the window over what was asked for; the fallback text
        // only repeats the request.
        var msaaLine = lines.LastOrDefault(l => l.StartsWith("window: GL renderer", StringComparison.Ordinal)) ?? $"window: MSAA {msaa}x as asked";
        Console.WriteLine($"play benchmark: \"Game\" with the built-in player, 540x960, vsync off, {seconds:0} s of play in blocks of {blockSeconds:0.#} s between blocks of the bare loop");
        Console.WriteLine($"cores {Environment.ProcessorCount}, LP_NUM_THREADS {lp} (unset: llvmpipe takes one thread a core); {msaaLine}");
        // These counts describe the first recorded frame alone, while the averages in the line
        // after next cover the frames of the blocks.
        Console.WriteLine($"recorded frame: {recording.Draws.Count(d => d.Kind == FrameRecording.Kind.Mesh)} meshes, {recording.Draws.Count(d => d.Kind == FrameRecording.Kind.Quads)} quad batches, " +
                          $"{recording.Draws.Count(d => d.Kind is FrameRecording.Kind.Texture or FrameRecording.Kind.NPatch or FrameRecording.Kind.Rectangle)} UI images, {recording.Draws.Count(d => d.Kind == FrameRecording.Kind.Text)} text lines");
        Console.WriteLine($"drawn a frame on average: game {drawnGame}; bare loop (recorded frames of play) {drawnBare}");
        Console.WriteLine($"  {"run",-12} {"frames",7} {"median ms",10} {"p99 ms",8} {"main cpu ms",12} {"process cpu ms",15} {"bytes/frame",12}");
        Console.WriteLine($"  {"game",-12} {game.Count,7} {g.Median,10:0.000} {g.P99,8:0.000} {g.Cpu,12:0.000} {g.ProcessCpu,15:0.000} {g.Bytes,12:0.0}");
        Console.WriteLine($"  {"bare replay",-12} {bare.Count,7} {b.Median,10:0.000} {b.P99,8:0.000} {b.Cpu,12:0.000} {b.ProcessCpu,15:0.000} {b.Bytes,12:0.0}");
        Console.WriteLine($"  worst game frame {worst.Ms:0.0} ms, {worst.At:0.0} s into the measured play; ratio game/bare: median {g.Median / b.Median:0.00}, process cpu {g.ProcessCpu / b.ProcessCpu:0.00}");
        // From here on each line is a name, a value and a unit, with the same numbers as the table
        // above.
        Console.WriteLine($"cores {Environment.ProcessorCount} count");
        // An unset variable is written as 0 so that the value stays a number.
        Console.WriteLine($"lp_num_threads {(lp == "unset" ? "0" : lp)} count");
        Console.WriteLine($"play_frame_median {g.Median:0.000} ms");
        Console.WriteLine($"play_frame_p99 {g.P99:0.000} ms");
        Console.WriteLine($"play_main_cpu {g.Cpu:0.000} ms");
        Console.WriteLine($"play_process_cpu {g.ProcessCpu:0.000} ms");
        Console.WriteLine($"play_bytes_per_frame {g.Bytes:0.0} B");
        Console.WriteLine($"play_worst_frame {worst.Ms:0.0} ms");
        Console.WriteLine($"play_worst_frame_at {worst.At:0.0} s");
        Console.WriteLine($"bare_frame_median {b.Median:0.000} ms");
        Console.WriteLine($"bare_main_cpu {b.Cpu:0.000} ms");
        Console.WriteLine($"bare_process_cpu {b.ProcessCpu:0.000} ms");
        Console.WriteLine($"play_median_ratio {g.Median / b.Median:0.00} x");
        Console.WriteLine($"play_process_cpu_ratio {g.ProcessCpu / b.ProcessCpu:0.00} x");
        return 0;
    }

    /// <summary>
    /// Plays on until a ball is in the air, for 4 s at most, and then records the next frame either
    /// way. The ball can land in between, so the recording is likely but not certain to show one.
    /// </summary>
    private static FrameRecording RecordFrame(WindowHost host, GameRuntime runtime)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalSeconds < 4 && !BallInFlight(runtime)) host.Frame();
        return RecordNextFrame(host);
    }

    private static FrameRecording RecordNextFrame(WindowHost host)
    {
        // The recording is collected through a static, so only one can be under way at a time. The
        // finally block clears it even if the frame throws; otherwise later, measured frames would
        // be recorded too.
        var recording = new FrameRecording();
        FrameRecording.Current = recording;
        try
        {
            host.Frame();
        }
        finally
        {
            FrameRecording.Current = null;
        }
        return recording;
    }

    /// <summary>Frames of play between two recorded ones near the end of a game block.</summary>
    private const int RecordEvery = 15;

    /// <summary>Sums of what frames drew in the 3D pass.</summary>
    private sealed class Drawn
    {
        /// <summary>
        /// Plain sums; the division by the number of frames waits until the text is built, which
        /// keeps Add cheap between frames.
        /// </summary>
        private long _meshes, _shadows, _particles, _culled, _frames;

        public void Add(RenderStats s)
        {
            _meshes += s.DrawCalls;
            _shadows += s.Shadows;
            _particles += s.Particles;
            _culled += s.Culled;
            _frames++;
        }

        /// <summary>
        /// With no frames added the divisor becomes 1 and the mean 0, not NaN.
        /// </summary>
        private double Mean(long sum) => (double)sum / Math.Max(1, _frames);

        public override string ToString() =>
            $"{Mean(_meshes):0.0} meshes ({Mean(_culled):0.0} left out, outside the view), {Mean(_shadows):0.00} shadows, {Mean(_particles):0.0} particles";
    }

    /// <summary>
    /// Both flags are needed: the ball's own one for a shot under way, and the component's for
    /// being live in the scene.
    /// </summary>
    private static bool BallInFlight(GameRuntime runtime) =>
        runtime.Components.OfType<Shooting.ShotBall>().Any(b => b.isActive && b.IsActiveAndEnabled);

    /// <summary>The recorded frame drawn with raylib alone: the same calls on the same GPU objects, nothing else.</summary>
    private sealed unsafe class BareReplay
    {
        private readonly Shader _shader;
        /// <summary>
        /// One material serves all meshes; Replay overwrites its texture and colour before each
        /// draw.
        /// </summary>
        private readonly Material _material;
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _lit, _specular;
        private readonly MultisampleTarget? _target;

        /// <summary>
        /// Needs the window's GL context and the game's shader, so it can only run after a frame
        /// has been recorded. Uniform locations are looked up here once, so that the measured
        /// frames do not pay for searching by name.
        /// </summary>
        public BareReplay(Shader shader, MultisampleTarget? target)
        {
            _shader = shader;
            _target = target;
            _material = Raylib.LoadMaterialDefault();
            // The default material comes with raylib's own shader, which is swapped for the game's
            // so that DrawMesh does the same work on the GPU.
            _material.Shader = shader;
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _lit = Raylib.GetShaderLocation(shader, "lit");
            _specular = Raylib.GetShaderLocation(shader, "specular");
        }

        public void DrawFrame(FrameRecording frame)
        {
            Raylib.BeginDrawing();
            // Begins before the clear so that the clear reaches the off-screen target. A missing
            // target or a Begin that returns false both mean drawing into the window.
            var offscreen = _target?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) == true;
            Raylib.ClearBackground(frame.ClearColor);
            foreach (var d in frame.Draws) Replay(d);
            // The samples must be resolved into the window before EndDrawing shows the frame.
            if (offscreen) _target!.Resolve();
            Raylib.EndDrawing();
        }

        private void Replay(FrameRecording.Draw d)
        {
            // Draws change GL state that later ones rely on, so they only make sense in their
            // recorded order. A kind without a case here is passed over in silence.
            switch (d.Kind)
            {
                case FrameRecording.Kind.Begin3D:
                    // rlgl collects vertices and draws them later, with whatever state is set at
                    // that time. Flushing first makes earlier vertices use the old viewport and
                    // matrices; the other state changes below flush for the same reason.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport((int)d.Dest.X, (int)d.Dest.Y, (int)d.Dest.Width, (int)d.Dest.Height);
                    Rlgl.SetMatrixProjection(d.Projection);
                    Rlgl.SetMatrixModelView(d.View);
                    Rlgl.EnableDepthTest();
                    Rlgl.EnableDepthMask();
                    Rlgl.EnableBackfaceCulling();
                    // For rlgl 0 means front faces, so the 3D pass leaves those out; End3D goes
                    // back to 1, the back faces.
                    Rlgl.SetCullFace(0);
                    // Light and eye are the same for the whole pass and are set once here, while
                    // lit and specular can change with each mesh.
                    Raylib.SetShaderValue(_shader, _lightDir, d.LightDir, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(_shader, _lightColor, d.LightColor, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(_shader, _ambient, d.Ambient, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(_shader, _viewPos, d.Eye, ShaderUniformDataType.Vec3);
                    break;
                case FrameRecording.Kind.Mesh:
                    // DrawMesh draws at once instead of joining the batch, so the shared material
                    // can be changed again for the next mesh.
                    _material.Maps[0].Texture = d.Texture;
                    _material.Maps[0].Color = d.Color;
                    // The shader takes this switch as a float, so the flag becomes 1 or 0.
                    Raylib.SetShaderValue(_shader, _lit, d.Flag ? 1f : 0f, ShaderUniformDataType.Float);
                    Raylib.SetShaderValue(_shader, _specular, d.Specular, ShaderUniformDataType.Float);
                    // The number 1 marks a mesh whose both sides must be drawn. Culling is off for
                    // this one draw and put back right after, and no flush is needed because
                    // DrawMesh does not wait.
                    if (d.Number == 1) Rlgl.DisableBackfaceCulling();
                    Raylib.DrawMesh(d.Mesh, _material, d.Matrix);
                    if (d.Number == 1) Rlgl.EnableBackfaceCulling();
                    break;
                case FrameRecording.Kind.Quads:
                    Rlgl.SetTexture(d.Texture.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    foreach (var v in d.Vertices!)
                    {
                        // rlgl gives each vertex the colour and texture coordinate that are
                        // current when Vertex3f is called, so both have to come first.
                        Rlgl.Color4f(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    }
                    Rlgl.End();
                    // Unbinds the texture so that later shapes in the batch do not pick it up.
                    Rlgl.SetTexture(0);
                    break;
                case FrameRecording.Kind.DepthMask:
                    Rlgl.DrawRenderBatchActive();
                    if (d.Flag) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                    break;
                case FrameRecording.Kind.Culling:
                    Rlgl.DrawRenderBatchActive();
                    if (d.Flag) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                    break;
                case FrameRecording.Kind.Blend:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetBlendMode((BlendMode)d.Number);
                    break;
                case FrameRecording.Kind.End3D:
                    // The flush comes while the 3D matrices, viewport and depth test still hold,
                    // so the last quads of the pass land where they should.
                    Rlgl.DrawRenderBatchActive();
                    // Writing depth is switched back on even if a draw in the pass turned it off,
                    // because with the mask off the next frame's clear would leave the old depth
                    // values in place.
                    Rlgl.EnableDepthMask();
                    Rlgl.DisableDepthTest();
                    Rlgl.SetCullFace(1);
                    Rlgl.EnableBackfaceCulling();
                    // Here the rectangle's position is ignored: the viewport goes back to the
                    // corner at 0, 0 with the recorded size.
                    Rlgl.Viewport(0, 0, (int)d.Dest.Width, (int)d.Dest.Height);
                    Rlgl.SetMatrixProjection(d.Projection);
                    Rlgl.SetMatrixModelView(d.View);
                    break;
                case FrameRecording.Kind.Begin2D:
                    Raylib.BeginMode2D(d.Camera);
                    break;
                case FrameRecording.Kind.End2D:
                    Raylib.EndMode2D();
                    break;
                case FrameRecording.Kind.PushMatrix:
                    Rlgl.PushMatrix();
                    // Copied into a local so that its address can be taken without pinning; the
                    // call reads it as 16 floats in a row.
                    var m = d.Matrix;
                    Rlgl.MultMatrixf((float*)&m);
                    break;
                case FrameRecording.Kind.PopMatrix:
                    Rlgl.PopMatrix();
                    break;
                case FrameRecording.Kind.Rectangle:
                    Raylib.DrawRectangleRec(d.Dest, d.Color);
                    break;
                case FrameRecording.Kind.Texture:
                    // With a zero origin and no rotation the destination is simply the rectangle
                    // on screen, the same as for the nine-patch below.
                    Raylib.DrawTexturePro(d.Texture, d.Source, d.Dest, Vector2.Zero, 0f, d.Color);
                    break;
                case FrameRecording.Kind.NPatch:
                    Raylib.DrawTextureNPatch(d.Texture, d.Patch, d.Dest, Vector2.Zero, 0f, d.Color);
                    break;
                case FrameRecording.Kind.Text:
                    // The text is kept as bytes and pinned for the call, so no string is converted
                    // in the measured frame. raylib reads up to a zero byte, so the recorded bytes
                    // have to end with one.
                    fixed (byte* p = d.Text) Raylib.DrawTextEx(d.Font, (sbyte*)p, d.Position, d.Size, d.Spacing, d.Color);
                    break;
            }
        }
    }
}
