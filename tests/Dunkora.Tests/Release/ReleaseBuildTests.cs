/*
 * Checks the three release archives that one shared ReleaseBuild fixture has published. The Linux
 * tests run the unpacked program, or install it into a made-up home, and judge it by exit code,
 * output, files and screenshots; the Windows and macOS tests only read bytes out of their zips.
 * The game and its installer run in the player's environment from the fixture, while helpers such
 * as xdotool and xprop run through Tool or WaitForWindow with the host's own environment. Each
 * Linux test works in fresh folders under the fixture's root, so the unpacked archive can be
 * shared. The two window tests begin with a check that skips them when there is no display.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Dunkora.App;
using Dunkora.Tests.Window;
using Raylib_cs;

namespace Dunkora.Tests.Release;

/// <summary>The archives of scripts/publish, and the Linux one run, installed and removed as a player would.</summary>
[Collection(ReleaseCollection.Name)]
public sealed class ReleaseBuildTests(ReleaseBuild build)
{
    [Fact]
    public void The_linux_build_runs_headless_without_dotnet_and_prints_its_version()
    {
        var home = build.NewDirectory("home");
        var env = build.PlayerEnvironment(home);
        // ToolDir is the whole PATH of this environment, so no dotnet file there means that none
        // can be found through PATH.
        Assert.Equal([], Directory.GetFiles(build.ToolDir, "dotnet*"));

        var version = ReleaseBuild.Run(build.Program, ["--version"], env);
        Assert.Equal(0, version.Code);
        Assert.Equal($"Dunkora {GameCommandLine.GameVersion}", version.Out.Trim());

        var data = build.NewDirectory("data");
        // The log goes to standard output through "--log -", which is why the checks below can
        // look for log lines in output.
        var (code, output, error) = ReleaseBuild.Run(build.Program,
            ["--headless", "--scene", "Game", "--script", RepoPaths.Sample("threeball.txt"), "--data-dir", data, "--log", "-"], env);
        Assert.True(code == 0, error);
        Assert.Contains("Dunkora: headless host, scene \"Game\", language English", output);
        Assert.DoesNotContain("Art: no usable font", output);
        // The self-contained runtime is in the folder: the host resolves no shared framework.
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(build.Unpacked, "Dunkora", "Dunkora.runtimeconfig.json")))!;
        // A framework-dependent publish lists "framework" or "frameworks" here instead, and this
        // lookup would then give null.
        Assert.NotNull(config["runtimeOptions"]!["includedFrameworks"]);
    }

    [SkippableFact]
    public void The_linux_build_draws_the_game_in_a_window_without_dotnet_or_fontconfig_in_japanese()
    {
        WindowCollection.SkipWithoutDisplay();
        var dir = build.NewDirectory("window");
        var shot = Path.Combine(dir, "shot.png");
        var script = Path.Combine(dir, "script.txt");
        // The closing quit is what lets Run return: without it the window would stay open until
        // Run's two-minute default kills the game and throws.
        File.WriteAllText(script, $"wait 5\nscreenshot {shot}\nquit\n");
        // As on Windows and macOS: no fontconfig, so the game letters with the faces it ships in fonts/.
        var env = build.PlayerEnvironment(dir);
        // An empty folder replaces ToolDir, so the fc-match, fc-list and fc-query links of the
        // fixture are out of reach too.
        env["PATH"] = build.NewDirectory("no-tools");
        var (code, output, error) = ReleaseBuild.Run(build.Program, ["--script", script, "--data-dir", dir, "--log", "-", "--language", "Japanese"], env);
        Assert.True(code == 0, error);
        Assert.Contains("Dunkora: window host, scene \"Splash\", language Japanese", output);
        // The path matters as much as the line: a face found elsewhere on the machine would log
        // another folder and fail here.
        Assert.Contains($"Font: {Path.Combine(build.Unpacked, "Dunkora", "fonts")}", output);
        Assert.DoesNotContain("Art: no usable font", output);
        Assert.DoesNotContain("Latin glyphs only", output);
        // The window is the 720×1280 virtual screen at three quarters: 720 × 0.75 = 540 and 1280 ×
        // 0.75 = 960.
        AssertNotBlank(shot, (540, 960));
    }

    [SkippableFact]
    public void The_linux_archive_installs_for_a_user_starts_from_its_menu_entry_and_uninstalls_exactly()
    {
        WindowCollection.SkipWithoutDisplay();
        var folder = Path.Combine(build.Unpacked, "Dunkora");
        foreach (var size in new[] { 64, 128, 256, 512 }) Assert.True(File.Exists(Path.Combine(folder, "icons", $"dunkora-{size}.png")));
        AssertTool("desktop-file-validate", Path.Combine(folder, "dunkora.desktop"));
        // This validator is optional and is left out when the host lacks it; desktop-file-validate
        // above is required, and the test fails without it.
        if (ReleaseBuild.Which("appstreamcli") is not null)
            AssertTool("appstreamcli", "validate", "--no-net", Path.Combine(folder, "com.dunkora.Dunkora.metainfo.xml"));

        // A home with a menu and a bin folder of its own, which must come through the install and the uninstall unchanged.
        var home = build.NewDirectory("player");
        Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "editor.desktop"), "[Desktop Entry]\n");
        // Taken after the folders above are made and before the installer runs, so that any
        // difference at the end is the installer's doing.
        var before = Snapshot(home);
        var env = build.PlayerEnvironment(home);
        // The installer gets the system folders on PATH as well; the game itself is started later
        // with ToolDir alone.
        env["PATH"] = build.ToolDir + ":/usr/bin:/bin";

        var install = ReleaseBuild.Run(Path.Combine(folder, "install.sh"), [], env);
        Assert.True(install.Code == 0, install.Error);
        var share = Path.Combine(home, ".local", "share");
        var entry = Path.Combine(share, "applications", "dunkora.desktop");
        AssertTool("desktop-file-validate", entry);
        // The installed icons share one file name and the folder tells the size: 64 goes to
        // hicolor/64x64/apps/dunkora.png.
        foreach (var size in new[] { 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "dunkora.png")));
        Assert.True(File.Exists(Path.Combine(share, "metainfo", "com.dunkora.Dunkora.metainfo.xml")));
        // Passing false reads the link's direct target. A plain file in its place gives null,
        // which fails the comparison, so a copied program does not pass for a link.
        Assert.Equal(Path.Combine(home, ".local", "lib", "dunkora", "dunkora"), File.ResolveLinkTarget(Path.Combine(home, ".local", "bin", "dunkora"), false)?.FullName);

        // Start the game as the menu would: the entry's Exec line, with no arguments and no .NET on PATH.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.StartsWith("\"", exec);
        // Trim takes quotes off the two ends only. An argument after the closing quote would leave
        // that quote inside the text, and the comparison below would fail.
        var program = exec.Trim('"');
        Assert.Equal(Path.Combine(home, ".local", "lib", "dunkora", "dunkora"), program);
        env["PATH"] = build.ToolDir;
        // Start is used instead of Run because the test has to look at the window while the game
        // is running. Disposing the Process object does not end the program, so the finally block
        // must.
        using (var game = ReleaseBuild.Start(program, [], env))
        {
            // Its output is read all along: a pipe nobody drains would stop the game on a full buffer.
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            // Declared outside the try so that the checks after the finally block can read it.
            // When a check inside the try throws, the game is still stopped but those later checks
            // are not reached.
            var ended = false;
            try
            {
                var window = WaitForWindow(game.Id);
                Assert.Equal("Dunkora", Tool("xdotool", "getwindowname", window).Trim());
                // The game's own icon: GLFW hands it to the window manager as _NET_WM_ICON, 16 px first. The
                // window is up a moment before the icon is set on it.
                var icon = "";
                // At most 100 tries with 100 ms between them, about 10 seconds plus the time xprop
                // takes. Running out of tries does not fail by itself; the assertion below then
                // reports the last answer. An xprop that exits with an error ends the test at
                // once, because Tool asserts exit code 0.
                for (var tries = 0; tries < 100 && !icon.StartsWith("_NET_WM_ICON(CARDINAL)", StringComparison.Ordinal); tries++, Thread.Sleep(100))
                    icon = Tool("xprop", "-id", window, "_NET_WM_ICON");
                // xprop spreads the icon over several lines, so they are joined before the start
                // is compared.
                Assert.StartsWith("_NET_WM_ICON(CARDINAL) = \tIcon (16 x 16):", icon.Replace("\n", " "));
                // The splash fades through plain colour on its way to the title: look until the game shows a picture.
                var shot = Path.Combine(build.NewDirectory("shot"), "menu.png");
                // Up to 60 pictures half a second apart, each overwriting the last. The limit of 5
                // colours is the one AssertNotBlank uses, so a picture that ends the loop also
                // passes its colour check, and a loop that runs out fails there.
                for (var tries = 0; tries < 60; tries++, Thread.Sleep(500))
                {
                    Tool("import", "-window", window, shot);
                    if (Colours(shot) > 5) break;
                }
                AssertNotBlank(shot, (540, 960));
            }
            finally
            {
                // Ctrl+C: the game ends its run and writes its files.
                // On a loaded machine the last frames and the files take a while: the wait is generous, and a game
                // that still runs after it is killed and waited for, so the check below reads a finished process.
                Tool("kill", "-INT", game.Id.ToString());
                // WaitForExit returns false on a timeout instead of throwing, so the result is
                // kept and judged after the clean-up.
                ended = game.WaitForExit(TimeSpan.FromMinutes(2));
                if (!ended)
                {
                    game.Kill(entireProcessTree: true);
                    game.WaitForExit();
                }
            }
            // The message is built even when the check passes, so output.Result and error.Result
            // wait here for both pipes to close. That is why the game must be finished by now.
            Assert.True(ended, $"the game did not end within 2 minutes of Ctrl+C; its output: {output.Result}{error.Result}");
            Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}; its output: {output.Result}{error.Result}");
        }
        // This run got no --data-dir and its environment has no XDG_DATA_HOME, so the files are
        // looked for under the home's .local/share.
        var data = Path.Combine(share, "dunkora");
        Assert.Contains("Dunkora: window host, scene \"Splash\"", File.ReadAllText(Path.Combine(data, "player.log")));
        Assert.True(File.Exists(Path.Combine(data, "window.json")));

        env["PATH"] = build.ToolDir + ":/usr/bin:/bin";
        // Runs the copy that the install put beside the game, so the script also has to remove the
        // folder it lies in.
        var uninstall = ReleaseBuild.Run(Path.Combine(home, ".local", "lib", "dunkora", "install.sh"), ["--uninstall"], env);
        Assert.True(uninstall.Code == 0, uninstall.Error);
        // Everything the install made is gone; the player's data directory stays.
        var after = Snapshot(home).Where(p => !p.StartsWith(".local/share/dunkora", StringComparison.Ordinal) && p != ".local/share").ToList();
        // Both lists are in ordinal order and leave out .local/share itself, so they can be
        // compared entry by entry. Four entries should remain: .local, .local/bin,
        // .local/share/applications and its editor.desktop. An icon folder left behind would show
        // up as an extra one.
        Assert.Equal(before.Where(p => p != ".local/share").ToList(), after);
        Assert.True(File.Exists(Path.Combine(data, "player.log")));
        // Uninstalling again must report failure. The script comes from the unpacked archive,
        // since the installed copy is gone.
        Assert.NotEqual(0, ReleaseBuild.Run(Path.Combine(folder, "install.sh"), ["--uninstall"], env).Code);
    }

    [Fact]
    public void The_windows_archive_holds_the_program_with_its_icon_and_every_library_it_loads()
    {
        using var zip = ZipFile.OpenRead(build.WindowsArchive);
        // Zip entry names use forward slashes on every system, so the names below are joined with
        // "/" and not with Path.Combine.
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var file in new[] { "Dunkora.exe", "Dunkora.dll", "raylib.dll", "e_sqlite3.dll", "coreclr.dll", "hostfxr.dll", "Raylib-cs.dll", "Jitter2.dll",
                                     "fonts/Mplus1-Black.otf", "fonts/migmix-1p-bold.ttf", "fonts/fonts-mplus-LICENSE.txt" })
            Assert.Contains("Dunkora/" + file, names);
        var exe = Read(zip, "Dunkora/Dunkora.exe");
        // A window program (GUI subsystem), not a console one, with the game's icon among its resources.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        // The value at 0x3C is where the PE header starts. Its signature (4 bytes) and file header
        // (20) make 24, and the subsystem field lies 68 bytes into the optional header that
        // follows; 2 is the GUI subsystem.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        // Searches for the whole PNG as one run of bytes, so the resource must hold exactly what
        // GameIcon.Png(256) returns.
        Assert.True(exe.AsSpan().IndexOf(GameIcon.Png(256)) >= 0, "the 256 px icon is not embedded in Dunkora.exe");
        var raylib = Read(zip, "Dunkora/raylib.dll");
        // The machine field comes directly after the 4-byte PE signature, hence the + 4.
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(raylib.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(raylib.AsSpan(0x3C)) + 4))); // x64
    }

    [Fact]
    public void The_macos_archive_holds_an_app_bundle_with_its_plist_icon_and_dylibs()
    {
        using var zip = ZipFile.OpenRead(build.MacArchive);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        const string contents = "Dunkora.app/Contents/";
        var plist = XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read(zip, contents + "Info.plist")));
        // A plist dictionary is a flat row of key and value elements, so the value is the element
        // right after its key. Single throws when the key is missing or appears twice.
        string Key(string key) => plist.Descendants("key").Single(k => k.Value == key).ElementsAfterSelf().First().Value;
        Assert.Equal("Dunkora", Key("CFBundleExecutable"));
        Assert.Equal(GameCommandLine.GameVersion, Key("CFBundleShortVersionString"));
        // The plist value is used as the entry name without adding an extension, so it must match
        // the file in Resources exactly; the icon is then compared byte for byte.
        Assert.Equal(GameIcon.Icns(), Read(zip, contents + "Resources/" + Key("CFBundleIconFile")));

        var program = zip.GetEntry(contents + "MacOS/Dunkora")!;
        // The upper 16 bits of the attributes hold the Unix mode, and 0x1FF keeps its nine
        // permission bits. The expected value is rwxr-xr-x (755): without the execute bits the
        // unpacked app could not be started.
        Assert.Equal(0b111_101_101, (program.ExternalAttributes >> 16) & 0x1FF);
        Assert.Contains(contents + "MacOS/fonts/Mplus1-Black.otf", names);
        Assert.Contains(contents + "MacOS/fonts/migmix-1p-bold.ttf", names);
        foreach (var lib in new[] { "libraylib.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib", "libhostfxr.dylib" })
        {
            Assert.Contains(contents + "MacOS/" + lib, names);
            Assert.True(IsSignedArm64(Read(zip, contents + "MacOS/" + lib)), $"{lib} is not an arm64 Mach-O with a signature");
        }
        // Apple silicon runs no unsigned code: the program carries (at least) an ad-hoc signature.
        Assert.True(IsSignedArm64(Read(zip, contents + "MacOS/Dunkora")), "the program is not a signed arm64 Mach-O");
    }

    /// <summary>A 64-bit arm64 Mach-O whose load commands include a code signature.</summary>
    private static bool IsSignedArm64(byte[] macho)
    {
        // The first field is the 64-bit Mach-O magic, the second the CPU type: the 64-bit flag
        // 0x01000000 combined with 12 for ARM. A universal binary starts with another magic and
        // gives false.
        if (BinaryPrimitives.ReadUInt32LittleEndian(macho) != 0xFEEDFACF || BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(4)) != 0x0100000C) return false;
        var count = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        // The load commands start right after the 64-bit header, which is 32 bytes long; their
        // count was read from offset 16.
        var at = 32;
        for (var i = 0; i < count; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at)) == 0x1D) return true; // LC_CODE_SIGNATURE
            // A command begins with its type and then its full size, these 8 bytes included, so
            // adding the size reaches the next one: a 72-byte command at 32 leads to 104.
            at += BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
        }
        return false;
    }

    /// <summary>
    /// Unpacks the entry into memory because the callers read at fixed offsets, which the
    /// forward-only entry stream does not allow. A missing entry throws with its name.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name) ?? throw new FileNotFoundException($"{name} is not in the archive");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Paths are relative to root and sorted ordinally, so two snapshots of one folder can be
    /// compared directly. They hold names only, of files and folders alike, not contents.
    /// </summary>
    private static List<string> Snapshot(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToList();

    private static string WaitForWindow(int pid)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            // With --all a window must match both the process id and the exact title. xdotool
            // exits with an error while there is none, so this calls Run and tries again where
            // Tool would fail the test.
            var (code, output, _) = ReleaseBuild.Run("xdotool", ["search", "--all", "--onlyvisible", "--pid", pid.ToString(), "--name", "^Dunkora$"], HostEnvironment());
            if (code == 0 && output.Trim().Length > 0) return output.Trim().Split('\n')[0];
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game started from its menu entry opened no window");
    }

    /// <summary>
    /// Run clears the environment it starts from, so the desktop tools need the test process's
    /// variables, DISPLAY among them, handed over in full.
    /// </summary>
    private static Dictionary<string, string?> HostEnvironment() => Environment.GetEnvironmentVariables()
        .Cast<System.Collections.DictionaryEntry>().ToDictionary(e => (string)e.Key, e => (string?)e.Value);

    /// <summary>
    /// A non-zero exit code fails the test with the tool's own output, so callers can use the
    /// returned text without checking.
    /// </summary>
    private static string Tool(string tool, params string[] args)
    {
        var (code, output, error) = ReleaseBuild.Run(tool, args, HostEnvironment());
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)}: {output}{error}");
        return output;
    }

    private static void AssertTool(string tool, params string[] args) => Tool(tool, args);

    private static void AssertNotBlank(string png, (int Width, int Height) size)
    {
        // The pixels are in native memory that the garbage collector does not free, hence the
        // finally. Colours loads the file again for itself.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(size, (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        var colours = Colours(png);
        Assert.True(colours > 5, $"{png} is nearly blank ({colours} colours)");
    }

    /// <summary>How many coarse colours a grid of samples over the picture finds.</summary>
    private static int Colours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var colours = new HashSet<(int, int, int)>();
            // For a 540×960 picture this takes 23 columns (0 to 528) and 40 rows (0 to 936), 920
            // samples in all.
            for (var y = 0; y < image.Height; y += 24)
                for (var x = 0; x < image.Width; x += 24)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Integer division by 32 leaves 8 steps per channel, so 192 and 223 both
                    // become 6. Slight shading within a plain colour therefore adds few colours or
                    // none.
                    colours.Add((c.R / 32, c.G / 32, c.B / 32));
                }
            return colours.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
