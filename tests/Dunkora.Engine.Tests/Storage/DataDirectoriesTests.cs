/*
 * Checks how the data folder and the pictures folder are chosen from the environment, the home
 * path and the platform. The environment, and for pictures also the file reader and the folder
 * check, are passed in as delegates, so those cases don't depend on the machine that runs them.
 */
using Dunkora.Engine.Storage;

namespace Dunkora.Engine.Tests.Storage;

public class DataDirectoriesTests
{
    /// <summary>
    /// An unknown name finds no tuple, and the default tuple's Value is null, the same answer a
    /// real lookup gives for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/dunkora")]
    [InlineData(null, "/home/p/.local/share/dunkora")]
    [InlineData("", "/home/p/.local/share/dunkora")]
    [InlineData("relative/dir", "/home/p/.local/share/dunkora")] // relative XDG values are ignored
    public void Xdg_data_home_is_used_when_set_and_absolute(string? xdg, string expected)
    {
        var env = xdg is null ? Env() : Env(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DataDirectories.DefaultPath(env, "/home/p", xdg: true));
    }

    [Fact]
    public void Each_platform_keeps_data_in_its_own_place()
    {
        // Both variables are set for all platforms, so a platform that read the other one's
        // variable would give a wrong path.
        var env = Env(("XDG_DATA_HOME", "/data/xdg"), ("LOCALAPPDATA", "/users/p/AppData/Local"));
        Assert.Equal("/data/xdg/dunkora", DataDirectories.DefaultPath(env, "/home/p", DataDirectories.DataPlatform.Xdg));
        Assert.Equal("/users/p/AppData/Local/Dunkora", DataDirectories.DefaultPath(env, "/home/p", DataDirectories.DataPlatform.Windows));
        Assert.Equal("/Users/p/Library/Application Support/Dunkora",
                     DataDirectories.DefaultPath(env, "/Users/p", DataDirectories.DataPlatform.MacOS));
        // A relative LOCALAPPDATA is not trusted: the system's own folder is used.
        Assert.EndsWith("Dunkora", DataDirectories.DefaultPath(Env(("LOCALAPPDATA", "rel")), "/home/p", DataDirectories.DataPlatform.Windows));
        // Goes with the check above: the ending alone would also fit a path built from the
        // relative value.
        Assert.DoesNotContain("rel", DataDirectories.DefaultPath(Env(("LOCALAPPDATA", "rel")), "/home/p", DataDirectories.DataPlatform.Windows));
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n  XDG_PICTURES_DIR=\"/srv/pics\"  ", "/srv/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", "/home/p/Pictures")]          // set to home: disabled
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Missing\"", "/home/p/Pictures")] // configured but absent
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "/home/p/Pictures")]
    public void Pictures_come_from_user_dirs_then_the_home_pictures_folder(string userDirs, string expected)
    {
        // Stands in for the disk. "$HOME/Bilder" expands to /home/p/Bilder, which is listed and
        // wins; "$HOME/Missing" is not listed, so the choice falls to /home/p/Pictures.
        var existing = new HashSet<string> { "/home/p/Bilder", "/srv/pics", "/home/p/Pictures" };
        // The reader knows a single path, so looking for the file elsewhere throws and the
        // expected folder isn't found.
        var found = DataDirectories.PicturesPath(Env(), "/home/p",
            path => path == "/home/p/.config/user-dirs.dirs" ? userDirs : throw new FileNotFoundException(path), existing.Contains);
        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData("/srv/env-pics", "/srv/env-pics")]       // the environment comes first
    [InlineData("$HOME/Bilder", "/home/p/Bilder")]
    [InlineData("/srv/missing", "/srv/pics")]            // absent: the file's folder
    [InlineData("relative", "/srv/pics")]
    [InlineData("$HOME", "/srv/pics")]                   // home itself: disabled
    public void Xdg_pictures_dir_in_the_environment_comes_before_user_dirs(string fromEnvironment, string expected)
    {
        // /srv/missing is left out on purpose: an environment value naming an absent folder must
        // give way to the file's /srv/pics.
        var existing = new HashSet<string> { "/srv/env-pics", "/home/p/Bilder", "/srv/pics", "/home/p/Pictures" };
        var found = DataDirectories.PicturesPath(Env(("XDG_PICTURES_DIR", fromEnvironment)), "/home/p",
            path => path == "/home/p/.config/user-dirs.dirs" ? "XDG_PICTURES_DIR=\"/srv/pics\"" : throw new FileNotFoundException(path), existing.Contains);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void No_pictures_folder_at_all_gives_null()
    {
        // The reader throws for whatever path it is asked for and no folder exists, so an absent
        // user-dirs file has to be taken as no answer and not as an error.
        Assert.Null(DataDirectories.PicturesPath(Env(("XDG_CONFIG_HOME", "/cfg")), "/home/p",
            path => throw new FileNotFoundException(path), _ => false));
    }
}
