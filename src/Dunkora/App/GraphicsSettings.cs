using System.Text.Json;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.App;

/// <summary>
/// The player's drawing settings, in <see cref="FileName"/> in the data directory, for example
/// <c>{ "msaa": 2 }</c>: the anti-aliasing samples a pixel, 0, 2 or 4. A missing file, key or value means the
/// default, which the window chooses by the GL driver (four on a graphics card, none on a software rasterizer); a
/// damaged file or a value out of range is named in the log and the default stands. Only read, never rewritten;
/// <c>--msaa</c> overrides it for one run.
/// </summary>
public sealed record GraphicsSettings
{
    public const string FileName = "graphics.json";

    /// <summary>Anti-aliasing samples a pixel: 0, 2 or 4; null lets the window choose by the GL driver.</summary>
    public int? Msaa { get; init; }

    public static GraphicsSettings Load(string dataDirectory, DebugLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path)) return new GraphicsSettings();
            return Parse(File.ReadAllText(path), path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Graphics settings: cannot read {path} ({e.Message}); using the defaults");
            return new GraphicsSettings();
        }
    }

    public static GraphicsSettings Parse(string json, string source, DebugLog log)
    {
        var settings = new GraphicsSettings();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write($"Graphics settings: {source} is not a JSON object; using the defaults");
                return settings;
            }
            if (doc.RootElement.TryGetProperty("msaa", out var msaa))
            {
                if (msaa.ValueKind == JsonValueKind.Number && msaa.TryGetInt32(out var samples) && IsMsaa(samples))
                    settings = settings with { Msaa = samples };
                else
                    log.Write($"Graphics settings: \"msaa\" in {source} must be 0, 2 or 4, not {msaa.GetRawText()}; using the default");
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
