/*
 * Checks the ad network inside a stepped world: loads, full-screen ads, banners, and the thread
 * their events arrive on. Each test builds a Rig, which adds a PauseProbe, chooses inline or
 * threaded events and reaches the network through AdNetwork.Current. The usual path is to load,
 * step past the 36-frame delay, show, step through the countdown, and close by a tap, a call or
 * the countdown running out. Showing an ad pauses the world, and the shared trace gives the order
 * of pause, reward, close and resume.
 */
using Kestrel.Platform.Ads;

namespace Kestrel.Tests.Platform;

public class AdClientTests
{
    /// <summary>A started world with one probe (hears paused/resumed into <c>trace</c>) and inline ad events.</summary>
    sealed class Rig : WorldRig
    {
        public readonly List<string> Trace = new();
        /// <summary>
        /// Looked up on each use and not stored, so the rig follows whichever network is current.
        /// </summary>
        public AdNetwork Net => AdNetwork.Current;

        public Rig(bool inline = true)
        {
            // The probe gets the rig's own list, so handlers in a test can write to it too and
            // their entries interleave with pause and resume.
            World.CreateObject("probe").AddComponent<PauseProbe>().Trace = Trace;
            T.Step();
            Net.InlineEvents = inline;
            // Emptied and not replaced, because the probe holds a reference to this same list.
            Trace.Clear();
        }

        /// <summary>
        /// Returns the ad in its concrete type, so a caller can still subscribe to events that only
        /// a rewarded ad has. The bound of 200 frames is far above the 36 a load takes.
        /// </summary>
        public T2 Loaded<T2>(T2 ad) where T2 : FullScreenAd
        {
            ad.LoadAd(new AdRequest.Builder().Build());
            T.StepUntil(ad.IsLoaded, 200);
            return ad;
        }
    }

    public class PauseProbe : Component
    {
        public List<string> Trace = new();
        protected override void OnApplicationPause(bool paused) => Trace.Add(paused ? "game:paused" : "game:resumed");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_finishes_after_its_delay_in_real_frames_also_in_the_background(bool background)
    {
        using var r = new Rig();
        var ad = new InterstitialAd("unit");
        long loadedAt = -1;
        ad.OnAdLoaded += (_, _) => loadedAt = r.World.FrameCount;
        // Puts the world in the background under the key "focus", without any ad being shown.
        if (background) r.World.SetBackground("focus", true);
        long start = r.World.FrameCount;
        double gameTime = r.World.GameTime;

        ad.LoadAd(new AdRequest.Builder().Build());
        // 35 frames are 0.583 s, just short of the 0.6 s delay; the single step after them
        // completes it.
        r.T.Step(35);
        Assert.False(ad.IsLoaded());
        r.T.Step();

        Assert.True(ad.IsLoaded());
        Assert.Equal(36, loadedAt - start);                 // 0.6 s at 60 frames a second
        // Checks both directions: in the background game time must stand still while the load
        // finishes, and in the foreground it must have moved.
        Assert.Equal(background, r.World.GameTime == gameTime);
    }

    /// <summary>
    /// Each failing row changes one condition against the first row, so each message is tied to a
    /// single cause.
    /// </summary>
    [Theory]
    [InlineData("unit", 1.0, false, null)]
    [InlineData("unit", 0.0, false, "No fill: no ad is available for this request.")]
    [InlineData("unit", 1.0, true, "Network error: the ad server cannot be reached.")]
    [InlineData("", 1.0, false, "Invalid request: the ad unit id is empty.")]
    public void Fill_rate_and_the_failure_switch_decide_a_load(string unit, double fill, bool fail, string? expectedError)
    {
        using var r = new Rig();
        r.Net.FillRate = fill;
        r.Net.FailLoads = fail;
        var ad = new RewardedAd(unit);
        var heard = new List<string>();
        ad.OnAdLoaded += (_, _) => heard.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => heard.Add(e.Message);

        ad.LoadAd(null);
        r.T.Step(40);

        // Comparing the whole list also proves that exactly one event came, never both a success
        // and a failure.
        Assert.Equal(new[] { expectedError ?? "loaded" }, heard);
        Assert.Equal(expectedError == null, ad.IsLoaded());
    }

    [Fact]
    public void A_fill_rate_between_fills_about_that_share()
    {
        using var r = new Rig();
        r.Net.FillRate = 0.3;
        int filled = 0;
        for (int i = 0; i < 400; i++)
        {
            var ad = new InterstitialAd("unit");
            ad.OnAdLoaded += (_, _) => filled++;
            // All 400 loads start on the same frame, so the 40 steps below finish every one of
            // them.
            ad.LoadAd(null);
        }
        r.T.Step(40);
        // 0.3 of 400 is 120. With independent draws the standard deviation is about 9, so a margin
        // of 40 on either side keeps chance failures very rare.
        Assert.InRange(filled, 80, 160);
    }

    [Fact]
    public void A_shown_interstitial_covers_the_window_puts_the_game_in_the_background_and_swallows_taps()
    {
        using var r = new Rig();
        var clicks = new List<string>();
        var under = r.World.CreateObject("under");
        // The button sits on the system layer itself, so the overlay has to win over more than
        // ordinary game layers.
        under.Layer = InputRouter.SystemLayer;
        under.AddComponent<HitArea>().Size = new Vector2(8, 15);
        under.AddComponent<Button>().onClick.AddListener(() => clicks.Add("under"));
        var ad = r.Loaded(new InterstitialAd("unit"));
        var heard = new List<string>();
        ad.OnAdOpening += (_, _) => heard.Add("opening");

        ad.Show();

        var overlay = r.Net.Overlay!;
        Assert.NotNull(overlay);
        Assert.True(overlay.Root.Layer >= InputRouter.SystemLayer);
        // Nothing is stepped between Show and these checks: with inline events the pause and the
        // opening event both happen within the call.
        Assert.True(r.World.IsPaused);
        Assert.Equal(new[] { "game:paused" }, r.Trace);
        Assert.Equal(new[] { "opening" }, heard);
        Assert.Equal("Ad ends in 5 s", overlay.CountdownText);
        // Showing uses the ad up at once, not only when it closes.
        Assert.False(ad.IsLoaded());

        r.World.Input.TapWorld(new Vector2(0, 6.5f));
        // The second tap is far off centre, near a corner of the 8 by 15 button, so an overlay
        // covering just the middle would let it through.
        r.World.Input.TapWorld(new Vector2(-3.5f, -6.8f));
        Assert.Empty(clicks);
        Assert.True(r.Net.IsShowingFullScreenAd);
    }

    // An interstitial may be closed 2 s after it opened; a rewarded ad at any time.
    [Theory]
    [InlineData(false, 119, false)]
    [InlineData(false, 120, true)]
    [InlineData(true, 0, true)]
    public void The_close_button_works_once_the_ad_may_be_closed(bool rewarded, int frames, bool closes)
    {
        using var r = new Rig();
        FullScreenAd ad = rewarded ? r.Loaded(new RewardedAd("unit")) : r.Loaded(new InterstitialAd("unit"));
        ad.Show();
        // Fetched before the tap, because the test afterwards asks whether this same button was
        // destroyed.
        var close = r.Net.Overlay!.CloseButton;
        r.T.Step(frames);

        r.World.Input.TapWorld(close.gameObject.Position);

        Assert.Equal(!closes, r.Net.IsShowingFullScreenAd);
        Assert.Equal(!closes, r.World.IsPaused);
        Assert.Equal(closes, close.gameObject.IsDestroyed);
    }

    /// <summary>
    /// The rewarded countdown is 8 s, or 480 frames at 60 a second. Closing at 479 is one frame
    /// short and earns nothing.
    /// </summary>
    [Theory]
    [InlineData(479, "closed,game:resumed")]
    [InlineData(480, "reward 1 reward,closed,game:resumed")]
    public void A_rewarded_ad_earns_only_when_its_countdown_completed_then_closes_then_the_game_resumes(int frames, string expected)
    {
        using var r = new Rig();
        var ad = r.Loaded(new RewardedAd("unit"));
        // These handlers write into the probe's trace, which is what makes the order of reward,
        // close and resume comparable in one string.
        ad.OnUserEarnedReward += (_, e) => r.Trace.Add($"reward {e.Amount} {e.Type}");
        ad.OnAdClosed += (_, _) => r.Trace.Add("closed");
        ad.Show();
        double frozen = r.World.GameTime;
        r.T.Step(frames);
        var overlay = r.Net.Overlay!;
        // The overlay's clock runs on (480 / 60 = 8 s) while the world's game time stays frozen.
        Assert.Equal(frames / 60f, overlay.Elapsed, 3);
        Assert.Equal(frozen, r.World.GameTime);

        // The rewarded ad is expected to be still open after its full countdown, so this tap is
        // what closes it.
        r.World.Input.TapWorld(overlay.CloseButton.gameObject.Position);

        Assert.Equal("game:paused," + expected, string.Join(",", r.Trace));
        Assert.False(r.World.IsPaused);
    }

    [Fact]
    public void An_ad_shows_once_and_a_show_without_a_loaded_ad_fails()
    {
        using var r = new Rig();
        var ad = new RewardedAd("unit");
        var heard = new List<string>();
        ad.OnAdFailedToShow += (_, e) => heard.Add(e.Message);
        ad.Show();
        r.Loaded(ad).Show();
        r.Net.CloseFullScreenAd();
        // The same ad again with no new load: its one showing is spent, so this fails just like
        // the first call before loading.
        ad.Show();

        Assert.Equal(new[] { "The ad is not ready to be shown.", "The ad is not ready to be shown." }, heard);
        Assert.False(r.World.IsPaused);
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_and_an_open_one_gives_the_game_back()
    {
        using var r = new Rig();
        var loading = new InterstitialAd("unit");
        int events = 0;
        loading.OnAdLoaded += (_, _) => events++;
        loading.OnAdFailedToLoad += (_, _) => events++;
        loading.LoadAd(null);
        loading.Destroy();
        // Loading this second ad steps past the full load delay, so the destroyed one has had the
        // time in which it would have reported.
        var open = r.Loaded(new InterstitialAd("unit"));
        open.OnAdClosed += (_, _) => events++;
        open.Show();
        Assert.True(r.World.IsPaused);

        // Destroying an open ad must resume the world without raising OnAdClosed, which is why
        // events stays at 0.
        open.Destroy();
        r.T.Step(60);

        Assert.Equal(0, events);
        Assert.False(r.World.IsPaused);
        Assert.False(r.Net.IsShowingFullScreenAd);
    }

    /// <summary>Every frame of an interstitial shows at most one count, which matches the time the ad has left,
    /// and the ad ends by itself when that count runs out.</summary>
    [Fact]
    public void An_interstitial_shows_one_countdown_and_ends_by_itself_when_it_runs_out()
    {
        using var r = new Rig();
        var ad = r.Loaded(new InterstitialAd("unit"));
        int closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        ad.Show();
        var overlay = r.Net.Overlay!;
        var labels = new List<Label>();
        // The labels are collected once, but their text is read anew on each pass, so a changing
        // count is seen.
        overlay.Root.GetComponentsInChildren(labels);

        int frames = 0;
        while (r.World.IsPaused)
        {
            // A count reads "... in N ...": the house line's "52 animals" is no clock.
            var counts = labels.Where(l => System.Text.RegularExpressions.Regex.IsMatch(l.text, @"\bin \d")).Select(l => l.text).ToList();
            Assert.True(counts.Count <= 1, string.Join(" / ", counts));
            // The time left is rounded up: frame 1 has 4.98 s and reads 5, frame 60 reads 4, frame
            // 299 reads 1. The 1e-9 keeps a rounding error just above a whole second from showing
            // one too many.
            if (counts.Count == 1)
                Assert.Equal($"Ad ends in {(int)Math.Ceiling(5 - frames / 60.0 - 1e-9)} s", counts[0]);
            r.T.Step();
            // Also bounds the loop, so an ad that never ends fails the test and does not hang it.
            Assert.True(++frames <= 300, "the interstitial did not end by itself");
        }
        Assert.Equal(300, frames);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { "game:paused", "game:resumed" }, r.Trace);
    }

    [Fact]
    public void Auto_close_ends_a_full_screen_ad_when_its_countdown_runs_out()
    {
        using var r = new Rig();
        r.Net.AutoClose = true;
        var ad = r.Loaded(new InterstitialAd("unit"));
        ad.Show();
        // The result is the number of frames stepped: 5 s * 60 = 300.
        int frames = r.T.StepUntil(() => !r.World.IsPaused, 1000);
        Assert.Equal(300, frames);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_of_the_view_once_loaded_and_swallows_taps()
    {
        using var r = new Rig();
        var clicks = 0;
        var below = r.World.CreateObject("below");
        below.Position = new Vector2(0, -7f);
        below.Layer = 20;
        below.AddComponent<HitArea>().Size = new Vector2(8, 1);
        below.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(null);
        // The strip exists only once the load has finished, not from the request on.
        Assert.Null(banner.StripObject);
        r.T.Step(36);

        var strip = banner.StripObject!;
        var hit = strip.GetComponent<HitArea>()!.WorldRect;
        Assert.True(banner.IsVisible);
        Assert.Equal(900, strip.Layer);
        Assert.Equal(1080f / 128, hit.Width, 4);
        // The strip is 1080 / 128 = 8.4375 wide and about 1.172 high. From its bottom at -7.5 it
        // reaches about -6.33, so the tap at y = -7 lands on it.
        Assert.Equal(150f / 128, hit.Height, 4);
        Assert.Equal(-7.5f, hit.Bottom, 4);
        r.World.Input.TapWorld(new Vector2(0, -7f));
        Assert.Equal(0, clicks);

        banner.Hide();
        // Hiding only deactivates the strip, which lets the tap through to the button below and
        // lets Show bring the same object back.
        Assert.False(strip.ActiveSelf);
        r.World.Input.TapWorld(new Vector2(0, -7f));
        Assert.Equal(1, clicks);
        banner.Show();
        Assert.True(strip.ActiveSelf);
        banner.Destroy();
        Assert.True(strip.IsDestroyed);
    }

    [Fact]
    public void Requests_carry_what_the_builder_was_given()
    {
        using var r = new Rig();
        // The keyword is added twice on purpose; the request must hold it once.
        var request = new AdRequest.Builder().AddTestDevice(AdRequest.TestDeviceSimulator).AddKeyword("k").AddKeyword("k")
            .TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF").Build();
        new RewardedAd("r").LoadAd(request);
        new BannerView("b", AdSize.SmartBanner, AdPosition.Bottom).LoadAd(null);

        // Loads are recorded when they are requested, so no step is needed before reading them.
        var loads = r.Net.Loads;
        Assert.Equal(new[] { (AdFormat.Rewarded, "r"), (AdFormat.Banner, "b") }, loads.Select(l => (l.Format, l.AdUnitId)));
        var got = loads[0].Request;
        Assert.Equal(new[] { "SIMULATOR" }, got.TestDevices);
        Assert.Equal(new[] { "k" }, got.Keywords);
        Assert.False(got.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", got.Extras["color_bg"]);
        // A null request is recorded as an empty one, so readers of Loads need no null check.
        Assert.True(loads[1].Request.IsEmpty);
    }

    [Fact]
    public void Without_inline_mode_events_come_on_another_thread_and_the_executor_brings_work_back_to_the_main_thread()
    {
        using var r = new Rig(inline: false);
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<(string what, bool onMain)>();
        // Notes come from the event thread and the main thread, hence the lock; the id comparison
        // records which of the two it was.
        void Note(string what) { lock (threads) threads.Add((what, Environment.CurrentManagedThreadId == main)); }
        // Waiting for the events after each step makes the order of notes repeatable. The 10 s
        // limit turns a stuck event into a failure.
        void Frame() { r.T.Step(); Assert.True(r.Net.WaitForEvents(TimeSpan.FromSeconds(10))); }

        MobileAds.Initialize(_ =>
        {
            Note("init");
            // Called from the event thread, this only queues the work; a later frame runs it on
            // the main thread.
            MobileAdsEventExecutor.ExecuteInUpdate(() => Note("executor"));
        });
        // Gives the init callback and its queued work time to finish, so both come before "loaded"
        // in the expected list.
        for (int i = 0; i < 8; i++) Frame();
        var ad = new RewardedAd("unit");
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnUserEarnedReward += (_, _) => Note("reward");
        ad.OnAdClosed += (_, _) => Note("closed");
        ad.LoadAd(null);
        for (int i = 0; i < 40; i++) Frame();
        ad.Show();
        for (int i = 0; i < 480; i++) Frame();
        // The 480 frames have completed the countdown, so the reward has been earned before this
        // close.
        r.Net.CloseFullScreenAd();
        Assert.True(r.Net.WaitForEvents(TimeSpan.FromSeconds(10)));
        Assert.True(r.World.IsPaused);            // the resume waits for the next frame on the main thread
        Frame();

        Assert.False(r.World.IsPaused);
        Assert.Equal(new[] { ("init", false), ("executor", true), ("loaded", false), ("reward", false), ("closed", false) }, threads);
        Assert.Equal(new[] { "game:paused", "game:resumed" }, r.Trace);
    }
}
