using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dunkora.Engine.Diagnostics;

namespace Dunkora.App;

/// <summary>
/// The player's anti-aliasing choice for one run: what <see cref="GraphicsSettings.FileName"/> holds, what
/// <c>--msaa</c> set for this run, and the settings panel's changes. A change is in memory at once and written in the
/// background, so no frame waits on the disk: a temporary file beside the real one is written, flushed and renamed
/// over it, so a crash leaves the old file or the new one, never half of one. Keys of the file other than
/// <c>msaa</c> are kept. A file that cannot be written is logged and named once on stderr; the choice holds for the run.
/// </summary>
public sealed class GraphicsChoice : IDisposable
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly DebugLog _log;
    private readonly string _path;
    private readonly object _gate = new();
    private JsonObject _file;
    private bool _damaged;
    private byte[]? _pending;
    private bool _writing;
    private bool _failing;

    /// <param name="read">The file as already read (and a damaged one named) for the window; without it the file is read here.</param>
    internal GraphicsChoice(string dataDirectory, DebugLog log, int? commandLine, (GraphicsSettings Settings, JsonObject File, bool Damaged)? read = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        if (commandLine is { } given && !GraphicsSettings.IsMsaa(given)) throw new ArgumentOutOfRangeException(nameof(commandLine), given, "Anti-aliasing takes 0, 2 or 4 samples a pixel.");
        _log = log;
        _path = Path.Combine(Path.GetFullPath(dataDirectory), GraphicsSettings.FileName);
        CommandLine = commandLine;
        var (settings, file, damaged) = read ?? GraphicsSettings.Read(_path, log);
        Saved = settings.Msaa;
        _file = file;
        _damaged = damaged;
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath => _path;

    /// <summary>The samples the player keeps in the file: 0, 2 or 4, or null for the driver's default.</summary>
    public int? Saved { get; private set; }

    /// <summary>The <c>--msaa</c> of this run, which holds for the run whatever the file says.</summary>
    public int? CommandLine { get; }

    /// <summary>What this run's window opens with: the command line's, else the file's, else null (the driver's default).</summary>
    public int? ForThisRun => CommandLine ?? Saved;

    /// <summary>Keeps <paramref name="samples"/> (0, 2, 4, or null for the default) in the file for this and every later run.</summary>
    public void Choose(int? samples)
    {
        if (samples is { } s && !GraphicsSettings.IsMsaa(s)) throw new ArgumentOutOfRangeException(nameof(samples), s, "Anti-aliasing takes 0, 2 or 4 samples a pixel.");
        lock (_gate)
        {
            Saved = samples;
            if (samples is { } n) _file["msaa"] = n;
            else _file.Remove("msaa");
            if (_damaged)
            {
                _log.Write($"Graphics settings: the damaged {_path} is replaced with the new choice");
                _damaged = false;
            }
            _pending = Encoding.UTF8.GetBytes(_file.ToJsonString(Indented) + "\n");
            if (_writing) return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => WriteLoop(), null);
    }

    /// <summary>Waits until every choice made so far is written (or its write has failed).</summary>
    public void Flush()
    {
        lock (_gate)
            while (_writing) Monitor.Wait(_gate);
    }

    public void Dispose() => Flush();

    private void WriteLoop()
    {
        while (true)
        {
            byte[] content;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                content = _pending;
                _pending = null;
            }
            Write(content);
        }
    }

    private void Write(byte[] content)
    {
        var directory = Path.GetDirectoryName(_path)!;
        var temp = Path.Combine(directory, $"{GraphicsSettings.FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            if (_failing) _log.Write($"Graphics settings: {_path} is written again");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            if (!_failing) _log.Write($"Graphics settings: could not save {_path} ({e.Message}); the choice holds for this run only");
            _failing = true;
            _log.ReportWriteFailure("the graphics settings " + _path, e.Message);
        }
    }
}
