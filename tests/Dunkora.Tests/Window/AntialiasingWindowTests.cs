/*
 * Launches the game twice on one temporary data directory, with scripted clicks on the
 * anti-aliasing buttons, and reads the results from the captured log. A probe component added to
 * the persistent scene logs the window's sample count, so the test can tell what was applied from
 * what was saved. The runs must keep their order, because the second opens with the choice that
 * the first one stored.
 */
using Dunkora.App;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;

namespace Dunkora.Tests.Window;

/// <summary>The settings panel's anti-aliasing row in the game's real window under Xvfb, across two runs.</summary>
[Collection(WindowCollection.Name)]
public sealed class AntialiasingWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-aa-window-" + Guid.NewGuid().ToString("N"));

    public AntialiasingWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Notes the samples the window draws with whenever they change.</summary>
    private sealed class SamplesProbe : Component
    {
        /// <summary>
        /// Starts at -1, which no sample count equals, so the first reading is logged even when it
        /// is 0.
        /// </summary>
        private int _seen = -1;

        protected override void Update()
        {
            // Without an anti-aliasing service nothing is logged and the next frame tries again.
            if (Runtime.Systems.TryGet<IAntialiasing>() is not { } window || window.Samples == _seen) return;
            _seen = window.Samples;
            Log.Write($"probe: samples {_seen}");
        }
    }

    /// <summary>
    /// Runs one script to its end and returns the non-empty log lines; a non-zero exit code fails
    /// the test with the error text. The shared directory carries settings from one call to the
    /// next.
    /// </summary>
    private string[] Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var error = new StringWriter();
        string[] args = ["--scene", "Game", "--data-dir", _dir, "--log", "-", "--size", "540x960", "--script", path, .. extra];
        var code = GameApp.Launch(args, new LaunchContext(output, error, _ => null),
            configure: runtime => runtime.Scenes.Persistent.CreateElement("Probe").AddComponent<SamplesProbe>());
        Assert.True(code == 0, error.ToString());
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [SkippableFact]
    public void A_tap_on_4x_smooths_the_window_at_once_and_the_next_run_opens_with_it_unless_msaa_says_otherwise()
    {
        WindowCollection.SkipWithoutDisplay();
        // The JSON stops before its value, so the first run has to cope with a file it can't
        // parse.
        File.WriteAllText(Path.Combine(_dir, GraphicsSettings.FileName), "{ \"msaa\": ");
        var first = Run("wait 0.5\nclick btn_settings\nwait 0.2\nclick aa_4x\nwait 0.2\nclick aa_2x\nwait 0.2\nquit\n", "--msaa", "0");
        // A damaged file is named once, and the first choice replaces it.
        Assert.Single(first, l => l.StartsWith("Graphics settings: ", StringComparison.Ordinal) && l.Contains("is not valid JSON", StringComparison.Ordinal));
        Assert.Contains(first, l => l.StartsWith("Graphics settings: the damaged ", StringComparison.Ordinal));
        // --msaa holds this run: the window stays without, the choice is kept for the next.
        Assert.Contains("Anti-aliasing: 2x, kept in graphics.json", first);
        // A single probe line shows that neither click changed the samples while --msaa 0 was in
        // force.
        Assert.Equal(["probe: samples 0"], first.Where(l => l.StartsWith("probe:", StringComparison.Ordinal)));
        using (var log = new Dunkora.Engine.Diagnostics.DebugLog()) Assert.Equal(2, GraphicsSettings.Load(_dir, log).Msaa);

        var second = Run("wait 0.5\nclick btn_settings\nwait 0.2\nclick aa_off\nwait 0.2\nclick aa_4x\nwait 0.2\nquit\n");
        Assert.Contains(second, l => l.StartsWith("window: GL renderer ", StringComparison.Ordinal) && l.EndsWith("; anti-aliasing 2x as asked", StringComparison.Ordinal));
        // Without --msaa the window opens at the stored 2, and the clicks on off and 4x then take
        // effect while it runs.
        Assert.Equal(["probe: samples 2", "probe: samples 0", "probe: samples 4"], second.Where(l => l.StartsWith("probe:", StringComparison.Ordinal)));
    }
}
