/*
 * Measures how long the sprites and court textures take to generate, then how long the fonts and
 * four splash sprites take from a fresh lookup. Each run builds a new plan whose steps hand
 * finished pictures through an ArtSink to a list. The lists are replaced at every run while the
 * times accumulate, so the counts, step times and sheets show the last run, and the first, best
 * and median figures cover them all. Contact sheets are written only after the timing is over, so
 * encoding them costs the figures nothing.
 */
using System.Diagnostics;
using Dunkora.Content;

namespace Dunkora.Bench.Art;

/// <summary>
/// Time to generate the UI atlas sprites and the court textures on one thread; with <c>--sheet FILE</c>
/// also writes every sprite to a labelled contact sheet (and <c>--court FILE</c> the court textures).
/// </summary>
public sealed class ArtBenchmark : IBenchmark
{
    /// <summary>
    /// Listed largest first because the contact sheet keeps this order; at the default width all
    /// seven fit on one shelf.
    /// </summary>
    private static readonly int[] IconSizes = [512, 256, 128, 64, 48, 32, 16];

    public string Name => "art";
    public string Description => "generate all sprites and court textures; --runs N, --sheet FILE, --court FILE, --icons FILE, --only P1,P2 --width W --font FILE|none";

    public int Run(string[] args)
    {
        var runs = 3;
        string? sheet = null, court = null, icons = null;
        string[] only = [];
        var width = 2200;
        // Three cases meet here: empty lets GameArt.Plan use its own default, "none" becomes a
        // null font, and anything else is passed on as given.
        var font = "";
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guards are part of the match, so "--runs 0" or a trailing "--runs" drops to
                // the default case and ends with exit code 2. The extra i++ steps over the value
                // just used.
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: runs = n; i++; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--court" when i + 1 < args.Length: court = args[++i]; break;
                case "--icons" when i + 1 < args.Length: icons = args[++i]; break;
                case "--font" when i + 1 < args.Length: font = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--width" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w > 100: width = w; i++; break;
                default:
                    Console.Error.WriteLine($"art: unknown option \"{args[i]}\"");
                    return 2;
            }
        }
        var spriteTimes = new List<double>();
        var courtTimes = new List<double>();
        List<ArtPicture> sprites = [], textures = [];
        double[] stepMs = [];
        string? notice = null;
        for (var run = 0; run < runs; run++)
        {
            sprites = [];
            textures = [];
            // The delegate is bound to the list object that sprites holds now, so the sink has to
            // be made after the new list; an older sink would go on filling the previous run's
            // list.
            var sink = new ArtSink(sprites.Add);
            var plan = font.Length == 0 ? GameArt.Plan(sink) : GameArt.Plan(sink, font == "none" ? null : font);
            stepMs = new double[plan.Steps.Count];
            // Started once the plan exists, so building the plan is left out of the sprite time.
            // The total does include the small cost of the per-step stopwatches.
            var total = Stopwatch.StartNew();
            for (var s = 0; s < plan.Steps.Count; s++)
            {
                var t = Stopwatch.StartNew();
                plan.Steps[s]();
                stepMs[s] = t.Elapsed.TotalMilliseconds;
            }
            spriteTimes.Add(total.Elapsed.TotalMilliseconds);
            notice = plan.Notice;

            var c = Stopwatch.StartNew();
            // Unlike the sprite plan, the call that makes the court steps falls inside the
            // measured span.
            foreach (var step in CourtArt.Steps(new ArtSink(textures.Add))) step();
            courtTimes.Add(c.Elapsed.TotalMilliseconds);
        }

        // What the splash needs before its first frame, on a cold lettering context: the fonts are found too.
        var splash = Stopwatch.StartNew();
        var (fresh, _) = GameArt.LocateFonts();
        // An intermediate reading of a stopwatch that keeps running, so splashMs contains the font
        // lookup: 40 ms here and 100 ms at the end would mean 60 ms of rendering.
        var fonts = splash.Elapsed.TotalMilliseconds;
        foreach (var name in new[] { "studio_logo", "fx_effect", "loading_ring", "loading_English" }) GameArt.Render(name, fresh).Dispose();
        var splashMs = splash.Elapsed.TotalMilliseconds;

        // The cast makes the product and the sum 64-bit, so a large set of sprites can't overflow
        // an int.
        var pixels = sprites.Sum(s => (long)s.Width * s.Height);
        Console.WriteLine($"sprites: {sprites.Count}, {pixels / 1e6:F2} Mpx; runs {runs}; one thread");
        Console.WriteLine($"sprites ms: first {spriteTimes[0]:F0}, best {spriteTimes.Min():F0}, median {Median(spriteTimes):F0}");
        Console.WriteLine($"steps ms (last run): {string.Join(" ", stepMs.Select(m => m.ToString("F0")))}");
        Console.WriteLine($"court textures: {textures.Count}; ms first {courtTimes[0]:F0}, best {courtTimes.Min():F0}");
        if (notice is not null) Console.WriteLine(notice);
        if (sheet is not null)
        {
            // Prefixes are matched by exact case, and a sprite is kept if any one fits:
            // "icon_,hud" keeps both icon_more and hud_pill. This filter touches the sprite sheet
            // alone, not the timing or the other sheets.
            var shown = only.Length == 0 ? sprites : sprites.Where(x => only.Any(p => x.Name.StartsWith(p, StringComparison.Ordinal))).ToList();
            ContactSheet.Write(shown, sheet, width);
            Console.WriteLine($"sheet: {sheet}");
        }
        if (icons is not null)
        {
            ContactSheet.Write([.. IconSizes.Select(n => new ArtPicture($"icon_{n}", n, n, Dunkora.App.GameIcon.Rgba(n)))], icons, width);
            Console.WriteLine($"icon sheet: {icons}");
        }
        if (court is not null)
        {
            ContactSheet.Write(textures, court, width);
            Console.WriteLine($"court sheet: {court}");
        }
        Console.WriteLine($"sprites_ms_best {spriteTimes.Min():F0} ms");
        Console.WriteLine($"court_ms_best {courtTimes.Min():F0} ms");
        Console.WriteLine($"font_lookup_ms {fonts:F0} ms");
        Console.WriteLine($"splash_sprites_ms {splashMs:F0} ms");
        return 0;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its run order and index 0 stays the first run. An
    /// even count averages the middle two: 1, 2, 3, 10 gives 2.5. The list must not be empty, which
    /// holds because runs is at least 1.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
