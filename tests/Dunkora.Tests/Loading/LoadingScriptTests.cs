/*
 * Steps the Loading scene on the fixture and checks its log, its polling of the background load
 * and the picture it picks for the language. The first test uses the real scene load. The other
 * two replace LoadInBackground after LoadNow and before they run frames: one with a PolledLoad
 * whose answers are scripted, one with a wrapper that notes the sprite and then hands over to the
 * real load.
 */
using System.Globalization;
using Dunkora.Loading;

namespace Dunkora.Tests.Loading;

public sealed class LoadingScriptTests
{
    [Fact]
    public void The_log_says_start_one_progress_line_a_frame_of_waiting_then_done_in_the_frame_of_the_switch()
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Loading");
        // The expected length comes from the scene's own definition, so a preparation step added
        // to Game needs no change here.
        var steps = f.Runtime.Scenes.Definitions.Single(d => d.Name == "Game").PreparationSteps().Count;
        var frames = new List<List<string>>();
        while (f.ActiveScene == "Loading")
        {
            var mark = f.Mark();
            f.Host.Frame();
            frames.Add(mark.Since.Where(l => l.StartsWith("Loading", StringComparison.Ordinal)).ToList());
        }

        Assert.Equal(["Loading Start"], frames[0]);
        Assert.Equal(["Loading progress: 0.9", "Loading done"], frames[^1]);
        Assert.Equal("Game", f.ActiveScene);
        // Every frame between writes exactly one progress line; the load makes one step a frame here.
        Assert.Equal(steps + 1, frames.Count);
        // With 4 steps there are 5 frames: the start line, three frames of one progress line, then
        // the frame with 0.9 and the done line.
        Assert.All(frames.Skip(1).SkipLast(1), lines => Assert.Single(lines));
        var values = frames.Skip(1).Select(lines => lines[0]).ToList();
        // Accepts plain decimals with a point, so a value written with a comma or an exponent
        // fails.
        Assert.All(values, line => Assert.Matches(@"^Loading progress: (0|0\.[0-9]{1,7})$", line));
        var numbers = values.Select(line => float.Parse(line["Loading progress: ".Length..], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(numbers.Order(), numbers);
        // Leaving out the first frame gives as many values as steps. Sorted and all distinct, they
        // must rise strictly.
        Assert.Equal(steps, numbers.Distinct().Count());
    }

    [Theory]
    [InlineData(0, new[] { "Loading Start", "Loading done" })]
    [InlineData(2, new[] { "Loading Start", "Loading progress: 0.5", "Loading progress: 0.5", "Loading done" })]
    public void A_load_done_at_a_test_ends_the_log_there(int pendingPolls, string[] expected)
    {
        using var f = new GameFixture(scene: null);
        f.LoadNow("Loading");
        PolledLoad? load = null;
        f.Component<LoadingScript>().LoadInBackground = _ => load = new PolledLoad(f.Runtime, pendingPolls);
        // One second is far more frames than the load needs, so a poll after the done answer would
        // show in the count below.
        f.RunSeconds(1);
        Assert.Equal(expected, f.Lines.Where(l => l.StartsWith("Loading", StringComparison.Ordinal)));
        // With 2 pending polls the answers are no, no, yes: three polls, two progress lines, and
        // no progress line for the last.
        Assert.Equal(pendingPolls + 1, load!.PollFrames.Count);
    }

    [Theory]
    [InlineData("English", true)]
    [InlineData("Japanese", true)]
    [InlineData("Turkish", true)]
    [InlineData("German", false)]
    public void The_picture_is_the_language_s_own_chosen_before_the_load_and_kept(string language, bool inAtlas)
    {
        using var f = new GameFixture(language, scene: null);
        f.LoadNow("Loading");
        string? atLoad = null;
        var script = f.Component<LoadingScript>();
        script.LoadInBackground = name =>
        {
            atLoad = f.SpriteOf("loading").SpriteName;
            return f.Runtime.Scenes.LoadSceneAsync(name);
        };
        // The headless load of "Game" takes a frame or two (it draws no art), so look right after it starts.
        f.RunUntil(() => atLoad is not null);
        Assert.Equal("loading_" + language, atLoad);
        Assert.Equal("loading_" + language, f.SpriteOf("loading").SpriteName);

        var missing = $"UI: no sprite named \"loading_{language}\"";
        // A language without a sprite still gets its name set, at the price of one logged warning;
        // German is that case.
        Assert.Equal(inAtlas ? 0 : 1, f.Lines.Count(l => l.StartsWith(missing, StringComparison.Ordinal)));
        f.RunUntil(() => f.ActiveScene == "Game");
        Assert.Contains("Loading done", f.Lines);
    }
}
