using Raylib_cs;

namespace Dunkora.Content.Art;

/// <summary>
/// Rasterizes characters of one TrueType/OpenType file on the CPU through raylib's font loader
/// (stb_truetype), cached per pixel size. Safe to share between threads.
/// </summary>
internal sealed class GlyphSource
{
    // A codepoint no font maps: what it draws is the font's "missing glyph" box.
    private const int Unmapped = 0x10FFFD;
    private const int ProbeSize = 40;

    private readonly byte[] _file;
    private readonly Dictionary<(int Size, int Codepoint), Glyph> _glyphs = [];
    private readonly Dictionary<int, bool> _present = [];
    private readonly object _gate = new();

    private GlyphSource(string path, byte[] file, float lineFactor)
    {
        Path = path;
        _file = file;
        LineFactor = lineFactor;
    }

    public string Path { get; }

    /// <summary>
    /// Line height (ascent − descent) over the em size. The rasterizer sizes a face by its line height,
    /// so faces with different factors need different pixel sizes to draw letters equally large.
    /// </summary>
    public float LineFactor { get; }

    /// <summary>Reads a font file; null with a reason when it is missing or not a single-face font.</summary>
    public static GlyphSource? Open(string? path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path))
        {
            problem = "no font file";
            return null;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }
        if (!LooksLikeFont(file))
        {
            problem = $"{path} is not a TrueType/OpenType font";
            return null;
        }
        var source = new GlyphSource(path, file, ReadLineFactor(file) ?? 1.45f);
        if (source.Load(ProbeSize, ['H']) is null)
        {
            problem = $"{path} could not be rasterized";
            return null;
        }
        return source;
    }

    /// <summary>The glyph of a codepoint at a pixel size (the missing-glyph box where the font lacks it).</summary>
    public Glyph Get(int codepoint, int size)
    {
        lock (_gate)
        {
            if (_glyphs.TryGetValue((size, codepoint), out var g)) return g;
        }
        Prepare([codepoint], size);
        lock (_gate) return _glyphs[(size, codepoint)];
    }

    /// <summary>Rasterizes every codepoint of a text at a size in one pass.</summary>
    public void Prepare(IReadOnlyCollection<int> codepoints, int size)
    {
        int[] missing;
        lock (_gate) missing = codepoints.Distinct().Where(c => !_glyphs.ContainsKey((size, c))).ToArray();
        if (missing.Length == 0) return;
        var loaded = Load(size, missing) ?? missing.Select(c => new Glyph(c, 0, 0, 0, 0, size / 2, [])).ToArray();
        lock (_gate)
            foreach (var g in loaded) _glyphs.TryAdd((size, g.Codepoint), g);
    }

    /// <summary>Whether the font has a real glyph for the codepoint.</summary>
    public bool Has(int codepoint)
    {
        if (codepoint == ' ') return true;
        lock (_gate)
        {
            if (_present.TryGetValue(codepoint, out var known)) return known;
        }
        Prepare([codepoint, Unmapped], ProbeSize);
        var present = !Get(codepoint, ProbeSize).SameBitmap(Get(Unmapped, ProbeSize));
        lock (_gate) _present[codepoint] = present;
        return present;
    }

    private unsafe Glyph[]? Load(int size, int[] codepoints)
    {
        fixed (byte* data = _file)
        fixed (int* cps = codepoints)
        {
            var info = Raylib.LoadFontData(data, _file.Length, size, cps, codepoints.Length, FontType.Default);
            if (info == null) return null;
            try
            {
                var result = new Glyph[codepoints.Length];
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var g = info[i];
                    var usable = g.Image.Data != null && g.Image.Format == PixelFormat.UncompressedGrayscale;
                    var w = usable ? g.Image.Width : 0;
                    var h = usable ? g.Image.Height : 0;
                    var bytes = new byte[w * h];
                    if (w * h > 0) new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(bytes);
                    result[i] = new Glyph(codepoints[i], w, h, g.OffsetX, g.OffsetY, g.AdvanceX, bytes);
                }
                return result;
            }
            finally
            {
                Raylib.UnloadFontData(info, codepoints.Length);
            }
        }
    }

    /// <summary>(hhea ascender − descender) / head unitsPerEm, or null where the tables are unreadable.</summary>
    private static float? ReadLineFactor(byte[] file)
    {
        int U16(int at) => at + 2 <= file.Length ? file[at] << 8 | file[at + 1] : -1;
        int S16(int at) => (short)U16(at);
        var tables = U16(4);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + 16 * i;
            if (entry + 16 > file.Length) return null;
            var tag = System.Text.Encoding.ASCII.GetString(file, entry, 4);
            var offset = file[entry + 8] << 24 | file[entry + 9] << 16 | file[entry + 10] << 8 | file[entry + 11];
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > file.Length || hhea + 8 > file.Length) return null;
        var upem = U16(head + 18);
        var span = S16(hhea + 4) - S16(hhea + 6);
        if (upem <= 0 || span <= 0) return null;
        var factor = span / (float)upem;
        return factor is > 0.8f and < 3f ? factor : null;
    }

    /// <summary>
    /// A single-face font whose table directory lies inside the file, and every table with it. The
    /// rasterizer trusts the directory and reads wherever it points, so a damaged file must stop here.
    /// </summary>
    internal static bool LooksLikeFont(byte[] file)
    {
        if (file.Length < 12) return false;
        var tag = (uint)(file[0] << 24 | file[1] << 16 | file[2] << 8 | file[3]);
        if (tag is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */)) return false;
        var tables = file[4] << 8 | file[5];
        if (tables == 0 || 12L + 16L * tables > file.Length) return false;
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + 16 * i;
            long offset = (uint)(file[entry + 8] << 24 | file[entry + 9] << 16 | file[entry + 10] << 8 | file[entry + 11]);
            long length = (uint)(file[entry + 12] << 24 | file[entry + 13] << 16 | file[entry + 14] << 8 | file[entry + 15]);
            if (offset + length > file.Length) return false;
        }
        return true;
    }
}
