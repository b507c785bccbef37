namespace Dunkora.Platform.Sharing;

/// <summary>The platform's sharing facility.</summary>
public interface ISocialShare
{
    IShareSheet CreateSocialSharing();
}
