using Dunkora.Content.Art;
using Dunkora.Content.Sprites;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using SkiaSharp;

namespace Dunkora.Content;

/// <summary>
/// Every sprite of the game's UI, drawn by code: the localized title, buttons, settings board,
/// loading pictures and switch knobs in English, Japanese and Turkish, and the language-neutral icons,
/// HUD pieces, popups, effects, gallery entries and house ads.
/// </summary>
public static class GameArt
{
    /// <summary>
    /// One sprite: its name, size, the plan step that draws it, and the language of its words (null for
    /// the language-neutral ones).
    /// </summary>
    internal sealed record Entry(string Name, int Width, int Height, int Step, string? Language, Func<ArtContext, ArtCanvas> Draw);

    internal static readonly IReadOnlyList<Entry> Entries = Catalogue();

    private static readonly Dictionary<string, Entry> ByName = Entries.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>The names of all sprites, in the order they are generated.</summary>
    public static IReadOnlyList<string> SpriteNames { get; } = Entries.Select(e => e.Name).ToArray();

    /// <summary>The size of a sprite by name; false for a name the art does not have.</summary>
    public static bool TryGetSize(string name, out int width, out int height)
    {
        var found = ByName.TryGetValue(name, out var e);
        (width, height) = found ? (e!.Width, e.Height) : (0, 0);
        return found;
    }

    /// <summary>
    /// The plan for all sprites, lettered with the installed faces found through fontconfig: a heavy
    /// Latin face for the display type and a bold Japanese face (looked up when the first step runs).
    /// </summary>
    public static ArtPlan Plan(ArtSink sink) => Plan(sink, LocateFonts);

    /// <summary>
    /// The plan for all sprites lettered with the given font file (the system's plain Latin face where the
    /// file is missing or damaged); null draws them without words.
    /// </summary>
    public static ArtPlan Plan(ArtSink sink, string? fontFile) =>
        Plan(sink, () => fontFile is null ? CreateContext([]) : CreateContext([fontFile], latinFallback: true));

    internal static ArtPlan Plan(ArtSink sink, Func<(ArtContext Context, string? Problem)> lettering)
    {
        var made = new Lazy<(ArtContext Context, string? Problem)>(lettering, LazyThreadSafetyMode.ExecutionAndPublication);
        var steps = Entries.GroupBy(e => e.Step).OrderBy(g => g.Key).Select(group => (Action)(() =>
        {
            var ctx = made.Value.Context;
            foreach (var entry in group) sink.Add(Render(entry, ctx).Finish(entry.Name));
        })).ToArray();
        return new ArtPlan(steps, () => made.IsValueCreated ? Status(made.Value.Context, made.Value.Problem) : (true, null));
    }

    /// <summary>Whether the lettering has words, and the log line when it could not be drawn as designed.</summary>
    internal static (bool HasWords, string? Notice) Status(ArtContext ctx, string? problem)
    {
        if (!ctx.Type.HasFont) return (false, $"Art: no usable font ({problem ?? "none found"}); the artwork is drawn without words");
        var faces = string.Join(", ", ctx.Type.FontNames);
        if (problem is not null) return (true, $"Art: {problem}; the artwork is lettered with {faces}");
        if (ctx.UsedFallback) return (true, $"Art: the fonts found ({faces}) lack some Japanese or Turkish letters; those pictures show English words");
        return (true, null);
    }

    /// <summary>
    /// Lettering with the faces of the given files, in that order; with <paramref name="latinFallback"/>
    /// the system's plain Latin face stands in when none of them can be read. The problem names every file
    /// that could not be used.
    /// </summary>
    internal static (ArtContext Context, string? Problem) CreateContext(IReadOnlyList<string> fontFiles, bool latinFallback = false)
    {
        var faces = new List<ArtFont>();
        var problems = new List<string>();
        foreach (var file in fontFiles)
        {
            var face = ArtFont.FromFile(file, out var problem);
            if (face is not null) faces.Add(face);
            else if (problem is not null) problems.Add(problem);
        }
        if (faces.Count == 0 && latinFallback && ArtFont.PlainLatin() is { } plain) faces.Add(plain);
        return (new ArtContext(new Typesetter(faces)), problems.Count > 0 ? string.Join("; ", problems) : null);
    }

    /// <summary>
    /// The installed faces, best first, as fontconfig finds them: M+ 1 Black (fonts-mplus) for Latin and
    /// Turkish, then MigMix 1P Bold (fonts-migmix) or any Japanese-capable face; without the display face
    /// the system's plain Latin face letters the Latin words.
    /// </summary>
    internal static (ArtContext Context, string? Problem) LocateFonts()
    {
        var faces = new List<ArtFont>();
        string? problem = null;
        // The release archives carry both faces in fonts/ beside the program, for systems whose font manager
        // does not know them (Windows, macOS, or a Linux without the packages).
        if ((ArtFont.FromFamily("M PLUS 1", SKFontStyleWeight.Black) ?? Bundled("Mplus1-Black")) is { } display) faces.Add(display);
        else problem = "the display face M PLUS 1 Black is not installed (fonts-mplus)";
        if ((ArtFont.FromFamily("MigMix 1P", SKFontStyleWeight.Bold) ?? Bundled("migmix-1p-bold")
             ?? ArtFont.ForLanguage("ja", '設', SKFontStyleWeight.Bold)) is { } japanese)
            faces.Add(japanese);
        if (faces.Count == 0 || problem is not null)
        {
            if (ArtFont.PlainLatin() is { } plain) faces.Insert(0, plain);
        }
        return (new ArtContext(new Typesetter(faces)), problem);
    }

    /// <summary>A face shipped in the program's fonts/ directory, by file name without its extension.</summary>
    private static ArtFont? Bundled(string stem)
    {
        var dir = FontLocator.BundledDirectory;
        try
        {
            var file = Directory.Exists(dir)
                ? Directory.GetFiles(dir).FirstOrDefault(f => string.Equals(Path.GetFileNameWithoutExtension(f), stem, StringComparison.OrdinalIgnoreCase))
                : null;
            return file is null ? null : ArtFont.FromFile(file, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The plan step that draws a sprite; false for a name the art does not have.</summary>
    internal static bool TryGetStep(string name, out int step)
    {
        var found = ByName.TryGetValue(name, out var e);
        step = found ? e!.Step : -1;
        return found;
    }

    internal static ArtCanvas Render(string name, ArtContext ctx) =>
        Render(ByName.TryGetValue(name, out var e) ? e : throw new ArgumentException($"no sprite named \"{name}\"", nameof(name)), ctx);

    private static ArtCanvas Render(Entry entry, ArtContext ctx)
    {
        var canvas = entry.Draw(ctx);
        if (canvas.Width != entry.Width || canvas.Height != entry.Height)
            throw new InvalidOperationException($"sprite \"{entry.Name}\" drew {canvas.Width}×{canvas.Height}, not {entry.Width}×{entry.Height}");
        return canvas;
    }

    private static List<Entry> Catalogue()
    {
        var list = new List<Entry>();
        void Add(int step, string name, int w, int h, Func<ArtContext, ArtCanvas> draw, ArtWords? words = null) =>
            list.Add(new Entry(name, w, h, step, words?.Language, draw));

        foreach (var words in ArtWords.All)
            Add(0, "menu_" + words.Language, 640, 340, ctx => TitleSprites.Menu(ctx, words), words);
        foreach (var words in ArtWords.All)
        {
            Add(1, "start_" + words.Language, 460, 124, ctx => ButtonSprites.StartThreeBalls(ctx, words), words);
            Add(1, "start2_" + words.Language, 460, 124, ctx => ButtonSprites.StartTimeAttack(ctx, words), words);
        }
        foreach (var words in ArtWords.All)
            Add(2, "settings_" + words.Language + "@sprite", PanelSprites.SettingsWidth, PanelSprites.SettingsHeight, ctx => PanelSprites.Settings(ctx, words), words);

        Add(3, "share_en", 300, 100, ctx => ButtonSprites.Share(ctx, ArtWords.English), ArtWords.English);
        Add(3, "share_tr", 300, 100, ctx => ButtonSprites.Share(ctx, ArtWords.Turkish), ArtWords.Turkish);
        foreach (var words in ArtWords.All)
        {
            Add(3, "toggle_on_" + words.Code, 64, 64, ctx => HudSprites.Knob(ctx, words, on: true), words);
            Add(3, "toggle_off_" + words.Code, 64, 64, ctx => HudSprites.Knob(ctx, words, on: false), words);
        }
        Add(3, "on_bg@sprite", 120, 66, _ => HudSprites.Track(on: true));
        Add(3, "off_bg@sprite", 120, 66, _ => HudSprites.Track(on: false));

        foreach (var words in ArtWords.All)
            Add(4, "loading_" + words.Language, 600, 220, ctx => TitleSprites.Loading(ctx, words), words);

        Add(5, "count_02@sprite", 56, 56, ctx => HudSprites.CountBadge(ctx, "2"));
        Add(5, "count_01@sprite", 56, 56, ctx => HudSprites.CountBadge(ctx, "1"));
        Add(5, "message_alram_02@sprite", 72, 72, ctx => HudSprites.MessageAlarm(ctx, "2"));
        Add(5, "message_alram_01@sprite", 72, 72, ctx => HudSprites.MessageAlarm(ctx, "1"));
        Add(5, "achivement_alram_02@sprite", 72, 72, ctx => HudSprites.AchievementAlarm(ctx, "2"));
        Add(5, "achivement_alram_01@sprite", 72, 72, ctx => HudSprites.AchievementAlarm(ctx, "1"));
        Add(5, "ball_icon", 64, 64, _ => HudSprites.BallIcon());
        Add(5, "ball_cross", 64, 64, _ => HudSprites.BallCross());
        Add(5, "clock_icon", 64, 64, _ => HudSprites.ClockIcon());
        Add(5, "hud_pill", 320, 84, _ => PanelSprites.HudPill());
        Add(5, "white", 16, 16, _ => HudSprites.White());

        Add(6, "icon_settings", 112, 112, _ => ButtonSprites.Round(112, Palette.Blue, Icons.Gear, 0.66f));
        Add(6, "icon_leaderboard", 112, 112, _ => ButtonSprites.Leaderboard());
        Add(6, "icon_stats", 112, 112, _ => StatsSprites.ChartIcon());
        Add(6, "stats_dot", 48, 48, _ => StatsSprites.Dot());
        Add(6, "stats_ring", 64, 64, _ => StatsSprites.Ring());
        Add(6, "icon_more", 112, 112, _ => ButtonSprites.Round(112, Palette.Blue, Icons.FourSquares, 0.6f));
        Add(6, "icon_gallery", 112, 112, _ => ButtonSprites.Round(112, Palette.Blue, Icons.Tiles, 0.58f));
        Add(6, "icon_pause", 96, 96, _ => ButtonSprites.Round(96, Palette.Blue, Icons.PauseBars, 0.64f));
        Add(6, "icon_resume", 170, 170, _ => ButtonSprites.Round(170, Palette.Green, Icons.Play, 0.62f, 5));
        Add(6, "icon_restart", 170, 170, _ => ButtonSprites.Round(170, Palette.Orange, Icons.Restart, 0.62f));
        Add(6, "icon_close", 84, 84, _ => ButtonSprites.Round(84, Palette.Red, (x, y, s) => Icons.Cross(x, y, s), 0.74f));
        Add(6, "icon_back", 84, 84, _ => ButtonSprites.Round(84, Palette.Blue, Icons.BackArrow, 0.64f));

        Add(7, "popup_bg", 620, 780, _ => PanelSprites.EndPopup());
        Add(7, "pause_popup", 520, 420, _ => PanelSprites.Popup(520, 420, Palette.Blue));
        Add(7, "popup_small", 520, 380, _ => PanelSprites.Popup(520, 380, Palette.Teal));
        Add(7, "panel_bg", 640, 960, _ => PanelSprites.GalleryPanel());

        Add(8, "fx_effect", 720, 720, _ => EffectSprites.Sunburst());
        Add(8, "star_on", 120, 120, _ => EffectSprites.Star());
        Add(8, "ribbon_newbest", 520, 120, _ => EffectSprites.RibbonNewBest());
        Add(8, "hand", 150, 190, _ => EffectSprites.Hand());
        Add(8, "flick_arrow", 120, 260, _ => EffectSprites.FlickArrow());
        Add(8, "loading_ring", 96, 96, _ => EffectSprites.LoadingRing());

        Add(9, "studio_logo", 480, 480, TitleSprites.StudioLogo);

        Add(10, "btn_base_blue", 300, 96, _ => ButtonSprites.Base(Palette.Blue));
        Add(10, "btn_base_green", 300, 96, _ => ButtonSprites.Base(Palette.Green));
        Add(10, "btn_base_orange", 300, 96, _ => ButtonSprites.Base(Palette.Orange));
        Add(10, "heart_normal", 500, 112, ctx => GallerySprites.Reward(ctx, heart: true, dim: false));
        Add(10, "heart_dim", 500, 112, ctx => GallerySprites.Reward(ctx, heart: true, dim: true));
        Add(10, "coins_normal", 500, 112, ctx => GallerySprites.Reward(ctx, heart: false, dim: false));
        Add(10, "coins_dim", 500, 112, ctx => GallerySprites.Reward(ctx, heart: false, dim: true));
        Add(10, "list_normal", 540, 90, ctx => GallerySprites.ListLine(ctx, dim: false));
        Add(10, "list_dim", 540, 90, ctx => GallerySprites.ListLine(ctx, dim: true));
        Add(10, "progress_full", 220, 28, _ => HudSprites.Progress(full: true));
        Add(10, "progress_dim", 220, 28, _ => HudSprites.Progress(full: false));
        Add(10, "menu_messages", 320, 112, ctx => GallerySprites.MenuEntry(ctx, messages: true));
        Add(10, "menu_achievements", 320, 112, ctx => GallerySprites.MenuEntry(ctx, messages: false));

        Add(11, "bar_bg", 520, 44, _ => HudSprites.BarBackground());
        Add(11, "bar_fill_green", 520, 44, _ => HudSprites.BarFill(Palette.Green));
        Add(11, "bar_fill_yellow", 520, 44, _ => HudSprites.BarFill(Palette.Gold));
        Add(11, "bar_fill_red", 520, 44, _ => HudSprites.BarFill(Palette.Red));
        Add(11, "bar_fill_orange", 520, 44, _ => HudSprites.BarFill(Palette.Orange));
        Add(11, "bar_fill_blue", 520, 44, _ => HudSprites.BarFill(Palette.Blue));

        Add(12, "house_banner", 640, 100, TitleSprites.HouseBanner);
        Add(12, "house_interstitial", 600, 900, TitleSprites.HouseInterstitial);
        Add(12, "house_video", 600, 900, TitleSprites.HouseVideo);
        return list;
    }
}
