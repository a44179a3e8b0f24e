namespace Kestrel.Platform.Ads;

/// <summary>A full-window ad shown between games; closable a little while after it opens.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId) : base(adUnitId) { }
    internal override AdFormat Format => AdFormat.Interstitial;
    internal override float CountdownSeconds => network.InterstitialSeconds;
    internal override float ClosableAfter => Math.Min(network.InterstitialClosableAfter, network.InterstitialSeconds);
}
