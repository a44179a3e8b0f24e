namespace Kestrel.Platform.Ads;

/// <summary>
/// What interstitial and rewarded ads share: load, show once, close, destroy, and their events. Events come on
/// the network's callback thread (not the main thread) unless the network raises them inline. Every member is
/// safe to call from any thread.
/// </summary>
public abstract class FullScreenAd
{
    internal enum State { Idle, Loading, Loaded, Showing, Used, Destroyed }

    internal readonly AdNetwork network;
    internal State state;
    int generation;
    /// <summary>The open house ad; main thread only.</summary>
    internal HouseAdOverlay? overlay;

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<EventArgs>? OnAdClosed;

    protected FullScreenAd(string adUnitId)
    {
        network = AdNetwork.Current;
        AdUnitId = adUnitId ?? "";
    }

    internal abstract AdFormat Format { get; }
    internal abstract float CountdownSeconds { get; }
    internal abstract float ClosableAfter { get; }

    /// <summary>Asks for an ad; the result comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>
    /// after the network's load delay in real time. A new load replaces one still running.</summary>
    public void LoadAd(AdRequest? request)
    {
        request ??= new AdRequest.Builder().Build();
        lock (network.gate)
        {
            if (state is State.Destroyed or State.Showing) return;
            state = State.Loading;
            int g = ++generation;
            network.StartLoadLocked(Format, AdUnitId, request, () => CompleteLoad(g));
        }
    }

    void CompleteLoad(int g)
    {
        string? error;
        lock (network.gate)
        {
            if (g != generation || state != State.Loading) return;
            error = network.DecideLoadLocked(AdUnitId);
            state = error == null ? State.Loaded : State.Idle;
        }
        if (error == null) network.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        else network.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));
    }

    public bool IsLoaded()
    {
        lock (network.gate) return state == State.Loaded;
    }

    /// <summary>Opens the loaded ad full-window; the application goes to the background until it is closed.
    /// An ad shows once; without a loaded ad this raises <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        string? fail = null;
        lock (network.gate)
        {
            if (state == State.Destroyed) return;
            if (state != State.Loaded) fail = "The ad is not ready to be shown.";
            else if (network.showing != null) fail = "Another full-screen ad is already showing.";
            else if (network.FailShows) { fail = network.FailShowMessage; state = State.Used; }
            else { state = State.Showing; network.showing = this; }
        }
        if (fail != null)
        {
            network.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(fail)));
            return;
        }
        network.RunOnMain(Open);
    }

    void Open()
    {
        lock (network.gate) if (state != State.Showing) return;
        overlay = new HouseAdOverlay(network, this, CountdownSeconds, ClosableAfter, this is RewardedAd);
        network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        network.World.SetBackground(AdNetwork.BackgroundReason, true);
    }

    /// <summary>Closes the open ad (its close button). Main thread. Earned reward first, then closed, then the
    /// application comes back from the background.</summary>
    internal void Close()
    {
        bool earned;
        lock (network.gate)
        {
            if (state != State.Showing) return;
            state = State.Used;
            network.showing = null;
            earned = overlay?.CountdownDone == true;
        }
        overlay?.Dispose();
        overlay = null;
        RaiseClosedSequence(earned);
        network.Raise(() => network.RunOnMain(() => network.World.SetBackground(AdNetwork.BackgroundReason, false)));
    }

    private protected virtual void RaiseClosedSequence(bool countdownDone) =>
        network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    private protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    /// <summary>Frees the ad; it raises nothing more. An open ad disappears and the application comes back.</summary>
    public void Destroy()
    {
        bool wasShowing;
        lock (network.gate)
        {
            if (state == State.Destroyed) return;
            wasShowing = state == State.Showing;
            state = State.Destroyed;
            generation++;
            if (wasShowing) network.showing = null;
        }
        if (wasShowing)
            network.RunOnMain(() =>
            {
                overlay?.Dispose();
                overlay = null;
                network.World.SetBackground(AdNetwork.BackgroundReason, false);
            });
    }

    public bool IsDestroyed { get { lock (network.gate) return state == State.Destroyed; } }
}
