using Dunkora.Scenes;
using Dunkora.Tests.Hosting;
using Dunkora.Tests.Window;
using Raylib_cs;

namespace Dunkora.Tests.Game;

/// <summary>The Japanese house-ad tiles in the real window under Xvfb, on the title and on the court.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdTilesWindowTests
{
    /// <summary>Where the screenshots stay for a look (the run's directory goes away).</summary>
    private static readonly string Keep = Path.Combine(Path.GetTempPath(), "dunkora-adtiles-screens");

    [SkippableFact]
    public void The_tiles_are_drawn_in_the_corners_on_the_title_and_on_the_court()
    {
        WindowCollection.SkipWithoutDisplay();
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var title = Path.Combine(dir, "adtiles-ja-title.png");
        var court = Path.Combine(dir, "adtiles-ja-court.png");
        var script = run.WriteScript($"wait 1.0\nscreenshot {title}\nclick btn_start\nwait 2.5\nscreenshot {court}\nquit\n");
        var (code, _, error) = run.Launch("--scene", "Game", "--language", "Japanese", "--script", script, "--data-dir", dir, "--size", "540x960");
        Assert.True(code == 0, error);
        Directory.CreateDirectory(Keep);
        foreach (var shot in new[] { title, court })
        {
            File.Copy(shot, Path.Combine(Keep, Path.GetFileName(shot)), overwrite: true);
            var image = Raylib.LoadImage(shot);
            try
            {
                var scale = image.Width / 720f;
                foreach (var centre in GameScene.AdTileCentres)
                {
                    // The gold ad mark in the tile's top left corner (the floor under it is a deeper orange).
                    var x = (int)((centre.X - GameScene.AdTileSize.X / 2 + 3) * scale);
                    var y = (int)((centre.Y - GameScene.AdTileSize.Y / 2 + 3) * scale);
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.True(c.R > 220 && c.G > 195 && c.B < 110, $"{Path.GetFileName(shot)}: no ad mark at ({x}, {y}): {c.R},{c.G},{c.B}");
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
