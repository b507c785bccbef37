namespace Dunkora.Platform.Sharing;

/// <summary>Opens a web address with the system, which hands it to the browser.</summary>
public interface IBrowser
{
    void OpenUrl(string address);
}
