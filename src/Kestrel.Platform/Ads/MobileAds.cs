namespace Kestrel.Platform.Ads;

/// <summary>Entry point of the ad client.</summary>
public static class MobileAds
{
    /// <summary>Starts the client; <paramref name="initCompleteAction"/> is called once it is ready, on the
    /// network's callback thread (not the main thread) unless the network raises events inline.</summary>
    public static void Initialize(Action<InitializationStatus> initCompleteAction) =>
        AdNetwork.Current.Initialize(initCompleteAction);
}

/// <summary>Hands work from the client's threads to the main thread.</summary>
public static class MobileAdsEventExecutor
{
    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame (before the frame's
    /// components run, also while the game is in the background). Safe from any thread.</summary>
    public static void ExecuteInUpdate(Action action) => AdNetwork.CurrentOrNull?.NextFrame(action);
}
