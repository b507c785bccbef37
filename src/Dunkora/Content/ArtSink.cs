namespace Dunkora.Content;

/// <summary>
/// Receives finished pictures from the art steps, which may run on any thread; the callback is called
/// under a lock, one picture at a time, and owns each picture from then on.
/// </summary>
public sealed class ArtSink
{
    private readonly Action<ArtPicture> _receive;
    private readonly object _gate = new();
    private int _count;

    public ArtSink(Action<ArtPicture> receive) => _receive = receive;

    /// <summary>How many pictures have been handed over so far.</summary>
    public int Count => Volatile.Read(ref _count);

    public void Add(ArtPicture picture)
    {
        lock (_gate)
        {
            _receive(picture);
            _count++;
        }
    }
}
