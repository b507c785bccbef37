/*
 * Launches the program as a separate process with a real window and drives it by a script of
 * waits, screenshots and a scene dump. The test then reads the exit code, the output and the two
 * pictures. Look samples a picture for the orange logo and boils it down to a string, so that two
 * pictures can be compared without matching every pixel. Without a display the test is skipped.
 */
using Dunkora.Tests.Hosting;
using Dunkora.Tests.Window;
using Raylib_cs;

namespace Dunkora.Tests.Loading;

[Collection(WindowCollection.Name)]
public sealed class SplashWindowTests
{
    [SkippableFact]
    public void Started_with_no_scene_the_app_shows_the_splash_and_reaches_the_title_of_Game()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var splash = Path.Combine(dir, "splash.png");
        var title = Path.Combine(dir, "title.png");
        // The first picture falls about 1 s in, with the logo open; the second about 5 s in, after
        // the splash. The dump comes last, so it describes Game.
        var script = run.WriteScript($"wait 1\nscreenshot {splash}\nwait 4\nscreenshot {title}\ndump\nquit\n");
        var (code, output, error) = run.Launch("--script", script, "--data-dir", dir, "--log", "-", "--size", "540x960");
        Assert.True(code == 0, error);
        Assert.Contains("Dunkora: window host, scene \"Splash\", language English", output);
        var lines = output.Split('\n');
        // The prefix match relies on the dump writing scene and path first, in that order; the
        // active flag may come anywhere later.
        Assert.Contains(lines, l => l.StartsWith("{\"scene\":\"Game\",\"path\":\"Canvas/btn_start\",", StringComparison.Ordinal) && l.Contains("\"active\":true"));
        Assert.DoesNotContain(lines, l => l.StartsWith("{\"scene\":\"Splash\"", StringComparison.Ordinal));

        // The logo's ball is orange in the middle of the splash; the title is a different picture.
        var (logoOrange, splashPixels) = Look(splash, 270, 380);
        Assert.True(logoOrange, "no orange logo in the middle of the splash");
        var (_, titlePixels) = Look(title, 270, 380);
        Assert.NotEqual(splashPixels, titlePixels);
    }

    /// <summary>Whether there is orange within 40 pixels of (x, y), and a coarse fingerprint of the whole picture.</summary>
    internal static (bool Orange, string Fingerprint) Look(string path, int x, int y)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var orange = false;
            // An 11 by 11 grid in steps of 8 pixels that stops at the first orange hit. The point
            // must lie at least 40 pixels inside the picture.
            for (var dy = -40; dy <= 40 && !orange; dy += 8)
                for (var dx = -40; dx <= 40 && !orange; dx += 8)
                {
                    var c = Raylib.GetImageColor(image, x + dx, y + dy);
                    // (230, 120, 30) passes; a grey such as (200, 200, 200) fails because red must
                    // lead green by more than 40.
                    orange = c.R > 150 && c.R > c.G + 40 && c.G > c.B;
                }
            var colours = new HashSet<(int, int, int)>();
            var print = new System.Text.StringBuilder();
            // Steps of 60 over 540 by 960 give 9 columns and 16 rows, 144 samples.
            for (var py = 0; py < image.Height; py += 60)
                for (var px = 0; px < image.Width; px += 60)
                {
                    var p = Raylib.GetImageColor(image, px, py);
                    colours.Add((p.R / 32, p.G / 32, p.B / 32));
                    // Dividing by 64 leaves one digit from 0 to 3 per channel, so small colour
                    // shifts mostly vanish and positions in the string stay aligned.
                    print.Append(p.R / 64).Append(p.G / 64).Append(p.B / 64);
                }
            Assert.True(colours.Count > 3, $"{Path.GetFileName(path)} is nearly blank");
            return (orange, print.ToString());
        }
        finally
        {
            // The image lives in native memory, so it is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
