namespace Dunkora.App;

/// <summary>
/// Where the game keeps its data when no --data-dir is given: $XDG_DATA_HOME/dunkora, else
/// ~/.local/share/dunkora on Linux and the BSDs; the platform's local application data folder elsewhere.
/// </summary>
internal static class DefaultDataDirectory
{
    public static string Resolve(Func<string, string?> getVariable)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
            if (getVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, "dunkora");
            var home = getVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "dunkora");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Dunkora");
    }
}
