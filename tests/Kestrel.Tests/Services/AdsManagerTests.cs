/*
 * Runs the ads manager against the in-process ad network and checks what it loads, shows, logs and
 * rewards. Rig builds a world with the manager in it, and the tests then step frames, ask for ads
 * and close them by tap. A full-window ad pauses the world, closing it resumes the world, and an
 * earned reward is handed over only after that. The network is reached through the static
 * AdNetwork.Current and rewards through a static event. Events are raised inline except in the
 * last test, which lets the client use its own threads.
 */
using Kestrel.Platform.Ads;

namespace Kestrel.Tests.Services;

/// <summary>
/// Durations are frames at 60 a second: 480 is the 8 s of a rewarded ad, 3600 the 60 s between
/// interstitials.
/// </summary>
public class AdsManagerTests
{
    /// <summary>A world with the manager alone; ad events inline unless asked otherwise.</summary>
    sealed class Rig : WorldRig
    {
        public readonly AdsManager Ads;
        public int Rewards;
        public AdNetwork Net => AdNetwork.Current;
        public Logger Log => T.Log;

        /// <summary>
        /// The flags and ad ids are set before the world starts, so they are in place when the
        /// manager begins its work. Stepping is left to the caller: right after construction no ad
        /// has been loaded yet.
        /// </summary>
        public Rig(bool isDisplay = true, bool testEnable = true, bool inline = true, bool start = true)
        {
            Net.InlineEvents = inline;
            Ads = T.World.CreateObject("AdsManager").AddComponent<AdsManager>();
            Ads.isDisplay = isDisplay;
            Ads.testEnable = testEnable;
            Ads.androidBannerId = "kestrel-house-android-banner";
            Ads.androidInterstitialId = "kestrel-house-android-interstitial";
            Ads.androidRewardId = "kestrel-house-android-rewarded";
            AdsManager.OnUserEarnedReward += () => Rewards++;
            if (start) T.World.Start();
        }

        /// <summary>Runs until the three ads of initialisation have loaded.</summary>
        public void UntilReady() => T.StepUntil(() => Ads.CurrentRewarded?.IsLoaded() == true && Ads.CurrentInterstitial?.IsLoaded() == true, 300);

        /// <summary>
        /// Does not wait for the ad to become closable, so step far enough first. With no ad on
        /// screen Overlay is null and this throws.
        /// </summary>
        public void TapClose() => T.World.Input.TapWorld(Net.Overlay!.CloseButton.gameObject.Position);
    }

    /// <summary>
    /// The rig sets only the house ids, so the test ids come from the manager itself. The flag
    /// picks the ids and also decides whether a request carries test data or stays empty.
    /// </summary>
    [Theory]
    [InlineData(true, "kestrel-test-android-banner", "kestrel-test-android-rewarded", "kestrel-test-android-interstitial")]
    [InlineData(false, "kestrel-house-android-banner", "kestrel-house-android-rewarded", "kestrel-house-android-interstitial")]
    public void Initialisation_loads_a_banner_a_rewarded_and_an_interstitial_ad_in_that_order(bool testEnable, string banner, string rewarded, string interstitial)
    {
        using var r = new Rig(testEnable: testEnable);
        r.UntilReady();

        // Loads keeps requests in the order they were made, so the comparison checks order as well
        // as format and id.
        var loads = r.Net.Loads;
        Assert.Equal(new[] { (AdFormat.Banner, banner), (AdFormat.Rewarded, rewarded), (AdFormat.Interstitial, interstitial) },
            loads.Select(l => (l.Format, l.AdUnitId)));
        Assert.True(r.Ads.CurrentBanner!.IsVisible);
        Assert.Equal(1, r.Net.InitializeCalls);
        foreach (var request in loads.Select(l => l.Request))
        {
            if (!testEnable) { Assert.True(request.IsEmpty); continue; }
            Assert.Equal(new[] { "SIMULATOR", AdsManager.TestDeviceId }, request.TestDevices);
            Assert.Matches("^[0-9A-F]{16}$", request.TestDevices[1]);
            Assert.Equal(new[] { AdsManager.SampleKeyword }, request.Keywords);
            Assert.False(request.TagForChildDirectedTreatment);
            Assert.Equal("9B30FF", request.Extras["color_bg"]);
        }
    }

    // The first attempt comes at game clock 0, before anything has loaded; the second one a gap later.
    [Theory]
    [InlineData(1800, false)]     // 30 s
    [InlineData(3594, false)]     // 59.9 s
    [InlineData(3600, true)]      // 60 s
    public void Interstitial_attempts_are_paced_by_the_game_clock(int gapFrames, bool secondShows)
    {
        using var r = new Rig();
        Assert.Equal(0f, Time.time);

        r.Ads.ShowInterstitialAd();
        Assert.Equal(new[] { "Start Request", "Interstitial ad is not ready yet" }, r.Log.Lines.Select(l => l.text));
        Assert.False(r.T.World.IsPaused);
        // The gap serves two ends: it moves the game clock and gives the interstitial time to
        // load, so a refusal afterwards can only come from the pacing.
        r.T.Step(gapFrames);
        Assert.True(r.Ads.CurrentInterstitial!.IsLoaded());

        r.Ads.ShowInterstitialAd();

        // The first attempt showed nothing and still started the countdown: at 3594 frames, 59.9 s
        // later, the second is refused. A refused attempt stops before "Start Request", so that
        // line stays at one.
        Assert.Equal(secondShows, r.T.World.IsPaused);
        Assert.Equal(secondShows ? 0 : 1, r.Log.Count("requesting is countdown"));
        Assert.Equal(secondShows ? 1 : 0, r.Log.Count("Show Ads"));
        Assert.Equal(secondShows ? 2 : 1, r.Log.Count("Start Request"));
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_fresh_load()
    {
        using var r = new Rig();
        r.UntilReady();
        // Kept so that the check after closing can tell a new ad object from the same one loaded
        // again.
        var shown = r.Ads.CurrentInterstitial!;
        r.Ads.ShowInterstitialAd();
        // The tap below does not wait, so these two seconds have to bring the ad to where it can
        // be closed.
        r.T.Step(120);
        r.TapClose();

        Assert.False(r.T.World.IsPaused);
        Assert.NotSame(shown, r.Ads.CurrentInterstitial);
        Assert.Equal(AdFormat.Interstitial, r.Net.Loads[^1].Format);
        // The replacement is requested on closing but not loaded yet; 36 frames, 0.6 s, are enough
        // for it.
        r.T.Step(36);
        Assert.True(r.Ads.CurrentInterstitial!.IsLoaded());
        Assert.Equal(0, r.Rewards);
    }

    /// <summary>
    /// The two cases sit on either side of the end: one frame short of 480 earns nothing, the 480th
    /// earns the reward.
    /// </summary>
    [Theory]
    [InlineData(479, 0)]
    [InlineData(480, 1)]
    public void A_rewarded_ad_rewards_once_on_resume_only_when_watched_to_the_end(int watchedFrames, int rewards)
    {
        using var r = new Rig();
        r.UntilReady();
        var shown = r.Ads.CurrentRewarded!;
        r.Ads.ShowRewardedAd();
        Assert.True(r.T.World.IsPaused);
        r.T.Step(watchedFrames);
        // Even when watched to the end, the reward is held back while the ad is still open.
        Assert.Equal(0, r.Rewards);

        r.TapClose();
        Assert.Equal(rewards, r.Rewards);
        // Another trip to the background and back delivers nothing more.
        r.T.World.SetBackground("focus", true);
        r.T.World.SetBackground("focus", false);
        r.T.Step(60);

        Assert.Equal(rewards, r.Rewards);
        Assert.NotSame(shown, r.Ads.CurrentRewarded);
        Assert.True(r.Ads.CurrentRewarded!.IsLoaded());
        // One load from initialisation and one after closing. The reload happens whether or not a
        // reward was earned.
        Assert.Equal(2, r.Log.Count("start request rewarded ads"));
        Assert.Equal(rewards, r.Log.Count("HandleRewardedAdRewarded event received for 1 reward"));
        Assert.Equal(1, r.Log.Count("HandleRewardedAdOpening event received"));
        Assert.Equal(1, r.Log.Count("HandleRewardedAdClosed event received"));
    }

    [Fact]
    public void The_reward_comes_after_the_closed_ad_while_the_game_hears_resumed()
    {
        using var r = new Rig();
        r.UntilReady();
        var order = new List<string>();
        AdsManager.OnUserEarnedReward += () => order.Add($"reward (paused={r.T.World.IsPaused})");
        // This handler hangs on the ad itself while the other listens to the manager, so the list
        // shows which came first. The recorded pause flag proves that the world was already
        // running when the reward arrived.
        r.Ads.CurrentRewarded!.OnAdClosed += (_, _) => order.Add("closed");
        r.Ads.ShowRewardedAd();
        r.T.Step(480);
        r.TapClose();
        Assert.Equal(new[] { "closed", "reward (paused=False)" }, order);
    }

    [Fact]
    public void Pressing_for_a_reward_before_one_is_loaded_starts_a_load_and_shows_nothing()
    {
        // No frame is stepped before the press, so the loads of initialisation have not begun and
        // the single load found below is the one the press started.
        using var r = new Rig();
        r.Ads.ShowRewardedAd();
        Assert.Equal(new[] { "start request rewarded ads" }, r.Log.Lines.Select(l => l.text));
        Assert.False(r.T.World.IsPaused);
        Assert.Equal(AdFormat.Rewarded, r.Net.Loads.Single().Format);
    }

    [Fact]
    public void With_display_off_nothing_is_requested_or_shown_and_no_reward_arrives()
    {
        using var r = new Rig(isDisplay: false);
        r.T.Step(120);
        r.Ads.ShowRewardedAd();
        r.Ads.ShowInterstitialAd();
        r.T.Step(600);
        // A return from the background is when a pending reward would be delivered, so the trip is
        // made to show that none is waiting.
        r.T.World.SetBackground("focus", true);
        r.T.World.SetBackground("focus", false);

        // Switching display off does not keep the network from being initialised; it stops loads
        // and shows. Both show calls also return before they log anything.
        Assert.Equal(1, r.Net.InitializeCalls);
        Assert.Empty(r.Net.Loads);
        Assert.False(r.Net.IsShowingFullScreenAd);
        Assert.Null(r.Ads.CurrentBanner);
        Assert.Equal(0, r.Rewards);
        Assert.Empty(r.Log.Lines);
    }

    [Theory]
    // Failed loads: the rewarded and the interstitial of initialisation, then the reload the press asked for.
    [InlineData("loads", new[] {
        "HandleRewardedAdFailedToLoad event received with message: Network error: the ad server cannot be reached.",
        "HandleFailedToReceiveAd event received with message: Network error: the ad server cannot be reached.",
        "HandleRewardedAdFailedToLoad event received with message: Network error: the ad server cannot be reached." })]
    [InlineData("shows", new[] { "HandleRewardedAdFailedToShow event received with message: The ad could not be shown." })]
    public void Failures_are_only_logged_with_the_clients_message(string what, string[] expected)
    {
        using var r = new Rig();
        // Set before the first step, because the loads of initialisation happen while stepping.
        // With "shows" the loads succeed and only the press fails, which leaves one message.
        if (what == "loads") r.Net.FailLoads = true; else r.Net.FailShows = true;
        r.T.Step(60);
        r.Ads.ShowRewardedAd();
        r.T.Step(60);

        Assert.Equal(expected, r.Log.Lines.Select(l => l.text).Where(l => l.Contains("with message")).ToArray());
        // An ad that fails to show must not leave the world paused, since there would be nothing
        // to close.
        Assert.False(r.T.World.IsPaused);
        Assert.Equal(0, r.Rewards);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var r = new Rig();
        var second = r.T.World.CreateObject("AdsManager 2").AddComponent<AdsManager>();
        // The frames give the second manager time to be destroyed. The first stays the instance
        // and the network is not initialised again.
        r.T.Step(20);
        Assert.Same(r.Ads, AdsManager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.True(r.Ads.gameObject.SurvivesSceneLoad);
        Assert.Equal(1, r.Net.InitializeCalls);
    }

    [Fact]
    public void With_the_clients_own_threads_the_reward_still_reaches_the_game_once_on_the_main_thread()
    {
        using var r = new Rig(inline: false);
        int main = Environment.CurrentManagedThreadId;
        var deliveredOn = new List<int>();
        AdsManager.OnUserEarnedReward += () => deliveredOn.Add(Environment.CurrentManagedThreadId);
        // Waits after each frame until the client's threads have delivered their events, so that
        // frame counts mean the same as in the inline tests. After ten seconds without that, the
        // test fails instead of hanging.
        void Frames(int n) { for (int i = 0; i < n; i++) { r.T.Step(); Assert.True(r.Net.WaitForEvents(TimeSpan.FromSeconds(10))); } }

        Frames(60);
        Assert.True(r.Ads.CurrentRewarded!.IsLoaded());
        r.Ads.ShowRewardedAd();
        Frames(480);
        r.TapClose();
        Assert.True(r.Net.WaitForEvents(TimeSpan.FromSeconds(10)));
        // The events have all arrived by now, yet the reward is not passed on from the client's
        // thread: it waits for the game's next frames. With inline events the tap alone was
        // enough.
        Assert.Empty(deliveredOn);
        Frames(2);

        // Comparing with a one-item list checks both things at once: a single delivery, and on the
        // thread that steps the world.
        Assert.Equal(new[] { main }, deliveredOn);
        Assert.Equal(1, r.Rewards);
        Assert.False(r.T.World.IsPaused);
    }
}
