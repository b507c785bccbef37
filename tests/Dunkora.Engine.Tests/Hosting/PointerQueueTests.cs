/*
 * Makes pointer calls between the frames of a headless game and checks how an InputLog component,
 * sampling once a frame, sees them spread out; separately, checks that the Linux raylib binary
 * still carries the symbols looked up by name.
 */
using System.Numerics;
using Dunkora.Engine.Hosting;

namespace Dunkora.Engine.Tests.Hosting;

/// <summary>Presses and releases reported within one frame reach the game one a frame, in order.</summary>
public class PointerQueueTests
{
    [Fact]
    public void Taps_within_one_frame_arrive_as_a_press_then_a_release_in_the_next_frame_in_order()
    {
        using var g = new HeadlessTestGame();
        InputLog? log = null;
        g.Load("S", s => log = s.CreateElement("input").AddComponent<InputLog>());
        g.Host.Frame();
        // Drops whatever the warm-up frame logged, so the list below holds just the six frames run
        // after the taps.
        log!.Frames.Clear();

        // Two quick taps at two places, then a release that follows no press: all before one frame.
        g.Host.Press(100, 200);
        g.Host.Release();
        g.Host.Press(300, 400);
        g.Host.Release();
        g.Host.Release();
        // Two taps fill four frames, one for each press or release. The last two show that the
        // surplus release gives no Up and leaves the position at the second tap.
        g.Host.RunFrames(6);

        var seen = log.Frames.Select(f => (f.Down, f.Up, f.Held, f.Position)).ToList();
        Assert.Equal(
        [
            (true, false, true, new Vector2(100, 200)),
            (false, true, false, new Vector2(100, 200)),
            (true, false, true, new Vector2(300, 400)),
            (false, true, false, new Vector2(300, 400)),
            (false, false, false, new Vector2(300, 400)),
            (false, false, false, new Vector2(300, 400)),
        ], seen);
    }
}

public class GlfwButtonEventsTests
{
    [SkippableFact]
    public void The_raylib_library_shipped_keeps_the_GLFW_function_that_the_window_host_hooks()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the hook is found this way on Linux only");
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(path), "no linux-x64 raylib in this build");
        var symbols = GlfwButtonEvents.ReadSymbols(File.ReadAllBytes(path), ["glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow"]);
        Assert.Equal(3, symbols.Count);
        // 64 zero bytes are not an ELF file, so the reader must throw rather than return an empty
        // result.
        Assert.Throws<InvalidDataException>(() => GlfwButtonEvents.ReadSymbols(new byte[64], ["x"]));
    }
}
