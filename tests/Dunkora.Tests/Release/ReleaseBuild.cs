using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Dunkora.Tests.Release;

/// <summary>
/// The release archives, made once for the tests that share this fixture by running scripts/publish into a
/// temporary folder, with the Linux archive unpacked beside them. Runs of the published program get an
/// environment with no .NET on PATH and no DOTNET_ROOT, as on a player's machine.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public ReleaseBuild()
    {
        Root = Path.Combine(Path.GetTempPath(), "dunkora-release-" + Guid.NewGuid().ToString("N"));
        Dist = Path.Combine(Root, "dist");
        var publish = Run(Path.Combine(RepoPaths.Root, "scripts", "publish"), ["--out", Dist], Environment.GetEnvironmentVariables()
            .Cast<System.Collections.DictionaryEntry>().ToDictionary(e => (string)e.Key, e => (string?)e.Value), TimeSpan.FromMinutes(10));
        if (publish.Code != 0) throw new InvalidOperationException($"scripts/publish failed ({publish.Code}):\n{publish.Out}\n{publish.Error}");
        PublishOutput = publish.Out;

        Unpacked = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(Unpacked);
        using (var gz = new GZipStream(File.OpenRead(LinuxArchive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, Unpacked, overwriteFiles: false);

        // Only the tools the game itself calls (fontconfig), and no dotnet among them.
        ToolDir = Path.Combine(Root, "tools");
        Directory.CreateDirectory(ToolDir);
        foreach (var tool in new[] { "fc-match", "fc-list", "fc-query" })
        {
            var found = Which(tool);
            if (found is not null) File.CreateSymbolicLink(Path.Combine(ToolDir, tool), found);
        }
    }

    public string Root { get; }
    public string Dist { get; }
    public string Unpacked { get; }
    public string ToolDir { get; }
    public string PublishOutput { get; }

    public string LinuxArchive => Path.Combine(Dist, "Dunkora-linux-x64.tar.gz");
    public string WindowsArchive => Path.Combine(Dist, "Dunkora-win-x64.zip");
    public string MacArchive => Path.Combine(Dist, "Dunkora-osx-arm64.zip");
    public string Program => Path.Combine(Unpacked, "Dunkora", "dunkora");

    public string NewDirectory(string name)
    {
        var dir = Path.Combine(Root, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A player's environment: HOME, the display if there is one, a PATH with no .NET on it.</summary>
    public Dictionary<string, string?> PlayerEnvironment(string home) => new()
    {
        ["HOME"] = home,
        ["PATH"] = ToolDir,
        ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"),
        ["XAUTHORITY"] = Environment.GetEnvironmentVariable("XAUTHORITY"),
        ["LANG"] = "C.UTF-8",
        ["DOTNET_ROOT"] = null,
    };

    /// <summary>Runs a program with exactly <paramref name="env"/> as its environment; a run past <paramref name="timeout"/> is killed and fails.</summary>
    public static (int Code, string Out, string Error) Run(string file, IEnumerable<string> args, IDictionary<string, string?> env, TimeSpan? timeout = null)
    {
        using var process = Start(file, args, env);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in time");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    public static Process Start(string file, IEnumerable<string> args, IDictionary<string, string?> env)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment.Clear();
        foreach (var (name, value) in env)
            if (value is not null) info.Environment[name] = value;
        return Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
    }

    public static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
    public const string Name = "Release";
}
