using Dunkora.Engine.Runtime;

namespace Dunkora.UI;

/// <summary>Reveals two stars one after the other, 0.3 and 0.5 s after its element first shows.</summary>
public sealed class starManager : Component
{
    public Element? starObj01;
    public Element? starObj02;

    protected override void Start()
    {
        Invoke(nameof(StarObj01), 0.3f);
        Invoke(nameof(StarObj02), 0.5f);
    }

    private void StarObj01() => starObj01!.SetActive(true);

    private void StarObj02() => starObj02!.SetActive(true);
}
