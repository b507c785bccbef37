using Dunkora.App;

namespace Dunkora;

public static class Program
{
    public static int Main(string[] args)
    {
        using var stop = new CancellationTokenSource();
        // Ctrl+C ends the run after the current frame, so player.log is closed cleanly.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        return GameApp.Launch(args, LaunchContext.FromProcess(), stop.Token);
    }
}
