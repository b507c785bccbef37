using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.App;

/// <summary>The one place where the program gets its window host, and where the window's placement is remembered.</summary>
internal static class HostFactory
{
    /// <summary>
    /// The window host for <paramref name="runtime"/>, or null where this build has no window host. It opens as
    /// the window last closed (window.json in the data directory), except that a size or full screen given on the
    /// command line wins. It carries the game's title and icon. A host that is <see cref="IDisposable"/> owns the
    /// runtime and disposes it with itself.
    /// </summary>
    public static IHost? CreateWindow(GameRuntime runtime, GameOptions options, out string? problem)
    {
        problem = null;
        var saved = WindowPlacement.Load(WindowFile(options), WindowSize.MinSide, WindowSize.MaxSide, out var damaged);
        if (damaged is not null) runtime.Log.Write($"window: {damaged}; the window opens at its default size");
        WindowHost host;
        try
        {
            host = new WindowHost(runtime, new WindowHostOptions
            {
                Width = options.SizeGiven || saved is null ? options.Size.Width : saved.Width,
                Height = options.SizeGiven || saved is null ? options.Size.Height : saved.Height,
                X = saved?.X,
                Y = saved?.Y,
                Fullscreen = options.Fullscreen || saved?.Fullscreen == true,
                MsaaSamples = options.Msaa ?? GraphicsSettings.Load(options.DataDirectory, runtime.Log).Msaa,
                // --msaa holds the run, so its samples may come from the window itself; the player's may change while it runs.
                MsaaFixed = options.Msaa is not null,
            });
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("cannot open a window", StringComparison.Ordinal))
        {
            problem = e.Message;
            return null;
        }
        host.SetIcon(IconSizes.Select(size => (size, size, GameIcon.Rgba(size))).ToList());
        return host;
    }

    /// <summary>Writes where the window is and how big to window.json, for the next run; a failure is logged.</summary>
    public static void RememberWindow(IHost host, GameOptions options)
    {
        if (host is not WindowHost window) return;
        var path = WindowFile(options);
        try
        {
            window.Placement().Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            window.Runtime.Log.Write($"window: {path} cannot be written ({e.Message}); the next run opens at the default size");
        }
    }

    // Title bars and task switchers; larger sizes cost start-up time for nothing.
    private static readonly int[] IconSizes = [16, 32, 48, 64];

    private static string WindowFile(GameOptions options) => Path.Combine(options.DataDirectory, GameOptions.WindowFileName);
}
