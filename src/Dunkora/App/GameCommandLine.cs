/*
 * Turns the command-line arguments into a GameOptions and carries out the options that end the
 * program by themselves. The constructor hangs the option fields on a root command, and Parse runs
 * the arguments through it, gathering whatever the parsers and validators refuse as errors.
 * GameApp stops on those errors, invokes the parse's action if it has one (help, version, icon),
 * and otherwise calls Read. Read needs an error-free result from the same instance, because values
 * are looked up by the option objects in its fields. Parsers judge a value's text; validators then
 * check paths against the disk.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Storage;

namespace Dunkora.App;

/// <summary>
/// The program's options, parsed with System.CommandLine. To add an option: a field here, its line in the
/// constructor, a property of <see cref="GameOptions"/> and its line in <see cref="Read"/>.
/// </summary>
public sealed class GameCommandLine
{
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window, GPU or audio device, on a clock of 60 frames a second of host time.",
    };

    /// <summary>
    /// Only an empty name is refused here. The scenes are registered with the runtime later, so
    /// GameApp checks whether the name exists.
    /// </summary>
    private readonly Option<string> _scene = new("--scene")
    {
        Description = $"The scene to start in (default {GameApp.DefaultScene}).",
        HelpName = "NAME",
        CustomParser = r => NonEmpty(r, "--scene", "a scene name"),
    };

    private readonly Option<string> _script = new("--script")
    {
        Description = "Run a script of pointer and key commands (see README).",
        HelpName = "FILE",
        CustomParser = r => NonEmpty(r, "--script", "a file name"),
    };

    /// <summary>
    /// Nullable so that no limit (null) stays distinct from --seconds 0, which the parser accepts.
    /// </summary>
    private readonly Option<double?> _seconds = new("--seconds")
    {
        Description = "Stop after N seconds of host time.",
        HelpName = "N",
        CustomParser = ParseSeconds,
    };

    /// <summary>
    /// Has no default of its own: when absent it reads as null, and Read then takes the language
    /// from the environment through the caller's getVariable.
    /// </summary>
    private readonly Option<string> _language = new("--language")
    {
        Description = "The device language as its English name (Japanese, Turkish, English, ...); default from the OS locale.",
        HelpName = "NAME",
        CustomParser = ParseLanguage,
    };

    private readonly Option<string> _dataDir = new("--data-dir")
    {
        Description = "Where preferences, window.json and player.log live (default: on Linux $XDG_DATA_HOME/dunkora or ~/.local/share/dunkora, on Windows %LOCALAPPDATA%\\Dunkora, on macOS ~/Library/Application Support/Dunkora).",
        HelpName = "DIR",
        CustomParser = r => NonEmpty(r, "--data-dir", "a directory"),
    };

    private readonly Option<string> _log = new("--log")
    {
        Description = "Also write the debug log to FILE, or to stdout with '-' (it always goes to player.log in the data directory).",
        HelpName = "FILE|-",
        CustomParser = r => NonEmpty(r, "--log", "a file name or '-'"),
    };

    /// <summary>
    /// Nullable although there is a default size: Read also sets SizeGiven from it, so that a size
    /// typed by the user wins over the remembered window size, even when it equals the default.
    /// </summary>
    private readonly Option<WindowSize?> _size = new("--size")
    {
        Description = $"Window size in pixels (default {WindowSize.Default}).",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    private readonly Option<bool> _fullscreen = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 toggles).",
    };

    // Text options rather than bool ones: System.CommandLine reads a bool option as a flag that takes no value.
    private readonly Option<string> _gameServices = new("--game-services")
    {
        Description = "Whether the game services (sign-in, leaderboards) can be used (default on).",
        HelpName = "on|off",
        CustomParser = r => OnOff(r, "--game-services"),
    };

    private readonly Option<string> _ads = new("--ads")
    {
        Description = "Whether ads load (default on); off, every ad load fails with a message.",
        HelpName = "on|off",
        CustomParser = r => OnOff(r, "--ads"),
    };

    /// <summary>
    /// Null means not given and leaves the choice to the graphics settings; 0 is a real choice, so
    /// the two must not be merged.
    /// </summary>
    private readonly Option<int?> _msaa = new("--msaa")
    {
        Description = $"Anti-aliasing samples a pixel for this run: 0, 2 or 4 (default: the player's {GraphicsSettings.FileName}, else 4 on a graphics card and 0 on a software rasterizer).",
        HelpName = "0|2|4",
        CustomParser = ParseMsaa,
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "Let a built-in player play through the pointer: it starts games from the title and flicks every ball.",
    };

    private readonly Option<bool> _debugReadout = new("--debug-readout")
    {
        Description = "Show the shot readout (goals, speed and direction of the last throw) from the start; F3 toggles it.",
    };

    /// <summary>
    /// Unlike --write-icon this has no action: it goes through Read, since the export needs the
    /// data directory. GameApp.Run handles it first, before loading a script or taking the
    /// directory's lock.
    /// </summary>
    private readonly Option<string> _exportStats = new("--export-stats")
    {
        Description = "Write every kept throw to FILE as CSV with a header ('-' for stdout) and exit.",
        HelpName = "FILE|-",
        CustomParser = r => NonEmpty(r, "--export-stats", "a file name or '-'"),
    };

    // For the release build: writes the game's icon (.png of SIZE pixels, .ico or .icns) and exits.
    private readonly Option<string[]> _writeIcon = new("--write-icon")
    {
        Description = "Write the game's icon to FILE (.png with a SIZE, .ico or .icns) and exit.",
        HelpName = "FILE [SIZE]",
        Arity = new ArgumentArity(1, 2),
        AllowMultipleArgumentsPerToken = true,
        Hidden = true,
    };

    /// <summary>
    /// The array below must name each option field: the parser does not know an option that is left
    /// out, and reports it as an error when it is typed.
    /// </summary>
    public GameCommandLine()
    {
        // RootCommand brings its own help and version options, which is why the version option is
        // looked up in the list below and only its action replaced.
        Command = new RootCommand("Dunkora: a 3D basketball shooting game. Flick the ball into the hoop.");
        foreach (var option in (Option[])[_headless, _scene, _script, _seconds, _language, _dataDir, _log, _size, _fullscreen, _msaa, _gameServices, _ads, _autoplay, _debugReadout, _exportStats, _writeIcon])
            Command.Options.Add(option);
        // The version is the game's (Directory.Build.props), not the entry assembly's: tests run the program in their own host.
        Command.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        // With this action the parse result's Action is not null, so GameApp invokes it and
        // returns before any options are read or the game starts.
        _writeIcon.Action = new WriteIcon(_writeIcon);
        // A path counts as missing only if File.Exists is false and BoundedFile.Kind has no name
        // for it either. A directory therefore passes here and goes on to Script.Load, whose I/O
        // and access errors GameApp.Run reports.
        _script.Validators.Add(r =>
        {
            // The token, not the value: an empty value has already failed its parser, and asking for it would throw.
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is { } path && path.Trim().Length > 0
                && !File.Exists(path) && BoundedFile.Kind(path) is null)
                r.AddError($"--script: the script file \"{path}\" does not exist");
        });
        // A path of no known kind passes, so the data directory need not exist yet.
        _dataDir.Validators.Add(r =>
        {
            // Blank text is skipped because NonEmpty reports it; one mistake should not give two
            // messages.
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is { } path && path.Trim().Length > 0
                && BoundedFile.Kind(path) is { } kind && kind != "a directory")
                r.AddError($"--data-dir: \"{path}\" is {kind}, not a directory");
        });
        // "-" is let through before the disk is looked at: it means stdout even where a file has
        // that name.
        _log.Validators.Add(r =>
        {
            // Opening a FIFO for writing waits for a reader: it could hang the start. Devices such as /dev/null are fine.
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is { } path && path != "-"
                && BoundedFile.Kind(path) is "a FIFO" or "a socket" or "a directory" or "a special file")
                r.AddError($"--log: \"{path}\" is {BoundedFile.Kind(path)}; give a file, or '-' for stdout");
        });
    }

    public RootCommand Command { get; }

    /// <summary>
    /// Bad input does not throw here; it ends up in the result's Errors, which the caller must
    /// check before Read.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args);

    /// <summary>The options of a parse without errors; defaults come from the environment (locale, XDG).</summary>
    public GameOptions Read(ParseResult result, Func<string, string?> getVariable) => new()
    {
        Headless = result.GetValue(_headless),
        Scene = result.GetValue(_scene) ?? GameApp.DefaultScene,
        ScriptPath = result.GetValue(_script),
        Seconds = result.GetValue(_seconds),
        Language = result.GetValue(_language) ?? LanguageNames.FromEnvironment(getVariable),
        DataDirectory = Path.GetFullPath(result.GetValue(_dataDir) ?? DataDirectories.DefaultPathFor(getVariable)),
        LogPath = result.GetValue(_log),
        Size = result.GetValue(_size) ?? WindowSize.Default,
        SizeGiven = result.GetValue(_size) is not null,
        Fullscreen = result.GetValue(_fullscreen),
        Msaa = result.GetValue(_msaa),
        GameServices = result.GetValue(_gameServices) != "off",
        Ads = result.GetValue(_ads) != "off",
        Autoplay = result.GetValue(_autoplay),
        DebugReadout = result.GetValue(_debugReadout),
        ExportStatsPath = result.GetValue(_exportStats),
    };

    /// <summary>"Dunkora 1.2.3": the informational version of the game's assembly.</summary>
    public static string VersionText => $"Dunkora {GameVersion}";

    public static string GameVersion =>
        typeof(GameCommandLine).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Writes to the configured output, which GameApp sets to its context's writer, so a caller
        /// can capture the text. The returned 0 becomes the exit code of Launch.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionText);
            return 0;
        }
    }

    private sealed class WriteIcon(Option<string[]> option) : SynchronousCommandLineAction
    {
        /// <summary>
        /// The first value is the path, the optional second a size: "icon.png 64" writes a 64-pixel
        /// PNG, while "icon.ico" leaves the size null. values[0] relies on the option's arity of
        /// one or two, whose violation is a parse error that stops GameApp earlier.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            var values = parseResult.GetValue(option) ?? [];
            int? size = null;
            if (values.Length > 1)
            {
                // Digits only: "+64", "-64" and "1,024" are refused. The range is left to
                // GameIcon.Write, so 8 gets past this line, then fails for a .png and is ignored
                // for an .ico.
                if (!int.TryParse(values[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    parseResult.InvocationConfiguration.Error.WriteLine($"dunkora: --write-icon: \"{values[1]}\" is not a size in pixels");
                    return GameApp.ExitUsage;
                }
                size = n;
            }
            try
            {
                GameIcon.Write(values[0], size);
                return 0;
            }
            catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
            {
                // Reached for an unknown extension, a PNG size missing or out of range, or a path
                // that cannot be written.
                parseResult.InvocationConfiguration.Error.WriteLine($"dunkora: --write-icon: {e.Message}");
                return GameApp.ExitUsage;
            }
        }
    }

    /// <summary>
    /// Like the parsers below, reads Tokens[0], which relies on the option requiring a value, and
    /// returns null only after adding an error, so that null is never taken for "not given". The
    /// text is returned untrimmed.
    /// </summary>
    private static string? NonEmpty(ArgumentResult r, string option, string what)
    {
        var text = r.Tokens[0].Value;
        if (text.Trim().Length > 0) return text;
        r.AddError($"{option}: expected {what}, got an empty value");
        return null;
    }

    /// <summary>
    /// Returns lower case because Read compares with exactly "off": if "OFF" came back as typed, it
    /// would count as on. An absent option is null, which also counts as on.
    /// </summary>
    private static string? OnOff(ArgumentResult r, string option)
    {
        var text = r.Tokens[0].Value;
        if (text.Equals("on", StringComparison.OrdinalIgnoreCase)) return "on";
        if (text.Equals("off", StringComparison.OrdinalIgnoreCase)) return "off";
        r.AddError($"{option}: expected on or off, got \"{text}\"");
        return null;
    }

    private static double? ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        // The invariant culture makes "1.5" work under any locale, and "1e2" gives 100. IsFinite
        // is needed because "Infinity" parses and would pass v >= 0.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0) return v;
        r.AddError($"--seconds: \"{text}\" is not a number of seconds (0 or more)");
        return null;
    }

    private static string? ParseLanguage(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        // Passes on the name LanguageNames gives back, not the text as typed.
        if (LanguageNames.TryParse(text, out var name)) return name;
        r.AddError($"--language: \"{text}\" is not a language this game knows; give its English name, such as Japanese, Turkish or English");
        return null;
    }

    private static int? ParseMsaa(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        // NumberStyles.None refuses signs and spaces, so "-2" and "+2" fail before the sample
        // count is checked.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && GraphicsSettings.IsMsaa(v)) return v;
        r.AddError($"--msaa: expected 0, 2 or 4 samples a pixel, got \"{text}\"");
        return null;
    }

    private static WindowSize? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        // WindowSize supplies the reason for a refusal; only the option's name is added to it
        // here.
        if (WindowSize.TryParse(text, out var size, out var problem)) return size;
        r.AddError($"--size: {problem}");
        return null;
    }
}
