using System.Diagnostics;

namespace Dunkora.Engine.UI;

/// <summary>
/// Finds a TrueType/OpenType font file that can draw Japanese and Turkish, through fontconfig.
/// Collections (.ttc) are skipped because the rasterizer reads single faces only.
/// </summary>
/// <remarks>
/// Faces are chosen by the characters they cover, not by fontconfig's language tags: fontconfig gives
/// "ja" only to faces with its full kanji list, which leaves out faces such as M+ that draw every
/// character a game needs.
/// </remarks>
public static class FontLocator
{
    /// <summary>
    /// Characters a face must have: hiragana あ, katakana ア, kanji 日 本, and Turkish ı İ ş ğ.
    /// </summary>
    internal const string JapaneseAndTurkishCharset = "3042 30a2 65e5 672c 131 130 15f 11f";

    /// <summary>Turkish letters a Latin fallback should cover.</summary>
    internal const string TurkishCharset = "131 130 15f 11f e7 f6 fc";

    /// <summary>The characters of <see cref="JapaneseAndTurkishCharset"/> as codepoints.</summary>
    public static readonly int[] JapaneseAndTurkish = Parse(JapaneseAndTurkishCharset);

    /// <summary>The characters of <see cref="TurkishCharset"/> as codepoints.</summary>
    public static readonly int[] Turkish = Parse(TurkishCharset);

    /// <summary>Families known to draw Japanese, Turkish and Latin well, with the preferred style, best first.</summary>
    private static readonly (string Family, string? Style)[] Preferred =
    [
        ("M PLUS 1", "Black"), ("M+ 1", "Black"), ("Mplus 1", "Black"), ("M+ 1p", "Bold"),
        ("M PLUS 2", "Black"), ("M PLUS 1", "ExtraBold"), ("M PLUS 1", "Bold"),
        ("IPAGothic", null), ("IPAexGothic", null), ("VL Gothic", null), ("TakaoGothic", null),
    ];

    /// <summary>Heavier styles first, for faces outside the preferred list.</summary>
    private static readonly string[] StyleOrder = ["Black", "ExtraBold", "Heavy", "Bold", "SemiBold", "Medium", "Regular", "Book"];

    /// <summary>
    /// Faces shipped beside the program (the release builds carry M+ and MigMix in <c>fonts/</c>), for systems
    /// without fontconfig (Windows, macOS) or without a face that has the letters: every face there draws
    /// Japanese, Turkish and Latin.
    /// </summary>
    public static string BundledDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    private static readonly Lazy<Task<string?>> JapaneseSearch =
        new(() => Task.Run(() => Best(List(":charset=" + JapaneseAndTurkishCharset))), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The best installed face that has Japanese and Turkish glyphs (searched once a process; fonts installed later
    /// need a restart), else a bundled one, or null.
    /// </summary>
    public static string? FindJapaneseCapable() => JapaneseSearch.Value.GetAwaiter().GetResult() ?? Bundled(null);

    /// <summary>A plain Latin face with the Turkish letters for the fallback, or null.</summary>
    public static string? FindLatin()
    {
        foreach (var pattern in new[] { "sans-serif:style=Bold", "sans-serif" })
        {
            var file = Match(pattern);
            if (file is not null && HasGlyphs(file, Turkish)) return file;
        }
        return Best(List(":charset=" + TurkishCharset)) ?? Bundled(null);
    }

    /// <summary>
    /// Runs fc-match for one pattern; where fontconfig is missing, the bundled face whose file name holds the
    /// pattern's family and style (<c>M PLUS 1:style=Black</c> finds <c>Mplus1-Black.otf</c>). Null when neither
    /// gives a usable face (.ttc collections are not).
    /// </summary>
    public static string? Match(string pattern)
    {
        var output = Run("fc-match", "--format=%{file}", pattern);
        if (output is null) return Bundled(pattern);
        var file = output.Trim();
        return Usable(file) ? file : null;
    }

    /// <summary>
    /// A bundled face: for a pattern, the one whose squeezed file name contains the pattern's squeezed family and
    /// style; with no pattern, the first in <see cref="Preferred"/> order, then by name.
    /// </summary>
    internal static string? Bundled(string? pattern) => Bundled(pattern, BundledDirectory);

    internal static string? Bundled(string? pattern, string directory)
    {
        string[] files;
        try
        {
            files = Directory.Exists(directory) ? Directory.GetFiles(directory).Where(Usable).Order(StringComparer.Ordinal).ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (pattern is null)
            return Preferred.Select(p => files.FirstOrDefault(f => Squeeze(Path.GetFileNameWithoutExtension(f)) == Squeeze(p.Family + (p.Style ?? ""))))
                            .FirstOrDefault(f => f is not null) ?? files.FirstOrDefault();
        var parts = pattern.Split(':');
        var style = parts.Skip(1).FirstOrDefault(p => p.StartsWith("style=", StringComparison.OrdinalIgnoreCase))?["style=".Length..] ?? "";
        var wanted = Squeeze(parts[0]);
        return files.FirstOrDefault(f =>
        {
            var name = Squeeze(Path.GetFileNameWithoutExtension(f));
            return name.StartsWith(wanted, StringComparison.Ordinal) && name.EndsWith(Squeeze(style), StringComparison.Ordinal);
        });
    }

    private static bool InBundle(string file) =>
        Path.GetDirectoryName(Path.GetFullPath(file)) is { } dir && dir == Path.GetFullPath(BundledDirectory).TrimEnd(Path.DirectorySeparatorChar);

    private static string Squeeze(string text) => new(text.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());

    /// <summary>Chooses among (file, families, styles) lines: preferred families first, then heavier styles.</summary>
    internal static string? Best(IReadOnlyList<(string File, string[] Families, string[] Styles)> faces)
    {
        string? best = null;
        var bestScore = int.MaxValue;
        foreach (var face in faces)
        {
            if (!Usable(face.File)) continue;
            var score = Score(face.Families, face.Styles);
            if (score < bestScore || (score == bestScore && string.CompareOrdinal(face.File, best) < 0))
            {
                best = face.File;
                bestScore = score;
            }
        }
        return best;
    }

    private static int Score(string[] families, string[] styles)
    {
        for (var i = 0; i < Preferred.Length; i++)
        {
            var (family, style) = Preferred[i];
            if (families.Contains(family, StringComparer.OrdinalIgnoreCase)
                && (style is null || styles.Contains(style, StringComparer.OrdinalIgnoreCase)))
                return i;
        }
        // Monospaced "Code" cuts of a family look out of place on game captions.
        var mono = families.Any(f => f.Contains("Code", StringComparison.OrdinalIgnoreCase) || f.Contains("Mono", StringComparison.OrdinalIgnoreCase));
        var weight = Array.FindIndex(StyleOrder, s => styles.Contains(s, StringComparer.OrdinalIgnoreCase));
        if (weight < 0) weight = StyleOrder.Length;
        return 100 + (mono ? 50 : 0) + weight;
    }

    private static bool Usable(string? file) =>
        !string.IsNullOrEmpty(file) && File.Exists(file)
        && !file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)
        && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>True when fontconfig reads every one of <paramref name="codepoints"/> in the font file (installed or not).</summary>
    public static bool HasGlyphs(string file, IReadOnlyCollection<int> codepoints)
    {
        if (!File.Exists(file)) return false;
        var output = Run("fc-query", "--index=0", "--format=%{charset}", file);
        // Without fontconfig to ask, the bundled faces are known to have the letters; others are not trusted.
        if (output is null) return InBundle(file);
        var ranges = new List<(int First, int Last)>();
        foreach (var token in output.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = token.IndexOf('-');
            var first = token[..(dash < 0 ? token.Length : dash)];
            var last = dash < 0 ? first : token[(dash + 1)..];
            if (int.TryParse(first, System.Globalization.NumberStyles.HexNumber, null, out var a)
                && int.TryParse(last, System.Globalization.NumberStyles.HexNumber, null, out var b))
                ranges.Add((a, b));
        }
        return codepoints.All(cp => ranges.Exists(r => cp >= r.First && cp <= r.Last));
    }

    private static int[] Parse(string charset) =>
        charset.Split(' ').Select(h => int.Parse(h, System.Globalization.NumberStyles.HexNumber)).ToArray();

    private static List<(string File, string[] Families, string[] Styles)> List(string pattern)
    {
        var result = new List<(string, string[], string[])>();
        var output = Run("fc-list", "--format=%{file}\\t%{family}\\t%{style}\\n", pattern);
        if (output is null) return result;
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split('\t');
            if (parts.Length < 3) continue;
            result.Add((parts[0].Trim(), parts[1].Split(',', StringSplitOptions.TrimEntries), parts[2].Split(',', StringSplitOptions.TrimEntries)));
        }
        return result;
    }

    private static string? Run(string tool, params string[] arguments)
    {
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var stderr = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            _ = stderr.Result;
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
