/*
 * Checks how ServiceSettings turns a JSON text or a settings file into values, and what it logs
 * when something is wrong. The rule behind the cases is that a bad entry costs only itself: its
 * default stands, a line names it, and sound entries beside it are kept. Only a text that cannot
 * be read as a JSON object falls back to the defaults as a whole. Expected defaults are taken from
 * a fresh ServiceSettings, so changing a default does not break these comparisons.
 */
using Dunkora.Engine.Diagnostics;
using Dunkora.Platform;

namespace Dunkora.Tests.Platform;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// The name services.json is passed along for the messages; no file is read. The log is
    /// disposed before the caller looks at the lines, which works because they are collected in a
    /// plain list.
    /// </summary>
    private static (ServiceSettings Settings, List<string> Lines) Parse(string json)
    {
        using var log = new DebugLog();
        var lines = log.Capture();
        return (ServiceSettings.Parse(json, "services.json", log), lines);
    }

    [Fact]
    public void The_defaults_have_the_forms_the_store_and_the_catalogue_need()
    {
        var s = new ServiceSettings();
        // The shape of the address is compared, not the app id, which may change without touching
        // this test.
        var store = new Uri(s.StorePageAddress);
        Assert.Equal(("https", "/store/apps/details"), (store.Scheme, store.AbsolutePath));
        Assert.StartsWith("?id=", store.Query);
        var (ja, tr, en) = (new Uri(s.CatalogueJapanese), new Uri(s.CatalogueTurkish), new Uri(s.CatalogueDefault));
        Assert.Equal(ja.Host, tr.Host);
        Assert.Equal(ja.Host, en.Host);
        // The localized pages differ from the default one by a prefix alone: /app_category/x/
        // becomes /ja/app_category/x/ for Japanese and /tr/app_category/x/ for Turkish.
        Assert.Equal("/ja" + en.AbsolutePath, ja.AbsolutePath);
        Assert.Equal("/tr" + en.AbsolutePath, tr.AbsolutePath);
        // Exactly one path segment after app_category, with a closing slash.
        Assert.Matches(@"^/app_category/[^/]+/$", en.AbsolutePath);
        Assert.Matches(@"^\d+$", s.VideoAdsGameId);
        // The keys are sorted because the order in which a dictionary lists them is not something
        // to rely on.
        Assert.Equal(["Leaderboard", "Leaderboard2"], s.Leaderboards.Keys.Order());
    }

    [Fact]
    public void A_file_in_the_data_directory_overrides_what_it_names()
    {
        // The comment and the comma after the last entry are not strict JSON, so this text also
        // shows that the reader accepts both.
        var (s, lines) = Parse("""
            {
              // comments are allowed
              "videoAdsGameId": "12345",
              "storePageAddress": "https://play.google.com/store/apps/details?id=org.other",
              "catalogueTurkish": "https://games.example/tr/app_category/sports/",
              "leaderboards": { "Leaderboard2": { "id": "ta", "title": { "en": "TA" } } },
              "achievements": { "Sharpshooter": 4 },
            }
            """);
        Assert.Empty(lines);
        Assert.Equal("12345", s.VideoAdsGameId);
        Assert.Equal("https://play.google.com/store/apps/details?id=org.other", s.StorePageAddress);
        Assert.Equal("https://games.example/tr/app_category/sports/", s.CatalogueFor("Turkish"));
        // The file sets no Japanese address, so the default is used for that language.
        Assert.Equal(new ServiceSettings().CatalogueJapanese, s.CatalogueFor("Japanese"));
        Assert.Equal("ta", s.Leaderboards["Leaderboard2"].Id);
        // The file gives an English title alone, so asking for Japanese falls back to it.
        Assert.Equal("TA", s.Leaderboards["Leaderboard2"].TitleFor("ja"));
        // Leaderboards are merged by key: naming Leaderboard2 in the file does not remove or
        // change Leaderboard.
        Assert.Equal(new ServiceSettings().Leaderboards["Leaderboard"].Id, s.Leaderboards["Leaderboard"].Id);
        Assert.Equal(4, s.Achievements["Sharpshooter"]);
    }

    [Theory]
    [InlineData("{ \"storePageAddress\": \"javascript:alert(1)\" }", "\"storePageAddress\" should be")]
    [InlineData("{ \"storePageAddress\": \"http://play.google.com/store/apps/details?id=x\" }", "\"storePageAddress\" should be")]
    [InlineData("{ \"catalogueJapanese\": \"https://x.example/app_category/games/\" }", "\"catalogueJapanese\" should be")]
    [InlineData("{ \"catalogueDefault\": \"file:///etc/passwd\" }", "\"catalogueDefault\" should be")]
    [InlineData("{ \"videoAdsGameId\": \"12; rm -rf /\" }", "\"videoAdsGameId\" should be")]
    [InlineData("{ \"bannerAdUnitId\": 5 }", "\"bannerAdUnitId\" should be")]
    [InlineData("{ \"achievements\": { \"a\": -1 } }", "\"achievements.a\" should be")]
    [InlineData("{ \"colour\": \"red\" }", "unknown setting \"colour\" is ignored")]
    public void A_value_of_the_wrong_form_is_named_and_its_default_stands(string json, string problem)
    {
        var (s, lines) = Parse(json);
        // Exactly one line is allowed, so a bad value must not cause further complaints about
        // settings the file never mentions.
        Assert.Contains(problem, Assert.Single(lines));
        Assert.Equal(new ServiceSettings().StorePageAddress, s.StorePageAddress);
        Assert.Equal(new ServiceSettings().CatalogueDefault, s.CatalogueDefault);
        Assert.Equal(new ServiceSettings().VideoAdsGameId, s.VideoAdsGameId);
        // The defaults hold no achievements, so the entry with -1 must have been dropped and not
        // stored as it stands.
        Assert.Empty(s.Achievements);
    }

    [Theory]
    [InlineData("{ \"\\ud800\": 1, \"videoAdsGameId\": \"42\" }", "a setting whose name is not valid text is ignored")]
    [InlineData("{ \"bannerAdUnitId\": \"\\udfff\", \"videoAdsGameId\": \"42\" }", "\"bannerAdUnitId\" holds text that is not valid; the default stands")]
    [InlineData("{ \"leaderboards\": { \"\\ud800\": { \"id\": \"x\" }, \"Leaderboard\": { \"id\": \"\\ud800\" } }, \"videoAdsGameId\": \"42\" }", "\"leaderboards.?\" should be")]
    [InlineData("{ \"leaderboards\": { \"Leaderboard\": { \"id\": \"y\", \"title\": { \"\\ud800\": \"T\", \"en\": \"\\ud800\" } } }, \"videoAdsGameId\": \"42\" }", "\"leaderboards.Leaderboard\" should be")]
    [InlineData("{ \"achievements\": { \"\\ud800\": 3 }, \"videoAdsGameId\": \"42\" }", "\"achievements.?\" should be")]
    public void A_lone_surrogate_in_a_name_or_a_text_drops_that_entry_only(string json, string problem)
    {
        var (s, lines) = Parse(json);
        // More than one line may come here: the third row has both a bad leaderboard name and a
        // bad id.
        Assert.Contains(lines, l => l.Contains(problem));
        Assert.Equal("42", s.VideoAdsGameId); // what was sound is kept
        Assert.Equal(new ServiceSettings().BannerAdUnitId, s.BannerAdUnitId);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_named_like_any_other_bad_value()
    {
        var dir = Directory.CreateTempSubdirectory("dunkora-settings-").FullName;
        try
        {
            // Places the byte 0xFF, which UTF-8 never uses, inside the first value. The file is
            // written as bytes because a string would be encoded into valid UTF-8 on the way out.
            // The second setting is sound and must still be read.
            File.WriteAllBytes(Path.Combine(dir, ServiceSettings.FileName), [.. "{ \"videoAdsGameId\": \"4"u8, 0xFF, .. "\", \"bannerAdUnitId\": \"ca-app-pub-0000000000000000/1234567890\" }"u8]);
            using var log = new DebugLog();
            var lines = log.Capture();
            var s = ServiceSettings.Load(dir, log);
            Assert.Equal(new ServiceSettings().VideoAdsGameId, s.VideoAdsGameId);
            Assert.Equal("ca-app-pub-0000000000000000/1234567890", s.BannerAdUnitId);
            Assert.Contains(lines, l => l.Contains("\"videoAdsGameId\" should be"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("{ \"videoAdsGameId\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_named_and_the_defaults_are_used(string json)
    {
        var (s, lines) = Parse(json);
        // The three rows are a text cut off after a name, an array where an object is needed, and
        // an empty text. Each gives one line for the whole file.
        Assert.StartsWith("Service settings: services.json is damaged (", Assert.Single(lines));
        Assert.Equal(new ServiceSettings().VideoAdsGameId, s.VideoAdsGameId);
    }

    [Fact]
    public void Load_reads_the_file_of_the_data_directory_and_no_file_means_the_defaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new DebugLog();
            var lines = log.Capture();
            // A missing file is normal: the defaults come back and, as the check at the end shows,
            // nothing is logged.
            Assert.Equal(new ServiceSettings().VideoAdsGameId, ServiceSettings.Load(dir, log).VideoAdsGameId);
            File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), "{ \"videoAdsGameId\": \"777\" }");
            // The same directory is loaded a second time, so the new file counts only if the first
            // result was not cached.
            Assert.Equal("777", ServiceSettings.Load(dir, log).VideoAdsGameId);
            Assert.Empty(lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
