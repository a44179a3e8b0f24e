namespace Kestrel.Platform.Ads;

/// <summary>What the player earned by watching a rewarded ad.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public override string ToString() => $"{Amount} {Type}";
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }
    public AdErrorEventArgs(string message) { Message = message; }
    public override string ToString() => Message;
}

/// <summary>Passed to the completion callback of <see cref="MobileAds.Initialize"/>.</summary>
public sealed class InitializationStatus
{
    public string NetworkName { get; }
    public bool IsReady { get; }
    public InitializationStatus(string networkName, bool isReady) { NetworkName = networkName; IsReady = isReady; }
}
