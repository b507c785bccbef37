/*
 * Loads each script in the samples directory, so a change to the script language cannot silently
 * break them.
 */
using Dunkora.Engine.Hosting;

namespace Dunkora.Tests.Hosting;

public class SampleScriptTests
{
    [Fact]
    public void Every_sample_script_parses()
    {
        // Climbs from the build output to the directory holding Dunkora.slnx.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Dunkora.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var samples = Directory.GetFiles(Path.Combine(dir.FullName, "samples"), "*.txt");
        Assert.NotEmpty(samples);
        foreach (var path in samples)
            Assert.NotEmpty(Script.Load(path).Commands);
    }
}
