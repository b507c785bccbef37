/*
 * Checks that the preference store keeps integers across restarts and saves what it can from
 * damaged, lost or unwritable files. Tests write or spoil the file in a temporary directory, open
 * a store through Open, and compare its values, the files left behind and the captured log lines.
 * Saving happens in the background, so a test must call Flush, or Open again, which disposes the
 * earlier stores, before it relies on the file's content.
 */
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Storage;

namespace Dunkora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a directory of its own. It isn't
    /// created here; tests that plant a file first must create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dunkora-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    private readonly List<string> _lines;

    public PreferenceStoreTests() => _lines = _log.Capture();

    public void Dispose()
    {
        // The stores go first, because a background write could still need the log or put files
        // into the directory being deleted.
        foreach (var s in _open) s.Dispose();
        _log.Dispose();
        // A directory that was never created, or that a test removed, raises
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private readonly List<PreferenceStore> _open = new();

    private PreferenceStore Open()
    {
        // A store that is opened again sees what the last one wrote: the writes are in the background.
        foreach (var s in _open) s.Dispose();
        // Disposed stores leave the list, so that the next Open or the final Dispose doesn't
        // dispose them again.
        _open.Clear();
        var store = new PreferenceStore(_dir, _log);
        _open.Add(store);
        return store;
    }

    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_with_arbitrary_keys()
    {
        var keys = new[] { "HIGHSCORE", "", "quote\" back\\slash", "ニュー\nline", "HIGHSCORE " };
        var store = Open();
        // The values run from -2 to 2, so negative numbers and zero are stored too.
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i - 2);
        store.SetInt("MIN", int.MinValue);
        store.SetInt("MAX", int.MaxValue);
        store.SetInt("HIGHSCORE", 15); // overwrite

        var again = Open();
        Assert.Equal(15, again.GetInt("HIGHSCORE", -1));
        // Starts at 1 because the first key was overwritten with 15. The fallback 99 is never
        // stored, so a lost key can't pass for a found one.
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
        // The stored 0 wins over the fallback 1, which is what lets a setting be switched off for
        // good.
        Assert.Equal(0, store.GetInt("MUSIC", 1));
        store.SetInt("SOUND", 1);
        store.DeleteKey("MUSIC");
        // Deleting a key that isn't there must pass without an exception.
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
            // Waits for the background write; without it the file could still hold an earlier
            // value.
            store.Flush();
            Assert.Contains($"\"REVIEW\": {i}", File.ReadAllText(PrefsFile));
            // The second generation trails by one write: after 5 is saved it holds 4. The first
            // round has nothing earlier to keep.
            if (i > 0) Assert.Contains($"\"REVIEW\": {i - 1}", File.ReadAllText(Path.Combine(_dir, PreferenceStore.PreviousFileName)));
        }
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.PreviousFileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("{\"HIGHSCORE\": 12", "HIGHSCORE=12")]                                  // cut short
    [InlineData("[1, 2]", "")]                                                        // not an object
    [InlineData("{\"HIGHSCORE\": 4294967296, \"SOUND\": 1}", "SOUND=1")]                // beyond 32 bits
    [InlineData("{\"HIGHSCORE\": 1.5, \"HIGHSCORE2\": 10}", "HIGHSCORE2=10")]            // not an integer
    [InlineData("{\"HIGHSCORE\":\"40\",\"HIGHSCORE2\":10,\"MUSIC\":0}", "HIGHSCORE=40 HIGHSCORE2=10 MUSIC=0")] // a number as text
    [InlineData("{\"A\": 1, \"A\": 2}", "A=2")]                                         // repeated: the larger
    [InlineData("{\"A\": 1} {\"B\": 2}", "A=1 B=2")]                                    // trailing content
    [InlineData("{\"H\\ud800\": 3, \"HIGHSCORE\": 9}", "HIGHSCORE=9")]                  // a lone surrogate in a key
    [InlineData("{\"A\": [1], \"B\": {\"c\": 2}, \"C\": null, \"D\": 4}", "D=4")]          // other kinds of value
    [InlineData("{\"MUSIC\": 1,\n  \"HIGHSCORE\"; 19,\n  \"HIGHSCORE2\": 7\n}", "HIGHSCORE=19 HIGHSCORE2=7 MUSIC=1")] // a broken colon
    [InlineData("", "")]
    [InlineData("\u0000\u0001garbage", "")]
    public void A_damaged_file_is_set_aside_with_one_log_line_keeping_every_value_that_can_be_read(string content, string kept)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        var store = Open();

        // Keys come out sorted, not in file order: in the broken colon case MUSIC stands first in
        // the file and last here.
        Assert.Equal(kept, string.Join(" ", store.Keys.Select(k => $"{k}={store.GetInt(k)}")));
        var line = Assert.Single(_lines);
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        // Eight digits and six digits end the name, with no suffix, as long as the name isn't
        // taken yet.
        Assert.Matches(@"\.damaged-\d{8}-\d{6}$", aside);
        Assert.Contains(PrefsFile, line);
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was

        store.SetInt("HIGHSCORE", 3);
        // The damaged content was moved away, so the repaired store saves a normal file that opens
        // with the same keys.
        var again = Open();
        Assert.Equal(3, again.GetInt("HIGHSCORE"));
        Assert.Equal(store.Keys, again.Keys);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Invalid_utf8_in_a_key_drops_only_that_entry()
    {
        Directory.CreateDirectory(_dir);
        var bytes = "{\n  \"HIGHSCORE\": 19,\n  \"HIGHSCORE2\": 10,\n  \"MUSIC\": 0\n}\n"u8.ToArray();
        // The first M in the file is that of MUSIC. 0x4D becomes 0xCD, which opens a two-byte
        // UTF-8 sequence, but the U after it (0x55) can't continue one, so the key is invalid.
        bytes[Array.IndexOf(bytes, (byte)'M')] |= 0x80; // the high bit of a key letter
        File.WriteAllBytes(PrefsFile, bytes);

        var store = Open();

        Assert.Equal(["HIGHSCORE", "HIGHSCORE2"], store.Keys);
        Assert.Equal(19, store.GetInt("HIGHSCORE"));
        Assert.Contains("dropped a key that is not valid text", Assert.Single(_lines));
    }

    /// <summary>
    /// Every single-bit flip of a normal file: it opens without an exception, and a best whose field was not
    /// touched by the flip is still there. With the second generation beside it, a flipped key comes back too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_single_bit_flip_of_a_normal_file_opens_and_keeps_the_bests_in_intact_fields(bool withSecondGeneration)
    {
        var normal = PreferenceStore.Serialize(new Dictionary<string, int> { ["HIGHSCORE"] = 19, ["HIGHSCORE2"] = 16, ["MUSIC"] = 1, ["REVIEW"] = 1, ["SOUND"] = 0 });
        // Finds the bytes each best occupies. The text must match Serialize's spacing exactly, and
        // the closing quote keeps HIGHSCORE from matching inside HIGHSCORE2.
        var fields = new[] { ("HIGHSCORE", 19), ("HIGHSCORE2", 16) }
            .Select(f => (f.Item1, f.Item2, Bytes: System.Text.Encoding.UTF8.GetBytes($"\"{f.Item1}\": {f.Item2}")))
            .Select(f => (f.Item1, f.Item2, Start: IndexOf(normal, f.Bytes), f.Bytes.Length)).ToArray();
        var log = new DebugLog();
        for (var bit = 0; bit < normal.Length * 8; bit++)
        {
            var flipped = (byte[])normal.Clone();
            // Turns over one bit: bit 13, for example, is in byte 1 under the mask 1 << 5.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            // A directory per bit keeps the files set aside or rewritten for one flip from being
            // seen by the next.
            var dir = Path.Combine(_dir, bit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), flipped);
            if (withSecondGeneration) File.WriteAllBytes(Path.Combine(dir, PreferenceStore.PreviousFileName), normal);

            using var store = new PreferenceStore(dir, log);

            // A flip that leaves valid JSON with another number in a best (19 to 18) cannot be told from the file alone.
            var clean = PreferenceStore.Parse(flipped, new Dictionary<string, int>()).Clean;
            foreach (var (key, value, start, length) in fields)
            {
                // True when the flipped byte lies before the field or past its end.
                var intact = bit / 8 < start || bit / 8 >= start + length;
                // A hit field can be demanded back just when the second generation exists and the
                // parser noticed damage; a clean parse gives no reason to doubt a changed number.
                if (intact || (withSecondGeneration && !clean))
                    Assert.True(store.GetInt(key) >= value, $"flip of bit {bit} ({(char)normal[bit / 8]}): {key} reads {store.GetInt(key)}");
                // Holds for clean files as well: a flip may change the number unnoticed, but a
                // renamed key is missing and must be restored.
                if (withSecondGeneration) Assert.True(store.HasKey(key), $"flip of bit {bit}: {key} is gone");
            }
        }
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        // A field that isn't found would get a start of -1 and a wrong range in the flip test.
        return -1;
    }

    [Fact]
    public void A_key_the_file_lost_comes_back_from_the_second_generation_and_a_deleted_one_stays_deleted()
    {
        var store = Open();
        store.SetInt("HIGHSCORE", 19);
        store.SetInt("MUSIC", 0);
        store.SetInt("SOUND", 1);
        // SOUND is stored and deleted before the last set, so if it came back after the reopening
        // it could only be from an older generation.
        store.DeleteKey("SOUND");
        store.SetInt("REVIEW", 1);
        // Has to finish before the file is edited by hand, or a late background write could
        // replace the edit.
        store.Flush();
        // A flip that renames a key: the file is valid JSON, the best is gone from it.
        File.WriteAllText(PrefsFile, File.ReadAllText(PrefsFile).Replace("HIGHSCORE", "HIGHSCORA"));

        var again = Open();

        Assert.Equal(19, again.GetInt("HIGHSCORE"));
        Assert.False(again.HasKey("SOUND"));
        Assert.Contains($"Preferences: \"HIGHSCORE\" was missing from {PrefsFile}; restored 19 from {Path.Combine(_dir, PreferenceStore.PreviousFileName)}.", _lines);

        // The restore is written; the second generation keeps the best too, so losing the file now loses nothing.
        again.Flush();
        Assert.Contains("\"HIGHSCORE\": 19", File.ReadAllText(Path.Combine(_dir, PreferenceStore.PreviousFileName)));
        File.Delete(PrefsFile); // a crash between the two renames of a write
        // With the main file gone, the value can only come from the second generation.
        Assert.Equal(19, Open().GetInt("HIGHSCORE"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("large")]
    public void A_file_that_is_not_a_small_regular_file_is_set_aside_unread_and_the_store_starts_empty(string kind)
    {
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            case "fifo":
                // Opening a pipe for reading waits for a writer, and there is none, so a store
                // that simply opened this path would hang the test.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsFile))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "directory":
                Directory.CreateDirectory(PrefsFile);
                break;
            default:
                // Valid JSON that is longer than the limit because of the padding alone. HIGHSCORE
                // is still not read, since the size is enough to refuse the file.
                File.WriteAllText(PrefsFile, "{\"HIGHSCORE\": 3, \"pad\": \"" + new string('x', BoundedFile.DefaultLimit) + "\"}");
                break;
        }

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Contains("was damaged", Assert.Single(_lines));
        // Looks for entries of any kind, because in the directory case what was set aside is not a
        // file.
        Assert.Single(Directory.GetFileSystemEntries(_dir, PreferenceStore.FileName + ".damaged-*"));
        store.SetInt("HIGHSCORE", 4);
        Assert.Equal(4, Open().GetInt("HIGHSCORE"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, "broken one");
        Open();
        File.WriteAllText(PrefsFile, "broken two");
        // The first store is closed inside this call, after "broken two" was written, so closing
        // it without changes must not write over the file.
        Open();
        // Compares sorted contents and not names, since the names depend on the time of the run.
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
        // Makes sure the first save succeeds, so that the one log line expected below belongs to
        // the second.
        store.Flush();
        Directory.Delete(_dir, recursive: true);
        File.WriteAllText(_dir, "a file where the directory was"); // the directory cannot come back
        try
        {
            store.SetInt("A", 2);
            store.Flush();
            // The value in memory is kept although it never reached the disk, and Flush returns
            // without throwing.
            Assert.Equal(2, store.GetInt("A"));
            Assert.Contains("could not save", Assert.Single(_lines));
        }
        finally
        {
            // Dispose deletes a directory, not a file, so the file standing at that path has to be
            // removed here, also when an assertion fails.
            File.Delete(_dir);
        }
    }
}
