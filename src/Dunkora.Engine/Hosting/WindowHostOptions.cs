using System.Globalization;

namespace Dunkora.Engine.Hosting;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowHostOptions
{
    /// <summary>Client area width in screen units (portrait by default).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Where the window's top left goes in screen coordinates; null leaves it to the system. A position off every
    /// screen is not used (the window opens centred, with a log line).
    /// </summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public string Title { get; init; } = "Dunkora";

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Samples a pixel for smooth edges: 0 (none), 2 or 4, or null to choose by the GL driver: four where it runs
    /// on a graphics card, none on a software rasterizer (which takes about three times as long a frame with four).
    /// They come from an off-screen target that <see cref="WindowHost.TrySetSamples"/> changes while the game runs, or,
    /// with <see cref="MsaaFixed"/>, four from the window system. Where the display cannot, the window draws without,
    /// and the log says so.
    /// </summary>
    public int? MsaaSamples
    {
        get => _msaaSamples;
        init => _msaaSamples = value is null or 0 or 2 or 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Anti-aliasing takes 0, 2 or 4 samples a pixel.");
    }

    private readonly int? _msaaSamples;

    /// <summary>
    /// The <see cref="MsaaSamples"/> stay for the window's life: four then come from the window system itself, the
    /// cheapest way on a software rasterizer, and cannot change until the window closes.
    /// </summary>
    public bool MsaaFixed { get; init; }

    /// <summary>Frames a second to hold to, 0 for no limit beyond <see cref="VSync"/>.</summary>
    public int TargetFps { get; init; }

    /// <summary>Reads a size written "WIDTHxHEIGHT" (such as 540x960); a bad text throws with a message that says what is expected.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
            return (w, h);
        throw new FormatException($"\"{text}\" is not a window size: write WIDTHxHEIGHT, such as 540x960 (at least 90x160).");
    }
}
