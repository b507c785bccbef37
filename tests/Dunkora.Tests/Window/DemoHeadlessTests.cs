/*
 * Runs the sample demo script to its end without a window and checks the log for the bounce, the
 * fades, the height and the text of the bounce counter.
 */
using Dunkora.Tests.Hosting;

namespace Dunkora.Tests.Window;

public sealed class DemoHeadlessTests
{
    [Fact]
    public void The_sample_demo_script_plays_the_demo_on_the_headless_host()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var script = RepoPaths.Sample("demo.txt");
        var (code, output, error) = run.Launch("--headless", "--scene", "Demo", "--script", script, "--data-dir", dir, "--log", "-");
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("Demo: bounce 2", lines);
        // Comparing the filtered list as a whole requires exactly these two fades, in this order.
        Assert.Equal(["Demo: fade out", "Demo: fade in"], lines.Where(l => l.StartsWith("Demo: fade")));
        Assert.Contains(lines, l => l.StartsWith("Demo: height 0.8"));
        Assert.Contains(lines, l => l.Contains("\"path\":\"Canvas/Bounces\"") && l.Contains("\"text\":\"bounces: "));
    }
}
