namespace Dunkora.Engine.Diagnostics;

/// <summary>
/// The single debug log of plain text lines, no levels. Lines go to every attached sink: the
/// <c>player.log</c> file, stdout with <c>--log -</c>, and capture lists in tests.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<Action<string>> _sinks = new();
    private readonly List<IDisposable> _owned = new();
    private readonly object _gate = new();

    /// <summary>Writes one line to every sink.</summary>
    public void Write(string line)
    {
        lock (_gate)
            foreach (var sink in _sinks) sink(line);
    }

    public void AddSink(Action<string> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(Action<string> sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Appends every line to a text file, flushed line by line.</summary>
    public void AddFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var writer = new StreamWriter(path, append: false) { AutoFlush = true };
        lock (_gate)
        {
            _owned.Add(writer);
            _sinks.Add(writer.WriteLine);
        }
    }

    /// <summary>Writes every line to a text writer such as stdout.</summary>
    public void AddWriter(TextWriter writer) => AddSink(line => { writer.WriteLine(line); writer.Flush(); });

    /// <summary>Collects lines into a list, for tests.</summary>
    public List<string> Capture()
    {
        var lines = new List<string>();
        AddSink(line => { lock (lines) lines.Add(line); });
        return lines;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var o in _owned) o.Dispose();
            _owned.Clear();
            _sinks.Clear();
        }
    }
}
