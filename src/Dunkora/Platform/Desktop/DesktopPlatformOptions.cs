namespace Dunkora.Platform.Desktop;

/// <summary>How the desktop stand-ins are set up for one run: the app builds this from its own options.</summary>
public sealed record DesktopPlatformOptions
{
    /// <summary>Where the service settings, the scores database and saved pictures (without a pictures folder) go.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The headless host: no clipboard, no frame to capture, no browser, nobody to answer a review card.</summary>
    public bool Headless { get; init; }

    /// <summary>Ads load and show; off, every load fails with a message.</summary>
    public bool Ads { get; init; } = true;

    /// <summary>The game services can be used; off, they report themselves unavailable.</summary>
    public bool GameServices { get; init; } = true;

    /// <summary>The local player's name.</summary>
    public string UserName { get; init; } = Environment.UserName;
}
