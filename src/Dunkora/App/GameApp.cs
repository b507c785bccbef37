using System.CommandLine;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;

namespace Dunkora.App;

/// <summary>
/// Puts the game together for one run: reads the command line, opens the debug log, builds the runtime with
/// its systems and scenes, picks the host and drives it, with the script if one was given.
/// </summary>
public static class GameApp
{
    /// <summary>The scene a run starts in when no --scene is given.</summary>
    public const string DefaultScene = Scenes.SplashScene.SceneName;

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoWindow = 3;

    /// <summary>Runs the program with command-line arguments; returns the exit code.</summary>
    /// <param name="configure">Extra set-up of the runtime before the first scene loads (tests register their scenes here).</param>
    public static int Launch(IReadOnlyList<string> args, LaunchContext context, Action<GameRuntime>? configure = null, CancellationToken stop = default)
    {
        var commandLine = new GameCommandLine();
        var parsed = commandLine.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) context.Error.WriteLine($"dunkora: {error.Message}");
            context.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }
        // --help and --version
        if (parsed.Action is not null)
            return parsed.Invoke(new InvocationConfiguration { Output = context.Out, Error = context.Error });
        return Run(commandLine.Read(parsed, context.GetVariable), context, configure, stop);
    }

    /// <summary>Runs the game with options already read; returns the exit code.</summary>
    public static int Run(GameOptions options, LaunchContext context, Action<GameRuntime>? configure = null, CancellationToken stop = default)
    {
        if (options.ExportStatsPath is { } export) return StatsExport.Run(options.DataDirectory, export, context);
        var script = Script.Empty;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = Script.Load(scriptPath);
            }
            catch (ScriptException e)
            {
                context.Error.WriteLine($"dunkora: {e.Message}");
                return ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Error.WriteLine($"dunkora: cannot read the script \"{scriptPath}\": {e.Message}");
                return ExitUsage;
            }
        }

        // Before the log is opened: opening it empties player.log, which belongs to the copy that holds the lock.
        using var dataLock = DataDirectoryLock.TryTake(options.DataDirectory, out var lockProblem);
        if (dataLock is null)
        {
            context.Error.WriteLine($"dunkora: {DataDirectoryLock.TakenMessage(options.DataDirectory)}");
            return ExitUsage;
        }

        using (var log = OpenLog(options, context))
        {
            if (lockProblem is not null) log.Write($"Dunkora: {lockProblem}; this run goes on without the lock");
            var runtime = new GameRuntime(RuntimeOptionsFor(options), log);
            IHost? host = null;
            WindowHost.OpenedWindow? window = null;
            string? windowProblem = null;
            ScriptRunner? runner = null;
            try
            {
                if (options.Headless)
                {
                    RegisterSystems(runtime, options);
                    RegisterScenes(runtime);
                    if (options.DebugReadout) runtime.Systems.Add(new Shooting.DebugReadoutSwitch { Visible = true });
                    configure?.Invoke(runtime);
                    if (!SceneExists(runtime, options, context)) return ExitUsage;
                    host = new HeadlessHost(runtime);
                }
                else
                {
                    // The scenes first, so that a scene that does not exist is said before any window shows.
                    RegisterScenes(runtime);
                    if (configure is null && !SceneExists(runtime, options, context)) return ExitUsage;
                    // Opening the window is most of a launch, nearly all of it in the GL driver: the game's systems
                    // are made on a worker meanwhile (nothing else touches the runtime, or writes to the log, until it is done).
                    var plan = HostFactory.PlanWindow(options);
                    if (plan.Graphics is { } graphics) runtime.Systems.Add(new GraphicsChoice(options.DataDirectory, runtime.Log, options.Msaa, graphics));
                    var systems = Task.Run(() =>
                    {
                        RegisterSystems(runtime, options);
                        if (options.DebugReadout) runtime.Systems.Add(new Shooting.DebugReadoutSwitch { Visible = true });
                        // The first scene's artwork is started too (the splash's few pictures), so that its load only builds it.
                        if (runtime.Scenes.Exists(options.Scene)) runtime.Scenes.Prepare(options.Scene);
                    }, CancellationToken.None);
                    try
                    {
                        window = HostFactory.OpenWindow(plan, out windowProblem);
                    }
                    finally
                    {
                        systems.GetAwaiter().GetResult();
                    }
                    configure?.Invoke(runtime);
                    if (configure is not null && !SceneExists(runtime, options, context)) return ExitUsage;
                    if (window is null)
                    {
                        context.Error.WriteLine($"dunkora: {windowProblem}");
                        return ExitNoWindow;
                    }
                    host = HostFactory.CreateWindow(runtime, plan, window);
                    window = null;
                }
                using var stopping = stop.Register(host.Stop);
                if (options.Autoplay) runtime.Systems.Add(new Autoplay.AutoPlayer(host));

                log.Write($"Dunkora: {(options.Headless ? "headless" : "window")} host, scene \"{options.Scene}\", language {options.Language}");
                runtime.Scenes.LoadScene(options.Scene);
                runner = new ScriptRunner(host, script);
                runner.Run(options.Seconds);
                return ExitOk;
            }
            catch (ScriptException e)
            {
                log.Write(e.Message);
                context.Error.WriteLine($"dunkora: {e.Message}");
                return ExitUsage;
            }
            catch (Exception e)
            {
                var where = runner?.CurrentLocation is { } location ? $" (while running {location})" : "";
                var report = $"dunkora: the game failed{where}: {e}";
                log.Write(report);
                context.Error.WriteLine(report);
                return ExitFailure;
            }
            finally
            {
                window?.Dispose();
                if (host is not null) HostFactory.RememberWindow(host, options);
                if (host is IDisposable owner) owner.Dispose();
                else runtime.Dispose();
            }
        }
    }

    private static bool SceneExists(GameRuntime runtime, GameOptions options, LaunchContext context)
    {
        if (runtime.Scenes.Exists(options.Scene)) return true;
        var known = runtime.Scenes.Definitions.Select(d => d.Name).ToList();
        context.Error.WriteLine($"dunkora: there is no scene named \"{options.Scene}\"; known scenes: {(known.Count > 0 ? string.Join(", ", known) : "none")}");
        return false;
    }

    /// <summary>The runtime's set-up for these options: the headless host runs deterministically.</summary>
    public static RuntimeOptions RuntimeOptionsFor(GameOptions options) => new()
    {
        DataDirectory = options.DataDirectory,
        Language = options.Language,
        Headless = options.Headless,
        Deterministic = options.Headless,
    };

    /// <summary>
    /// Registers the engine's standard systems with <paramref name="runtime"/>, in the order their frame
    /// hooks run: physics world, UI (hit-testing and the screen locator that scripts click through),
    /// tweens, audio (silent on the headless host), preference store, sprite library; then the desktop's
    /// platform services (ads, game services, sharing, browser) as <paramref name="options"/> set them,
    /// with their panels drawn by the scene content, and the game flow's calls into them.
    /// Each subsystem is added here as it joins the build.
    /// </summary>
    public static void RegisterSystems(GameRuntime runtime, GameOptions options)
    {
        StandardSystems.Add(runtime, withAudioDevice: !options.Headless);
        Platform.Desktop.DesktopPlatform.Register(runtime, PlatformOptionsFor(options), Scenes.PlatformPanels.For(runtime));
        runtime.Systems.Add<Game.IGameFlowServices>(new Services.GameFlowServices());
        runtime.Systems.Add<Stats.IStatsPanel>(new Scenes.StatsPanel(runtime.Systems.Get<Scenes.PanelScreen>()));
        // A window run without --msaa has made the choice already, from the file as read for the window.
        if (runtime.Systems.TryGet<GraphicsChoice>() is null)
            runtime.Systems.Add(new GraphicsChoice(options.DataDirectory, runtime.Log, options.Msaa));
    }

    /// <summary>The desktop stand-ins' set-up for these options.</summary>
    public static Platform.Desktop.DesktopPlatformOptions PlatformOptionsFor(GameOptions options) => new()
    {
        DataDirectory = options.DataDirectory,
        Headless = options.Headless,
        Ads = options.Ads,
        GameServices = options.GameServices,
    };

    /// <summary>Registers the game's scenes, the start scene <see cref="DefaultScene"/> among them, as they join the build.</summary>
    /// <param name="court">The court the scene "Game" builds; null is the standard one (the bench tries others).</param>
    public static void RegisterScenes(GameRuntime runtime, Scenes.CourtLayout? court = null)
    {
        var scenes = runtime.Scenes;
        var content = new Content.GameContent(runtime);
        scenes.Register(new Scenes.GameScene(content, court));
        scenes.Register(new Scenes.DemoScene());
        scenes.Register(new Scenes.SplashScene(runtime));
        scenes.Register(new Scenes.LoadingScene(runtime));
        foreach (var menu in Scenes.MenuScenes.All(content)) scenes.Register(menu);
    }

    /// <summary>
    /// The debug log with its sinks. A log file that cannot be opened (a read-only or full disk, a bad path) is
    /// named once on stderr and left out: the game runs without it.
    /// </summary>
    private static DebugLog OpenLog(GameOptions options, LaunchContext context)
    {
        var log = new DebugLog { Problems = context.Error };
        var playerLog = Path.Combine(options.DataDirectory, GameOptions.LogFileName);
        void AddFile(string path)
        {
            try
            {
                log.AddFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                log.ReportWriteFailure("the log " + path, e.Message);
            }
        }
        AddFile(playerLog);
        if (options.LogToStdout) log.AddWriter(context.Out);
        else if (options.LogPath is { } extra && !SamePath(extra, playerLog)) AddFile(extra);
        return log;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
}
