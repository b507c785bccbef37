using Dunkora.Engine.Runtime;
using Dunkora.Platform;
using Dunkora.Platform.Sharing;

namespace Dunkora.Services;

/// <summary>Opens the maker's catalogue of games in the browser, in Japanese or Turkish where the device speaks it.</summary>
public sealed class MoreClick : Component
{
    protected override void OnClick()
    {
        var address = Runtime.Systems.Get<ServiceSettings>().CatalogueFor(Runtime.Language);
        Runtime.Systems.Get<IBrowser>().OpenUrl(address);
    }
}
