namespace Dunkora.Platform.GameServices;

/// <summary>How a review operation ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    ServiceUnavailable,
    RequestFailed,
}
