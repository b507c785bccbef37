/*
 * Runs the whole program on the gallery sample script and judges it by its exit code, its output
 * and the pictures it writes. The headless test looks for expected lines in the output; the
 * windowed one, skipped without a display, checks that nine pictures exist and that no two share a
 * fingerprint. Both give the program a directory made for the run as its data directory.
 */
using Dunkora.Tests.Hosting;
using Dunkora.Tests.Loading;
using Dunkora.Tests.Window;

namespace Dunkora.Tests.UI;

public sealed class GallerySampleTests
{
    [Fact]
    public void The_gallery_sample_walks_from_the_splash_through_the_five_scenes_and_back_to_Game()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var (code, output, error) = run.Launch("--headless", "--script", RepoPaths.Sample("gallery.txt"), "--data-dir", dir, "--log", "-");
        // Checked before the output, with the error text as the message, so a failed run shows its
        // own error and not a missing line.
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Dunkora: headless host, scene \"Splash\", language English", lines[0]);
        Assert.Contains("Settings Click", lines);
        // Game twice (after the splash, after the gallery), its bootstrap each time.
        Assert.Equal(2, lines.Count(l => l.StartsWith("Highscore: ", StringComparison.Ordinal)));
        // The dump is taken in the fifth scene, with its bars moving.
        Assert.Contains(lines, l => l.StartsWith("{\"scene\":\"05_Animation\",\"path\":\"Canvas/greenBar\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("UI: no sprite named", StringComparison.Ordinal));
    }
}

[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests
{
    [SkippableFact]
    public void The_gallery_sample_in_a_window_takes_a_picture_of_every_effect()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        // The sample writes its pictures where it runs; here they go to the test's directory.
        var script = run.WriteScript(string.Join('\n', File.ReadAllLines(RepoPaths.Sample("gallery.txt"))
            .Select(l => l.StartsWith("screenshot ", StringComparison.Ordinal) ? "screenshot " + Path.Combine(dir, l["screenshot ".Length..]) : l)));
        var (code, output, error) = run.Launch("--script", script, "--data-dir", dir, "--log", "-", "--size", "540x960");
        Assert.True(code == 0, error);
        // These names must match the sample's screenshot lines: "bars" stands for
        // gallery-bars.png. A picture added to the sample but not here goes unchecked.
        string[] pictures = ["splash", "settings", "title", "messages", "achievements", "pause", "stage", "endpopup", "bars"];
        var prints = new HashSet<string>();
        foreach (var name in pictures)
        {
            var path = Path.Combine(dir, "gallery-" + name + ".png");
            Assert.True(File.Exists(path), $"no picture {name}: {output}");
            // The set drops equal fingerprints, so two pictures that look the same leave it with
            // fewer entries than there are names.
            prints.Add(SplashWindowTests.Look(path, 270, 480).Fingerprint);
        }
        Assert.Equal(pictures.Length, prints.Count); // every picture shows something else
    }
}
