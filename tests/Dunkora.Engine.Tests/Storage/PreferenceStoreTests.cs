using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Storage;

namespace Dunkora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    private readonly List<string> _lines;

    public PreferenceStoreTests() => _lines = _log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private PreferenceStore Open() => new(_dir, _log);

    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_with_arbitrary_keys()
    {
        var keys = new[] { "HIGHSCORE", "", "quote\" back\\slash", "ニュー\nline", "HIGHSCORE " };
        var store = Open();
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i - 2);
        store.SetInt("MIN", int.MinValue);
        store.SetInt("MAX", int.MaxValue);
        store.SetInt("HIGHSCORE", 15); // overwrite

        var again = Open();
        Assert.Equal(15, again.GetInt("HIGHSCORE", -1));
        for (var i = 1; i < keys.Length; i++) Assert.Equal(i - 2, again.GetInt(keys[i], 99));
        Assert.Equal(int.MinValue, again.GetInt("MIN"));
        Assert.Equal(int.MaxValue, again.GetInt("MAX"));
        Assert.Equal(7, again.GetInt("highscore", 7)); // keys are case-sensitive
        Assert.Empty(_lines);
    }

    [Fact]
    public void Has_key_tells_a_stored_zero_from_a_missing_key_and_delete_persists()
    {
        var store = Open();
        Assert.False(store.HasKey("MUSIC"));
        Assert.Equal(1, store.GetInt("MUSIC", 1));
        store.SetInt("MUSIC", 0);
        Assert.True(store.HasKey("MUSIC"));
        Assert.Equal(0, store.GetInt("MUSIC", 1));
        store.SetInt("SOUND", 1);
        store.DeleteKey("MUSIC");
        store.DeleteKey("never stored");

        var again = Open();
        Assert.False(again.HasKey("MUSIC"));
        Assert.True(again.HasKey("SOUND"));
        Assert.Equal(["SOUND"], again.Keys);
    }

    [Fact]
    public void Every_set_rewrites_the_file_and_leaves_no_temporary_files()
    {
        var store = Open();
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("REVIEW", i);
            Assert.Contains($"\"REVIEW\": {i}", File.ReadAllText(PrefsFile));
        }
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{\"HIGHSCORE\": 12")]                       // cut short
    [InlineData("[1, 2]")]                                  // not an object
    [InlineData("{\"HIGHSCORE\": 4294967296}")]             // beyond 32 bits
    [InlineData("{\"HIGHSCORE\": 1.5}")]                    // not an integer
    [InlineData("{\"HIGHSCORE\": \"12\"}")]                 // a text
    [InlineData("{\"A\": 1, \"A\": 2}")]                    // ambiguous
    [InlineData("{\"A\": 1} {\"B\": 2}")]                   // trailing content
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        var store = Open();

        Assert.Empty(store.Keys);
        var line = Assert.Single(_lines);
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Matches(@"\.damaged-\d{8}-\d{6}$", aside);
        Assert.Contains(PrefsFile, line);
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was
        Assert.False(File.Exists(PrefsFile));

        store.SetInt("HIGHSCORE", 3);
        Assert.Equal(3, Open().GetInt("HIGHSCORE"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, "broken one");
        Open();
        File.WriteAllText(PrefsFile, "broken two");
        Open();
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["broken one", "broken two"], aside);
    }

    [Fact]
    public void A_file_written_by_hand_with_a_byte_order_mark_and_escapes_is_read()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, "{ \"HIGH\\u0053CORE2\" : -7 ,\n \"SOUND\":0 }", new System.Text.UTF8Encoding(true));
        var store = Open();
        Assert.Equal(-7, store.GetInt("HIGHSCORE2"));
        Assert.True(store.HasKey("SOUND"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_value_kept_for_the_run()
    {
        var store = Open();
        store.SetInt("A", 1);
        Directory.Delete(_dir, recursive: true);
        File.WriteAllText(_dir, "a file where the directory was"); // the directory cannot come back
        try
        {
            store.SetInt("A", 2);
            Assert.Equal(2, store.GetInt("A"));
            Assert.Contains("could not save", Assert.Single(_lines));
        }
        finally
        {
            File.Delete(_dir);
        }
    }
}
