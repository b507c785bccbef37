using Dunkora.Engine.Runtime;

namespace Dunkora.Tests.Loading;

/// <summary>A background load that answers "not done" to its first <paramref name="pendingPolls"/> questions, then "done"; it remembers in which frame each question came.</summary>
internal sealed class PolledLoad(GameRuntime runtime, int pendingPolls) : IAsyncOperation
{
    public List<long> PollFrames { get; } = new();

    public bool IsDone
    {
        get
        {
            PollFrames.Add(runtime.Clock.FrameCount);
            return PollFrames.Count > pendingPolls;
        }
    }

    public float Progress => PollFrames.Count > pendingPolls ? 1f : 0.5f;
}
