using Raylib_cs;

namespace Dunkora.Content;

/// <summary>
/// Receives finished pictures from the art steps, which may run on any thread; the callback is called
/// under a lock, one picture at a time, and owns each image from then on.
/// </summary>
public sealed class ArtSink
{
    private readonly Action<NamedImage> _receive;
    private readonly object _gate = new();
    private int _count;

    public ArtSink(Action<NamedImage> receive) => _receive = receive;

    /// <summary>How many pictures have been handed over so far.</summary>
    public int Count => Volatile.Read(ref _count);

    public void Add(string name, Image image)
    {
        lock (_gate)
        {
            _receive(new NamedImage(name, image));
            _count++;
        }
    }
}
