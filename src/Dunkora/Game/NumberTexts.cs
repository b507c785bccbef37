using System.Globalization;

namespace Dunkora.Game;

/// <summary>
/// A text followed by a number in decimal ("POS: 3", "SCORE: 12"), each made once and then handed out again, so
/// that a log line or a label that shows a count allocates nothing in play. The first <paramref name="ahead"/> are
/// made at once, so that even a score reached for the first time costs nothing; numbers outside the kept range
/// are made every time. Main thread only.
/// </summary>
internal sealed class NumberTexts
{
    private const int Kept = 1000;

    private readonly string?[] _texts = new string?[Kept];
    private readonly string _format;

    public NumberTexts(string prefix, int ahead = 0, string format = "")
    {
        Prefix = prefix;
        _format = format;
        for (var i = 0; i < Math.Min(ahead, Kept); i++) _texts[i] = Make(i);
    }

    public string Prefix { get; }

    public string For(long n)
    {
        if (n < 0 || n >= Kept) return Make(n);
        return _texts[n] ??= Make(n);
    }

    private string Make(long n) => Prefix + n.ToString(_format, CultureInfo.InvariantCulture);
}
