/*
 * Checks where the number of antialiasing samples comes from: the JSON file in the data directory
 * or the --msaa option. GraphicsSettings reads the file and GameOptions carries the option, and
 * null in either means that it gave no value.
 */
using Dunkora.App;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.Tests.Hosting;

public sealed class GraphicsSettingsTests
{
    /// <summary>
    /// A trailing comma is accepted and a missing key is no error. An unsupported count, a string,
    /// an array or cut-off JSON gives null and a log line naming the file.
    /// </summary>
    [Theory]
    [InlineData("{ \"msaa\": 2 }", 2, false)]
    [InlineData("{ \"msaa\": 0, }", 0, false)]
    [InlineData("{ }", null, false)]
    [InlineData("{ \"msaa\": 3 }", null, true)]
    [InlineData("{ \"msaa\": \"4\" }", null, true)]
    [InlineData("[4]", null, true)]
    [InlineData("{ \"msaa\": ", null, true)]
    public void The_file_sets_the_samples_and_a_bad_value_is_logged_and_left_at_the_default(string json, int? msaa, bool logged)
    {
        using var log = new DebugLog();
        var lines = log.Capture();
        Assert.Equal(msaa, GraphicsSettings.Parse(json, "graphics.json", log).Msaa);
        Assert.Equal(logged, lines.Any(l => l.Contains("graphics.json")));
    }

    [Fact]
    public void The_option_overrides_the_file_for_the_run_and_a_bad_count_is_a_usage_error()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        File.WriteAllText(Path.Combine(dir, GraphicsSettings.FileName), "{ \"msaa\": 4 }");
        Assert.Equal(2, run.Read("--msaa", "2", "--data-dir", dir).Msaa);
        // The file says 4, yet the options stay null: reading the command line does not mix in the
        // file.
        Assert.Null(run.Read("--data-dir", dir).Msaa);
        using (var log = new DebugLog()) Assert.Equal(4, GraphicsSettings.Load(dir, log).Msaa);

        var (code, _, error) = run.Launch("--headless", "--msaa", "8");
        Assert.Equal(GameApp.ExitUsage, code);
        Assert.Contains("--msaa: expected 0, 2 or 4", error);
    }
}
