using System.Globalization;
using Dunkora.Engine.Runtime;
using Dunkora.Game;
using Dunkora.Platform;
using Dunkora.Platform.Sharing;

namespace Dunkora.Services;

/// <summary>Shares the score of the game that just ended, with a screenshot, through the platform's share sheet.</summary>
public sealed class ShareClick : Component
{
    private MainManager m_MainManager = null!;

    protected override void Start() => m_MainManager = MainManager.Instance;

    protected override void OnClick()
    {
        Log.Write("Share Click");
        ShareScreenShotOnSocialNetwork();
    }

    private void ShareScreenShotOnSocialNetwork()
    {
        var text = ShareText(m_MainManager.strShare ?? "", m_MainManager.iScore, Runtime.Systems.Get<ServiceSettings>().StorePageAddress);
        var sheet = Runtime.Systems.Get<ISocialShare>().CreateSocialSharing();
        sheet.SetText(text);
        sheet.AddScreenshot();
        sheet.SetPopoverAnchor(Input.LastPressPosition);
        sheet.Show(FinishedSharing);
    }

    /// <summary>The template with every "[POINT]" replaced by the score, then every "[LINK]" by the store page.</summary>
    internal static string ShareText(string template, long score, string storePage) =>
        template.Replace("[POINT]", score.ToString(CultureInfo.InvariantCulture)).Replace("[LINK]", storePage);

    private void FinishedSharing(ShareResult result)
    {
        Log.Write("Finished sharing");
        Log.Write("Share Result = " + result);
    }
}
