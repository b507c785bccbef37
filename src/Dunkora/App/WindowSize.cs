using System.Globalization;

namespace Dunkora.App;

/// <summary>The window's client size in pixels, written WIDTHxHEIGHT on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Portrait 540×960, three quarters of the 720×1280 virtual screen.</summary>
    public static WindowSize Default { get; } = new(540, 960);

    // Anything beyond this is a typo, not a monitor.
    public const int MaxSide = 16384;
    public const int MinSide = 64;

    /// <summary>Reads "540x960" (also "540X960"); false with a reason for anything else.</summary>
    public static bool TryParse(string text, out WindowSize size, out string problem)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            problem = $"\"{text}\" is not a size of the form WIDTHxHEIGHT, such as 540x960";
            return false;
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            problem = $"{w}x{h}: each side must be between {MinSide} and {MaxSide} pixels";
            return false;
        }
        size = new WindowSize(w, h);
        problem = "";
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
