using System.Text;

namespace Dunkora.Scenes;

/// <summary>
/// Fits texts into the desktop panels without a font at hand (the headless host has none): widths are
/// estimated in ems, a full-width (CJK) character as one em and any other as a little over half.
/// </summary>
internal static class TextFit
{
    private const float NarrowEm = 0.6f;

    public static float Width(string text, float fontSize)
    {
        var ems = 0f;
        foreach (var rune in text.EnumerateRunes()) ems += IsWide(rune) ? 1f : NarrowEm;
        return ems * fontSize;
    }

    /// <summary>The largest size up to <paramref name="fontSize"/> at which every line fits <paramref name="maxWidth"/>.</summary>
    public static float Size(string text, float maxWidth, float fontSize, float minSize = 16f)
    {
        var widest = 0f;
        foreach (var line in text.Split('\n')) widest = Math.Max(widest, Width(line, 1f));
        return widest <= 0 ? fontSize : Math.Clamp(maxWidth / widest, minSize, fontSize);
    }

    /// <summary>Breaks a text into lines that fit: at spaces, or anywhere in a run of full-width text or a long word.</summary>
    public static string Wrap(string text, float maxWidth, float fontSize, int maxLines = int.MaxValue)
    {
        maxWidth += 0.01f; // a size from Size() fits exactly; rounding must not push it over
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            var width = 0f;
            foreach (var word in Words(paragraph))
            {
                var w = Width(word, fontSize);
                if (width + w > maxWidth && line.Length > 0)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    width = 0;
                    if (word == " ") continue;
                }
                if (w > maxWidth)
                {
                    // A word wider than the line: break it where it overflows.
                    foreach (var rune in word.EnumerateRunes())
                    {
                        var rw = (IsWide(rune) ? 1f : NarrowEm) * fontSize;
                        if (width + rw > maxWidth && line.Length > 0)
                        {
                            lines.Add(line.ToString());
                            line.Clear();
                            width = 0;
                        }
                        line.Append(rune.ToString());
                        width += rw;
                    }
                    continue;
                }
                line.Append(word);
                width += w;
            }
            lines.Add(line.ToString().TrimEnd());
        }
        if (lines.Count > maxLines)
        {
            lines = lines.Take(maxLines).ToList();
            lines[^1] = lines[^1].TrimEnd() + "…";
        }
        return string.Join('\n', lines);
    }

    // Words, the spaces between them, and each full-width character on its own, so lines can break there.
    private static IEnumerable<string> Words(string text)
    {
        var word = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == ' ' || IsWide(rune))
            {
                if (word.Length > 0) yield return word.ToString();
                word.Clear();
                yield return rune.ToString();
            }
            else
            {
                word.Append(rune.ToString());
            }
        }
        if (word.Length > 0) yield return word.ToString();
    }

    private static bool IsWide(Rune r) =>
        r.Value is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x1F300 and <= 0x1FAFF or >= 0x20000 and <= 0x3FFFD;
}
