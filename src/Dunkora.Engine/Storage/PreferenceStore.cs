using System.Globalization;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.Engine.Storage;

/// <summary>
/// The persistent key-value store of 32-bit integers, kept in <c>prefs.json</c> in the data directory.
/// Every change is in memory at once and written by a background writer, so no frame waits on the disk: a
/// temporary file in the same directory is written, flushed and renamed over the old one, so a crash leaves
/// either the old or the new file, never half of one. Before each write the file as it last stood is kept as
/// <c>prefs.previous.json</c>, a second generation.
/// A damaged file is moved aside (never overwritten) with a log line that says what was dropped; every value
/// that can still be read is kept, and a key that the file lost but the second generation still holds is
/// restored from there. A file that cannot be written (a full disk) is logged and named once on stderr; the
/// values stay in memory for the run and the next change tries again.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>Name of the file in the data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The second generation: the file as it stood before the last write.</summary>
    public const string PreviousFileName = "prefs.previous.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly object _gate = new();
    private readonly string _directory;
    private readonly string _previousPath;
    private bool _memoryOnly;

    // Writer state, under _gate: the change count, the count written last, whether a delete waits to be written.
    private long _version;
    private long _written;
    private bool _deletePending;
    private bool _stopping;
    private Thread? _writer;
    private byte[]? _lastGood;
    private bool _failing;

    /// <summary>Opens the store kept in <paramref name="directory"/> (created when missing).</summary>
    public PreferenceStore(string directory, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(_directory, FileName);
        _previousPath = Path.Combine(_directory, PreviousFileName);
        try
        {
            Directory.CreateDirectory(_directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences: the directory {_directory} cannot be created ({e.Message}); preferences are kept in memory only this run.");
            _memoryOnly = true;
            return;
        }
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

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; the file is written in the background.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            Changed();
        }
    }

    /// <summary>True when a value is stored under <paramref name="key"/> (whatever the value, 0 included).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> from both generations; nothing happens when it is not stored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _deletePending = true;
            Changed();
        }
    }

    /// <summary>Waits until every change made so far has been written (or its write has failed).</summary>
    public void Flush()
    {
        lock (_gate)
            while (_written < _version && _writer is not null && _writer.IsAlive) Monitor.Wait(_gate);
    }

    /// <summary>Writes what is pending and stops the writer.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join();
    }

    private void Changed()
    {
        _version++;
        if (_memoryOnly) return;
        if (_writer is null || !_writer.IsAlive)
        {
            _stopping = false;
            _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Preferences writer" };
            _writer.Start();
        }
        Monitor.PulseAll(_gate);
    }

    private void WriteLoop()
    {
        while (true)
        {
            byte[] content;
            byte[]? previous;
            long version;
            lock (_gate)
            {
                while (_written == _version && !_stopping) Monitor.Wait(_gate);
                if (_written == _version)
                {
                    // Gone under the gate, so a change made while this thread ends starts a new writer.
                    _writer = null;
                    return;
                }
                version = _version;
                content = Serialize(_values);
                // After a delete both generations lose the key, or the next start would bring it back.
                previous = _deletePending ? content : _lastGood;
                _deletePending = false;
            }
            var saved = Save(content, previous);
            lock (_gate)
            {
                if (saved) _lastGood = content;
                _written = version;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Load()
    {
        RemoveLeftoverTemporaries();
        var main = ReadFile(FilePath, out var mainProblem);
        var previous = ReadFile(_previousPath, out _);
        var previousValues = new Dictionary<string, int>(StringComparer.Ordinal);
        if (previous is not null && Parse(previous, previousValues).Clean) _lastGood = previous;
        else previousValues.Clear();

        if (main is null && mainProblem is null)
        {
            // No main file: a first run, or a crash between the two renames of a write.
            if (previousValues.Count == 0) return;
            foreach (var (k, v) in previousValues) _values[k] = v;
            _log.Write($"Preferences: {FilePath} is missing; restored {previousValues.Count} values from {_previousPath}.");
            Schedule();
            return;
        }

        ParseResult parsed;
        if (main is null)
        {
            parsed = new ParseResult(false, [mainProblem!]);
        }
        else
        {
            parsed = Parse(main, _values);
        }

        if (!parsed.Clean)
        {
            var kept = _values.Count == 0 ? "no value could be read" : $"kept {Plural(_values.Count, "value")} ({string.Join(", ", _values.Keys.Order(StringComparer.Ordinal).Select(Quote))})";
            var aside = FreeAsideName();
            try
            {
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside);
                _log.Write($"Preferences: {FilePath} was damaged ({string.Join("; ", parsed.Problems)}); moved it to {aside} and {kept}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Writing now would replace the damaged file, so this run keeps its preferences in memory only.
                _memoryOnly = true;
                _log.Write($"Preferences: {FilePath} was damaged ({string.Join("; ", parsed.Problems)}) and could not be moved aside ({e.Message}); " +
                           $"{kept}; preferences are kept in memory only and not saved this run.");
            }
        }

        // A key the file lost (a damaged entry, or a bit flip that renamed it) comes back from the second generation.
        // In a damaged file a value may be damaged too: it never goes below the second generation's, so a best survives.
        var restored = false;
        foreach (var (key, value) in previousValues.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (_values.TryGetValue(key, out var read))
            {
                if (parsed.Clean || read >= value) continue;
                _values[key] = value;
                restored = true;
                _log.Write($"Preferences: {Quote(key)} read {read.ToString(CultureInfo.InvariantCulture)} from the damaged {FilePath}; restored {value.ToString(CultureInfo.InvariantCulture)} from {_previousPath}.");
                continue;
            }
            _values[key] = value;
            restored = true;
            _log.Write($"Preferences: {Quote(key)} was missing from {FilePath}; restored {value.ToString(CultureInfo.InvariantCulture)} from {_previousPath}.");
        }
        // A file that lost a key is not a good generation: the second one stays as it is until the restore is written.
        if (parsed.Clean && !restored) _lastGood = main;
        if ((!parsed.Clean && _values.Count > 0) || restored) Schedule();
    }

    // A write cut short by a crash leaves its temporary file; with one copy per data directory none is in use now.
    private void RemoveLeftoverTemporaries()
    {
        try
        {
            foreach (var name in new[] { FileName, PreviousFileName })
                foreach (var temp in Directory.EnumerateFiles(_directory, name + ".*.tmp"))
                    TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Schedule()
    {
        lock (_gate) Changed();
    }

    /// <summary>The file's bytes; null with no problem when it does not exist, null with the problem when it cannot be read.</summary>
    private static byte[]? ReadFile(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path) && BoundedFile.Kind(path) is null) return null;
            return BoundedFile.Read(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (UnreadableFileException e)
        {
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read: {e.Message}";
            return null;
        }
    }

    private string FreeAsideName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(name) || Directory.Exists(name) || BoundedFile.Kind(name) is not null; n++) name = $"{FilePath}.damaged-{stamp}-{n}";
        return name;
    }

    /// <summary>Writes the second generation, then the file; false when the file could not be written.</summary>
    private bool Save(byte[] content, byte[]? previous)
    {
        try
        {
            Directory.CreateDirectory(_directory);
            if (previous is not null) WriteAtomically(_previousPath, previous);
            WriteAtomically(FilePath, content);
            if (_failing)
            {
                _failing = false;
                _log.Write($"Preferences: {FilePath} is written again.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Write($"Preferences: could not save {FilePath} ({e.Message}); the change is kept for this run only.");
            _failing = true;
            _log.ReportWriteFailure("the preferences " + FilePath, e.Message);
            return false;
        }
    }

    private void WriteAtomically(string path, byte[] content)
    {
        var temp = Path.Combine(_directory, $"{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Plural(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
