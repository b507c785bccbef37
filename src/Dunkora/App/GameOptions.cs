namespace Dunkora.App;

/// <summary>How one run of the game is set up, as read from the command line.</summary>
public sealed record GameOptions
{
    /// <summary>Run on the headless host: no window, no GPU, no audio device, 60 frames a second of host time.</summary>
    public bool Headless { get; init; }

    /// <summary>The scene to start in.</summary>
    public string Scene { get; init; } = GameApp.DefaultScene;

    /// <summary>A script of pointer and key commands to run, or null.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Stop after this many seconds of host time; null runs until quit or the window closes.</summary>
    public double? Seconds { get; init; }

    /// <summary>The device language as its English name.</summary>
    public string Language { get; init; } = "English";

    /// <summary>Where preferences, player.log and saved data live.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A second log file besides player.log, "-" for stdout, or null.</summary>
    public string? LogPath { get; init; }

    /// <summary>The window's size (window host only).</summary>
    public WindowSize Size { get; init; } = WindowSize.Default;

    /// <summary>The size was given on the command line: it wins over the size the window had when it last closed.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Start in fullscreen (window host only).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The platform's game services (sign-in, leaderboards) can be used; off, the leaderboard button shows the alert.</summary>
    public bool GameServices { get; init; } = true;

    /// <summary>Ads load and show; off, every ad load fails with a message.</summary>
    public bool Ads { get; init; } = true;

    /// <summary>Anti-aliasing samples a pixel for this run (0, 2 or 4); null takes the player's graphics settings.</summary>
    public int? Msaa { get; init; }

    /// <summary>A built-in player plays through the pointer: it starts games from the title and flicks every ball.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The shot readout (goals, speed and direction of the last throw) shows from the start; F3 toggles it.</summary>
    public bool DebugReadout { get; init; }

    /// <summary>Write every kept throw to this CSV file ("-" for stdout) and exit, or null to play.</summary>
    public string? ExportStatsPath { get; init; }

    /// <summary>The log also goes to stdout.</summary>
    public bool LogToStdout => LogPath == "-";

    /// <summary>The name of the debug log file in the data directory.</summary>
    public const string LogFileName = "player.log";

    /// <summary>The file in the data directory that remembers the window's size, position and full-screen state.</summary>
    public const string WindowFileName = "window.json";
}
