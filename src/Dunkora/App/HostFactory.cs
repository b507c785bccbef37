using System.Text.Json.Nodes;
using Dunkora.Engine.Diagnostics;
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
        var plan = PlanWindow(options);
        var window = OpenWindow(plan, out problem);
        return window is null ? null : CreateWindow(runtime, plan, window);
    }

    /// <summary>
    /// Reads how the window opens (window.json, graphics.json, the command line) and starts drawing its icon on a
    /// worker. What there is to say about damaged files is held in the plan and written when the host is made, so
    /// that the log reads the same whether or not the game's systems were being made meanwhile.
    /// </summary>
    public static WindowPlan PlanWindow(GameOptions options)
    {
        var icon = Task.Run(() => IconSizes.Select(size => (size, size, GameIcon.Rgba(size))).ToList());
        using var held = new DebugLog();
        var notes = held.Capture();
        var saved = WindowPlacement.Load(WindowFile(options), WindowSize.MinSide, WindowSize.MaxSide, out var damaged);
        if (damaged is not null) held.Write($"window: {damaged}; the window opens at its default size");
        // Without --msaa the player's file decides the window's samples; it is read once, here, and handed on to the
        // settings panel's choice (with --msaa that reads it for itself).
        (GraphicsSettings Settings, JsonObject File, bool Damaged)? graphics =
            options.Msaa is null ? GraphicsSettings.Read(Path.Combine(options.DataDirectory, GraphicsSettings.FileName), held) : null;
        var host = new WindowHostOptions
        {
            Width = options.SizeGiven || saved is null ? options.Size.Width : saved.Width,
            Height = options.SizeGiven || saved is null ? options.Size.Height : saved.Height,
            X = saved?.X,
            Y = saved?.Y,
            Fullscreen = options.Fullscreen || saved?.Fullscreen == true,
            MsaaSamples = options.Msaa ?? graphics?.Settings.Msaa,
            // --msaa holds the run, so its samples may come from the window itself; the player's may change while it runs.
            MsaaFixed = options.Msaa is not null,
        };
        return new WindowPlan(host, notes, icon, graphics);
    }

    /// <summary>Opens the planned window (main thread), or null with the reason where none can be opened.</summary>
    public static WindowHost.OpenedWindow? OpenWindow(WindowPlan plan, out string? problem)
    {
        problem = null;
        try
        {
            return WindowHost.OpenWindow(plan.Options);
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("cannot open a window", StringComparison.Ordinal))
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The host in the opened window, with the plan's log lines written first and the game's icon set.</summary>
    public static WindowHost CreateWindow(GameRuntime runtime, WindowPlan plan, WindowHost.OpenedWindow window)
    {
        foreach (var note in plan.Notes) runtime.Log.Write(note);
        var host = new WindowHost(runtime, window);
        host.SetIcon(plan.Icon.GetAwaiter().GetResult());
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

/// <summary>How the game's window opens, read before it opens: its options, the log lines about them, the icon being drawn.</summary>
/// <param name="Graphics">The player's graphics file as read for the window (null with <c>--msaa</c>, which does not read it).</param>
internal sealed record WindowPlan(WindowHostOptions Options, IReadOnlyList<string> Notes, Task<List<(int Width, int Height, byte[] Rgba)>> Icon,
    (GraphicsSettings Settings, JsonObject File, bool Damaged)? Graphics);
