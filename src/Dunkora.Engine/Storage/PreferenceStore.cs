using System.Globalization;
using System.Text.Json;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers. Every change is written at once to <c>prefs.json</c> in the
/// data directory, atomically: a temporary file in the same directory is written, flushed to disk and renamed over
/// the old one, so a crash leaves either the old or the new file, never half of one. A file that cannot be read
/// or parsed is moved aside (never overwritten), with one log line saying where it went, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the file in the data directory.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly object _gate = new();
    private readonly string _directory;
    private bool _memoryOnly;

    /// <summary>Opens the store kept in <paramref name="directory"/> (created when missing).</summary>
    public PreferenceStore(string directory, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(_directory, FileName);
        Directory.CreateDirectory(_directory);
        Load();
    }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>The stored keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate) return _values.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            Save();
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/> (whatever the value, 0 included).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file; nothing happens when it is not stored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read: {e.Message}");
            return;
        }
        var error = Parse(bytes, _values);
        if (error is null) return;
        _values.Clear();
        SetAside(error);
    }

    /// <summary>Reads a file's content into <paramref name="into"/>; returns what is wrong with it, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                    return $"the value of \"{key}\" is not a 32-bit integer";
                if (!into.TryAdd(key, value)) return $"the key \"{key}\" appears twice";
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "it is not a JSON object";
            if (reader.Read()) return "there is more after the object";
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
    }

    private void SetAside(string reason)
    {
        var aside = FreeAsideName();
        try
        {
            File.Move(FilePath, aside);
            _log.Write($"Preferences: {FilePath} was damaged ({reason}); moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing now would replace the damaged file, so this run keeps its preferences in memory only.
            _memoryOnly = true;
            _log.Write($"Preferences: {FilePath} was damaged ({reason}) and could not be moved aside ({e.Message}); " +
                       "starting with empty preferences that are kept in memory only and not saved this run.");
        }
    }

    private string FreeAsideName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{FilePath}.damaged-{stamp}-{n}";
        return name;
    }

    private void Save()
    {
        if (_memoryOnly) return;
        var temp = Path.Combine(_directory, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(_directory);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize(_values));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            _log.Write($"Preferences: could not save {FilePath} ({e.Message}); the change is kept for this run only.");
        }
    }

    internal static byte[] Serialize(Dictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) json.WriteNumber(key, values[key]);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
