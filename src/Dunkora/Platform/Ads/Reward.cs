namespace Dunkora.Platform.Ads;

/// <summary>What a rewarded ad grants when it has been watched.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
