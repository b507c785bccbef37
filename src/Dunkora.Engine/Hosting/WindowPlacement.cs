using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dunkora.Engine.Hosting;

/// <summary>
/// Where the window was and how big, in screen coordinates, and whether it was full screen. The size and
/// position are those of the window as a window: a full-screen window keeps the ones it returns to.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    /// <summary>The least part of a window, in screen units each way, that must lie on a screen for the player to grab it.</summary>
    public const int GrabMargin = 48;

    /// <summary>
    /// Whether a window at (<paramref name="x"/>, <paramref name="y"/>) of the given width shows enough of its top
    /// edge (where the title bar is) on one of <paramref name="monitors"/> to be dragged back.
    /// </summary>
    public static bool IsReachable(int x, int y, int width, IReadOnlyList<ScreenArea> monitors)
    {
        var grab = Math.Min(GrabMargin, Math.Max(width, 1));
        foreach (var m in monitors)
        {
            var left = Math.Max(x, m.X);
            var right = Math.Min(x + width, m.X + m.Width);
            // The top strip: the title bar sits at or just above y, so y itself must be on the screen.
            if (right - left >= grab && y >= m.Y && y <= m.Y + m.Height - GrabMargin) return true;
        }
        return false;
    }

    /// <summary>
    /// Reads a placement written by <see cref="Save"/>. A missing file gives null and no problem; a damaged one
    /// or one with values out of range gives null and says why, so the window opens as it would the first time.
    /// </summary>
    public static WindowPlacement? Load(string path, int minSide, int maxSide, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({e.Message})";
            return null;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) throw new FormatException("not a JSON object");
            var width = Int(o, "width") ?? throw new FormatException("no width");
            var height = Int(o, "height") ?? throw new FormatException("no height");
            if (width < minSide || height < minSide || width > maxSide || height > maxSide)
                throw new FormatException($"size {width}x{height} out of range");
            var x = Int(o, "x");
            var y = Int(o, "y");
            if (x is null != y is null) throw new FormatException("a position needs both x and y");
            var fullscreen = o["fullscreen"] switch
            {
                null => false,
                JsonValue v when v.TryGetValue(out bool b) => b,
                _ => throw new FormatException("fullscreen is not true or false"),
            };
            return new WindowPlacement(width, height, x, y, fullscreen);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = $"{path} is damaged ({e.Message})";
            return null;
        }
    }

    /// <summary>Writes the placement through a temporary file and a rename, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        var o = new JsonObject { ["width"] = Width, ["height"] = Height };
        if (X is { } x && Y is { } y)
        {
            o["x"] = x;
            o["y"] = y;
        }
        o["fullscreen"] = Fullscreen;
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
        {
            o.WriteTo(writer);
            writer.Flush();
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
                      $"{Width}x{Height}{(X is { } x && Y is { } y ? $" at ({x}, {y})" : "")}{(Fullscreen ? ", full screen" : "")}");

    private static int? Int(JsonObject o, string name) => o[name] switch
    {
        null => null,
        JsonValue v when v.TryGetValue(out int i) => i,
        JsonValue v when v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue => (int)d,
        _ => throw new FormatException($"{name} is not a whole number"),
    };
}

/// <summary>A rectangle of the desktop in screen coordinates: one monitor.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
