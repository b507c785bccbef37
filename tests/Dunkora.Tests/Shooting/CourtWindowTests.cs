/*
 * Plays the three-ball sample script in a real window and checks both its log and its pictures.
 * The script runs first and must exit with code 0, since the screenshots it leaves are read
 * afterwards. The court picture is then sampled for rim and floor colours, to show that the scene
 * was really drawn.
 */
using Dunkora.Tests.Hosting;
using Dunkora.Tests.Window;
using Raylib_cs;

namespace Dunkora.Tests.Shooting;

[Collection(WindowCollection.Name)]
public sealed class CourtWindowTests
{
    [SkippableFact]
    public void The_three_ball_sample_plays_to_the_end_popup_in_the_window_with_a_basket()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var sample = File.ReadAllText(RepoPaths.Sample("threeball.txt"));
        // Puts the run's own directory in front of each screenshot name, so the files land where
        // the checks below look.
        var script = run.WriteScript(sample.Replace("screenshot ", "screenshot " + dir + Path.DirectorySeparatorChar));
        var (code, output, error) = run.Launch("--scene", "Game", "--script", script, "--data-dir", dir, "--log", "-", "--size", "540x960");
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("SetScore: 1", lines);
        Assert.Contains("LostBall: 0", lines);
        Assert.True(Array.IndexOf(lines, "SetScore: 1") < Array.IndexOf(lines, "LostBall: 0"));

        foreach (var name in new[] { "title", "court", "flight", "end" })
            Assert.True(File.Exists(Path.Combine(dir, $"threeball-{name}.png")), name);
        // The court from spot 0: the orange rim and the wooden floor are on the screen.
        var image = Raylib.LoadImage(Path.Combine(dir, "threeball-court.png"));
        try
        {
            // These count samples, not all pixels: every third column and row is read, which makes
            // 180 × 320 = 57,600 samples for a 540 × 960 picture.
            int rim = 0, wood = 0;
            for (var y = 0; y < image.Height; y += 3)
                for (var x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G is > 60 and < 130 && c.B < 60) rim++;
                    if (y > image.Height * 0.6 && c.R > 180 && c.G is > 110 and < 190 && c.B is > 50 and < 140) wood++;
                }
            Assert.True(rim > 20, $"only {rim} rim-orange pixels");
            Assert.True(wood > 2000, $"only {wood} floor pixels in the lower screen");
        }
        finally
        {
            // The image lives in native memory, so it is freed even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
