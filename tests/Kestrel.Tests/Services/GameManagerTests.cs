/*
 * Drives a real GameManager through its transitions and checks the exact order of what follows.
 * Rig builds the world and gathers one text timeline from three sources: the audio backend's event
 * list, the static state-changed event, and Marker probes that report the board switching and the
 * application pausing for an ad. Mark joins them by copying unseen audio events before each new
 * entry. A test brings the rig to its starting state, calls Clear, runs the transition and
 * compares the timeline. The last test uses a plain TestWorld to check how duplicate managers are
 * removed.
 */
using Kestrel.Platform.Ads;

namespace Kestrel.Tests.Services;

/// <summary>The state machine with the real sound and ad services; the board is a switched-off stand-in whose
/// object carries a probe, so only its switching on and off is seen.</summary>
public class GameManagerTests
{
    sealed class Rig : WorldRig
    {
        public readonly GameManager Game;
        public readonly AdsManager Ads;
        public readonly List<string> Timeline = new();
        int audioSeen;

        public Rig()
        {
            var w = T.World;
            AdNetwork.Current.InlineEvents = true;
            var soundObj = w.CreateObject("SoundManager");
            var sound = soundObj.AddComponent<SoundManager>();
            sound.bgmSource = w.CreateObject("Music", soundObj).AddComponent<AudioSource>();
            sound.sfxSource = w.CreateObject("Effects", soundObj).AddComponent<AudioSource>();
            // The clip takes its ID as its name, so the timeline can show which sound was asked
            // for, as in "oneshot Effects lose 1".
            foreach (var id in new[] { "bg", "win", "lose" }) sound.sounds.Add(new Sound { ID = id, clip = new AudioClip(id, id + ".ogg") });
            Ads = w.CreateObject("AdsManager").AddComponent<AdsManager>();

            var boardObj = w.CreateObject("Board");
            boardObj.SetActive(false);
            var board = boardObj.AddComponent<BoardManager>();
            board.enabled = false;
            // The object is already off when the probe is added, so Rig is set before the board's
            // first OnEnable needs it. The listener's object is on, but there the name check fails
            // before Rig is read.
            boardObj.AddComponent<Marker>().Rig = this;

            Game = w.CreateObject("GameManager").AddComponent<GameManager>();
            Game.Board = board;
            w.CreateObject("Listener").AddComponent<Marker>().Rig = this;
            GameManager.OnGameStateChanged += (now, old) => Mark($"state {now}<-{old}");
        }

        /// <summary>Adds what the audio backend heard since the last mark, then the mark itself.</summary>
        public void Mark(string what)
        {
            // audioSeen is an index into the backend's list and moves past skipped entries too, so
            // each event is looked at once. Sounds made before a state event therefore stand ahead
            // of it in the timeline.
            var audio = T.Audio.Events;
            // The music holding still while an ad is up is the audio backend's business, not a step.
            for (; audioSeen < audio.Count; audioSeen++)
                if (audio[audioSeen] is not ("suspend" or "resume")) Timeline.Add(audio[audioSeen]);
            if (what.Length > 0) Timeline.Add(what);
        }

        /// <summary>
        /// Mark runs first to move audioSeen past the old sounds; emptying the list alone would let
        /// them turn up at the next mark.
        /// </summary>
        public void Clear() { Mark(""); Timeline.Clear(); }

        public void UntilAdsReady() =>
            T.StepUntil(() => Ads.CurrentInterstitial?.IsLoaded() == true && Ads.CurrentRewarded?.IsLoaded() == true, 300);
    }

    sealed class Marker : Component
    {
        internal Rig Rig = null!;
        protected override void OnEnable() { if (gameObject.Name == "Board") Rig.Mark("board on"); }
        protected override void OnDisable() { if (gameObject.Name == "Board") Rig.Mark("board off"); }
        protected override void OnApplicationPause(bool paused) { if (gameObject.Name == "Listener") Rig.Mark(paused ? "ad shown" : "ad closed"); }
    }

    [Fact]
    public void The_first_event_is_prepare_from_prepare_on_the_managers_first_frame()
    {
        using var r = new Rig();
        r.T.World.Start();
        Assert.Empty(r.Timeline);
        r.T.Step();
        Assert.Equal(new[] { "state Prepare<-Prepare" }, r.Timeline);
        Assert.Equal(GameState.Prepare, r.Game.currentState);
    }

    [Theory]
    [InlineData("StartGame", false, "board on|play Music bg loop=True|state Playing<-Prepare")]
    [InlineData("FinishGame", true, "ad shown|stop Music|oneshot Effects lose 1|state GameOver<-Playing")]
    [InlineData("WinGame", true, "ad shown|stop Music|oneshot Effects win 1|state Win<-Playing")]
    [InlineData("BackToHome", true, "board off|ad shown|stop Music|state Prepare<-Playing")]
    [InlineData("PrepareGame", true, "state Prepare<-Playing")]
    public void Each_transition_takes_its_steps_in_order(string transition, bool fromPlay, string expected)
    {
        using var r = new Rig();
        r.UntilAdsReady();
        // Called before Clear, so the steps of StartGame stay out of the timeline and only the old
        // state, Playing, shows that it ran.
        if (fromPlay) r.Game.StartGame();
        r.Clear();

        typeof(GameManager).GetMethod(transition)!.Invoke(r.Game, null);
        // Collects sounds made after the last mark, which would otherwise be missing from the
        // comparison.
        r.Mark("");

        Assert.Equal(expected.Split('|'), r.Timeline);
    }

    [Fact]
    public void Games_ending_inside_the_interval_go_on_without_an_ad_and_setting_a_state_again_raises_it_again()
    {
        using var r = new Rig();
        r.UntilAdsReady();
        r.Game.StartGame();
        r.Game.WinGame();
        r.T.Step(150);                                  // the interstitial of the win, closable after 2 s
        Assert.True(AdNetwork.Current.CloseFullScreenAd());
        r.Game.StartGame();
        // At 60 frames a second this is 10 s of play, still too soon for another ad, so no "ad
        // shown" is expected below.
        r.T.Step(600);
        r.Clear();

        r.Game.FinishGame();
        // The state is already GameOver, yet the sounds and the event come again, now with
        // GameOver as the old state too.
        r.Game.FinishGame();

        Assert.Equal(new[] { "stop Music", "oneshot Effects lose 1", "state GameOver<-Playing", "stop Music", "oneshot Effects lose 1", "state GameOver<-GameOver" }, r.Timeline);
        Assert.Equal(2, r.T.Log.Count("requesting is countdown"));
    }

    [Fact]
    public void The_score_stays_zero_and_a_second_manager_removes_itself()
    {
        using var t = new TestWorld();
        var score = t.World.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        var again = t.World.CreateObject("ScoreManager 2").AddComponent<ScoreManager>();
        var game = t.World.CreateObject("GameManager").AddComponent<GameManager>();
        var game2 = t.World.CreateObject("GameManager 2").AddComponent<GameManager>();
        t.Step();
        Assert.Same(score, ScoreManager.Instance);
        Assert.Same(game, GameManager.Instance);
        // The whole object of each duplicate goes, not just its component.
        Assert.True(again.gameObject.IsDestroyed && game2.gameObject.IsDestroyed);
        Assert.True(score.gameObject.SurvivesSceneLoad);
        Assert.False(game.gameObject.SurvivesSceneLoad);
        Assert.Equal(0, score.Score);
    }
}
