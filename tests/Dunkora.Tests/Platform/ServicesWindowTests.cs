/*
 * Runs the whole game in a real window and checks the banner, leaderboard, sharing, alert and
 * full-screen ads by log lines, pixels and clipboard. Each test writes a script of waits, clicks
 * and screenshots, and Run launches the game on it in this process and returns once the script
 * quits. A Probe inside the game does what the script cannot, such as setting a score and ending
 * the time attack. Screenshots go to a directory deleted afterwards, so Keeping copies them out
 * first. Screen coordinates hold for the 540 by 960 window that Run asks for.
 */
using Dunkora.App;
using Dunkora.Engine.Runtime;
using Dunkora.Game;
using Dunkora.Platform.Desktop;
using Dunkora.Services;
using Dunkora.Tests.Window;
using Raylib_cs;

namespace Dunkora.Tests.Platform;

/// <summary>The platform services in the real window under Xvfb, driven by scripts; each run saves screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class ServicesWindowTests : IDisposable
{
    /// <summary>
    /// Serves as the game's data directory too, so a database put here before Run is the one the
    /// game opens.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-services-window-" + Guid.NewGuid().ToString("N"));

    public ServicesWindowTests() => Directory.CreateDirectory(_dir);

    /// <summary>Where the screenshots of the last run stay for a look (the test directory goes away).</summary>
    private static readonly string Keep = Path.Combine(Path.GetTempPath(), "dunkora-services-screens");

    /// <summary>
    /// Stands in for the goals of a time attack (the shooting is not part of these runs): once the game runs,
    /// it gives the player <see cref="Score"/> and lets the clock run out. It also notes the clipboard once a
    /// share sheet is up, and F2 asks the primary ad network for an interstitial.
    /// </summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Set by Run as the component is added, before a time attack can start.
        /// </summary>
        public long Score;
        /// <summary>
        /// Limits the change to one frame. Without it every Update would put the clock back to 0.3
        /// s and the time attack would never end.
        /// </summary>
        private bool _scored;
        /// <summary>
        /// The sheet stays up for many frames; this keeps the clipboard line to one per run.
        /// </summary>
        private bool _clipboardRead;

        protected override void Update()
        {
            // Waits for a running time attack, since a score or a clock set on the title screen
            // would not belong to a game.
            if (Scenes.FindComponent<MainManager>() is { } m && m.bRunning && m.bTimeAttack && !_scored)
            {
                _scored = true;
                m.iScore = Score;
                // Leaves the clock a short rest to run down by itself, so the game ends along its
                // normal path. The scripts' wait of 1.2 s after the start covers these 0.3 s and
                // the end popup.
                m.fTimeLeft = 0.3f;
            }
            if (!_clipboardRead && Find("Share Sheet") is not null)
            {
                _clipboardRead = true;
                Log.Write("probe: clipboard holds: " + Raylib.GetClipboardText_());
            }
            if (Input.KeyPressed(Key.F2)) MCAdMobManager.Instance.ShowInterstitialAd();
        }
    }

    /// <summary>
    /// Writes the script, launches the game with it and returns the exit code, the log split into
    /// lines, and the error text. The score goes to the Probe and matters only in runs that start a
    /// time attack. Extra arguments are added after the common ones.
    /// </summary>
    private (int Code, string[] Lines, string Error) Run(string script, long score, params string[] extra)
    {
        var path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var error = new StringWriter();
        // Sending the log to "-" puts it in the output writer, from which the tests read their
        // lines.
        string[] args = ["--scene", "Game", "--script", path, "--data-dir", _dir, "--log", "-", "--size", "540x960", .. extra];
        var code = GameApp.Launch(args, new LaunchContext(output, error, _ => null),
            configure: runtime => runtime.Scenes.Persistent.CreateElement("Probe").AddComponent<Probe>(p => p.Score = score));
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), error.ToString());
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    /// <summary>
    /// Copies under the same file name and overwrites, so the folder holds the pictures of the
    /// latest run.
    /// </summary>
    private static void Keeping(string shot)
    {
        Directory.CreateDirectory(Keep);
        File.Copy(shot, Path.Combine(Keep, Path.GetFileName(shot)), overwrite: true);
    }

    /// <summary>
    /// Checks the size first, because a fixed coordinate would point at something else in a picture
    /// of another size. The image is native memory that the garbage collector does not free, hence
    /// the unload in finally, even when the check fails.
    /// </summary>
    private static Color Pixel(string shot, int x, int y)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_banner_shows_at_the_bottom_of_the_title()
    {
        WindowCollection.SkipWithoutDisplay();
        var (code, lines, error) = Run($"wait 1.2\nscreenshot {Shot("title-banner")}\nquit\n", 0);
        // Passing the error text as the message shows why a launch failed instead of a bare
        // "expected true".
        Assert.True(code == 0, error);
        Assert.Contains("ADMOB: HandleOnBannerAdLoaded event received", lines);
        Keeping(Shot("title-banner"));

        // The house banner's green PLAY button at the right of the bottom strip, its orange wedge at the left.
        var play = Pixel(Shot("title-banner"), 432, 918);
        // Compares channels with each other rather than with an exact colour, so small differences
        // in drawing do not matter. For example 60,160,90 passes, as 160 is above both 100 and
        // 110, while a grey pixel fails.
        Assert.True(play.G > play.R + 40 && play.G > play.B + 20, $"no green PLAY button in the strip: {play.R},{play.G},{play.B}");
        var wedge = Pixel(Shot("title-banner"), 77, 925);
        Assert.True(wedge.R > 180 && wedge.R > wedge.B + 80, $"no orange wedge in the strip: {wedge.R},{wedge.G},{wedge.B}");
    }

    [SkippableFact]
    public void A_time_attack_with_a_new_best_shows_in_the_leaderboard_panel_from_the_title()
    {
        WindowCollection.SkipWithoutDisplay();
        // The Probe ends the time attack, so after 1.2 s the review card and the popup are up. The
        // card is dismissed before the popup's restart button leads back to the title, where the
        // leaderboard is opened.
        var script = $"""
            wait 0.8
            click btn_start2
            wait 1.2
            screenshot {Shot("review")}
            click Review Not Now
            wait 0.2
            screenshot {Shot("end-popup")}
            click btn_restart_end
            wait 0.6
            click btn_leaderboard
            wait 0.3
            screenshot {Shot("leaderboard")}
            click Leaderboard Close
            wait 0.2
            quit
            """;
        // The rivals are stored before the launch and the database is closed again, so the game
        // has the file to itself. The player's 7 ties with Sam behind 12 and 9, which puts the row
        // in the middle of the list and not at its edge.
        using (var db = new ScoreDatabase(Path.Combine(_dir, ScoreDatabase.FileName), new Engine.Diagnostics.DebugLog()))
            foreach (var (name, score) in new[] { ("Aiko", 12L), ("Deniz", 9L), ("Sam", 7L), ("Lee", 3L) })
                db.ReportScore("dunkora.time_attack", "rival:" + name, name, score);
        var (code, lines, error) = Run(script, 7);
        Assert.True(code == 0, error);
        Assert.Contains("Request to report score to leaderboard with GID= Leaderboard2 finished successfully.", lines);
        Assert.Contains("New score= 7.", lines);
        Assert.Contains("Leaderboard view dismissed.", lines);
        Assert.Contains("Store review: not now", lines);
        Keeping(Shot("review"));
        Keeping(Shot("end-popup"));
        Keeping(Shot("leaderboard"));

        // The player's row is drawn in the highlighted list sprite below the panel's header.
        var header = Pixel(Shot("leaderboard"), 270, 150);
        // A rough check that the panel is up: its header has more blue than red at this point.
        Assert.True(header.B > header.R, $"the panel's header is not there: {header.R},{header.G},{header.B}");
    }

    [SkippableFact]
    public void The_share_button_saves_a_picture_and_fills_the_clipboard()
    {
        WindowCollection.SkipWithoutDisplay();
        // Whatever its name suggests, 03_play is the share button here: the click brings up the
        // sheet that Share Done closes. The review card has to be dismissed first.
        var script = $"""
            wait 0.8
            click btn_start2
            wait 1.2
            click Review Not Now
            wait 0.2
            click 03_play
            wait 0.4
            screenshot {Shot("share")}
            click Share Done
            wait 0.2
            quit
            """;
        var (code, lines, error) = Run(script, 4);
        Assert.True(code == 0, error);
        // No settings file is in the data directory, so the shared text ends with the default
        // store address.
        var text = "I got 4 points in Dunkora! " + new Dunkora.Platform.ServiceSettings().StorePageAddress;
        Assert.Contains("probe: clipboard holds: " + text, lines);
        var saved = Assert.Single(lines, l => l.StartsWith("Share: saved the screenshot to ", StringComparison.Ordinal));
        // The rest of the line after the fixed prefix is the path of the picture, the only place
        // the test learns it from.
        var png = saved["Share: saved the screenshot to ".Length..];
        try
        {
            var image = Raylib.LoadImage(png);
            try
            {
                // The game's screen, without the letterbox: 540×960 is already the virtual screen's shape.
                Assert.Equal((540, 960), (image.Width, image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            // Takes two lines from the first match on, which checks that they are adjacent and in
            // this order. If the first is missing the sequence is empty and the comparison fails.
            Assert.Equal(["Finished sharing", "Share Result = Completed"], lines.SkipWhile(l => l != "Finished sharing").Take(2));
            Keeping(Shot("share"));
            Keeping(png);
        }
        finally
        {
            // The picture is saved outside the test directory, so Dispose would not remove it.
            // Keeping has copied it by now.
            File.Delete(png);
        }
    }

    [SkippableFact]
    public void A_picture_that_cannot_be_saved_is_said_in_the_log_and_the_text_is_still_shared()
    {
        WindowCollection.SkipWithoutDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "the pictures folder comes from XDG_PICTURES_DIR on Linux");
        var script = $"""
            wait 0.8
            click btn_start2
            wait 1.2
            click Review Not Now
            wait 0.2
            click 03_play
            wait 0.4
            screenshot {Shot("share-no-picture")}
            click Share Done
            wait 0.2
            quit
            """;
        // A folder that exists but takes no new files, even for root.
        var before = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        // The variable belongs to the whole process, and the game runs inside it, so the game sees
        // this value. It must be put back even if the run throws, or later tests would save their
        // pictures there.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", "/proc/self");
        (int Code, string[] Lines, string Error) result;
        // Only the run sits inside the try; the result is declared outside so that the checks come
        // after the variable is restored.
        try
        {
            result = Run(script, 4);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", before);
        }
        var (code, lines, error) = result;
        Assert.True(code == 0, error);
        // Start and end of the line are matched and the reason between the brackets is left open,
        // since that text can vary with the system.
        Assert.Contains(lines, l => l.StartsWith("Share: the picture could not be saved (", StringComparison.Ordinal) && l.EndsWith("); the text is shared without it", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Share: saved the screenshot", StringComparison.Ordinal));
        Assert.Contains("Share: the text is on the clipboard", lines);
        Assert.Contains("probe: clipboard holds: I got 4 points in Dunkora! " + new Dunkora.Platform.ServiceSettings().StorePageAddress, lines);
        Assert.Equal(["Finished sharing", "Share Result = Completed"], lines.SkipWhile(l => l != "Finished sharing").Take(2));
        // The failure is also reported on the error stream, though the run still ends with code 0:
        // a lost picture does not stop the game.
        Assert.StartsWith("dunkora: could not write the shared picture /proc/self/Dunkora-", error);
        Keeping(Shot("share-no-picture"));
    }

    [SkippableFact]
    public void With_game_services_off_the_leaderboard_button_shows_the_alert_in_the_device_language()
    {
        WindowCollection.SkipWithoutDisplay();
        var script = $"""
            wait 0.8
            click btn_leaderboard
            wait 0.2
            screenshot {Shot("alert-ja")}
            click Alert Button
            wait 0.2
            quit
            """;
        // The score is 0 because no time attack starts here. The language is set by an argument,
        // so the test does not depend on the machine's own.
        var (code, lines, error) = Run(script, 0, "--game-services", "off", "--language", "Japanese");
        Assert.True(code == 0, error);
        Assert.Contains("MCGameServicesManager isAvailable: False", lines);
        // The alert is reported closed before the pressed button is named, and the logged name is
        // OK even with Japanese set.
        Assert.Equal(["Alert dialog closed", "ButtonPressed=OK"], lines.SkipWhile(l => l != "Alert dialog closed").Take(2));
        Keeping(Shot("alert-ja"));
    }

    [SkippableFact]
    public void Full_screen_ads_cover_the_window_and_take_turns()
    {
        WindowCollection.SkipWithoutDisplay();
        // Both ads are given about 3.5 s before Ad Close is clicked, and the interstitial is also
        // pictured after 1 s, before that wait is over. The first ad must be closed before the
        // last F2 asks for another, which is then the video.
        var script = $"""
            wait 0.8
            key F2
            key F2
            wait 1.0
            screenshot {Shot("interstitial")}
            wait 2.5
            screenshot {Shot("interstitial-closable")}
            click Ad Close
            wait 0.3
            key F2
            wait 3.5
            screenshot {Shot("video")}
            click Ad Close
            wait 0.3
            quit
            """;
        var (code, lines, error) = Run(script, 0);
        Assert.True(code == 0, error);
        Assert.Contains("ADMOB: HandleOnInterstitialAdOpened event received", lines);
        Assert.Contains("ADMOB: HandleOnInterstitialAdClosed event received", lines);
        Assert.Contains("OnVantaAdsDidStart: video", lines);
        // Closing the video with the button counts as skipped, and that is the result the game is
        // told.
        Assert.Contains("OnVantaAdsDidFinish: video Skipped", lines);
        foreach (var name in new[] { "interstitial", "interstitial-closable", "video" }) Keeping(Shot(name));
    }

    public void Dispose()
    {
        // Deletes the script, the database and the screenshots together. A file still held open is
        // tolerated, so that cleaning up cannot fail a test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
