using System.Runtime.InteropServices;
using Dunkora.App;
using Dunkora.Engine.Hosting;

namespace Dunkora;

public static class Program
{
    public static int Main(string[] args)
    {
        // The art's surfaces and the GL driver's texture copies are large blocks freed soon after: with a fixed bar
        // they go back to the system when freed instead of staying resident in the allocator's arenas (measured with
        // the rss benchmark: the window's peak about 25 MB lower).
        NativeHeap.FixMmapThreshold(128 * 1024);
        using var stop = new CancellationTokenSource();
        // Ctrl+C, a terminal that closes and the session's end (SIGTERM at logout or shutdown) end the run after
        // the current frame, so preferences, the window's placement and player.log are written and closed cleanly.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        return GameApp.Launch(args, LaunchContext.FromProcess(), stop: stop.Token);

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
    }
}
