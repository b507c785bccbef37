using Raylib_cs;

namespace Dunkora.Engine.UI;

/// <summary>
/// The CPU half of loading a font, as raylib's LoadFontEx does it: the file read, every glyph rasterized and
/// packed into one atlas image. It touches no GL, so it can be made on a worker while the window opens; only
/// <see cref="Upload"/> (the atlas to a texture) belongs to the window thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // raylib's padding around each glyph in the atlas of a TrueType font.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(string path, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        Codepoints = codepoints;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Path { get; }

    /// <summary>The characters rasterized, in the order asked for.</summary>
    public int[] Codepoints { get; }

    /// <summary>Rasterizes <paramref name="codepoints"/> of the TrueType/OpenType file at <paramref name="size"/> pixels; null where the file cannot be read or is no such font.</summary>
    public static FontRaster? Make(string path, int size, int[] codepoints)
    {
        var extension = System.IO.Path.GetExtension(path);
        if (!extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (atlas.Data is not null) Raylib.UnloadImage(atlas);
            if (recs is not null) Raylib.MemFree(recs);
            return null;
        }
        // Each glyph keeps its own picture cut from the atlas, as raylib's loader leaves it (ImageDrawText reads those).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontRaster(path, codepoints, glyphs, recs, atlas);
    }

    /// <summary>
    /// The font with its atlas as a texture (window thread). The font then owns the glyphs; a failed upload
    /// (texture id 0) is freed here and returned as the default value.
    /// </summary>
    public Font Upload(int size)
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (texture.Id == 0)
        {
            Dispose();
            return default;
        }
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_atlas.Data is not null) Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (_glyphs is not null) Raylib.UnloadFontData(_glyphs, Codepoints.Length);
        _glyphs = null;
        if (_recs is not null) Raylib.MemFree(_recs);
        _recs = null;
    }
}
