using System.Runtime.InteropServices;
using Dunkora.App;
using Dunkora.Engine.Hosting;

namespace Dunkora;

public static class Program
{
    public static int Main(string[] args)
    {
        // The C allocator's bar for blocks with pages of their own, fixed: glibc would raise it to the size of every large
        // block freed, and with it the bar for giving freed memory at the top of its heap back, so the art's surfaces
        // and the GL driver's buffers stay resident after they are freed (measured with the rss benchmark: the
        // window's peak about 20 MB lower). Not lower than 4 MB: at 128 KB or 1 MB the heap's top shrinks and grows
        // again several times a frame of play (about a thousand brk calls a second), +0.2 to +0.35 ms main-thread CPU
        // a frame in the play benchmark; at 4 MB there are none, in a 540x960 window and in full screen alike.
        NativeHeap.FixMmapThreshold(4 * 1024 * 1024);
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
