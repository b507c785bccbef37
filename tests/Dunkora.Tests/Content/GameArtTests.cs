/*
 * Checks the generated sprites and how the artwork copes with fonts that are absent, incomplete or
 * damaged. GameArtTests reads most pictures from one ArtFixture, which xUnit builds once for the
 * class, and renders anew only where a test needs another font setup or a second drawing to
 * compare. Tests that depend on lettering skip when the machine has no suitable font, so a run
 * without fonts proves less. DamagedFontTests writes broken font files to the temp folder and
 * expects each to be refused with a reason or to yield a face that can letter.
 */
using Dunkora.Content;
using Dunkora.Content.Art;

namespace Dunkora.Tests.Content;

public sealed class GameArtTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    // Every sprite the scenes set by name, with the size the scenes lay them out for.
    public static readonly TheoryData<string, int, int> Required = new()
    {
        { "menu_English", 640, 340 }, { "menu_Japanese", 640, 340 }, { "menu_Turkish", 640, 340 },
        { "start_English", 460, 124 }, { "start_Japanese", 460, 124 }, { "start_Turkish", 460, 124 },
        { "start2_English", 460, 124 }, { "start2_Japanese", 460, 124 }, { "start2_Turkish", 460, 124 },
        { "settings_English@sprite", 600, 850 }, { "settings_Japanese@sprite", 600, 850 }, { "settings_Turkish@sprite", 600, 850 },
        { "share_en", 300, 100 }, { "share_tr", 300, 100 },
        { "toggle_on_en", 64, 64 }, { "toggle_on_ja", 64, 64 }, { "toggle_on_tr", 64, 64 },
        { "toggle_off_en", 64, 64 }, { "toggle_off_ja", 64, 64 }, { "toggle_off_tr", 64, 64 },
        { "on_bg@sprite", 120, 66 }, { "off_bg@sprite", 120, 66 },
        { "loading_English", 600, 220 }, { "loading_Japanese", 600, 220 }, { "loading_Turkish", 600, 220 },
        { "count_02@sprite", 56, 56 }, { "count_01@sprite", 56, 56 },
        { "message_alram_02@sprite", 72, 72 }, { "message_alram_01@sprite", 72, 72 },
        { "achivement_alram_02@sprite", 72, 72 }, { "achivement_alram_01@sprite", 72, 72 },
        { "icon_settings", 112, 112 }, { "icon_leaderboard", 112, 112 }, { "icon_more", 112, 112 }, { "icon_gallery", 112, 112 },
        { "icon_pause", 96, 96 }, { "icon_resume", 170, 170 }, { "icon_restart", 170, 170 },
        { "icon_close", 84, 84 }, { "icon_back", 84, 84 },
        { "ball_icon", 64, 64 }, { "ball_cross", 64, 64 }, { "clock_icon", 64, 64 }, { "hud_pill", 320, 84 }, { "white", 16, 16 },
        { "popup_bg", 620, 780 }, { "fx_effect", 720, 720 }, { "star_on", 120, 120 }, { "ribbon_newbest", 520, 120 },
        { "hand", 150, 190 }, { "flick_arrow", 120, 260 }, { "studio_logo", 480, 480 }, { "loading_ring", 96, 96 },
        { "panel_bg", 640, 960 }, { "btn_base_blue", 300, 96 }, { "btn_base_green", 300, 96 }, { "btn_base_orange", 300, 96 },
        { "heart_normal", 500, 112 }, { "heart_dim", 500, 112 }, { "coins_normal", 500, 112 }, { "coins_dim", 500, 112 },
        { "list_normal", 540, 90 }, { "list_dim", 540, 90 }, { "progress_full", 220, 28 }, { "progress_dim", 220, 28 },
        { "menu_messages", 320, 112 }, { "menu_achievements", 320, 112 },
        { "bar_bg", 520, 44 }, { "bar_fill_green", 520, 44 }, { "bar_fill_yellow", 520, 44 }, { "bar_fill_red", 520, 44 },
        { "bar_fill_orange", 520, 44 }, { "bar_fill_blue", 520, 44 },
        { "pause_popup", 520, 420 }, { "popup_small", 520, 380 },
        { "house_banner", 640, 100 }, { "house_interstitial", 600, 900 }, { "house_video", 600, 900 },
    };

    [Theory]
    [MemberData(nameof(Required))]
    public void Every_required_sprite_is_generated_at_its_size_with_visible_content(string name, int width, int height)
    {
        // A failed assertion throws, so px is not null on the lines after this one.
        Assert.True(art.Images.TryGetValue(name, out var px), $"no sprite \"{name}\"");
        Assert.Equal((width, height), (px!.Width, px.Height));
        // Icons on transparent ground ink a fair part of their box; nothing is blank, a speck or a haze.
        Assert.InRange(px.InkedShare(atLeast: 16), 0.08, 1.0);
        // The share above accepts faint pixels from alpha 16, so the strongest pixel is checked as
        // well.
        Assert.True(px.MaxAlpha() >= 160, $"{name} is nearly invisible");
    }

    [Fact]
    public void The_plan_hands_over_each_sprite_once_in_a_handful_of_steps()
    {
        Assert.InRange(art.Plan.Steps.Count, 8, 15);
        // Received is a list and keeps repeats, which the fixture's Images dictionary would
        // silently overwrite.
        Assert.Equal(art.Received.Count, art.Received.Distinct().Count());
        // The order must match too, not just the set of names.
        Assert.Equal(GameArt.SpriteNames, art.Received);
        // Ties the table above to the plan: a sprite that the scenes need cannot drop out of
        // SpriteNames unnoticed.
        foreach (var name in Required.Select(r => (string)r[0])) Assert.Contains(name, art.Received);
    }

    [SkippableTheory]
    [InlineData("menu_English", "menu_Japanese", "menu_Turkish")]
    [InlineData("start_English", "start_Japanese", "start_Turkish")]
    [InlineData("start2_English", "start2_Japanese", "start2_Turkish")]
    [InlineData("settings_English@sprite", "settings_Japanese@sprite", "settings_Turkish@sprite")]
    [InlineData("loading_English", "loading_Japanese", "loading_Turkish")]
    [InlineData("toggle_on_en", "toggle_on_ja", "toggle_on_tr")]
    [InlineData("toggle_off_en", "toggle_off_ja", "toggle_off_tr")]
    [InlineData("share_en", "share_tr", null)]
    public void Each_language_draws_its_own_words(string a, string b, string? c)
    {
        // Without words the language versions have no lettering to tell them apart, so the
        // comparison would mean nothing.
        Skip.IfNot(art.Plan.HasWords, "no font installed: the artwork is wordless");
        Skip.If(art.Plan.Notice is not null, "the installed fonts lack the Japanese or Turkish letters");
        // The share button comes in two languages; OfType drops the null that fills its third
        // place.
        var names = new[] { a, b, c }.OfType<string>().ToArray();
        // Compares each pair once: three names give three comparisons, two names give one.
        for (var i = 0; i < names.Length; i++)
            for (var j = i + 1; j < names.Length; j++)
                Assert.False(art.Images[names[i]].SameAs(art.Images[names[j]]), $"{names[i]} and {names[j]} are the same picture");
    }

    [SkippableFact]
    public void Japanese_and_Turkish_words_are_drawn_in_their_own_script()
    {
        var (ctx, _) = GameArt.LocateFonts();
        Skip.IfNot(ctx.Type.HasFont, "no font installed");
        var words = new[] { ArtWords.Japanese, ArtWords.Turkish }
            .SelectMany(w => new[] { w.Subtitle, w.ThreeBalls, w.TimeAttack, w.Settings, w.Music, w.Sound, w.Loading, w.On, w.Off, w.Share });
        var missing = words.Where(w => !ctx.Type.CanDraw(w)).ToList();
        // The sample word decides between skip and failure: if the face cannot draw it, the
        // machine lacks a Japanese font; if it can and other words are still missing, the next
        // assertion fails.
        Skip.If(missing.Count > 0 && !ctx.Type.CanDraw("設定"),
                "no Japanese-capable font installed (fonts-migmix or another face with kana and kanji)");
        Assert.Empty(missing);
        // With every word drawable the plan has nothing to report, so a notice here would be a
        // false alarm.
        Assert.Null(art.Plan.Notice);
    }

    [Fact]
    public void Drawing_is_deterministic_across_fresh_font_lookups()
    {
        // A sample of lettered and wordless pictures; each is drawn again with a new font lookup
        // and must match the fixture's bytes exactly, with no tolerance.
        foreach (var name in new[] { "menu_Japanese", "settings_Turkish@sprite", "fx_effect", "hand", "house_interstitial" })
        {
            var (ctx, _) = GameArt.LocateFonts();
            var again = GameArt.Render(name, ctx).ToRgba8();
            Assert.True(art.Images[name].Rgba.AsSpan().SequenceEqual(again), $"{name} changed between two drawings");
        }
    }

    [SkippableFact]
    public void Settings_captions_stay_left_of_the_switches_on_their_rows()
    {
        // An empty list of faces gives a context that draws the same artwork without lettering.
        var (bare, _) = GameArt.CreateContext([]);
        foreach (var lang in new[] { "English", "Japanese", "Turkish" })
        {
            var name = $"settings_{lang}@sprite";
            Skip.IfNot(art.Plan.HasWords, "no font installed");
            var lettered = art.Images[name];
            // The size must equal the sprite's, because Differences indexes both byte arrays with
            // the same width.
            var wordless = new Pixels(600, 850, GameArt.Render(name, bare).ToRgba8());
            // Both versions share their artwork, so the pixels that differ are the lettering
            // itself.
            var words = lettered.Differences(wordless).ToList();
            Assert.NotEmpty(words);
            // The title sits in the band at the top; each caption within its row, clear of the switch at x ≈ 440; the
            // anti-aliasing caption on its own line, above the row of choices that starts at y = 567.
            bool InTitle((int X, int Y) p) => p.Y < 140;
            // For row 270 this allows y from 227 to 313 and x from 141 to 379.
            bool InRow((int X, int Y) p, int row) => Math.Abs(p.Y - row) < 44 && p.X > 140 && p.X < 380;
            bool InSmoothingCaption((int X, int Y) p) => p.Y > 500 && p.Y < 564 && p.X > 140 && p.X < 540;
            Assert.All(words, p => Assert.True(InTitle(p) || InRow(p, 270) || InRow(p, 420) || InSmoothingCaption(p), $"{name}: lettering at {p}"));
            // The check above would still pass if a caption were missing, so each of the three
            // places must also hold some lettering.
            Assert.Contains(words, p => InRow(p, 270));
            Assert.Contains(words, p => InRow(p, 420));
            Assert.Contains(words, InSmoothingCaption);
        }
    }

    [Fact]
    public void Without_a_font_every_sprite_is_still_drawn_wordless_and_the_plan_says_so()
    {
        var names = new List<string>();
        // A null font file asks for the artwork without any face; drawing must still complete and
        // deliver the full list in order.
        var plan = GameArt.Plan(new ArtSink(n => names.Add(n.Name)), fontFile: null);
        plan.RunAll();
        Assert.Equal(GameArt.SpriteNames, names);
        Assert.False(plan.HasWords);
        Assert.StartsWith("Art: no usable font", plan.Notice);
    }

    [SkippableTheory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_missing_or_damaged_font_is_named_in_the_log_and_the_words_are_lettered_in_a_plain_Latin_face(string what)
    {
        // The missing case uses a random name that is never created, while GetTempFileName creates
        // its file, which is then overwritten with bytes that are no complete font.
        var path = what == "missing" ? Path.Combine(Path.GetTempPath(), $"dunkora-no-font-{Guid.NewGuid():N}.ttf") : Path.GetTempFileName();
        if (what == "damaged") File.WriteAllBytes(path, [0x00, 0x01, 0x00, 0x00, 0xFF, 0xFF, 0x12, 0x34, 0, 0, 0, 0, 9, 9, 9, 9]);
        try
        {
            var pictures = new Dictionary<string, Pixels>();
            var plan = GameArt.Plan(new ArtSink(n => pictures[n.Name] = Pixels.Of(n)), path);
            plan.RunAll();
            Assert.Equal(GameArt.SpriteNames, pictures.Keys);
            // Skips only after the sprite list has been checked, so a machine with no face at all
            // still proves that a bad font file does not stop the drawing.
            Skip.IfNot(plan.HasWords, "no Latin face installed at all");
            Assert.NotNull(plan.Notice);
            Assert.StartsWith("Art: ", plan.Notice);
            // The notice must name the file that failed as well as the replacement, so that the
            // log alone explains the look of the artwork.
            Assert.Contains(path, plan.Notice);
            Assert.Contains("lettered with", plan.Notice);
            // A Latin face has no kana: the Japanese pictures carry the English words.
            Assert.True(pictures["start_Japanese"].SameAs(pictures["start_English"]));
            // The two pictures would also be equal if neither had words; this shows that real
            // lettering was drawn.
            Assert.False(pictures["start_English"].SameAs(Wordless("start_English")));
        }
        finally
        {
            // Only the damaged case left a file behind.
            if (what == "damaged") File.Delete(path);
        }
    }

    /// <summary>
    /// Draws one sprite with no faces as a reference; the size comes from the canvas, so it works
    /// for any sprite name.
    /// </summary>
    private static Pixels Wordless(string name)
    {
        var (bare, _) = GameArt.CreateContext([]);
        var c = GameArt.Render(name, bare);
        return new Pixels(c.Width, c.Height, c.ToRgba8());
    }
}

public sealed class DamagedFontTests
{
    /// <summary>
    /// The 12-byte start of a font file: four version bytes, the table count with its high byte
    /// first, and six zeros. Header(0xFFFF) thus promises 65,535 tables that the file does not
    /// hold.
    /// </summary>
    private static byte[] Header(int tables) => [0x00, 0x01, 0x00, 0x00, (byte)(tables >> 8), (byte)tables, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// One 16-byte directory entry: a tag of four ASCII letters, a zero checksum, then offset and
    /// length, high byte first. Header and one entry take 28 bytes, so offset 28 points just behind
    /// them, while offset 20 with length 64 ends at 84, past the end of a 44-byte file. Offset
    /// 0x7FFFFFF0 plus 0x100 exceeds the largest signed 32-bit number.
    /// </summary>
    private static byte[] Entry(string tag, uint offset, uint length) =>
    [
        .. System.Text.Encoding.ASCII.GetBytes(tag), 0, 0, 0, 0,
        (byte)(offset >> 24), (byte)(offset >> 16), (byte)(offset >> 8), (byte)offset,
        (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length,
    ];

    // Files that once crashed a hand-written rasterizer, and a real face cut short.
    public static TheoryData<string, byte[]> Files => new()
    {
        { "empty", [] },
        { "directory longer than the file", [.. Header(0xFFFF), 9, 9, 9, 9] },
        { "no tables", Header(0) },
        { "a table beyond the end", [.. Header(1), .. Entry("head", 0x7FFFFFF0, 0x100)] },
        { "a table running past the end", [.. Header(1), .. Entry("head", 20, 64), .. new byte[16]] },
        { "a collection of nothing", [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0] },
        { "a head table of four bytes", [.. Header(1), .. Entry("head", 28, 4), 1, 2, 3, 4] },
        { "text", System.Text.Encoding.UTF8.GetBytes("not a font at all\n") },
        { "a real face cut short", Truncated() },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_font_file_is_refused_with_its_path_and_nothing_crashes(string what, byte[] file)
    {
        // The random name keeps parallel cases apart and gives the error message a path that can
        // be searched for.
        var path = Path.Combine(Path.GetTempPath(), $"dunkora-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, file);
        try
        {
            var face = ArtFont.FromFile(path, out var problem);
            // Refusal is one of two accepted outcomes; it must come with a message that contains
            // the path.
            if (face is null)
            {
                Assert.NotNull(problem);
                Assert.Contains(path, problem);
                return;
            }
            // A face that opens at all must letter without failing.
            var type = new Typesetter([face]);
            // Some damage shows only when glyphs are read, so an opened face has to lay out and
            // draw a word as well.
            using var c = new ArtCanvas(200, 80);
            type.Draw(c, "DUNKORA", 100, 40, TextStyle.Label(40));
            Assert.True(what.Length > 0);
        }
        finally
        {
            // Runs after the early return and after a failed assertion too, so no case leaves its
            // file behind.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Takes the first third of an installed font, which keeps the start of the file with its table
    /// directory but loses the data further on. Where neither font is installed, four bytes stand
    /// in, so the case still runs.
    /// </summary>
    private static byte[] Truncated()
    {
        var file = new[] { "/usr/share/fonts/opentype/mplus/Mplus1-Black.otf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" }.FirstOrDefault(File.Exists);
        if (file is null) return [0x00, 0x01, 0x00, 0x00];
        var bytes = File.ReadAllBytes(file);
        return bytes[..(bytes.Length / 3)];
    }
}
