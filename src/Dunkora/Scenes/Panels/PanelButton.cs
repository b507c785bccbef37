using Dunkora.Engine.Runtime;

namespace Dunkora.Scenes;

/// <summary>The click handler of a control on a panel of the desktop services.</summary>
internal sealed class PanelButton : Component
{
    public Action? Clicked;

    protected override void OnClick() => Clicked?.Invoke();
}
