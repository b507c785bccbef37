using System.Diagnostics;

namespace Dunkora.Engine.UI;

/// <summary>
/// Finds a TrueType/OpenType font file that can draw Japanese and Turkish, through fontconfig's
/// <c>fc-match</c>. Collections (.ttc) are skipped because the rasterizer reads single faces only.
/// </summary>
public static class FontLocator
{
    /// <summary>Faces known to draw Japanese, Turkish and Latin well, best first.</summary>
    private static readonly string[] Preferred =
    [
        "M+ 1:style=Black", "M PLUS 1:style=Black", "Mplus 1:style=Black", "M+ 1p:style=Bold",
        "IPAGothic", "IPAexGothic", "VL Gothic", "TakaoGothic",
        ":lang=ja",
    ];

    /// <summary>The first installed face from the preferred list that has Japanese glyphs, or null.</summary>
    public static string? FindJapaneseCapable()
    {
        foreach (var pattern in Preferred)
        {
            var file = Match(pattern + (pattern.Contains(":lang=") ? "" : ":lang=ja"));
            if (file is not null) return file;
        }
        return null;
    }

    /// <summary>A plain Latin face for the fallback, or null.</summary>
    public static string? FindLatin() => Match("sans-serif:style=Bold") ?? Match("sans-serif");

    /// <summary>Runs fc-match for one pattern; null when fontconfig is missing or the match is unusable.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("--format=%{file}\\n%{lang}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            var lines = output.Split('\n');
            var file = lines.Length > 0 ? lines[0].Trim() : "";
            var langs = lines.Length > 1 ? lines[1] : "";
            if (file.Length == 0 || !File.Exists(file)) return null;
            if (file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) return null;
            if (pattern.Contains(":lang=ja") && !langs.Split('|').Contains("ja")) return null;
            return file;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
