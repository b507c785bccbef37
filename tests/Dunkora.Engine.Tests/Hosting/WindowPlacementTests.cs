using Dunkora.Engine.Hosting;

namespace Dunkora.Engine.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dunkora-placement-").FullName;

    // Two monitors side by side: 1920x1080 at the origin and 1280x1024 to its right.
    private static readonly ScreenArea[] Monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2500, 300, true)]      // on the second monitor
    [InlineData(-480, 10, true)]       // mostly off to the left, but 60 px of the title bar show
    [InlineData(-530, 10, false)]      // only 10 px of a 540 px window left on screen
    [InlineData(3190, 10, false)]      // past the right edge of the second monitor
    [InlineData(100, -20, false)]      // title bar above the top
    [InlineData(100, 1050, false)]     // title bar at the very bottom
    [InlineData(2500, 1000, false)]    // below the smaller second monitor, though beside the first
    [InlineData(20000, 5, false)]
    public void A_window_is_reachable_while_enough_of_its_title_bar_is_on_a_screen(int x, int y, bool reachable) =>
        Assert.Equal(reachable, WindowPlacement.IsReachable(x, y, 540, Monitors));

    [Fact]
    public void A_saved_placement_reads_back_the_same()
    {
        var path = Path.Combine(_dir, "window.json");
        foreach (var placement in new[] { new WindowPlacement(600, 800, -40, 30, true), new WindowPlacement(540, 960, null, null, false) })
        {
            placement.Save(path);
            Assert.Equal(placement, WindowPlacement.Load(path, 64, 16384, out var problem));
            Assert.Null(problem);
        }
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{\"width\": 600")]
    [InlineData("[600, 800]")]
    [InlineData("{\"height\": 800}")]
    [InlineData("{\"width\": \"600\", \"height\": 800}")]
    [InlineData("{\"width\": 600.5, \"height\": 800}")]
    [InlineData("{\"width\": 10, \"height\": 800}")]
    [InlineData("{\"width\": 600, \"height\": 99999}")]
    [InlineData("{\"width\": 600, \"height\": 800, \"x\": 5}")]
    [InlineData("{\"width\": 600, \"height\": 800, \"fullscreen\": 1}")]
    public void A_damaged_file_gives_no_placement_and_says_why(string text)
    {
        var path = Path.Combine(_dir, "window.json");
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(path, 64, 16384, out var problem));
        Assert.StartsWith(path + " is damaged (", problem);
    }

    [Fact]
    public void A_missing_file_is_no_problem()
    {
        Assert.Null(WindowPlacement.Load(Path.Combine(_dir, "none.json"), 64, 16384, out var problem));
        Assert.Null(problem);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
