using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Storage;

namespace Dunkora.Platform;

/// <summary>
/// The deployment values of the platform services: ad unit ids, the video network's game id, the store page,
/// the maker's catalogue pages and the mapping of the game's leaderboard and achievement ids. The values here
/// are the defaults; a file <see cref="FileName"/> in the data directory overrides any of them.
/// </summary>
public sealed partial record ServiceSettings
{
    /// <summary>The override file in the data directory.</summary>
    public const string FileName = "services.json";

    public string InterstitialAdUnitId { get; init; } = "ca-app-pub-0000000000000000/1000000001";

    /// <summary>One unit for both banner sizes.</summary>
    public string BannerAdUnitId { get; init; } = "ca-app-pub-0000000000000000/1000000002";

    /// <summary>The game's id on the video-ad network.</summary>
    public string VideoAdsGameId { get; init; } = "1000003";

    /// <summary>The app's page on the store: path "/store/apps/details", the package id under the query key "id".</summary>
    public string StorePageAddress { get; init; } = "https://play.google.com/store/apps/details?id=com.dunkora.basketball";

    public string CatalogueJapanese { get; init; } = "https://www.dunkora.example/ja/app_category/basketball/";
    public string CatalogueTurkish { get; init; } = "https://www.dunkora.example/tr/app_category/basketball/";
    public string CatalogueDefault { get; init; } = "https://www.dunkora.example/app_category/basketball/";

    /// <summary>The game's leaderboard ids and what the platform calls them; an id not listed is used as it is.</summary>
    public IReadOnlyDictionary<string, LeaderboardSetting> Leaderboards { get; init; } = new Dictionary<string, LeaderboardSetting>
    {
        ["Leaderboard"] = new("dunkora.three_balls", new Dictionary<string, string> { ["en"] = "3 BALLS", ["ja"] = "3ボール", ["tr"] = "3 TOP" }),
        ["Leaderboard2"] = new("dunkora.time_attack", new Dictionary<string, string> { ["en"] = "TIME ATTACK", ["ja"] = "タイムアタック", ["tr"] = "ZAMANA KARŞI" }),
    };

    /// <summary>Steps that complete each achievement; the game defines none, and an id not listed has 0 steps.</summary>
    public IReadOnlyDictionary<string, int> Achievements { get; init; } = new Dictionary<string, int>();

    /// <summary>The catalogue page for a device language (its English name).</summary>
    public string CatalogueFor(string language) => language switch
    {
        "Japanese" => CatalogueJapanese,
        "Turkish" => CatalogueTurkish,
        _ => CatalogueDefault,
    };

    /// <summary>
    /// The defaults with the overrides of <see cref="FileName"/> in <paramref name="dataDirectory"/>. A missing
    /// file means the defaults; a damaged file, or a value of the wrong form, is named in the log and the
    /// default stands for it. The file is only read, never rewritten.
    /// </summary>
    public static ServiceSettings Load(string dataDirectory, DebugLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        string json;
        try
        {
            if (!File.Exists(path) && BoundedFile.Kind(path) is null) return new ServiceSettings();
            // Refused unread when it is not a regular file (a FIFO would hang the start) or larger than 1 MB.
            // Bytes that are not UTF-8 become U+FFFD, so such a key or value is named below like any other bad one.
            json = new UTF8Encoding(false, false).GetString(BoundedFile.Read(path, BoundedFile.DefaultLimit));
        }
        catch (FileNotFoundException)
        {
            return new ServiceSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Service settings: cannot read {path} ({e.Message}); using the defaults");
            return new ServiceSettings();
        }
        return Parse(json, path, log);
    }

    /// <summary>The defaults overridden by the JSON object <paramref name="json"/>; <paramref name="source"/> names it in the log.</summary>
    public static ServiceSettings Parse(string json, string source, DebugLog log)
    {
        var defaults = new ServiceSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Write($"Service settings: {source} is damaged ({e.Message}); using the defaults");
            return defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write($"Service settings: {source} is damaged (it holds no JSON object); using the defaults");
                return defaults;
            }
            var reader = new Reader(source, log);
            var s = defaults;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A name or text holding a lone surrogate (\ud800) parses as JSON but is no text: that entry is ignored.
                if (!TryName(p, out var name))
                {
                    log.Write($"Service settings: {source}: a setting whose name is not valid text is ignored");
                    continue;
                }
                try
                {
                    s = Apply(s, p, name, reader, source, log);
                }
                catch (InvalidOperationException)
                {
                    log.Write($"Service settings: {source}: \"{name}\" holds text that is not valid; the default stands");
                }
            }
            return s;
        }
    }

    internal static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static ServiceSettings Apply(ServiceSettings s, JsonProperty p, string name, Reader reader, string source, DebugLog log)
    {
        switch (name)
        {
            case "interstitialAdUnitId":
                s = s with { InterstitialAdUnitId = reader.Text(p, AdUnitId(), "an ad unit id such as ca-app-pub-0000000000000000/0000000000") ?? s.InterstitialAdUnitId };
                break;
            case "bannerAdUnitId":
                s = s with { BannerAdUnitId = reader.Text(p, AdUnitId(), "an ad unit id such as ca-app-pub-0000000000000000/0000000000") ?? s.BannerAdUnitId };
                break;
            case "videoAdsGameId":
                s = s with { VideoAdsGameId = reader.Text(p, GameId(), "a game id of decimal digits") ?? s.VideoAdsGameId };
                break;
            case "storePageAddress":
                s = s with { StorePageAddress = reader.Address(p, IsStorePage, "an https address with the path /store/apps/details and an id in its query") ?? s.StorePageAddress };
                break;
            case "catalogueJapanese":
                s = s with { CatalogueJapanese = reader.Address(p, u => IsCatalogue(u, "/ja/app_category/"), "an http or https address with a path /ja/app_category/NAME/") ?? s.CatalogueJapanese };
                break;
            case "catalogueTurkish":
                s = s with { CatalogueTurkish = reader.Address(p, u => IsCatalogue(u, "/tr/app_category/"), "an http or https address with a path /tr/app_category/NAME/") ?? s.CatalogueTurkish };
                break;
            case "catalogueDefault":
                s = s with { CatalogueDefault = reader.Address(p, u => IsCatalogue(u, "/app_category/"), "an http or https address with a path /app_category/NAME/") ?? s.CatalogueDefault };
                break;
            case "leaderboards":
                s = s with { Leaderboards = reader.Leaderboards(p, s.Leaderboards) };
                break;
            case "achievements":
                s = s with { Achievements = reader.Achievements(p, s.Achievements) };
                break;
            default:
                log.Write($"Service settings: {source}: unknown setting \"{name}\" is ignored");
                break;
        }
        return s;
    }

    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")]
    private static partial Regex AdUnitId();

    [GeneratedRegex(@"^\d{1,20}$")]
    private static partial Regex GameId();

    private static bool IsStorePage(Uri u) =>
        u.Scheme == Uri.UriSchemeHttps && u.AbsolutePath == "/store/apps/details"
        && u.Query.TrimStart('?').Split('&').Any(kv => kv.StartsWith("id=", StringComparison.Ordinal) && kv.Length > 3);

    // The first path segment picks the language; after the prefix comes the catalogue's one segment and a slash.
    private static bool IsCatalogue(Uri u, string prefix)
    {
        var path = u.AbsolutePath;
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || !path.EndsWith('/')) return false;
        var segment = path[prefix.Length..^1];
        return segment.Length > 0 && !segment.Contains('/');
    }

    /// <summary>True for an absolute http or https address: the only kind the game opens.</summary>
    public static bool IsWebAddress(string text, out Uri uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && parsed.Host.Length > 0)
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    private sealed class Reader(string source, DebugLog log)
    {
        private void Reject(string name, string want) => log.Write($"Service settings: {source}: \"{name}\" should be {want}; the default stands");

        public string? Text(JsonProperty p, Regex form, string want)
        {
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } v && form.IsMatch(v)) return v;
            Reject(p.Name, want);
            return null;
        }

        public string? Address(JsonProperty p, Func<Uri, bool> form, string want)
        {
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } v && IsWebAddress(v, out var uri) && form(uri)) return v;
            Reject(p.Name, want);
            return null;
        }

        public IReadOnlyDictionary<string, LeaderboardSetting> Leaderboards(JsonProperty p, IReadOnlyDictionary<string, LeaderboardSetting> current)
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Reject(p.Name, "an object of leaderboard ids");
                return current;
            }
            var result = new Dictionary<string, LeaderboardSetting>(current);
            foreach (var board in p.Value.EnumerateObject())
            {
                if (!TryName(board, out var boardName))
                {
                    Reject("leaderboards.?", "an object with an \"id\" text, under a name that is valid text");
                    continue;
                }
                try
                {
                    if (ReadBoard(board) is { } setting) result[boardName] = setting;
                    else Reject($"leaderboards.{boardName}", "an object with an \"id\" text");
                }
                catch (InvalidOperationException)
                {
                    Reject($"leaderboards.{boardName}", "an object with an \"id\" text");
                }
            }
            return result;
        }

        private static LeaderboardSetting? ReadBoard(JsonProperty board)
        {
            var v = board.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                || id.GetString() is not { Length: > 0 } platformId)
                return null;
            var titles = new Dictionary<string, string>();
            if (v.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.Object)
                foreach (var lang in t.EnumerateObject())
                    if (TryName(lang, out var code) && lang.Value.ValueKind == JsonValueKind.String) titles[code] = lang.Value.GetString()!;
            return new LeaderboardSetting(platformId, titles);
        }

        public IReadOnlyDictionary<string, int> Achievements(JsonProperty p, IReadOnlyDictionary<string, int> current)
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Reject(p.Name, "an object of achievement ids and their steps");
                return current;
            }
            var result = new Dictionary<string, int>(current);
            foreach (var a in p.Value.EnumerateObject())
            {
                if (!TryName(a, out _))
                {
                    Reject("achievements.?", "a whole number of steps under a name that is valid text");
                    continue;
                }
                if (a.Value.ValueKind == JsonValueKind.Number && a.Value.TryGetInt32(out var steps) && steps >= 0) result[a.Name] = steps;
                else Reject($"achievements.{a.Name}", "a whole number of steps, 0 or more");
            }
            return result;
        }
    }
}

/// <summary>A leaderboard as the platform knows it: its own id and its title by two-letter language code.</summary>
public sealed record LeaderboardSetting(string Id, IReadOnlyDictionary<string, string> Titles)
{
    /// <summary>The title in a language ("ja", "tr", "en"), else the English one, else the id.</summary>
    public string TitleFor(string code) =>
        Titles.TryGetValue(code, out var t) ? t : Titles.TryGetValue("en", out var en) ? en : Id;
}
