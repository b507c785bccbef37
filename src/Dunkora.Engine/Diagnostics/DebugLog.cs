namespace Dunkora.Engine.Diagnostics;

/// <summary>
/// The single debug log of plain text lines, no levels. Lines go to every attached sink: the
/// <c>player.log</c> file, stdout with <c>--log -</c>, and capture lists in tests. A sink that fails (a full
/// disk, a closed pipe) is dropped and named once on <see cref="Problems"/>; the other sinks and the game go on.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<(Action<string> Write, string What)> _sinks = new();
    private readonly List<IDisposable> _owned = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>
    /// Where the game says, once for each thing, what it could not write (stderr for the program); null says nothing.
    /// </summary>
    public TextWriter? Problems { get; set; }

    /// <summary>Writes one line to every sink.</summary>
    public void Write(string line)
    {
        lock (_gate)
        {
            for (var i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    var what = _sinks[i].What;
                    _sinks.RemoveAt(i--);
                    ReportLocked(what, e.Message);
                }
            }
        }
    }

    public void AddSink(Action<string> sink) => AddSink(sink, "the debug log");

    /// <summary>Adds a sink; <paramref name="what"/> names it when it fails.</summary>
    public void AddSink(Action<string> sink, string what)
    {
        lock (_gate) _sinks.Add((sink, what));
    }

    public void RemoveSink(Action<string> sink)
    {
        lock (_gate) _sinks.RemoveAll(s => s.Write == sink);
    }

    /// <summary>Appends every line to a text file, flushed line by line.</summary>
    public void AddFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var writer = new StreamWriter(path, append: false) { AutoFlush = true };
        lock (_gate)
        {
            _owned.Add(writer);
            _sinks.Add((writer.WriteLine, "the log " + path));
        }
    }

    /// <summary>Writes every line to a text writer such as stdout.</summary>
    public void AddWriter(TextWriter writer) => AddSink(line => { writer.WriteLine(line); writer.Flush(); }, "the log to stdout");

    /// <summary>Collects lines into a list, for tests.</summary>
    public List<string> Capture()
    {
        var lines = new List<string>();
        AddSink(line => { lock (lines) lines.Add(line); });
        return lines;
    }

    /// <summary>
    /// Says on <see cref="Problems"/>, once for each <paramref name="what"/> in a run, that it could not be written;
    /// later failures of the same thing stay quiet there. The caller writes its own log line.
    /// </summary>
    public void ReportWriteFailure(string what, string problem)
    {
        lock (_gate) ReportLocked(what, problem);
    }

    private void ReportLocked(string what, string problem)
    {
        if (Problems is not { } problems || !_reported.Add(what)) return;
        try
        {
            problems.WriteLine($"dunkora: could not write {what} ({problem}); the game goes on without it");
            problems.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var o in _owned)
            {
                try { o.Dispose(); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            _owned.Clear();
            _sinks.Clear();
        }
    }
}
