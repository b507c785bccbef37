using Dunkora.Engine.Runtime;

namespace Dunkora.Platform.Desktop;

/// <summary>The click handler of a control that the desktop services draw.</summary>
internal sealed class PlatformButton : Component
{
    public Action? Clicked;

    protected override void OnClick() => Clicked?.Invoke();
}
