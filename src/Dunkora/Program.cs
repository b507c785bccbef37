using System.Runtime.InteropServices;
using Dunkora.App;

namespace Dunkora;

public static class Program
{
    public static int Main(string[] args)
    {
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
