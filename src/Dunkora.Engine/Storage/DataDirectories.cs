namespace Dunkora.Engine.Storage;

/// <summary>Where the game keeps its data, and where pictures for the player go.</summary>
public static class DataDirectories
{
    /// <summary>
    /// The data directory, created when missing: <c>$XDG_DATA_HOME/dunkora</c>, else <c>~/.local/share/dunkora</c>
    /// on Linux and other XDG systems; <c>%LOCALAPPDATA%\Dunkora</c> on Windows; <c>~/Library/Application Support/Dunkora</c> on macOS.
    /// </summary>
    public static string Default() => Prepare(DefaultPath(Environment.GetEnvironmentVariable, Home(), UsesXdg));

    /// <summary>Creates <paramref name="path"/> when missing and returns it as a full path.</summary>
    /// <exception cref="IOException">The directory cannot be created; the message names it.</exception>
    public static string Prepare(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data directory {full} cannot be created: {e.Message}", e);
        }
        return full;
    }

    /// <summary>
    /// The player's pictures folder: on XDG systems <c>XDG_PICTURES_DIR</c> from the environment, else from
    /// <c>user-dirs.dirs</c>, when it is set and exists, else <c>~/Pictures</c> when it exists; elsewhere the system's pictures folder. Null when there is none.
    /// </summary>
    public static string? PicturesDirectory()
    {
        if (!UsesXdg)
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : null;
        }
        return PicturesPath(Environment.GetEnvironmentVariable, Home(), p => System.Text.Encoding.UTF8.GetString(BoundedFile.Read(p, 64 * 1024)), Directory.Exists);
    }

    /// <summary>The default data directory as <paramref name="env"/> describes the environment (HOME, XDG_DATA_HOME); not created.</summary>
    public static string DefaultPathFor(Func<string, string?> env) =>
        DefaultPath(env, env("HOME") is { Length: > 0 } home ? home : Home(), UsesXdg);

    private static bool UsesXdg => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    internal static string DefaultPath(Func<string, string?> env, string home, bool xdg) =>
        DefaultPath(env, home, xdg ? DataPlatform.Xdg : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Windows);

    /// <summary>The platforms whose conventions for per-user application data differ.</summary>
    internal enum DataPlatform { Xdg, Windows, MacOS }

    internal static string DefaultPath(Func<string, string?> env, string home, DataPlatform platform) => platform switch
    {
        DataPlatform.Xdg => Path.Combine(XdgBase(env("XDG_DATA_HOME"), home, Path.Combine(".local", "share")), "dunkora"),
        DataPlatform.MacOS => Path.Combine(home, "Library", "Application Support", "Dunkora"),
        _ => Path.Combine(env("LOCALAPPDATA") is { Length: > 0 } local && Path.IsPathRooted(local)
                              ? local
                              : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
                          "Dunkora"),
    };

    internal static string? PicturesPath(Func<string, string?> env, string home, Func<string, string> readFile, Func<string, bool> dirExists)
    {
        // The environment first, as the user-dirs tools export it; then their file.
        if (env("XDG_PICTURES_DIR") is { Length: > 0 } fromEnvironment
            && ParseUserDir("XDG_PICTURES_DIR=" + fromEnvironment, "XDG_PICTURES_DIR", home) is { } exported
            && exported.TrimEnd('/') != home.TrimEnd('/') && dirExists(exported))
            return exported;
        var config = Path.Combine(XdgBase(env("XDG_CONFIG_HOME"), home, ".config"), "user-dirs.dirs");
        string? configured = null;
        try
        {
            configured = ParseUserDir(readFile(config), "XDG_PICTURES_DIR", home);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // A folder set to the home directory itself means "disabled" to the user-dirs tools.
        if (configured is not null && configured.TrimEnd('/') != home.TrimEnd('/') && dirExists(configured)) return configured;
        var fallback = Path.Combine(home, "Pictures");
        return dirExists(fallback) ? fallback : null;
    }

    /// <summary>A value of <c>user-dirs.dirs</c>: lines like <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>.</summary>
    internal static string? ParseUserDir(string content, string name, string home)
    {
        foreach (var raw in content.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || !line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var value = line[(name.Length + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (value == "$HOME") return home;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, value["$HOME/".Length..]);
            return value.StartsWith('/') ? value : null;
        }
        return null;
    }

    // XDG base directories must be absolute; a relative value is ignored, as the base-directory rules say.
    private static string XdgBase(string? value, string home, string fallbackUnderHome) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallbackUnderHome);
}
