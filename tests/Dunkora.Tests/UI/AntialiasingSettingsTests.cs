/*
 * Checks the anti-aliasing row of the settings: which button is lit, what the note says, what
 * graphics.json holds and what the window is asked to do. WithFile prepares a settings file before
 * the game starts, a tap goes through the picker, and Saved flushes GraphicsChoice before reading
 * the file. Where the window's answer matters, a StandInWindow is registered as IAntialiasing and
 * records the requests. The saved choice, the choice for this run and the window's actual samples
 * can differ, and the tests compare them separately.
 */
using System.Text.Json.Nodes;
using Dunkora.App;
using Dunkora.Engine.Rendering;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Scenes;
using Dunkora.UI;

namespace Dunkora.Tests.UI;

public sealed class AntialiasingSettingsTests
{
    /// <summary>
    /// The order counts: the captions are compared with lists in this same order.
    /// </summary>
    private static readonly string[] Buttons = ["aa_auto", "aa_off", "aa_2x", "aa_4x"];

    /// <summary>A window's anti-aliasing as the picker sees it: what was asked of it, and how it answers.</summary>
    private sealed class StandInWindow(int samples, int defaultSamples, bool canChange, int? missing = null) : IAntialiasing
    {
        /// <summary>
        /// Holds refused requests too, so an empty list proves that the window was never asked.
        /// </summary>
        public List<int> Asked { get; } = [];
        public int Samples { get; private set; } = samples;
        public int DefaultSamples => defaultSamples;
        public bool CanChange => canChange;

        /// <summary>
        /// A window that cannot change refuses and keeps its samples. One that lacks the requested
        /// count refuses and drops to 0: with missing = 4, a request for 4 reports "at most 3".
        /// With missing null the comparison is never true, so a changeable window accepts any
        /// count.
        /// </summary>
        public bool TrySetSamples(int samples, out string? problem)
        {
            Asked.Add(samples);
            problem = null;
            if (!canChange || samples == missing)
            {
                problem = canChange ? $"the GL driver offers at most {samples - 1} samples a pixel" : "kept";
                if (canChange) Samples = 0;
                return false;
            }
            Samples = samples;
            return true;
        }
    }

    private static string FilePath(GameFixture g) => Path.Combine(g.DataDirectory, GraphicsSettings.FileName);

    /// <summary>The graphics file once every choice has been written.</summary>
    private static JsonObject? Saved(GameFixture g)
    {
        // Without the flush the file could still hold an earlier choice.
        g.Runtime.Systems.Get<GraphicsChoice>().Flush();
        // File.Exists is also false for a directory at this path, so the test that blocks the file
        // with one gets null here.
        return File.Exists(FilePath(g)) ? JsonNode.Parse(File.ReadAllText(FilePath(g)))!.AsObject() : null;
    }

    /// <summary>
    /// Fails when no button or more than one is lit, so each use also checks that the choice is
    /// exclusive.
    /// </summary>
    private static string Lit(GameFixture g) =>
        Assert.Single(Buttons, b => g.SpriteNameOf(b) == AntialiasingPicker.SelectedSprite);

    /// <summary>
    /// The settings are read at the start, so the file must be there first. A fixture without a
    /// scene provides the directory, which is kept before that fixture is disposed and then adopted
    /// by the real one.
    /// </summary>
    private static GameFixture WithFile(string json, int? msaa = null, Action<GameRuntime>? configure = null)
    {
        var setup = new GameFixture(scene: null);
        File.WriteAllText(FilePath(setup), json);
        var dir = setup.KeepDirectory();
        setup.Dispose();
        return new GameFixture(dataDirectory: dir, adopt: true, msaa: msaa, configure: configure);
    }

    [Fact]
    public void Each_tap_keeps_its_choice_in_the_file_and_the_next_start_opens_with_it_lit()
    {
        string dir;
        // The "keep" entry means nothing to the game; it shows that saving preserves entries it
        // does not know.
        using (var g = WithFile("{ \"msaa\": 4, \"keep\": \"me\" }"))
        {
            dir = g.KeepDirectory();
            g.Click("btn_settings");
            Assert.Equal("aa_4x", Lit(g));
            Assert.Equal(["AUTO", "OFF", "2x", "4x"], Buttons.Select(g.TextOf));
            // The headless host draws nothing: the note says what the default means on a real window.
            Assert.Equal(AntialiasingTexts.English.DefaultUnknown, g.TextOf("aa_note"));

            foreach (var (button, samples) in new[] { ("aa_off", 0), ("aa_2x", 2), ("aa_4x", 4) })
            {
                g.Click(button);
                Assert.Equal(button, Lit(g));
                var file = Saved(g)!;
                Assert.Equal(samples, (int)file["msaa"]!);
                Assert.Equal("me", (string)file["keep"]!);
            }
            g.Click("aa_2x");
            Assert.Equal("Anti-aliasing: 2x, kept in graphics.json", g.Lines[^1]);
            g.Runtime.Systems.Get<GraphicsChoice>().Flush();
            // Loads the file afresh, so this proves what is on disk and not what the running game
            // remembers.
            Assert.Equal(2, GraphicsSettings.Load(dir, g.Log).Msaa);
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        using (var next = new GameFixture(dataDirectory: dir, adopt: true))
        {
            Assert.Equal(2, next.Runtime.Systems.Get<GraphicsChoice>().ForThisRun);
            next.Click("btn_settings");
            Assert.Equal("aa_2x", Lit(next));
            next.Click("aa_auto");
            Assert.Equal("aa_auto", Lit(next));
            var file = Saved(next)!;
            // Auto is stored by removing the entry, because 0 already means off. Loading then
            // gives null.
            Assert.False(file.ContainsKey("msaa"));
            Assert.Equal("me", (string)file["keep"]!);
            Assert.Null(GraphicsSettings.Load(dir, next.Log).Msaa);
        }
    }

    [Fact]
    public void A_damaged_file_is_named_in_the_log_the_default_is_lit_and_a_tap_writes_a_sound_file()
    {
        // The closing brace is missing, so the file cannot be parsed.
        using var g = WithFile("{ \"msaa\": 4");
        Assert.Contains(g.Lines, l => l.StartsWith("Graphics settings: ", StringComparison.Ordinal) && l.Contains(FilePath(g)) && l.EndsWith("using the defaults", StringComparison.Ordinal));
        Assert.Null(g.Runtime.Systems.Get<GraphicsChoice>().ForThisRun);
        g.Click("btn_settings");
        Assert.Equal("aa_auto", Lit(g));
        g.Click("aa_off");
        Assert.Contains($"Graphics settings: the damaged {FilePath(g)} is replaced with the new choice", g.Lines);
        Assert.Equal(0, (int)Saved(g)!["msaa"]!);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_the_choice_holds_for_the_run()
    {
        using var g = new GameFixture();
        Directory.CreateDirectory(FilePath(g)); // a directory where the file should be
        g.Click("btn_settings");
        g.Click("aa_2x");
        g.Click("aa_4x");
        // Both writes failed, yet only one log line is allowed. The lit button and
        // GraphicsChoice.Saved still follow the last tap.
        Assert.Null(Saved(g));
        Assert.Single(g.Lines, l => l.StartsWith($"Graphics settings: could not save {FilePath(g)}", StringComparison.Ordinal));
        Assert.Equal("aa_4x", Lit(g));
        Assert.Equal(4, g.Runtime.Systems.Get<GraphicsChoice>().Saved);
    }

    /// <summary>
    /// The columns are the button tapped, the window's samples at the start, its default, whether
    /// it can change, the count its driver lacks, the requests expected, the samples afterwards and
    /// the note.
    /// </summary>
    public static TheoryData<string, int, int, bool, int?, int[], int, string> Windows => new()
    {
        // A window that changes at once: the default is this driver's (0 on a software rasterizer).
        { "aa_4x", 0, 0, true, null, [4], 4, AntialiasingTexts.English.DefaultSoftware },
        { "aa_auto", 4, 4, true, null, [4], 4, AntialiasingTexts.English.DefaultCard },
        { "aa_2x", 4, 4, true, null, [2], 2, AntialiasingTexts.English.DefaultCard },
        // A driver without the count: drawn without, and the note says so.
        { "aa_4x", 0, 0, true, 4, [4], 0, "THE GRAPHICS DRIVER CANNOT DRAW 4x\nDRAWING WITHOUT ANTI-ALIASING" },
        // A window opened with four samples of its own keeps them; the choice counts from the next start.
        { "aa_off", 4, 0, false, null, [], 4, "THIS WINDOW KEEPS 4x\nYOUR CHOICE APPLIES FROM THE NEXT START" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_tap_draws_with_the_choice_at_once_where_the_window_can(string button, int samples, int defaultSamples, bool canChange, int? missing, int[] asked, int after, string note)
    {
        var window = new StandInWindow(samples, defaultSamples, canChange, missing);
        // Makes the saved choice agree with the window's starting state: samples equal to the
        // default need no entry, while the last row, with 4 against a default of 0, writes "msaa":
        // 4.
        using var g = WithFile(samples == defaultSamples ? "{}" : $"{{ \"msaa\": {samples} }}", configure: r => r.Systems.Add<IAntialiasing>(window));
        g.Click("btn_settings");
        g.Click(button);
        // Auto must reach the window as its default count: with a default of 4, aa_auto asks for
        // 4.
        Assert.Equal(asked, window.Asked);
        Assert.Equal(after, window.Samples);
        Assert.Equal(note, g.TextOf("aa_note"));
        // The lit button shows what was chosen, even where the window refused it or keeps its own
        // count.
        Assert.Equal(button, Lit(g));
        if (missing is { } m) Assert.Contains($"window: no {m}x anti-aliasing (the GL driver offers at most {m - 1} samples a pixel); drawing without", g.Lines);
    }

    [Fact]
    public void While_the_command_line_holds_the_run_a_tap_only_saves_for_the_next_start_and_the_note_says_so()
    {
        var window = new StandInWindow(samples: 2, defaultSamples: 0, canChange: true);
        using var g = WithFile("{ \"msaa\": 4 }", msaa: 2, configure: r => r.Systems.Add<IAntialiasing>(window));
        Assert.Equal(2, g.Runtime.Systems.Get<GraphicsChoice>().ForThisRun);
        g.Click("btn_settings");
        const string note = "THIS RUN: 2x FROM --msaa\nYOUR CHOICE APPLIES FROM THE NEXT START";
        Assert.Equal(note, g.TextOf("aa_note"));
        Assert.Equal("aa_4x", Lit(g)); // the saved choice, not this run's
        g.Click("aa_off");
        Assert.Equal("aa_off", Lit(g));
        Assert.Equal(0, (int)Saved(g)!["msaa"]!);
        Assert.Empty(window.Asked);
        Assert.Equal(2, window.Samples);
        Assert.Equal(note, g.TextOf("aa_note"));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    [InlineData("Turkish")]
    public void Every_text_of_the_row_is_in_the_language_and_fits_its_place(string language)
    {
        using var g = new GameFixture(language);
        var texts = AntialiasingTexts.For(language);
        g.Click("btn_settings");
        // Only auto and off are translated; "2x" and "4x" are the same in every language.
        Assert.Equal([texts.Auto, texts.Off, "2x", "4x"], Buttons.Select(g.TextOf));
        Assert.Equal(texts.DefaultUnknown, g.TextOf("aa_note"));
        foreach (var button in Buttons)
        {
            var label = g.Get(button).GetComponent<Label>()!;
            Assert.True(TextFit.Width(label.Text, label.FontSize) <= label.Size.X, $"{language} {button}: \"{label.Text}\" at {label.FontSize}");
            Assert.True(label.FontSize >= 24, $"{language} {button}: {label.FontSize}");
        }
        // Every note the row can show fits the note's place in two lines at a readable size.
        var note = g.Get("aa_note").GetComponent<Label>()!;
        // The notes are built directly from the texts, since one window cannot bring up all of
        // them. The count 0 goes through texts.Samples to get its wording in the language.
        string[] notes = [texts.DefaultSoftware, texts.DefaultCard, texts.DefaultUnknown,
            AntialiasingTexts.Format(texts.CommandLineFormat, texts.Samples(0)), AntialiasingTexts.Format(texts.NextStartFormat, "4x"),
            AntialiasingTexts.Format(texts.UnavailableFormat, "4x")];
        foreach (var text in notes)
        {
            var lines = text.Split('\n');
            Assert.True(lines.Length <= 2, $"{language}: \"{text}\" has {lines.Length} lines");
            // TextFit.Size gives the font size at which the text fits the note's width, starting
            // from NoteFontSize; below 18 the text counts as too wide.
            Assert.True(TextFit.Size(text, note.Size.X, AntialiasingPicker.NoteFontSize) >= 18, $"{language}: \"{text}\" is too wide for the note");
        }
    }
}
