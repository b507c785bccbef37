using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Dunkora.Content.Art;

/// <summary>
/// One face for the artwork's lettering: a Skia typeface with its HarfBuzz shaper. Faces come from a
/// file or from fontconfig (through Skia's font manager). Shaping is serialised per face, so a face may
/// be shared between threads.
/// </summary>
internal sealed class ArtFont : IDisposable
{
    private readonly SKShaper _shaper;
    private readonly SKFont _probe;
    private readonly object _gate = new();

    private ArtFont(SKTypeface typeface, string name)
    {
        Typeface = typeface;
        Name = name;
        _shaper = new SKShaper(typeface);
        _probe = new SKFont(typeface);
    }

    public SKTypeface Typeface { get; }

    /// <summary>Frees the shaper and the face; the artwork's faces live as long as the process and never need it.</summary>
    public void Dispose()
    {
        _shaper.Dispose();
        _probe.Dispose();
        Typeface.Dispose();
    }

    /// <summary>Where the face came from, for log lines: its file, or its family and style.</summary>
    public string Name { get; }

    /// <summary>Reads a font file; null with a reason when it is missing, damaged or has no letters.</summary>
    public static ArtFont? FromFile(string? path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path))
        {
            problem = "no font file";
            return null;
        }
        if (!File.Exists(path))
        {
            problem = $"{path} does not exist";
            return null;
        }
        SKTypeface? face;
        try
        {
            face = SKTypeface.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"cannot read {path}: {e.Message}";
            return null;
        }
        if (face is null)
        {
            problem = $"{path} is not a font Skia can read (damaged or of another kind)";
            return null;
        }
        return Checked(face, path, out problem);
    }

    /// <summary>The face fontconfig gives for a family and weight, or null when it answers with another family.</summary>
    public static ArtFont? FromFamily(string family, SKFontStyleWeight weight)
    {
        var face = SKFontManager.Default.MatchFamily(family, new SKFontStyle(weight, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright));
        if (face is null) return null;
        if (!string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase) || face.FontWeight < (int)weight - 100)
        {
            face.Dispose();
            return null;
        }
        return Checked(face, $"{face.FamilyName} {face.FontWeight}", out _);
    }

    /// <summary>A face that fontconfig says covers a language, found by one of its characters.</summary>
    public static ArtFont? ForLanguage(string language, char sample, SKFontStyleWeight weight)
    {
        var style = new SKFontStyle(weight, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright);
        var face = SKFontManager.Default.MatchCharacter(null, style, [language], sample);
        return face is null ? null : Checked(face, $"{face.FamilyName} {face.FontWeight}", out _);
    }

    /// <summary>The system's plain sans-serif face, the last resort for Latin letters.</summary>
    public static ArtFont? PlainLatin()
    {
        var face = SKFontManager.Default.MatchFamily("sans-serif", SKFontStyle.Bold) ?? SKTypeface.Default;
        return face is null ? null : Checked(face, $"{face.FamilyName} {face.FontWeight}", out _);
    }

    /// <summary>Whether the face has a real glyph for every character of the text (spaces always count).</summary>
    public bool Covers(string text)
    {
        lock (_gate)
            foreach (var r in text.EnumerateRunes())
                if (r.Value != ' ' && !_probe.ContainsGlyph(r.Value)) return false;
        return true;
    }

    /// <summary>Shapes a line with HarfBuzz: glyph ids, pen positions (baseline at y = 0), and the pen advance.</summary>
    public (ushort[] Glyphs, SKPoint[] Positions, float Advance) Shape(string text, SKFont font)
    {
        SKShaper.Result result;
        lock (_gate) result = _shaper.Shape(text, 0, 0, font);
        var glyphs = new ushort[result.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)result.Codepoints[i];
        return (glyphs, result.Points, result.Width);
    }

    private static ArtFont? Checked(SKTypeface face, string name, out string? problem)
    {
        // A face without the capital H is no use for the game's words (and a sign of a broken file).
        using var probe = new SKFont(face);
        if (!probe.ContainsGlyph('H'))
        {
            problem = $"{name} has no Latin letters";
            face.Dispose();
            return null;
        }
        problem = null;
        return new ArtFont(face, name);
    }
}
