using Kestrel.Platform;

// Placeholder: advertising is being written.
public class AdsManager : Component
{
    public static AdsManager? Instance { get; private set; }
    public static event Action? OnUserEarnedReward;
    public void ShowInterstitialAd() { }
    public void ShowRewardedAd() { }
}
