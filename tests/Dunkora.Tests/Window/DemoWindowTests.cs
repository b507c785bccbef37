/*
 * Runs the demo in a real window, has its script save a screenshot, and then examines the pixels
 * of that file. The first check samples the whole picture for variety, and the second looks for
 * the ball's colour down the middle column.
 */
using System.Numerics;
using Dunkora.Engine.Rendering;
using Dunkora.Scenes;
using Dunkora.Tests.Hosting;
using Raylib_cs;

namespace Dunkora.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests
{
    [SkippableFact]
    public void The_demo_in_a_window_takes_a_screenshot_that_shows_the_ball()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var shot = Path.Combine(dir, "demo.png");
        var script = run.WriteScript($"wait 0.2\nscreenshot {shot}\nquit\n");
        var (code, output, error) = run.Launch("--scene", "Demo", "--script", script, "--data-dir", dir, "--log", "-", "--size", "540x960");
        Assert.True(code == 0, error);
        Assert.Contains("Dunkora: window host, scene \"Demo\", language English", output);

        // The image lives in native memory, so the finally block unloads it even when an assertion
        // throws.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = new HashSet<(int, int, int)>();
            for (var y = 0; y < image.Height; y += 40)
                for (var x = 0; x < image.Width; x += 40)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Dividing by 32 leaves 8 levels per channel, so slight shading doesn't count
                    // as a new colour: 200 and 210 both give 6.
                    colours.Add((c.R / 32, c.G / 32, c.B / 32));
                }
            Assert.True(colours.Count > 5, "the screenshot is nearly blank");

            // The ball starts 2.5 above the floor and falls; after 0.2 s it is still near there, in the middle.
            var found = false;
            var want = DemoScene.BallColor;
            for (var y = 150; y < 500 && !found; y += 4)
            {
                var c = Raylib.GetImageColor(image, 270, y);
                // Accepts shades in which red leads green and green leads blue, so lighting may
                // vary: (200, 110, 60) passes these three tests. Red must also lie within 0.35 of
                // the demo's ball colour.
                found = c.R > 150 && c.R > c.G + 40 && c.G > c.B + 20 && Math.Abs(c.R / 255f - want.R) < 0.35f;
            }
            Assert.True(found, "no ball-coloured pixel down the middle of the upper screen");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
