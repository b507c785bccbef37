using Dunkora.Engine.Runtime;

namespace Dunkora.Shooting;

/// <summary>The replay buttons of the pause menu and the end popup: they show the last basket again.</summary>
public sealed class InstantReplayClick : Component
{
    public InstantReplay? replay;

    protected override void OnClick() => replay?.Begin();
}
