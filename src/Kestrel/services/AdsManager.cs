using System.Globalization;
using Kestrel.Platform.Ads;

/// <summary>
/// The game's only contact with the ad client: one banner at the bottom, one interstitial kept loaded and shown
/// at the ends of games (at most once per interval), one rewarded ad kept loaded for hints and shuffles. An earned
/// reward is delivered as <see cref="OnUserEarnedReward"/> on the main thread when the game comes back from the ad.
/// The client's event handlers may run on its own threads: they only log, set the reward flag or start a load.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    // Units our own network hands out for testing; requests in test mode use these whatever the fields hold.
    public const string TestAndroidBannerId = "kestrel-test-android-banner";
    public const string TestAndroidInterstitialId = "kestrel-test-android-interstitial";
    public const string TestAndroidRewardId = "kestrel-test-android-rewarded";
    public const string TestIosBannerId = "kestrel-test-ios-banner";
    public const string TestIosInterstitialId = "kestrel-test-ios-interstitial";
    public const string TestIosRewardId = "kestrel-test-ios-rewarded";

    /// <summary>A made-up device, marked as a test device in test mode.</summary>
    public const string TestDeviceId = "4B35A7E1C09D62F8";
    public const string SampleKeyword = "animal-puzzle";

    // The desktop takes the Android units: only an iOS build reads the iOS ones.
    static readonly bool runsOnIos = OperatingSystem.IsIOS();

    public static event Action? OnUserEarnedReward;

    static AdsManager() => World.RegisterStaticReset(() => OnUserEarnedReward = null);

    /// <summary>Drops every listener of <see cref="OnUserEarnedReward"/>, so that only the next subscriber is rewarded.</summary>
    public static void ClearUserEarnedReward() => OnUserEarnedReward = null;

    public string androidBannerId = TestAndroidBannerId;
    public string androidInterstitialId = TestAndroidInterstitialId;
    public string androidRewardId = TestAndroidRewardId;
    public string iosBannerId = TestIosBannerId;
    public string iosInterstitialId = TestIosInterstitialId;
    public string iosRewardId = TestIosRewardId;
    public float spawnInterstitialAdsMinTime = 60f;
    public bool testEnable = true;
    public bool isDisplay = true;
    /// <summary>How our own house ads look; handed to the ad client when it starts.</summary>
    public HouseAdLook? houseAdLook;

    float timeStamp = -1000f;
    BannerView? bannerView;
    InterstitialAd? interstitialAd;
    RewardedAd? rewardedAd;
    volatile bool canEarnReward;

    internal BannerView? CurrentBanner => bannerView;
    internal InterstitialAd? CurrentInterstitial => interstitialAd;
    internal RewardedAd? CurrentRewarded => rewardedAd;

    protected override void Start()
    {
        if (houseAdLook != null) AdNetwork.Current.Look = houseAdLook;
        MobileAds.Initialize(HandleInitCompleteAction);
    }

    /// <summary>May come on a thread of the client: hand the work to the main thread.</summary>
    void HandleInitCompleteAction(InitializationStatus status)
    {
        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            RequestBannerAd();
            RequestAndLoadRewardedAd();
            RequestAndLoadInterstitialAd();
        });
    }

    AdRequest CreateAdRequest()
    {
        var builder = new AdRequest.Builder();
        if (testEnable)
        {
            builder.AddTestDevice(AdRequest.TestDeviceSimulator)
                .AddTestDevice(TestDeviceId)
                .AddKeyword(SampleKeyword)
                .TagForChildDirectedTreatment(false)
                .AddExtra("color_bg", "9B30FF");
        }
        return builder.Build();
    }

    string BannerUnit => testEnable ? (runsOnIos ? TestIosBannerId : TestAndroidBannerId) : (runsOnIos ? iosBannerId : androidBannerId);
    string InterstitialUnit => testEnable ? (runsOnIos ? TestIosInterstitialId : TestAndroidInterstitialId) : (runsOnIos ? iosInterstitialId : androidInterstitialId);
    string RewardUnit => testEnable ? (runsOnIos ? TestIosRewardId : TestAndroidRewardId) : (runsOnIos ? iosRewardId : androidRewardId);

    public void RequestBannerAd()
    {
        if (!isDisplay) return;
        var unit = BannerUnit;
        bannerView?.Destroy();
        bannerView = new BannerView(unit, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        if (!isDisplay) return;
        var unit = InterstitialUnit;
        interstitialAd?.Destroy();
        var ad = new InterstitialAd(unit);
        interstitialAd = ad;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdClosed += HandleOnClosed;
        ad.LoadAd(CreateAdRequest());
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void ShowInterstitialAd()
    {
        if (!isDisplay) return;
        if (Time.time - timeStamp < spawnInterstitialAdsMinTime)
        {
            Log.Message("requesting is countdown");
            return;
        }
        timeStamp = Time.time;
        Log.Message("Start Request");
        if (interstitialAd != null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
            Log.Message("Show Ads");
        }
        else
        {
            RequestAndLoadInterstitialAd();
            Log.Message("Interstitial ad is not ready yet");
        }
    }

    public void RequestAndLoadRewardedAd()
    {
        if (!isDisplay) return;
        Log.Message("start request rewarded ads");
        var ad = new RewardedAd(RewardUnit);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (!isDisplay) return;
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else RequestAndLoadRewardedAd();
    }

    void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Message("HandleFailedToReceiveAd event received with message: " + args.Message);

    void HandleOnClosed(object? sender, EventArgs args) => RequestAndLoadInterstitialAd();

    void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Message("HandleRewardedAdLoaded event received");

    void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Message("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Message("HandleRewardedAdOpening event received");

    void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Message("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Message("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        canEarnReward = true;
    }

    void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Message("HandleRewardedAdClosed event received");
        RequestAndLoadRewardedAd();
    }

    /// <summary>The reward reaches the game only here, on the main thread, when the game is back from the ad.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !canEarnReward) return;
        canEarnReward = false;
        OnUserEarnedReward?.Invoke();
    }
}
