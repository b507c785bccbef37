using System.Diagnostics;

namespace Dunkora.Bench;

/// <summary>
/// A self-contained ReadyToRun build of a project, made as the release archives make the game
/// (<c>dotnet publish -r RID --self-contained -p:PublishReadyToRun=true</c>), for benchmarks that measure a program
/// the way players run it.
/// </summary>
public static class ReleaseBuild
{
    /// <summary>The runtime identifier of this machine's release archive.</summary>
    public static string Rid => OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";

    /// <summary>
    /// Publishes <paramref name="project"/> into <paramref name="output"/>; the path of its executable
    /// <paramref name="program"/>, or null after the publish output has gone to stderr.
    /// </summary>
    public static string? Publish(string bench, string project, string output, string program)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", Rid, "--self-contained", "-p:PublishReadyToRun=true", "-nologo", "-v", "quiet", "-o", output })
            psi.ArgumentList.Add(a);
        Console.WriteLine($"publishing {project} ({Rid}, self-contained, ReadyToRun)");
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"{bench}: publishing failed:\n{text}{errors.Result}");
            return null;
        }
        return Path.Combine(output, OperatingSystem.IsWindows() ? program + ".exe" : program);
    }

    /// <summary>A project of this repository by its path from the repository's root.</summary>
    public static string Project(string relative) =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", relative));
}
