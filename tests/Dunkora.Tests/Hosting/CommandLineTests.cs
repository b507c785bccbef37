/*
 * Checks how the program's command line turns into options, output and exit codes. ProgramRun is
 * the harness: Launch runs GameApp.Launch inside the test process with string writers as its
 * output, while Read stops after parsing and returns the GameOptions, so values can be checked
 * without starting a game. Both look variables up in the run's own Environment dictionary at the
 * time of the call, so a test fills it first. Directories from NewDirectory and WriteScript live
 * until Dispose, which is why each test holds its run in a using.
 */
using Dunkora.App;
using Dunkora.Engine.Runtime;

namespace Dunkora.Tests.Hosting;

/// <summary>Runs the program as its command line does, with captured output and a private environment.</summary>
public sealed class ProgramRun : IDisposable
{
    /// <summary>
    /// Each directory NewDirectory made, kept so that Dispose can delete it.
    /// </summary>
    private readonly List<string> _dirs = new();

    /// <summary>
    /// What the program sees as its environment variables. A key that is missing and a key set to
    /// null both read as null, that is, as unset. Inside this class the name hides
    /// System.Environment.
    /// </summary>
    public Dictionary<string, string?> Environment { get; } = new();

    public string NewDirectory()
    {
        // The GUID keeps tests that run at the same time out of each other's directories.
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _dirs.Add(dir);
        return dir;
    }

    public string WriteScript(string text)
    {
        // The script gets a new directory of its own, so two scripts of one run can share the file
        // name.
        var path = Path.Combine(NewDirectory(), "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    public (int Code, string Out, string Error) Launch(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Playground.Register adds the test scenes to the runtime, so "Court", "Next" and "Broken"
        // can be named with --scene.
        var code = GameApp.Launch(args, new LaunchContext(output, error, v => Environment.GetValueOrDefault(v)), configure: Playground.Register);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// For command lines that must parse: a parse error fails the test here, before any option is
    /// read.
    /// </summary>
    public GameOptions Read(params string[] args)
    {
        var cli = new GameCommandLine();
        var parsed = cli.Parse(args);
        Assert.Empty(parsed.Errors);
        return cli.Read(parsed, v => Environment.GetValueOrDefault(v));
    }

    public void Dispose()
    {
        // An IOException, such as a file still open or a directory already gone, must not turn a
        // passed test into a failed one, and the loop goes on to the next directory.
        foreach (var dir in _dirs)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

public class CommandLineTests
{
    /// <summary>
    /// The three cases are an option that does not exist, a stray argument after a valid option,
    /// and an option whose value is missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "extra")]
    [InlineData("--seconds")]
    public void Unknown_options_and_missing_values_exit_2_with_a_message(params string[] args)
    {
        using var run = new ProgramRun();
        var (code, output, error) = run.Launch(args);
        Assert.Equal(2, code);
        Assert.Contains("dunkora: ", error);
        Assert.Contains("--help", error);
        // The complaint goes to the error stream only, so a caller that reads standard output gets
        // nothing.
        Assert.Equal("", output);
    }

    /// <summary>
    /// A size is two positive numbers joined by one "x". The cases lack a height, a width or the
    /// separator, have a third part, or hold a negative, zero or too large number.
    /// </summary>
    [Theory]
    [InlineData("12x")]
    [InlineData("x960")]
    [InlineData("540")]
    [InlineData("540x960x2")]
    [InlineData("-540x960")]
    [InlineData("0x0")]
    [InlineData("99999x960")]
    public void A_bad_size_is_rejected(string size)
    {
        using var run = new ProgramRun();
        var (code, _, error) = run.Launch("--size", size);
        Assert.Equal(2, code);
        Assert.Contains("--size: ", error);
    }

    /// <summary>
    /// These parse as option and value, but the value itself is refused: not a number, a negative
    /// time, an unknown language, an empty scene name. The message starts with the option at fault.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--language", "Klingon")]
    [InlineData("--scene", "")]
    public void Bad_values_are_rejected(string option, string value)
    {
        using var run = new ProgramRun();
        var (code, _, error) = run.Launch(option, value);
        Assert.Equal(2, code);
        Assert.Contains(option + ": ", error);
    }

    [Fact]
    public void Options_are_read_into_GameOptions()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var script = run.WriteScript("quit");
        // The language is given in lower case and expected back as "Turkish", so the name is
        // matched without regard to case and stored in its listed spelling.
        var o = run.Read("--headless", "--scene", "Court", "--script", script, "--seconds", "2.5", "--language", "turkish",
            "--data-dir", dir, "--log", "-", "--size", "800x600", "--fullscreen");
        // The whole object is compared, so an option not passed here must still hold the value a
        // new GameOptions starts with. SizeGiven tells a size that was asked for from the default
        // one.
        Assert.Equal(new GameOptions
        {
            Headless = true,
            Scene = "Court",
            ScriptPath = script,
            Seconds = 2.5,
            Language = "Turkish",
            DataDirectory = dir,
            LogPath = "-",
            Size = new WindowSize(800, 600),
            SizeGiven = true,
            Fullscreen = true,
        }, o);
        Assert.True(o.LogToStdout);
    }

    [Fact]
    public void Defaults_are_the_demo_scene_a_portrait_window_and_no_time_limit()
    {
        using var run = new ProgramRun();
        var o = run.Read("--data-dir", "d");
        // The casts give the bare nulls a type, so that both tuples have the same one.
        Assert.Equal((GameApp.DefaultScene, false, (double?)null, new WindowSize(540, 960), false, (string?)null),
            (o.Scene, o.Headless, o.Seconds, o.Size, o.Fullscreen, o.LogPath));
        // The directory went in as the relative "d" and must come out absolute.
        Assert.True(Path.IsPathRooted(o.DataDirectory));
    }

    /// <summary>
    /// LC_ALL wins over LANG, as the Turkish case shows with both set. The encoding suffix may be
    /// absent ("de_DE"), and both the "C" locale and no locale at all give English.
    /// </summary>
    [Theory]
    [InlineData(null, "ja_JP.UTF-8", "Japanese")]
    [InlineData("tr_TR.UTF-8", "ja_JP.UTF-8", "Turkish")]
    [InlineData(null, "de_DE", "German")]
    [InlineData(null, "C", "English")]
    [InlineData(null, null, "English")]
    public void The_language_defaults_to_the_OS_locale(string? lcAll, string? lang, string expected)
    {
        using var run = new ProgramRun();
        run.Environment["LC_ALL"] = lcAll;
        run.Environment["LANG"] = lang;
        Assert.Equal(expected, run.Read().Language);
        // The option beats the locale, whichever variables the case has set.
        Assert.Equal("Japanese", run.Read("--language", "Japanese").Language);
    }

    /// <summary>
    /// One run is read three times, since each Read looks the variables up anew: first HOME alone,
    /// then a relative XDG_DATA_HOME, which is ignored in favour of HOME, then an absolute one,
    /// which wins.
    /// </summary>
    [Fact]
    public void The_data_directory_follows_the_XDG_rule()
    {
        using var run = new ProgramRun();
        run.Environment["HOME"] = "/home/player";
        Assert.Equal("/home/player/.local/share/dunkora", run.Read().DataDirectory);
        run.Environment["XDG_DATA_HOME"] = "relative/ignored";
        Assert.Equal("/home/player/.local/share/dunkora", run.Read().DataDirectory);
        run.Environment["XDG_DATA_HOME"] = "/srv/data";
        Assert.Equal("/srv/data/dunkora", run.Read().DataDirectory);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        using var run = new ProgramRun();
        var (code, output, _) = run.Launch("--help");
        Assert.Equal(0, code);
        // The list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--headless", "--scene", "--script", "--seconds", "--language", "--data-dir", "--log", "--size", "--fullscreen" })
            Assert.Contains(option, output);
    }
}

public class VersionAndIconTests
{
    [Fact]
    public void Version_prints_the_one_version_of_the_game()
    {
        using var run = new ProgramRun();
        var (code, output, _) = run.Launch("--version");
        Assert.Equal(0, code);
        // The number stands in Directory.Build.props.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props"));
        // Single throws unless the file has exactly one Version element, so a second one fails the
        // test too.
        var version = props.Descendants("Version").Single().Value;
        // The text is compared whole, so nothing else may be printed. Line ends are normalised
        // because they differ between platforms.
        Assert.Equal($"Dunkora {version}\n", output.Replace("\r\n", "\n"));
    }

    [Fact]
    public void The_icon_is_written_as_png_ico_and_icns()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var png = Path.Combine(dir, "icon.png");
        Assert.Equal(0, run.Launch("--write-icon", png, "128").Code);
        // LoadImage decodes into native memory without a window, and the garbage collector does
        // not free it, hence the finally below.
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            Assert.Equal((128, 128), (image.Width, image.Height));
            // A round ball on a clear ground: opaque orange in the middle, nothing in the corners.
            long r = 0, b = 0, opaque = 0;
            // Rows and columns 40 to 87 form a square of 48 by 48 pixels around the centre of the
            // 128-pixel image, 2304 pixels in all, and each must be opaque.
            for (var y = 40; y < 88; y++)
                for (var x = 40; x < 88; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    r += c.R;
                    b += c.B;
                    if (c.A == 255) opaque++;
                }
            Assert.Equal(48 * 48, opaque);
            Assert.True(r > b * 2, $"the middle is not orange (red {r}, blue {b})");
            Assert.Equal(0, Raylib_cs.Raylib.GetImageColor(image, 2, 2).A);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        var ico = Path.Combine(dir, "icon.ico");
        // No size is passed here, while a PNG needs one: an .ico holds several sizes in one file.
        Assert.Equal(0, run.Launch("--write-icon", ico).Code);
        var icoBytes = File.ReadAllBytes(ico);
        // An ICO file opens with three little-endian 16-bit numbers: 0, the type 1 for icons, and
        // the count of images. The count fits the low byte, so the last byte is 0.
        Assert.Equal([0, 0, 1, 0, (byte)App.GameIcon.IcoSizes.Count, 0], icoBytes[..6]);

        var icns = Path.Combine(dir, "icon.icns");
        Assert.Equal(0, run.Launch("--write-icon", icns).Code);
        var icnsBytes = File.ReadAllBytes(icns);
        Assert.Equal("icns"u8.ToArray(), icnsBytes[..4]);
        // An ICNS file stores its total length, header included, as a big-endian number right
        // after the four-letter mark.
        Assert.Equal(icnsBytes.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icnsBytes.AsSpan(4)));
    }

    /// <summary>
    /// A null size leaves the argument out altogether. The cases are an unknown file type, a PNG
    /// without a size, one beyond 1024 pixels, and a size that is not a number.
    /// </summary>
    [Theory]
    [InlineData("icon.bmp", null, "the icon is written as .png, .ico or .icns")]
    [InlineData("icon.png", null, "a PNG icon needs a size from 16 to 1024 pixels")]
    [InlineData("icon.png", "4096", "a PNG icon needs a size")]
    [InlineData("icon.png", "big", "\"big\" is not a size in pixels")]
    public void A_bad_icon_request_exits_2_with_a_message(string name, string? size, string message)
    {
        using var run = new ProgramRun();
        var path = Path.Combine(run.NewDirectory(), name);
        var (code, _, error) = size is null ? run.Launch("--write-icon", path) : run.Launch("--write-icon", path, size);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // A refused request must not leave a file behind.
        Assert.False(File.Exists(path));
    }
}
