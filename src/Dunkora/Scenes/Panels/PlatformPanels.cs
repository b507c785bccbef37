using Dunkora.Engine.Runtime;
using Dunkora.Platform.Desktop;

namespace Dunkora.Scenes;

/// <summary>The panels of the desktop services, drawn on their own canvases kept across scene changes.</summary>
internal static class PlatformPanels
{
    public static DesktopPanels For(GameRuntime runtime)
    {
        var screen = runtime.Systems.Add(new PanelScreen(runtime));
        return new DesktopPanels(new AdPanels(screen), new AlertDialog(screen), new LeaderboardPanel(screen), new ShareSheet(screen), new ReviewPanel(screen));
    }
}
