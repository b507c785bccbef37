using Dunkora.App;
using Dunkora.Engine.Runtime;
using Dunkora.Game;

namespace Dunkora.Bench;

/// <summary>
/// <c>makewindow window SCRIPT</c>: the game in its window, driven by a script, with the time attack's clock held
/// full, so that a script can play on through the spots (a release every half second reaches spot 25 in about a
/// minute) and take pictures of the court from any of them.
/// </summary>
public static class MakeWindowTour
{
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: makewindow window SCRIPT");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "dunkora-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var options = new GameOptions { DataDirectory = dir, ScriptPath = args[0], Scene = "Game", LogPath = "-" };
            return GameApp.Run(options, LaunchContext.FromProcess(), configure: runtime => runtime.Systems.Add(new ClockHolder(runtime)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class ClockHolder(GameRuntime runtime) : IRuntimeSystem
    {
        void IRuntimeSystem.AfterScheduled()
        {
            if (runtime.Scenes.FindComponent<MainManager>() is { bRunning: true, bTimeAttack: true } m) m.fTimeLeft = 60;
        }
    }
}
