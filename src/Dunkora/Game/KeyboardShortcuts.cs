using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;

namespace Dunkora.Game;

/// <summary>Esc pauses a running game and resumes a paused one, exactly as the two buttons do.</summary>
public sealed class KeyboardShortcuts : Component
{
    protected override void Update()
    {
        if (!Input.KeyPressed(Key.Escape)) return;
        var m = MainManager.Instance;
        if (m.btnPause is { ActiveInHierarchy: true } pause) pause.GetComponent<Button>()?.Click();
        else if (m.btnPlay is { ActiveInHierarchy: true } play) play.GetComponent<Button>()?.Click();
    }
}
