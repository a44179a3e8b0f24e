namespace Kestrel.Platform.Ads;

/// <summary>A full-window ad that earns a reward when watched to the end of its countdown. It can be closed at
/// any time; closed early, it earns nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public event EventHandler<Reward>? OnUserEarnedReward;

    public RewardedAd(string adUnitId) : base(adUnitId) { }
    internal override AdFormat Format => AdFormat.Rewarded;
    internal override float CountdownSeconds => network.RewardedSeconds;
    internal override float ClosableAfter => 0f;

    private protected override void RaiseClosedSequence(bool countdownDone)
    {
        var reward = new Reward(network.RewardType, network.RewardAmount);
        // One callback: the reward is always heard before the close.
        network.Raise(() =>
        {
            if (countdownDone) OnUserEarnedReward?.Invoke(this, reward);
            RaiseClosed();
        });
    }
}
