using Dunkora.Content.Art;
using Dunkora.Content.Sprites;
using Dunkora.Engine.UI;
using Canvas = Dunkora.Content.Art.Canvas;

namespace Dunkora.Content;

/// <summary>
/// Every sprite of the game's UI atlas, drawn by code: the localized title, buttons, settings board,
/// loading pictures and switch knobs in English, Japanese and Turkish, and the language-neutral icons,
/// HUD pieces, popups, effects, gallery entries and house ads.
/// </summary>
public static class GameArt
{
    internal sealed record Entry(string Name, int Width, int Height, int Step, Func<ArtContext, Canvas> Draw);

    internal static readonly IReadOnlyList<Entry> Entries = Catalogue();

    /// <summary>The names of all sprites, in the order they are generated.</summary>
    public static IReadOnlyList<string> SpriteNames { get; } = Entries.Select(e => e.Name).ToArray();

    /// <summary>
    /// The plan for all sprites, lettered with the installed faces: a heavy Latin face for the display
    /// type and a bold Japanese face (found through fontconfig when the first step runs).
    /// </summary>
    public static ArtPlan Plan(ArtSink sink) => Plan(sink, LocateFonts);

    /// <summary>The plan for all sprites lettered with the given font file; null draws them without words.</summary>
    public static ArtPlan Plan(ArtSink sink, string? fontFile) => Plan(sink, () => fontFile is null ? [] : [fontFile]);

    internal static ArtPlan Plan(ArtSink sink, Func<IReadOnlyList<string>> locateFonts)
    {
        var lettering = new Lazy<(ArtContext Context, string? Problem)>(() => CreateContext(locateFonts()),
                                                                          LazyThreadSafetyMode.ExecutionAndPublication);
        var steps = Entries.GroupBy(e => e.Step).OrderBy(g => g.Key).Select(group => (Action)(() =>
        {
            var ctx = lettering.Value.Context;
            foreach (var entry in group) sink.Add(entry.Name, Render(entry, ctx).ToImage());
        })).ToArray();
        return new ArtPlan(steps, () =>
        {
            if (!lettering.IsValueCreated) return (true, null);
            var (ctx, problem) = lettering.Value;
            if (!ctx.Type.HasFont) return (false, $"Art: no usable font ({problem}); the artwork is drawn without words");
            if (ctx.UsedFallback)
                return (true, $"Art: the fonts found ({string.Join(", ", ctx.Type.FontPaths)}) lack some Japanese or Turkish letters; those pictures show English words");
            return (true, null);
        });
    }

    internal static (ArtContext Context, string? Problem) CreateContext(IReadOnlyList<string> fontFiles)
    {
        var sources = new List<GlyphSource>();
        var problems = new List<string>();
        foreach (var file in fontFiles)
        {
            var source = GlyphSource.Open(file, out var problem);
            if (source is not null) sources.Add(source);
            else if (problem is not null) problems.Add(problem);
        }
        var why = sources.Count > 0 ? null : problems.Count > 0 ? string.Join("; ", problems) : "no font file found";
        return (new ArtContext(new Typesetter(sources)), why);
    }

    internal static Canvas Render(string name, ArtContext ctx) =>
        Render(Entries.FirstOrDefault(e => e.Name == name) ?? throw new ArgumentException($"no sprite named \"{name}\"", nameof(name)), ctx);

    private static Canvas Render(Entry entry, ArtContext ctx)
    {
        var canvas = entry.Draw(ctx);
        if (canvas.Width != entry.Width || canvas.Height != entry.Height)
            throw new InvalidOperationException($"sprite \"{entry.Name}\" drew {canvas.Width}×{canvas.Height}, not {entry.Width}×{entry.Height}");
        return canvas;
    }

    /// <summary>
    /// The faces to letter with, best first: M+ 1 Black (fonts-mplus) for Latin and Turkish, then MigMix
    /// 1P Bold (fonts-migmix) or any Japanese-capable face, then a plain Latin face as the last resort.
    /// </summary>
    internal static IReadOnlyList<string> LocateFonts()
    {
        var found = new List<string>();
        void Add(string? file)
        {
            if (file is not null && !found.Contains(file)) found.Add(file);
        }
        // fontconfig answers every pattern with its nearest face, so check that the heavy face is the one asked for.
        var display = FontLocator.Match("M PLUS 1:style=Black");
        if (display is not null && Path.GetFileName(display).Contains("Mplus1-Black", StringComparison.OrdinalIgnoreCase)) Add(display);
        Add(FontLocator.Match("MigMix 1P:style=Bold:lang=ja") ?? FontLocator.FindJapaneseCapable());
        if (found.Count == 0) Add(FontLocator.FindLatin());
        return found;
    }

    private static List<Entry> Catalogue()
    {
        var list = new List<Entry>();
        void Add(int step, string name, int w, int h, Func<ArtContext, Canvas> draw) => list.Add(new Entry(name, w, h, step, draw));

        foreach (var words in ArtWords.All)
            Add(0, "menu_" + words.Language, 640, 340, ctx => TitleSprites.Menu(ctx, words));
        foreach (var words in ArtWords.All)
        {
            Add(1, "start_" + words.Language, 460, 124, ctx => ButtonSprites.StartThreeBalls(ctx, words));
            Add(1, "start2_" + words.Language, 460, 124, ctx => ButtonSprites.StartTimeAttack(ctx, words));
        }
        foreach (var words in ArtWords.All)
            Add(2, "settings_" + words.Language + "@sprite", 600, 640, ctx => PanelSprites.Settings(ctx, words));

        Add(3, "share_en", 300, 100, ctx => ButtonSprites.Share(ctx, ArtWords.English));
        Add(3, "share_tr", 300, 100, ctx => ButtonSprites.Share(ctx, ArtWords.Turkish));
        foreach (var words in ArtWords.All)
        {
            Add(3, "toggle_on_" + words.Code, 64, 64, ctx => HudSprites.Knob(ctx, words, on: true));
            Add(3, "toggle_off_" + words.Code, 64, 64, ctx => HudSprites.Knob(ctx, words, on: false));
        }
        Add(3, "on_bg@sprite", 120, 66, _ => HudSprites.Track(on: true));
        Add(3, "off_bg@sprite", 120, 66, _ => HudSprites.Track(on: false));

        foreach (var words in ArtWords.All)
            Add(4, "loading_" + words.Language, 600, 220, ctx => TitleSprites.Loading(ctx, words));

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
