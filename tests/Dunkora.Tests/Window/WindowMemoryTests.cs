/*
 * Starts the demo several times on one data directory and compares window.json and the size of
 * screenshots with what the previous run left or the test wrote beforehand. Launches within a test
 * depend on their order, since each closing window saves the state that the next one opens with.
 * Screenshots prove the size really drawn, while the JSON proves what was remembered.
 */
using System.Text.Json.Nodes;
using Dunkora.Tests.Hosting;
using Raylib_cs;

namespace Dunkora.Tests.Window;

/// <summary>The window opens as it last closed: size, place and full screen, kept in window.json in the data directory.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMemoryTests
{
    [SkippableFact]
    public void Size_and_full_screen_carry_over_to_the_next_run_and_a_given_size_wins()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var window = Path.Combine(dir, "window.json");

        // First run: a smaller window, switched to full screen with F11 before it closes.
        var (code, _, error) = run.Launch("--scene", "Demo", "--script", run.WriteScript("wait 0.1\nkey F11\nwait 0.2\nquit\n"),
                                          "--data-dir", dir, "--size", "500x700");
        Assert.True(code == 0, error);
        // The run closed in full screen, yet the file must hold the windowed 500x700 beside the
        // flag, or F11 in the next run would have no size to return to.
        var saved = JsonNode.Parse(File.ReadAllText(window))!;
        Assert.Equal((500, 700, true), ((int)saved["width"]!, (int)saved["height"]!, (bool)saved["fullscreen"]!));

        // Second run: full screen again; F11 returns it to the 500x700 window it had.
        var full = Path.Combine(dir, "full.png");
        var windowed = Path.Combine(dir, "windowed.png");
        (code, _, error) = run.Launch("--scene", "Demo", "--data-dir", dir,
                                      "--script", run.WriteScript($"wait 0.2\nscreenshot {full}\nkey F11\nwait 0.3\nscreenshot {windowed}\nquit\n"));
        Assert.True(code == 0, error);
        // Full screen fills the test display, so the picture has the display's size and not the
        // window's.
        Assert.Equal((1280, 1024), Size(full));
        Assert.Equal((500, 700), Size(windowed));
        // F11 was pressed once in this run, so it closed as a window and must have cleared the
        // saved flag.
        Assert.False((bool)JsonNode.Parse(File.ReadAllText(window))!["fullscreen"]!);

        // A size on the command line wins over the remembered one; the settings file holds only its own keys.
        var given = Path.Combine(dir, "given.png");
        (code, _, error) = run.Launch("--scene", "Demo", "--data-dir", dir, "--size", "360x640",
                                      "--script", run.WriteScript($"wait 0.2\nscreenshot {given}\nquit\n"));
        Assert.True(code == 0, error);
        Assert.Equal((360, 640), Size(given));
        var prefs = Path.Combine(dir, "prefs.json");
        // The demo may write no preferences at all, so a missing file passes too.
        if (File.Exists(prefs)) Assert.DoesNotContain("width", File.ReadAllText(prefs));
    }

    /// <summary>
    /// At (100, 60) the 540x960 window ends at (640, 1020), inside the 1280x1024 display. The
    /// second row starts far to its right, and the third ends at (-1460, -1040), before its top
    /// left corner.
    /// </summary>
    [SkippableTheory]
    [InlineData(100, 60, true)]
    [InlineData(20000, 5, false)]
    [InlineData(-2000, -2000, false)]
    public void The_window_goes_back_where_it_was_unless_that_is_off_every_screen(int x, int y, bool kept)
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        File.WriteAllText(Path.Combine(dir, "window.json"), $"{{\"width\": 540, \"height\": 960, \"x\": {x}, \"y\": {y}, \"fullscreen\": false}}");
        var (code, output, error) = run.Launch("--scene", "Demo", "--data-dir", dir, "--log", "-", "--script", run.WriteScript("wait 0.1\nquit\n"));
        Assert.True(code == 0, error);
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "window.json")))!;
        var (sx, sy) = ((int)saved["x"]!, (int)saved["y"]!);
        // The log line and the saved position are both checked, so the window must have been
        // placed there and also remembered there.
        if (kept)
        {
            Assert.Contains($"window: 540x960 at ({x}, {y})", output);
            Assert.Equal((x, y), (sx, sy));
        }
        else
        {
            Assert.Contains($"window: the position ({x}, {y}) is off every screen", output);
            // Back on the 1280x1024 screen of the test display.
            Assert.InRange(sx, 0, 1280 - 540);
            // The ranges come to 0 to 740 and 0 to 64, which keeps the whole window on the screen.
            Assert.InRange(sy, 0, 1024 - 960);
        }
    }

    [SkippableFact]
    public void A_damaged_window_file_is_named_in_the_log_and_the_window_opens_at_its_default_size()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        // The object is cut off before its closing brace, so parsing fails although a width can be
        // seen in it.
        File.WriteAllText(Path.Combine(dir, "window.json"), "{\"width\": 5");
        var shot = Path.Combine(dir, "shot.png");
        var (code, output, error) = run.Launch("--scene", "Demo", "--data-dir", dir, "--log", "-", "--script", run.WriteScript($"wait 0.1\nscreenshot {shot}\nquit\n"));
        Assert.True(code == 0, error);
        Assert.Contains("window.json is damaged (", output);
        Assert.Equal((540, 960), Size(shot));
        // Closing must replace the damaged file with valid JSON that holds the default width, not
        // the 5 from the broken text.
        Assert.Equal(540, (int)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "window.json")))!["width"]!);
    }

    /// <summary>
    /// Reads the pixel size from the saved file and frees the native image before returning.
    /// </summary>
    private static (int, int) Size(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
