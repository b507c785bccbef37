/*
 * Finds the repository by walking up from the test binaries to the nearest folder holding
 * Dunkora.slnx, throwing when there is none, and builds sample paths on it.
 */
namespace Dunkora.Tests;

/// <summary>Files of the repository the tests read (sample scripts).</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Dunkora.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("the tests run outside the repository");
        }
    }

    public static string Sample(string name) => Path.Combine(Root, "samples", name);
}
