using System.Text.Json;
using System.Text.Json.Nodes;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.App;

/// <summary>
/// The player's drawing settings, in <see cref="FileName"/> in the data directory, for example
/// <c>{ "msaa": 2 }</c>: the anti-aliasing samples a pixel, 0, 2 or 4. A missing file, key or value means the
/// default, which the window chooses by the GL driver (four on a graphics card, none on a software rasterizer); a
/// damaged file or a value out of range is named in the log and the default stands. The settings panel writes it
/// (<see cref="GraphicsChoice"/>); <c>--msaa</c> overrides it for one run.
/// </summary>
public sealed record GraphicsSettings
{
    public const string FileName = "graphics.json";

    /// <summary>Anti-aliasing samples a pixel: 0, 2 or 4; null lets the window choose by the GL driver.</summary>
    public int? Msaa { get; init; }

    public static GraphicsSettings Load(string dataDirectory, DebugLog log) => Read(Path.Combine(dataDirectory, FileName), log).Settings;

    public static GraphicsSettings Parse(string json, string source, DebugLog log) => Parse(json, source, log, out _, out _);

    /// <summary>The settings in the file at <paramref name="path"/>, with its JSON object (empty where there is none) and whether it was damaged.</summary>
    internal static (GraphicsSettings Settings, JsonObject File, bool Damaged) Read(string path, DebugLog log)
    {
        try
        {
            if (!File.Exists(path)) return (new GraphicsSettings(), new JsonObject(), false);
            var settings = Parse(File.ReadAllText(path), path, log, out var file, out var damaged);
            return (settings, file, damaged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Graphics settings: cannot read {path} ({e.Message}); using the defaults");
            return (new GraphicsSettings(), new JsonObject(), true);
        }
    }

    private static GraphicsSettings Parse(string json, string source, DebugLog log, out JsonObject file, out bool damaged)
    {
        var settings = new GraphicsSettings();
        file = new JsonObject();
        damaged = true;
        try
        {
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (root is not JsonObject o)
            {
                log.Write($"Graphics settings: {source} is not a JSON object; using the defaults");
                return settings;
            }
            file = o;
            damaged = false;
            if (o.TryGetPropertyValue("msaa", out var msaa))
            {
                if (msaa is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int samples) && IsMsaa(samples))
                    settings = settings with { Msaa = samples };
                else
                    log.Write($"Graphics settings: \"msaa\" in {source} must be 0, 2 or 4, not {msaa?.ToJsonString() ?? "null"}; using the default");
            }
        }
        catch (JsonException e)
        {
            log.Write($"Graphics settings: {source} is not valid JSON ({e.Message}); using the defaults");
        }
        return settings;
    }

    public static bool IsMsaa(int samples) => samples is 0 or 2 or 4;
}
