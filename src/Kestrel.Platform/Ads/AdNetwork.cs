namespace Kestrel.Platform.Ads;

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>One load the network was asked for, kept so tools and tests can see what the game requested.</summary>
public sealed record AdLoad(AdFormat Format, string AdUnitId, AdRequest Request);

/// <summary>
/// The offline ad network behind the client classes: one per world, made on first use and reset when the world
/// is torn down. It times loads in real seconds (so they finish while the game is in the background), decides
/// fill, raises ad events on a callback thread of its own (or inline, for deterministic tests), and draws the
/// house ads. Settings may be changed at any time; they apply to the next load or show.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>The background reason a full-screen ad holds while it is open.</summary>
    public const string BackgroundReason = "ad";
    const double Tolerance = 1e-6;

    static readonly object staticGate = new();
    static AdNetwork? current;

    static AdNetwork() => World.RegisterStaticReset(() =>
    {
        AdNetwork? old;
        lock (staticGate) { old = current; current = null; }
        old?.Shutdown();
    });

    /// <summary>The network of the live world.</summary>
    public static AdNetwork Current
    {
        get
        {
            AdNetwork? stale = null, result;
            lock (staticGate)
            {
                var w = World.Current ?? throw new InvalidOperationException("No world is live.");
                // A world being torn down gets a network that does nothing, so late callbacks cannot revive it.
                if (w.IsDisposed) return new AdNetwork(w, alive: false);
                if (current == null || current.World != w)
                {
                    stale = current;
                    current = new AdNetwork(w);
                }
                result = current;
            }
            stale?.Shutdown();
            return result;
        }
    }

    internal static AdNetwork? CurrentOrNull
    {
        get
        {
            lock (staticGate)
            {
                var w = World.Current;
                if (w == null || w.IsDisposed) return null;
                return Current;
            }
        }
    }

    // ---- settings -------------------------------------------------------------------------------------------

    public string NetworkName = "Offline house ads";
    /// <summary>Real seconds from <see cref="MobileAds.Initialize"/> to its completion callback.</summary>
    public float InitDelay = 0.1f;
    /// <summary>Real seconds from a load request to its result.</summary>
    public float LoadDelay = 0.6f;
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double FillRate = 1.0;
    /// <summary>Every load fails with <see cref="FailLoadMessage"/>.</summary>
    public bool FailLoads;
    public string FailLoadMessage = "Network error: the ad server cannot be reached.";
    public string NoFillMessage = "No fill: no ad is available for this request.";
    /// <summary>Every show of a loaded full-screen ad fails with <see cref="FailShowMessage"/>.</summary>
    public bool FailShows;
    public string FailShowMessage = "The ad could not be shown.";
    /// <summary>Raise events at once on the thread that caused them instead of on the callback thread.</summary>
    public bool InlineEvents;
    /// <summary>Length of an interstitial, real seconds: it counts down and ends by itself.</summary>
    public float InterstitialSeconds = 5f;
    /// <summary>An interstitial can be closed this long after it opened (or when its countdown ends, if sooner).</summary>
    public float InterstitialClosableAfter = 2f;
    /// <summary>Length of a rewarded ad's countdown; the reward is earned only when it has run out.</summary>
    public float RewardedSeconds = 8f;
    public string RewardType = "reward";
    public double RewardAmount = 1;
    /// <summary>Close a rewarded ad by itself once its countdown has run out (self-playing runs); an interstitial
    /// always ends by itself.</summary>
    public bool AutoClose;
    public int OverlayLayer = InputRouter.SystemLayer + 10;

    /// <summary>The texts, colours, pictures and banner layer of the house ads; the game hands its own over.</summary>
    public HouseAdLook Look = HouseAdLook.Plain;

    // ---- state ----------------------------------------------------------------------------------------------

    internal readonly object gate = new();
    readonly List<(double remaining, Action fire)> timers = new();
    readonly List<AdLoad> loads = new();
    readonly List<BannerView> banners = new();
    readonly EventThread events = new();
    Random random;
    internal FullScreenAd? showing;
    bool shutDown;
    int initializeCalls;

    public World World { get; }

    AdNetwork(World world, bool alive = true)
    {
        World = world;
        random = world.Options.Seed is int s ? new Random(s) : new Random();
        shutDown = !alive;
        if (alive) world.RealTimeTick += Tick;
    }

    public void Reseed(int seed) { lock (gate) random = new Random(seed); }

    // ---- what tools and tests can see ----------------------------------------------------------------------

    /// <summary>Every load asked for so far, oldest first.</summary>
    public IReadOnlyList<AdLoad> Loads { get { lock (gate) return loads.ToArray(); } }
    public int InitializeCalls { get { lock (gate) return initializeCalls; } }
    public FullScreenAd? ShowingAd { get { lock (gate) return showing; } }
    public bool IsShowingFullScreenAd => ShowingAd != null;
    /// <summary>The open house ad, if any (main thread).</summary>
    public HouseAdOverlay? Overlay => ShowingAd?.overlay;

    /// <summary>Presses the open ad's close button, if it can be closed now. Main thread.</summary>
    public bool CloseFullScreenAd()
    {
        var o = Overlay;
        if (o == null || !o.CanClose) return false;
        o.Ad.Close();
        return true;
    }

    /// <summary>Waits until every event raised so far has been handled on the callback thread. False on
    /// timeout, or when called from the callback thread itself.</summary>
    public bool WaitForEvents(TimeSpan timeout) => events.WaitIdle(timeout);

    // ---- machinery -----------------------------------------------------------------------------------------

    internal bool IsShutDown { get { lock (gate) return shutDown; } }

    internal void Initialize(Action<InitializationStatus>? onComplete)
    {
        lock (gate)
        {
            if (shutDown) return;
            initializeCalls++;
            timers.Add((InitDelay, () => Raise(() => onComplete?.Invoke(new InitializationStatus(NetworkName, true)))));
        }
    }

    /// <summary>Queues a load's result; called with <see cref="gate"/> held.</summary>
    internal void StartLoadLocked(AdFormat format, string unitId, AdRequest request, Action complete)
    {
        if (shutDown) return;
        loads.Add(new AdLoad(format, unitId, request));
        timers.Add((LoadDelay, complete));
    }

    /// <summary>Decides a load's outcome: null for an ad, else the failure message. Called with the gate held.</summary>
    internal string? DecideLoadLocked(string unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId)) return "Invalid request: the ad unit id is empty.";
        if (FailLoads) return FailLoadMessage;
        if (random.NextDouble() >= FillRate) return NoFillMessage;
        return null;
    }

    /// <summary>One of the look's pictures, drawn at random; null when it has none.</summary>
    internal string? PickPicture(HouseAdLook look)
    {
        var pictures = look.Pictures;
        lock (gate) return pictures.Count == 0 ? null : pictures[random.Next(pictures.Count)];
    }

    /// <summary>Raises an ad event: on the callback thread, or at once in inline mode.</summary>
    internal void Raise(Action raise)
    {
        if (IsShutDown) return;
        if (InlineEvents) raise();
        else events.Enqueue(raise);
    }

    /// <summary>Runs scene work on the main thread: now when already there, else at the start of the next frame.</summary>
    internal void RunOnMain(Action work)
    {
        if (World.IsMainThread) { if (!IsShutDown) work(); }
        else NextFrame(work);
    }

    /// <summary>Runs work on the main thread at the start of the next frame, from any thread.</summary>
    internal void NextFrame(Action work) => World.RunOnMainThread(() => { if (!IsShutDown) work(); });

    internal void AddBanner(BannerView b) { lock (gate) if (!banners.Contains(b)) banners.Add(b); }
    internal void RemoveBanner(BannerView b) { lock (gate) banners.Remove(b); }

    /// <summary>Every frame, in real time, also in the background.</summary>
    void Tick(float dt)
    {
        List<Action>? due = null;
        lock (gate)
        {
            if (shutDown) return;
            for (int i = 0; i < timers.Count; i++)
            {
                var (remaining, fire) = timers[i];
                remaining -= dt;
                timers[i] = (remaining, fire);
                if (remaining <= Tolerance) (due ??= new()).Add(fire);
            }
            if (due != null) timers.RemoveAll(t => t.remaining <= Tolerance);
            // Moving a strip touches only its own objects, never the gate.
            foreach (var b in banners) b.FollowCamera();
        }
        if (due != null) foreach (var fire in due) fire();
        ShowingAd?.overlay?.Tick(dt);
    }

    internal void Shutdown()
    {
        lock (gate)
        {
            if (shutDown) return;
            shutDown = true;
            timers.Clear();
            banners.Clear();
            showing = null;
        }
        World.RealTimeTick -= Tick;
        // Handlers still running belong to the world being torn down; let them finish before the next one starts.
        events.WaitIdle(TimeSpan.FromSeconds(2));
    }

    /// <summary>One callback thread at a time, in order: events of one ad never overtake each other.</summary>
    sealed class EventThread
    {
        readonly object g = new();
        readonly Queue<Action> queue = new();
        bool running;
        int drainingThread = -1;

        public void Enqueue(Action a)
        {
            lock (g)
            {
                queue.Enqueue(a);
                if (running) return;
                running = true;
            }
            ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
        }

        void Drain()
        {
            lock (g) drainingThread = Environment.CurrentManagedThreadId;
            while (true)
            {
                Action a;
                lock (g)
                {
                    if (queue.Count == 0)
                    {
                        running = false;
                        drainingThread = -1;
                        Monitor.PulseAll(g);
                        return;
                    }
                    a = queue.Dequeue();
                }
                try { a(); }
                catch (Exception e) { Log.Error($"An ad event handler failed: {e}"); }
            }
        }

        public bool WaitIdle(TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            lock (g)
            {
                if (drainingThread == Environment.CurrentManagedThreadId) return false;
                while (running || queue.Count > 0)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(g, left);
                }
                return true;
            }
        }
    }
}
