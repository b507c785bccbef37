using System.Globalization;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// A parsed script: one command a line, blank lines and lines starting with <c>#</c> ignored.
/// Every line is checked when the script is parsed, so a bad line fails before the game starts.
/// </summary>
public sealed class Script
{
    private static readonly char[] Blanks = [' ', '\t'];

    private Script(string file, IReadOnlyList<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    /// <summary>A script without commands: the run only goes on until its time is up or the host stops.</summary>
    public static Script Empty { get; } = new("(no script)", Array.Empty<ScriptCommand>());

    /// <summary>The name used in messages: the path it was loaded from or the label given to <see cref="Parse"/>.</summary>
    public string File { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script file that is read: 1 MB.</summary>
    public const int MaxFileBytes = Storage.BoundedFile.DefaultLimit;

    /// <summary>
    /// Reads and parses a script file. A missing file throws <see cref="FileNotFoundException"/>; anything but a
    /// regular file (a FIFO, a device such as <c>/dev/zero</c>) and a file over <see cref="MaxFileBytes"/> throw
    /// <see cref="Storage.UnreadableFileException"/>, before more than that is read.
    /// </summary>
    public static Script Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Trim().Length == 0) throw new FileNotFoundException("The script file name is empty.", path);
        var bytes = Storage.BoundedFile.Read(path, MaxFileBytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return Parse(System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start), path);
    }

    /// <summary>Parses script text; <paramref name="file"/> names it in error messages.</summary>
    /// <exception cref="ScriptException">A line is not a valid command.</exception>
    public static Script Parse(string text, string file)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            commands.Add(ParseLine(line, i + 1, file));
        }
        return new Script(file, commands);
    }

    private static ScriptCommand ParseLine(string line, int number, string file)
    {
        var split = line.IndexOfAny(Blanks);
        var word = split < 0 ? line : line[..split];
        var rest = split < 0 ? "" : line[(split + 1)..].Trim();
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(Blanks, StringSplitOptions.RemoveEmptyEntries);

        ScriptException Fail(string problem) => new(file, number, problem);

        void Arity(int count, string usage)
        {
            if (args.Length != count)
                throw Fail($"\"{word}\" takes {Plural(count, "argument")}{(usage.Length > 0 ? " (" + usage + ")" : "")}, got {args.Length}");
        }

        float Coordinate(string token)
        {
            if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            throw Fail($"\"{word}\": \"{token}\" is not a number");
        }

        double Seconds(string token)
        {
            if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                throw Fail($"\"{word}\": \"{token}\" is not a number");
            if (v < 0) throw Fail($"\"{word}\": the duration {token} is negative");
            return v;
        }

        switch (word.ToLowerInvariant())
        {
            case "wait":
                Arity(1, "SECONDS");
                return new ScriptCommand.Wait(number, Seconds(args[0]));
            case "press":
                Arity(2, "X Y");
                return new ScriptCommand.Press(number, Coordinate(args[0]), Coordinate(args[1]));
            case "move":
                Arity(2, "X Y");
                return new ScriptCommand.Move(number, Coordinate(args[0]), Coordinate(args[1]));
            case "release":
                Arity(0, "");
                return new ScriptCommand.Release(number);
            case "flick":
                Arity(5, "X1 Y1 X2 Y2 SECONDS");
                return new ScriptCommand.Flick(number, Coordinate(args[0]), Coordinate(args[1]), Coordinate(args[2]), Coordinate(args[3]), Seconds(args[4]));
            case "click":
                // Element names may hold spaces ("Main Manager"): the name is the rest of the line.
                if (rest.Length == 0) throw Fail("\"click\" takes 1 argument (NAME), got 0");
                return new ScriptCommand.Click(number, rest);
            case "key":
                Arity(1, "NAME");
                return new ScriptCommand.KeyPress(number, ParseKey(args[0]) ?? throw Fail($"unknown key \"{args[0]}\"; keys are: {string.Join(", ", KeyNames)}"));
            case "screenshot":
                if (rest.Length == 0) throw Fail("\"screenshot\" takes 1 argument (FILE), got 0");
                return new ScriptCommand.Screenshot(number, rest);
            case "dump":
                Arity(0, "");
                return new ScriptCommand.Dump(number);
            case "quit":
                Arity(0, "");
                return new ScriptCommand.Quit(number);
            default:
                throw Fail($"unknown command \"{word}\"");
        }
    }

    private static IEnumerable<string> KeyNames => Enum.GetNames<Key>().Where(n => n != nameof(Key.None));

    /// <summary>A key by its name, any case; numbers and "None" are not names of keys.</summary>
    private static Key? ParseKey(string name)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    private static string Plural(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
