namespace Dunkora.Platform.GameServices;

/// <summary>The token a review request hands to the launch of the review.</summary>
public sealed record ReviewInfo(string Token);
