/*
 * Opens real windows and checks what reaches the screen, mostly by taking a screenshot and reading
 * its pixels. A typical test builds a scene in a headless game, wraps its runtime in a WindowHost,
 * runs frames, and only then takes the shot. World points go through the camera to virtual-screen
 * pixels and then through the host's screen transform to window pixels, which index the image. The
 * window tests call SkipWithoutDisplay first, and the collection keeps the class from running
 * beside other tests.
 */
using System.Numerics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Raylib_cs;
using Mesh = Dunkora.Engine.Rendering.Mesh;

namespace Dunkora.Engine.Tests.Rendering;

/// <summary>The window host for real: needs a display (run under xvfb-run -a); skipped without one.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// Red is over seven times green and blue, so the ball can be told from the orange floor by
    /// ratio, whatever the shading does to its brightness.
    /// </summary>
    private static readonly Color4 BallColor = new(0.9f, 0.12f, 0.08f);
    /// <summary>
    /// A fresh name for each test, as xUnit makes a new instance per test. No test creates the
    /// folder itself, so Screenshot has to.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that was skipped or wrote no shot leaves no folder; the
        // DirectoryNotFoundException this raises is an IOException, so it passes quietly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Skip.If ends the test by throwing, so this has to be called before a window is opened.
    /// </summary>
    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run under xvfb-run -a");

    /// <summary>A lit floor, a red ball resting on it with a blob shadow, a camera a little above looking at it.</summary>
    private static Element BuildScene(Scene scene)
    {
        var camera = scene.CreateElement("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0, 2.2f, -1);
        camera.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        camera.AddComponent<Camera>(c => c.ClearColor = new Color4(0.55f, 0.7f, 0.9f));

        var sun = scene.CreateElement("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>(l => l.Ambient = new Color4(0.35f, 0.35f, 0.4f));

        var floor = scene.CreateElement("Floor");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(30, 30, 4);
            r.Color = new Color4(0.75f, 0.55f, 0.35f);
        });

        var ball = scene.CreateElement("Ball");
        // Height 0.5 equals the radius, so the ball just touches the floor at y = 0.
        ball.Transform.LocalPosition = new Vector3(0.4f, 0.5f, 5);
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(0.5f, 24, 32);
            r.Color = BallColor;
            r.Specular = 0.4f;
        });
        ball.AddComponent<BlobShadow>(s => s.Radius = 0.6f);

        var post = scene.CreateElement("Post");
        post.Transform.LocalPosition = new Vector3(-1.5f, 1.5f, 8);
        post.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder(0.15f, 3); r.Color = new Color4(0.3f, 0.3f, 0.35f); });
        var hoop = scene.CreateElement("Hoop");
        hoop.Transform.LocalPosition = new Vector3(1.5f, 2.5f, 8);
        hoop.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Torus(0.45f, 0.04f); r.Color = new Color4(1f, 0.4f, 0f); });
        var board = scene.CreateElement("Board");
        board.Transform.LocalPosition = new Vector3(1.5f, 3.2f, 8.6f);
        board.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vector3(1.8f, 1.1f, 0.05f)); r.Color = new Color4(1, 1, 1, 0.6f); r.Transparent = true; });
        var stars = scene.CreateElement("Stars");
        stars.Transform.LocalPosition = new Vector3(1.5f, 2.5f, 8);
        stars.AddComponent<ParticleBurst>(p =>
        {
            p.Count = 40;
            // Two seconds is far longer than the five frames the drawing test runs, so all 40
            // particles are still alive when they are counted.
            p.Lifetime = 2;
            p.Speed = 1.5f;
            p.StartColor = new Color4(1, 0.9f, 0.2f);
            p.EndColor = new Color4(1, 0.5f, 0, 0);
            p.Additive = true;
        });
        // Behind the camera: left out of the pass.
        var behind = scene.CreateElement("Behind");
        // The camera stands at z = −1 and looks along +z, so a box at z = −4 is wholly behind it.
        // It exists only to be counted as culled.
        behind.Transform.LocalPosition = new Vector3(0, 2, -4);
        behind.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Box(Vector3.One));
        return ball;
    }

    [SkippableFact]
    public void Draws_the_scene_as_the_camera_projects_it()
    {
        SkipWithoutDisplay();
        using var g = new HeadlessTestGame();
        Element ball = null!;
        g.Load("Court", scene => ball = BuildScene(scene));
        using var host = new WindowHost(g.Runtime, new WindowHostOptions { VSync = false });
        // Play comes before the frames, since the particle count is read from the last one drawn.
        g.Runtime.Scenes.Find("Stars")!.GetComponent<ParticleBurst>()!.Play();
        for (var i = 0; i < 5; i++) host.Frame();
        var drawn = host.Renderer.LastFrame;
        // The counters cover the last frame only. Five are the renderers in view (floor, ball,
        // post, hoop, board) and happen to equal the number of frames run; the sixth renderer is
        // the culled box. Shadows and particles have counters of their own.
        Assert.Equal(5, drawn.DrawCalls);
        Assert.Equal(1, drawn.Culled);
        Assert.Equal(1, drawn.Shadows);
        Assert.Equal(40, drawn.Particles);
        var shot = Path.Combine(_dir, "court.png");
        Assert.True(host.Screenshot(shot));
        KeepForReview(shot);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The default window is 540 × 960, which is the 720 × 1280 virtual screen at a scale
            // of 0.75, so there are no bars and the shot is all scene.
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var camera = Camera.Main(g.Runtime)!;
            // The camera answers in virtual-screen pixels; ToWindow turns them into window pixels,
            // which are also the pixels of the screenshot.
            var centre = host.Screen.ToWindow(AsVector2(camera.WorldToScreenPoint(ball.Transform.Position)));
            var onBall = Raylib.GetImageColor(image, (int)centre.X, (int)centre.Y);
            Assert.True(onBall.R > 120 && onBall.R > 2 * onBall.G && onBall.R > 2 * onBall.B, $"ball centre at {centre} is {onBall}");

            // Just right of the ball's rim (projected) is floor, not ball.
            var rim = host.Screen.ToWindow(AsVector2(camera.WorldToScreenPoint(ball.Transform.Position + new Vector3(0.62f, 0, 0))));
            var beside = Raylib.GetImageColor(image, (int)rim.X, (int)rim.Y);
            Assert.False(beside.R > 2 * beside.G, $"beside the ball at {rim} is {beside}");

            // The sky (clear colour) at the top, the lit floor at the bottom.
            var sky = Raylib.GetImageColor(image, 270, 10);
            Assert.True(sky.B > sky.R && sky.B > 180, $"sky is {sky}");
            var floor = Raylib.GetImageColor(image, 270, 950);
            Assert.True(floor.R > floor.B + 40, $"floor is {floor}");

            // The lit side of the ball is brighter than its shaded side.
            var litSide = host.Screen.ToWindow(AsVector2(camera.WorldToScreenPoint(ball.Transform.Position + new Vector3(-0.3f, 0.3f, -0.3f))));
            // Both offsets are about 0.5 long, so they lie on the ball's surface, and their
            // negative z puts them on the side the camera sees. The sun points 50 degrees
            // downward, so the upper point is the lit one.
            var darkSide = host.Screen.ToWindow(AsVector2(camera.WorldToScreenPoint(ball.Transform.Position + new Vector3(0.35f, -0.3f, -0.2f))));
            Assert.True(Raylib.GetImageColor(image, (int)litSide.X, (int)litSide.Y).R > Raylib.GetImageColor(image, (int)darkSide.X, (int)darkSide.Y).R + 30);
        }
        finally
        {
            // The image is held in native memory that the garbage collector does not free, so it
            // is released even when an assertion fails.
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Letterboxes_the_virtual_screen_maps_the_mouse_and_runs_screen_passes_in_order()
    {
        SkipWithoutDisplay();
        using var g = new HeadlessTestGame();
        g.Load("Empty", scene => scene.CreateElement("Camera").AddComponent<Camera>(c => c.ClearColor = new Color4(0.2f, 0.2f, 0.8f)));
        // Both passes append to this one list, so it records the order in which they were really
        // drawn.
        var calls = new List<string>();
        // Registered out of order: the host sorts them.
        g.Runtime.Systems.Add(new TopBand(calls));
        g.Runtime.Systems.Add(new UnderBand(calls));
        using var host = new WindowHost(g.Runtime, new WindowHostOptions { Width = 960, Height = 540, VSync = false });
        // With no frame to copy, the call reports false and logs the reason instead of throwing.
        Assert.False(host.Screenshot(Path.Combine(_dir, "none.png")));
        Assert.Contains(g.Lines, l => l.Contains("no frame has been drawn yet"));

        host.Frame();
        Assert.Equal(new[] { "under", "top band" }, calls);
        var screen = host.Screen;
        // The smaller of 960 / 720 and 540 / 1280 wins, so the height sets the scale at about
        // 0.422. The picture is then 303.75 pixels wide, which leaves a bar of 328.125 on each
        // side.
        Assert.Equal(540f / 1280f, screen.Scale, 4);
        Assert.Equal((960 - 720 * screen.Scale) / 2, screen.Offset.X, 3);

        // The real mouse, in window coordinates, arrives as virtual-screen pixels.
        var at = screen.ToWindow(new Vector2(360, 640));
        // The middle of the virtual screen lands on window pixel (480, 270). One window pixel
        // covers about 2.4 virtual ones, which is why the check below allows a distance of up to
        // 3.
        Raylib.SetMousePosition((int)at.X, (int)at.Y);
        host.Frame();
        // The second frame gives the moved pointer time to show up in the input.
        host.Frame();
        Assert.True(Vector2.Distance(new Vector2(360, 640), g.Runtime.Input.PointerPosition) < 3, $"{g.Runtime.Input.PointerPosition}");

        // A script drives the pointer through the same path.
        host.Press(100, 1200);
        host.Frame();
        Assert.True(g.Runtime.Input.PointerDown);
        Assert.Equal(new Vector2(100, 1200), g.Runtime.Input.PointerPosition);
        host.Move(110, 1100);
        host.Frame();
        Assert.True(g.Runtime.Input.PointerHeld);
        Assert.Equal(new Vector2(110, 1100), g.Runtime.Input.PointerPosition);
        host.Release();
        // Queued together with the release, to show that one frame delivers both.
        host.PressKey(Key.Escape);
        host.Frame();
        Assert.True(g.Runtime.Input.PointerUp);
        Assert.True(g.Runtime.Input.KeyPressed(Key.Escape));

        var shot = Path.Combine(_dir, "bands.png");
        Assert.True(host.Screenshot(shot));
        KeepForReview(shot);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(960, image.Width);
            Color At(float vx, float vy) { var w = screen.ToWindow(new Vector2(vx, vy)); return Raylib.GetImageColor(image, (int)w.X, (int)w.Y); }
            // The green band covers y 0 to 100 and the red one 0 to 200. At y = 50 both were
            // drawn, so green there proves it came last; at 150 only red reaches.
            Assert.Equal(Color.Green, At(360, 50));
            Assert.Equal(Color.Red, At(360, 150));
            var clear = At(360, 900);
            // The clear colour (0.2, 0.2, 0.8) is about (51, 51, 204) in bytes, and the limits
            // leave a margin around that.
            Assert.True(clear.B > 180 && clear.R < 80, $"clear colour {clear}");
            // Bars left and right are black, the bands stop at the virtual screen's edge.
            Assert.Equal(Color.Black, Raylib.GetImageColor(image, 5, 50));
            Assert.Equal(Color.Black, Raylib.GetImageColor(image, 955, 300));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_scene_is_first_drawn_after_its_components_have_started()
    {
        SkipWithoutDisplay();
        using var g = new HeadlessTestGame();
        Loader? loader = null;
        g.Load("First", scene =>
        {
            scene.CreateElement("Camera").AddComponent<Camera>();
            loader = scene.CreateElement("Loader").AddComponent<Loader>();
        });
        // Stays null until the builder of "Second" runs, which is how the pass below tells the two
        // scenes apart.
        StartMark? mark = null;
        // Register only stores the builder; it runs when Loader asks for the scene by name.
        g.Runtime.Scenes.Register("Second", scene =>
        {
            scene.CreateElement("Camera").AddComponent<Camera>();
            mark = scene.CreateElement("Panel").AddComponent<StartMark>();
        });
        // One entry per drawn frame: null while "First" is up, false if "Second" is drawn too
        // early, true once its components have started.
        var seen = new List<bool?>();
        g.Runtime.Systems.Add(new WatchPass(() => seen.Add(mark?.Started)));
        using var host = new WindowHost(g.Runtime, new WindowHostOptions { VSync = false });
        host.Frame();
        Assert.Equal([null], seen);

        loader!.Go = true; // asks for "Second" during the next frame, which switches at its end, as a game's load does
        for (var i = 0; i < 3; i++) host.Frame();
        Assert.NotNull(mark);
        Assert.True(seen.Count > 1, "the new scene was never drawn");
        // Null is allowed because the frame that asks for the switch may still show the old scene.
        // Only false is an error.
        Assert.All(seen.Skip(1), started => Assert.True(started is null or true, "a frame showed the new scene before its start steps ran"));
        // Without this the test would pass on a run of nulls, in which the new scene was never
        // seen at all.
        Assert.Contains(true, seen);
    }

    /// <summary>
    /// Adds nothing to Component; the test only needs an instance whose Started it can watch.
    /// </summary>
    private sealed class StartMark : Component;

    private sealed class Loader : Component
    {
        public bool Go;

        protected internal override void Update()
        {
            if (Go) Runtime.Scenes.LoadScene("Second");
            // Cleared after the request, so the scene is asked for once and not again on each
            // update.
            Go = false;
        }
    }

    private sealed class WatchPass(Action drawn) : IScreenPass
    {
        public int Order => 0;

        /// <summary>
        /// Called while the frame is being drawn, so the callback samples the scene's state at that
        /// very moment.
        /// </summary>
        public void DrawScreen(ScreenTransform screen) => drawn();
    }

    [SkippableFact]
    public void Textures_are_drawn_upright_and_unmirrored_and_a_double_sided_sheet_shows_its_back()
    {
        SkipWithoutDisplay();
        using var g = new HeadlessTestGame();
        // Top left red, top right green, bottom left blue, bottom right white.
        var quadrants = new Texture2DSource(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]) { Smooth = false, Mipmaps = false };
        g.Load("Sign", scene =>
        {
            scene.CreateElement("Camera").AddComponent<Camera>(c => c.ClearColor = Color4.Black);
            var sign = scene.CreateElement("Sign");
            sign.Transform.LocalPosition = new Vector3(0, 0.6f, 3);
            // Unlit, so the texture's colours reach the screen unchanged and can be compared
            // exactly.
            sign.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Quad(1, 1); r.Texture = quadrants; r.Lit = false; });
            // A sheet facing away from the camera: only drawn because it is double-sided.
            var back = scene.CreateElement("Back");
            back.Transform.LocalPosition = new Vector3(0, -0.6f, 3);
            // A quad faces −z, towards this camera; half a turn points it along +z, so that only
            // its back is in view.
            back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            back.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Quad(1, 1); r.Color = new Color4(1, 1, 0); r.DoubleSided = true; });
        });
        using var host = new WindowHost(g.Runtime, new WindowHostOptions { VSync = false });
        host.Frame();
        var shot = Path.Combine(_dir, "sign.png");
        Assert.True(host.Screenshot(shot));
        KeepForReview(shot);
        var image = Raylib.LoadImage(shot);
        try
        {
            var camera = Camera.Main(g.Runtime)!;
            Color At(float x, float y, float z)
            {
                var w = host.Screen.ToWindow(AsVector2(camera.WorldToScreenPoint(new Vector3(x, y, z))));
                return Raylib.GetImageColor(image, (int)w.X, (int)w.Y);
            }
            // The sign is 1 × 1 and centred on (0, 0.6), so points 0.25 away on both axes fall in
            // the middle of a quadrant, clear of the borders between texels. A mirrored image
            // would swap red with green, and an upside-down one red with blue.
            Assert.Equal(new Color(255, 0, 0, 255), At(-0.25f, 0.85f, 3));
            Assert.Equal(new Color(0, 255, 0, 255), At(0.25f, 0.85f, 3));
            Assert.Equal(new Color(0, 0, 255, 255), At(-0.25f, 0.35f, 3));
            Assert.Equal(new Color(255, 255, 255, 255), At(0.25f, 0.35f, 3));
            var back = At(0, -0.6f, 3);
            // This sheet does not turn lighting off, so the check asks for a yellow hue and not
            // for an exact brightness.
            Assert.True(back.R > 60 && back.G > 60 && back.B < 30, $"the back of the sheet is {back}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_made_texture_lets_its_pixels_go_once_uploaded_and_a_late_prepare_does_not_make_them_again()
    {
        SkipWithoutDisplay();
        using var g = new HeadlessTestGame();
        var made = 0;
        var floor = new Texture2DSource(64, 64, () =>
        {
            // Counted atomically, because preparation may run on a thread other than the test's.
            Interlocked.Increment(ref made);
            return Enumerable.Repeat((byte)200, 64 * 64 * 4).ToArray();
        }, "floor");
        g.Load("Floor", scene =>
        {
            scene.CreateElement("Camera").AddComponent<Camera>(c => c.ClearColor = Color4.Black);
            var sheet = scene.CreateElement("Sheet");
            sheet.Transform.LocalPosition = new Vector3(0, 0, 3);
            sheet.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Quad(1, 1); r.Texture = floor; r.Lit = false; });
        });
        using var host = new WindowHost(g.Runtime, new WindowHostOptions { VSync = false });
        // Makes the pixels ahead of the draw; the frame that follows uploads them and lets the CPU
        // copy go.
        floor.Prepare();
        host.Frame();
        Assert.False(floor.HasPixels, "the pixels stayed on the CPU after the upload");

        // A preparation step that runs after the upload (steps run side by side, in any order) finds nothing to do.
        floor.Prepare();
        host.Frame();
        Assert.False(floor.HasPixels, "a prepare after the upload made the pixels again");
        // The count is the stronger proof: had the second Prepare made the pixels again, the frame
        // after it could have dropped them and left HasPixels false all the same.
        Assert.Equal(1, made);
    }

    [SkippableFact]
    public void Anti_aliasing_changes_while_the_window_runs_and_a_window_opened_multisampled_keeps_its_own()
    {
        SkipWithoutDisplay();
        Color[] Shot(WindowHost host, string name)
        {
            // Draws a new frame first, since a changed sample count shows only in what is drawn
            // after it.
            host.Frame();
            var shot = Path.Combine(_dir, name + ".png");
            Assert.True(host.Screenshot(shot));
            KeepForReview(shot);
            var image = Raylib.LoadImage(shot);
            try
            {
                // Stored row by row, so pixel (x, y) sits at y × width + x. The neighbour
                // arithmetic further down relies on this.
                var pixels = new Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        // Each half has its own block, so the first window is closed before the second one opens.
        using (var g = new HeadlessTestGame())
        {
            Element ball = null!;
            g.Load("Court", scene => ball = BuildScene(scene));
            using var host = new WindowHost(g.Runtime, new WindowHostOptions { VSync = false, MsaaSamples = 0 });
            // The host registers itself as the anti-aliasing system, which is how other code can
            // reach it through the runtime.
            Assert.Same(host, g.Runtime.Systems.Get<IAntialiasing>());
            Assert.True(host.CanChange);
            Assert.Equal(0, host.Samples);
            var plain = Shot(host, "msaa-0");

            Assert.True(host.TrySetSamples(4, out var problem), problem);
            Assert.Equal(4, host.Samples);
            var smooth = Shot(host, "msaa-4");
            // Only edges change: the ball's middle is the same, and a pixel that changed has one that did not beside it.
            var changed = Enumerable.Range(0, plain.Length).Where(i => !plain[i].Equals(smooth[i])).ToList();
            // A minimum number of changes, or a setting that did nothing would pass the checks
            // that follow.
            Assert.True(changed.Count > 300, $"{changed.Count} pixels changed");
            var centre = host.Screen.ToWindow(AsVector2(Camera.Main(g.Runtime)!.WorldToScreenPoint(ball.Transform.Position)));
            // 540 is the width of the default window, and so the length of a row in the array.
            var middle = (int)centre.Y * 540 + (int)centre.X;
            Assert.Equal(plain[middle], smooth[middle]);
            // Counts changed pixels whose four neighbours all changed as well and had nearly the
            // same colour before, by a summed difference under 6. A tint over the whole floor
            // would make almost every changed pixel flat, while a smoothed edge makes few.
            // Neighbours outside the array count as matching.
            var flat = changed.Count(i => new[] { i - 1, i + 1, i - 540, i + 540 }.All(j => j < 0 || j >= plain.Length || !plain[j].Equals(smooth[j])
                && Math.Abs(plain[j].R - plain[i].R) + Math.Abs(plain[j].G - plain[i].G) + Math.Abs(plain[j].B - plain[i].B) < 6));
            Assert.True(flat < changed.Count / 4, $"{flat} of {changed.Count} changed pixels lie inside flat areas");

            Assert.True(host.TrySetSamples(2, out problem), problem);
            Assert.Equal(2, host.Samples);
            Assert.True(host.TrySetSamples(0, out problem), problem);
            // Exact equality is fair because nothing in this scene moves: the star burst is never
            // played here. It shows that going 0, 4, 2, 0 leaves nothing behind.
            Assert.Equal(plain, Shot(host, "msaa-0-again"));
        }

        using (var g = new HeadlessTestGame())
        {
            // Capturing starts before the host is made, because the line looked for is written
            // while it is being constructed.
            var lines = g.Log.Capture();
            g.Load("Court", scene => BuildScene(scene));
            using var host = new WindowHost(g.Runtime, new WindowHostOptions { VSync = false, MsaaSamples = 4, MsaaFixed = true });
            // Only the start and the end are compared, as the renderer's name between them differs
            // from machine to machine.
            Assert.Contains(lines, l => l.StartsWith("window: GL renderer ", StringComparison.Ordinal) && l.EndsWith("; anti-aliasing 4x as asked, in the window itself", StringComparison.Ordinal));
            Assert.False(host.CanChange);
            // A refusal is a false result with a reason, not an exception, and the sample count
            // stays at 4.
            Assert.False(host.TrySetSamples(0, out var problem));
            Assert.Equal("the window was opened with 4x anti-aliasing and keeps it until it closes", problem);
            Assert.Equal(4, host.Samples);
            host.Frame();
        }
    }

    [Fact]
    public void Without_a_display_it_says_how_to_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Environment variables belong to the whole process, so both are remembered here and put
        // back in the finally block for the tests that come after.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Null removes a variable. Both have to go, as either one could point to a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var g = new HeadlessTestGame();
            // The constructor itself must throw, so there is no host to dispose of.
            var e = Assert.Throws<InvalidOperationException>(() => new WindowHost(g.Runtime));
            Assert.Equal("cannot open a window: no display; use --headless or xvfb-run -a", e.Message);
        }
        finally
        {
            // If the variable was not set before, the remembered null simply leaves it removed.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// Order 20 against 10 for UnderBand, so this band is drawn later and covers the upper half of
    /// the other one.
    /// </summary>
    private sealed class TopBand(List<string> calls) : BandPass(20, "top band", new Rectangle(0, 0, 720, 100), Color.Green, calls);

    private sealed class UnderBand(List<string> calls) : BandPass(10, "under", new Rectangle(0, 0, 720, 200), Color.Red, calls);

    private abstract class BandPass(int order, string name, Rectangle band, Color color, List<string> calls) : IScreenPass
    {
        public int Order => order;

        public void DrawScreen(ScreenTransform screen)
        {
            calls.Add(name);
            // The rectangle is in virtual-screen pixels and the transform goes unused: the host
            // has already set up scaling and offset when it calls a pass. That is why a band 720
            // wide ends exactly at the bars.
            Raylib.DrawRectangleRec(band, color);
        }
    }

    /// <summary>With DUNKORA_SHOT_DIR set, screenshots are kept there for a person to look at.</summary>
    private static void KeepForReview(string shot)
    {
        // The pattern rejects both an unset and an empty variable. Copying is needed because
        // Dispose deletes the test's own folder.
        if (Environment.GetEnvironmentVariable("DUNKORA_SHOT_DIR") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            File.Copy(shot, Path.Combine(dir, Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary>
    /// Drops the z of a projected point; only its x and y are a place on the screen.
    /// </summary>
    private static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);
}

/// <summary>
/// Raylib keeps a single window in global state, so these tests must not overlap with others. The
/// class only carries the attribute and shares no fixture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
