namespace Dunkora.Platform.Sharing;

/// <summary>What the player did with a share sheet.</summary>
public enum ShareResult
{
    /// <summary>Closed the sheet with its done button: the text and picture went where the sheet put them.</summary>
    Completed,
    /// <summary>Closed the sheet without finishing.</summary>
    Cancelled,
    /// <summary>Nothing could be shared (no clipboard and no picture).</summary>
    Failed,
}
