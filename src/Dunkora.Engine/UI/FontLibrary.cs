using System.Numerics;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;
using Raylib_cs;

namespace Dunkora.Engine.UI;

/// <summary>
/// The UI's font on the window host. It loads the face that <see cref="FontLocator"/> finds at
/// <see cref="BaseSize"/> pixels with bilinear filtering and the glyphs the game needs: ASCII, Latin-1,
/// Latin Extended-A (Turkish), common punctuation, kana, and every other character that label texts use —
/// texts are handed in with <see cref="Require"/> and the font is loaded again with the union when new
/// characters appear (rare). Without a Japanese-capable face it takes a Latin one, or raylib's built-in
/// font, and says so once in the log. Window thread only; headless runs never make one.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterized at; labels scale from it.</summary>
    public const int BaseSize = 64;

    private readonly DebugLog _log;
    private readonly string? _requestedPath;
    private readonly SortedSet<int> _codepoints = new();
    private readonly HashSet<int> _known = new();
    private Font _font;
    private bool _loaded;
    private bool _dirty = true;
    private bool _chosen;
    private bool _reloadFailureLogged;
    private Task<FontRaster?>? _prefetch;

    // What every font gets, and what a face with Japanese gets on top (kana and Japanese punctuation, up front, so
    // that most new texts need no reload).
    private static readonly (int First, int Last)[] LatinRanges =
        [(0x20, 0x7E), (0xA0, 0x17F), (0x2013, 0x2014), (0x2018, 0x2019), (0x201C, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026), (0x20AC, 0x20AC), (0x2122, 0x2122)];
    private static readonly (int First, int Last)[] JapaneseRanges =
        [(0x3001, 0x3002), (0x300C, 0x300F), (0x3041, 0x3096), (0x30A1, 0x30FC), (0xFF01, 0xFF01), (0xFF1F, 0xFF1F)];

    /// <param name="log">Where the choice of font and any trouble loading it are written.</param>
    /// <param name="fontPath">A font file to use instead of searching with fontconfig.</param>
    public FontLibrary(DebugLog log, string? fontPath = null)
    {
        _log = log;
        _requestedPath = fontPath;
        foreach (var (first, last) in LatinRanges) AddRange(first, last);
    }

    /// <param name="log">Where the choice of font and any trouble loading it are written.</param>
    /// <param name="fontPath">A font file to use instead of searching with fontconfig.</param>
    /// <param name="prefetch">The raster <see cref="Prefetch"/> started; the library owns it from here and uses it if it is what the first load needs.</param>
    internal FontLibrary(DebugLog log, string? fontPath, Task<FontRaster?>? prefetch) : this(log, fontPath) => _prefetch = prefetch;

    /// <summary>
    /// Starts, on a worker, the CPU part of the load that the first <see cref="EnsureLoaded"/> of a library without a
    /// font file of its own will do: finding the installed face with Japanese glyphs and rasterizing its starting
    /// glyphs, so that the window's first frame only uploads the atlas. Null result where there is no such face
    /// (the library then goes its usual way, with its log lines, at its first load).
    /// </summary>
    internal static Task<FontRaster?> Prefetch() => Task.Run(() =>
        FontLocator.FindJapaneseCapable() is { } path ? FontRaster.Make(path, BaseSize, StartingCodepoints(japanese: true)) : null);

    /// <summary>The glyphs a first load asks for before any text has required more, in ascending order.</summary>
    internal static int[] StartingCodepoints(bool japanese)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in japanese ? LatinRanges.Concat(JapaneseRanges) : LatinRanges)
            for (var cp = first; cp <= last; cp++) set.Add(cp);
        return set.ToArray();
    }

    /// <summary>The font file in use; null while none is loaded or with raylib's built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>True when the font in use has Japanese glyphs.</summary>
    public bool HasJapanese { get; private set; }

    /// <summary>Grows every time the font is (re)loaded, so cached measurements can tell they are stale.</summary>
    public int Generation { get; private set; }

    /// <summary>Glyphs in the loaded font.</summary>
    public int GlyphCount => _loaded ? _font.GlyphCount : 0;

    /// <summary>The loaded font, loading or reloading it first when needed.</summary>
    public Font Font
    {
        get
        {
            EnsureLoaded();
            return _font;
        }
    }

    /// <summary>Gap between glyphs at a font size: none for font files, raylib's usual tenth for its built-in font.</summary>
    public float SpacingFor(float fontSize) => FontPath is null ? fontSize / 10f : 0f;

    /// <summary>Notes the characters of a text; the next <see cref="EnsureLoaded"/> loads any that are new.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 0x20 || _known.Contains(cp)) continue;
            Add(cp);
        }
    }

    /// <summary>Loads the font when nothing is loaded yet or new characters were required since.</summary>
    public void EnsureLoaded()
    {
        if (!_dirty && _loaded) return;
        _dirty = false;
        if (!_chosen)
        {
            _chosen = true;
            Choose();
            return;
        }
        if (FontPath is null) return; // the built-in font has what it has
        if (TryLoad(FontPath, out var font))
        {
            Replace(font);
        }
        else if (!_reloadFailureLogged)
        {
            _reloadFailureLogged = true;
            _log.Write($"Font: {FontPath} could not be loaded again with {_codepoints.Count} glyphs; new characters may show as blanks");
        }
    }

    /// <summary>Size of a text drawn at <paramref name="fontSize"/> pixels.</summary>
    public Vector2 Measure(string text, float fontSize) => Raylib.MeasureTextEx(Font, text, fontSize, SpacingFor(fontSize));

    /// <summary>Draws a text with its top left corner at <paramref name="position"/> in the current 2D mode.</summary>
    public void Draw(string text, Vector2 position, float fontSize, Color4 color)
    {
        Require(text);
        Raylib.DrawTextEx(Font, text, position, fontSize, SpacingFor(fontSize), UiRenderer.ToColor(color, 1f));
    }

    private void Choose()
    {
        if (_requestedPath is not null)
        {
            var japaneseGlyphs = FontLocator.HasGlyphs(_requestedPath, FontLocator.JapaneseAndTurkish);
            if (TryUse(_requestedPath, japaneseGlyphs))
            {
                if (!japaneseGlyphs) _log.Write($"Font: {_requestedPath} has no Japanese glyphs; Latin glyphs only");
                return;
            }
            _log.Write($"Font: {_requestedPath} could not be loaded; looking for an installed font");
        }
        var japanese = FontLocator.FindJapaneseCapable();
        if (japanese is not null && TryUse(japanese, japanese: true)) return;
        if (japanese is not null) _log.Write($"Font: {japanese} could not be loaded");

        var latin = FontLocator.FindLatin();
        _log.Write("Font: no font with Japanese glyphs found (install fonts-mplus or fonts-ipafont-gothic); Latin glyphs only");
        if (latin is not null && TryUse(latin, japanese: false)) return;

        _log.Write("Font: no usable font file found (install fonts-mplus); using raylib's built-in font, ASCII only");
        FontPath = null;
        HasJapanese = false;
        Replace(Raylib.GetFontDefault());
    }

    private bool TryUse(string path, bool japanese)
    {
        HasJapanese = japanese;
        if (japanese)
            foreach (var (first, last) in JapaneseRanges) AddRange(first, last);
        if (!TryLoad(path, out var font))
        {
            HasJapanese = false;
            return false;
        }
        FontPath = path;
        Replace(font);
        _log.Write($"Font: {path} ({font.GlyphCount} glyphs{(japanese ? ", Japanese" : "")})");
        return true;
    }

    private bool TryLoad(string path, out Font font)
    {
        // A face without Japanese gets no CJK codepoints: they would only become blank glyphs.
        var codepoints = HasJapanese ? _codepoints.ToArray() : _codepoints.Where(cp => cp < 0x2E80).ToArray();
        font = default;
        if (!File.Exists(path)) return false;
        var raster = TakePrefetched(path, codepoints) ?? FontRaster.Make(path, BaseSize, codepoints);
        if (raster is null) return false;
        font = raster.Upload(BaseSize);
        if (font.Texture.Id == 0 || font.GlyphCount < codepoints.Length)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>The prefetched raster if it is of this file and these glyphs; else it is freed, and null.</summary>
    private FontRaster? TakePrefetched(string path, int[] codepoints)
    {
        if (_prefetch is not { } task) return null;
        _prefetch = null;
        FontRaster? raster;
        try
        {
            raster = task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
        if (raster is not null && raster.Path == path && raster.Codepoints.AsSpan().SequenceEqual(codepoints)) return raster;
        raster?.Dispose();
        return null;
    }

    private void Replace(Font font)
    {
        if (_loaded && !IsBuiltIn(_font)) Raylib.UnloadFont(_font);
        _font = font;
        _loaded = true;
        _dirty = false;
        Generation++;
    }

    /// <summary>Frees a prefetched raster nobody took, once it is made.</summary>
    internal static void DropPrefetch(ref Task<FontRaster?>? prefetch)
    {
        prefetch?.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
        prefetch = null;
    }

    private static bool IsBuiltIn(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    private void AddRange(int first, int last)
    {
        for (var cp = first; cp <= last; cp++) Add(cp);
    }

    private void Add(int cp)
    {
        if (!_known.Add(cp)) return;
        if (HasJapanese || cp < 0x2E80 || !_loaded) _dirty = true;
        _codepoints.Add(cp);
    }

    public void Dispose()
    {
        DropPrefetch(ref _prefetch);
        if (_loaded && !IsBuiltIn(_font) && Raylib.IsWindowReady()) Raylib.UnloadFont(_font);
        _loaded = false;
        _font = default;
    }
}
