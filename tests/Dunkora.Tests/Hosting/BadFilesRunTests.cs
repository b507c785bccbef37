/*
 * Each test prepares one bad file, directory or disk, launches the program on it through
 * LaunchInTime and compares the exit code and error text, often also what is left on disk. A bad
 * command-line path or a directory already in use stops the program with 2 before it plays;
 * unreadable stored files and failed writes are reported and the game goes on to exit 0. FIFOs,
 * devices and mounts come from the operating system, so those cases need a Unix-like one.
 */
using System.Diagnostics;
using Dunkora.App;
using Dunkora.Engine.Storage;

namespace Dunkora.Tests.Hosting;

/// <summary>
/// Whole runs of the program given files that are not what they should be: special files, huge files, a full
/// disk, a data directory another copy holds. Each ends in time with exit 0 or 2 and a clear message.
/// </summary>
public sealed class BadFilesRunTests
{
    // A run that hangs fails the test instead of holding up the whole suite.
    private static (int Code, string Out, string Error) LaunchInTime(ProgramRun run, params string[] args)
    {
        // Launch blocks until the program ends, so it runs on another thread and the wait here can
        // give up after 60 seconds. Once the wait succeeds, Result returns at once.
        var task = Task.Run(() => run.Launch(args));
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the run did not end");
        return task.Result;
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until someone opens it for writing, which makes
    /// it a good test for a program that must not hang. The exit code is checked so that no test
    /// goes on without its FIFO.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// The messages are fragments because most of the full texts contain a temporary path that
    /// differs in each run.
    /// </summary>
    [Theory]
    [InlineData("empty", "--script: expected a file name, got an empty value")]
    [InlineData("/dev/zero", "/dev/zero is a device, not a regular file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("directory", "is a directory, not a regular file")]
    [InlineData("large", "is larger than 1 MB")]
    public void A_script_that_is_no_small_regular_file_exits_2_with_a_message_before_the_game_starts(string kind, string message)
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        // The last arm only names a path; the FIFO or the large file is created there just below.
        var script = kind switch
        {
            "empty" => "",
            "/dev/zero" => "/dev/zero",
            "directory" => dir,
            _ => Path.Combine(dir, "script.txt"),
        };
        if (kind == "fifo") MakeFifo(script);
        // The text opens with a script command and is seven bytes longer than the limit, so its
        // size is what gets it refused.
        if (kind == "large") File.WriteAllText(script, "wait 1\n" + new string('#', Engine.Hosting.Script.MaxFileBytes));

        var (code, output, error) = LaunchInTime(run, "--headless", "--scene", "Court", "--script", script, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.StartsWith("dunkora: ", error);
        // Nothing on standard output means that the script was refused before the game logged
        // anything.
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--data-dir", "file", "is a regular file, not a directory")]
    [InlineData("--data-dir", "/dev/null", "is a device, not a directory")]
    [InlineData("--log", "fifo", "is a FIFO; give a file, or '-' for stdout")]
    [InlineData("--log", "directory", "is a directory; give a file, or '-' for stdout")]
    public void A_data_directory_or_log_that_cannot_be_one_exits_2_without_waiting(string option, string kind, string message)
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var path = kind switch
        {
            "/dev/null" => "/dev/null",
            "directory" => run.NewDirectory(),
            _ => Path.Combine(dir, "target"),
        };
        if (kind == "fifo") MakeFifo(path);
        if (kind == "file") File.WriteAllText(path, "x");
        // The log cases get a usable data directory so that the log is the only thing wrong. The
        // others pass the bad path as the data directory itself.
        string[] args = option == "--log" ? ["--headless", "--scene", "Court", "--data-dir", dir, "--log", path] : ["--headless", "--scene", "Court", option, path];

        var (code, _, error) = LaunchInTime(run, args);

        Assert.Equal(2, code);
        Assert.Contains($"{option}: \"{path}\" {message}", error);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("large")]
    public void Preferences_and_settings_that_are_no_small_regular_files_are_refused_unread_and_the_game_runs_on_defaults(string kind)
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        var prefs = Path.Combine(dir, PreferenceStore.FileName);
        var services = Path.Combine(dir, Dunkora.Platform.ServiceSettings.FileName);
        if (kind == "fifo")
        {
            MakeFifo(prefs);
            MakeFifo(services);
        }
        else
        {
            // Spaces after a JSON value are legal, so both files would parse if read. The padding
            // alone reaches the limit and the JSON before it goes over, leaving size as the only
            // reason to refuse them.
            var pad = new string(' ', BoundedFile.DefaultLimit);
            File.WriteAllText(prefs, "{\"HIGHSCORE\": 3}" + pad);
            File.WriteAllText(services, "{}" + pad);
        }

        var (code, output, error) = LaunchInTime(run, "--headless", "--scene", "Game", "--seconds", "1", "--data-dir", dir, "--log", "-");

        // Refused settings are no failure: exit code 0 and an empty error stream, with the
        // complaints in the log only.
        Assert.Equal((0, ""), (code, error));
        Assert.Contains(output.Split('\n'), l => l.StartsWith($"Preferences: {prefs} was damaged ({prefs} is ", StringComparison.Ordinal));
        Assert.Contains(output.Split('\n'), l => l.StartsWith($"Service settings: cannot read {services} ({services} is ", StringComparison.Ordinal));
        Assert.Contains("MUSIC NOT EXIST", output);
        // The refused preferences are set aside under a new name, once. File system entries are
        // listed so that a FIFO is found as well.
        Assert.Single(Directory.GetFileSystemEntries(dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.True(File.Exists(services) || kind == "fifo"); // the player's settings file stays where it is
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_exits_2_and_leaves_the_first_copys_files_alone()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();
        // Known content, so that a second copy that opened the log for writing would be noticed.
        File.WriteAllText(Path.Combine(dir, "player.log"), "the first copy's log\n");
        // The test itself holds the lock in place of a first running copy. Leaving this block
        // releases it, which the last launch relies on.
        using (var first = DataDirectoryLock.TryTake(dir, out var problem))
        {
            Assert.NotNull(first);
            Assert.Null(problem);

            var (code, output, error) = LaunchInTime(run, "--headless", "--scene", "Court", "--seconds", "1", "--data-dir", dir);

            Assert.Equal(2, code);
            Assert.Equal($"dunkora: another copy of Dunkora is running with the data directory {dir}; close it first, or give this one its own --data-dir\n", error.Replace("\r", ""));
            Assert.Equal("", output);
            Assert.Equal("the first copy's log\n", File.ReadAllText(Path.Combine(dir, "player.log")));
            // Another data directory is not held up.
            Assert.Equal(0, LaunchInTime(run, "--headless", "--scene", "Court", "--seconds", "1", "--data-dir", run.NewDirectory()).Code);
        }
        // The same command as the refused one now succeeds, so the refusal came from the held lock
        // and not from anything left in the directory.
        Assert.Equal(0, LaunchInTime(run, "--headless", "--scene", "Court", "--seconds", "1", "--data-dir", dir).Code);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_named_once_on_stderr_and_the_run_ends_with_0()
    {
        using var run = new ProgramRun();
        var dir = run.NewDirectory();

        // On Linux every write to /dev/full fails as if the disk were full, though opening it
        // works.
        var (code, _, error) = LaunchInTime(run, "--headless", "--scene", "Game", "--seconds", "2", "--data-dir", dir, "--log", "/dev/full");

        Assert.Equal(0, code);
        // Many log lines fail to be written in two seconds of play, but only one complaint may
        // appear.
        Assert.Equal(1, error.Split('\n').Count(l => l.StartsWith("dunkora: could not write the log /dev/full (", StringComparison.Ordinal)));
        Assert.Contains("MUSIC NOT EXIST", File.ReadAllText(Path.Combine(dir, "player.log"))); // the other log went on
    }

    /// <summary>A real full disk: a tiny tmpfs, filled, under the data directory (mounting needs root).</summary>
    [SkippableFact]
    public void On_a_full_disk_the_game_plays_on_says_once_what_it_could_not_write_and_ends_with_0()
    {
        using var run = new ProgramRun();
        var mount = run.NewDirectory();
        // Mount is tried only on Linux, and a failed mount skips the test instead of failing it.
        Skip.IfNot(OperatingSystem.IsLinux() && Mount(mount), "mounting a tmpfs needs root on Linux");
        try
        {
            var dir = Path.Combine(mount, "data");
            Directory.CreateDirectory(dir);
            // Written while there is still room, so that the end of the test can check that failed
            // saves left it whole.
            File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\n  \"HIGHSCORE\": 2,\n  \"HIGHSCORE2\": 1\n}\n");
            using (var fill = new FileStream(Path.Combine(mount, "fill"), FileMode.Create))
            {
                var block = new byte[4096];
                // Writes 4 KB blocks until the file system refuses one; that exception is the
                // expected way out of the loop.
                try { while (true) fill.Write(block); }
                catch (IOException) { }
            }

            // 75 seconds leave room for the whole 60-second clock and the popup after it.
            var (code, output, error) = LaunchInTime(run, "--headless", "--scene", "Game", "--autoplay", "--seconds", "75", "--data-dir", dir, "--log", "-");

            Assert.Equal(0, code);
            Assert.Contains("Game Over !", output); // a whole time attack was played
            var said = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.NotEmpty(said);
            Assert.All(said, l => Assert.StartsWith("dunkora: could not write ", l));
            // Equal counts mean that no message was repeated, however often the same write failed.
            Assert.Equal(said.Length, said.Distinct().Count());
            Assert.Contains(said, l => l.Contains("the preferences"));
            // What was on the disk before is still there and readable.
            Assert.Contains("\"HIGHSCORE\": 2", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
        }
        finally
        {
            // Runs even after a failed assertion, and before `run` is disposed, so the directory
            // is no longer a mount point by then.
            using var umount = Process.Start("umount", mount);
            umount.WaitForExit();
        }
    }

    /// <summary>
    /// Mounts a 256 KB in-memory file system, small enough to fill at once. False covers both a
    /// refusal, such as missing root rights, and a mount program that cannot be started, which
    /// throws Win32Exception.
    /// </summary>
    private static bool Mount(string path)
    {
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=256k", "tmpfs", path]) { RedirectStandardError = true });
            mount!.WaitForExit();
            return mount.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
