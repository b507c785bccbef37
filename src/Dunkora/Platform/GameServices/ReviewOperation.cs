using Dunkora.Engine.Runtime;

namespace Dunkora.Platform.GameServices;

/// <summary>A review operation that a timed sequence can wait on; the platform completes it on the main thread.</summary>
public class ReviewOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The outcome; meaningful once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>Ends the operation; a second completion is ignored.</summary>
    public void Complete(ReviewErrorCode error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }
}

/// <summary>A review operation with a result.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    private T? _result;

    /// <summary>The result of an operation that ended without error.</summary>
    public T GetResult() =>
        IsDone && Error == ReviewErrorCode.NoError && _result is not null
            ? _result
            : throw new InvalidOperationException("The review operation has no result: it has not ended, or it failed.");

    public void Complete(ReviewErrorCode error, T? result)
    {
        if (IsDone) return;
        _result = result;
        Complete(error);
    }
}
