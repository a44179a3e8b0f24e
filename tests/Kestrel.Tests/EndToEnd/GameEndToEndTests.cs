/*
 * Plays games on a SceneRig by queuing taps and stepping frames, then checks game state, tile
 * counts, audio events and stored preferences. TapAPair makes at most one move per call, and
 * PlayUntilTheGameEnds repeats it while the state stays Playing. Each test builds and disposes its
 * own rig, so tests share nothing but the helpers. Many checks depend on the exact number of
 * frames stepped before them, so adding or moving a step can change what a later assertion sees.
 */
using Kestrel.Tests.Screens;

namespace Kestrel.Tests.EndToEnd;

/// <summary>Whole games on the real scene, headless, played through taps as a person would.</summary>
public class GameEndToEndTests
{
    /// <summary>
    /// A power of two has an exact float value, so summed frames carry no rounding error and a
    /// timed end falls on a predictable frame: 320 of them make exactly 5 s.
    /// </summary>
    const float Dt = 1f / 64;

    /// <summary>
    /// Both ends of each range are equal, which leaves one level and one fixed time. A small board
    /// and a short time let a test wait for the clock to run out.
    /// </summary>
    static LevelRule ShortLevel(int seconds) => new()
    {
        LevelRange = new Vector2Int(1, 1),
        boardSize = new Vector3(4, 6, 1.2f),
        TimeRange = new Vector2Int(seconds, seconds),
    };

    /// <summary>Taps the first connectable pair, tile by tile, then lets the frames run on. Closes an ad that
    /// holds the game. Returns whether it tapped a pair.</summary>
    static bool TapAPair(SceneRig rig)
    {
        if (rig.World.IsPaused) { rig.CloseAd(); return false; }
        var board = rig.Ctx.Board;
        var pair = board.GetMatchedPairIndex();
        if (pair.x < 0) { rig.Step(); return false; }   // no move: the board reshuffles itself
        var a = board.NodeMap[pair.x];
        var b = board.NodeMap[pair.y];
        // A pair already leaving is not tapped or counted again; one frame passes and the caller
        // asks the board anew.
        if (a.isPendingRemoval || b.isPendingRemoval) { rig.Step(); return false; }
        rig.World.Input.TapWorld(a.Position2D);
        rig.Step(4);
        rig.World.Input.TapWorld(b.Position2D);
        rig.Step(4);
        return true;
    }

    /// <summary>
    /// The result counts pairs tapped, not matches confirmed by the board. The limit is relative to
    /// the current frame, so frames spent in menus do not use it up; 30,000 frames of 1/60 s are
    /// 500 s of play.
    /// </summary>
    static int PlayUntilTheGameEnds(SceneRig rig, int maxFrames = 30_000)
    {
        int pairs = 0;
        long end = rig.World.FrameCount + maxFrames;
        while (rig.State == GameState.Playing)
        {
            Assert.True(rig.World.FrameCount < end, "the game did not end");
            if (TapAPair(rig)) pairs++;
        }
        return pairs;
    }

    /// <summary>
    /// Counts by activity in the hierarchy, so tiles under a hidden parent count as zero even if
    /// they are still switched on themselves.
    /// </summary>
    static int ActiveTiles(SceneRig rig) =>
        rig.World.FindComponents<NodeController>().Count(n => n.gameObject.ActiveInHierarchy);

    [Fact]
    public void A_classic_board_played_through_taps_is_completed_and_next_moves_on()
    {
        using var rig = new SceneRig(seed: 7, ads: true);
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        Assert.Equal(GameState.Playing, rig.State);
        Assert.Equal(216, rig.Ctx.Board.NodeMap.Count);
        rig.Seconds(1.5f);                          // the animals appear

        int pairs = PlayUntilTheGameEnds(rig);
        Assert.Equal(GameState.Win, rig.State);
        // 160 animals make 80 pairs. The check is a lower bound because the count is of taps.
        Assert.True(pairs >= 80, $"{pairs} pairs");
        Assert.All(rig.Ctx.Board.NodeMap, n => Assert.Equal(-1, n.BasicData.type));
        Assert.Contains("oneshot Effects win 1", rig.Tw.Audio.Events);

        // The first game's end brings an interstitial; it is closed by its button.
        Assert.True(rig.World.IsPaused);
        rig.CloseAd();
        rig.StepUntil(() => rig.CanPress(rig.Ctx.GameOver.nextBtn));
        Assert.Equal("COMPLETED", rig.Ctx.GameOver.gameOverText.text);
        Assert.True(rig.CanPress(rig.Ctx.GameOver.replayBtn));

        rig.Tap(rig.Ctx.GameOver.nextBtn);
        Assert.Equal(GameState.Playing, rig.State);
        Assert.Equal(1, rig.World.Prefs.GetInt("PLAYER_LEVEL_INDEX"));
        Assert.Equal("CLASSIC", rig.Ctx.Playing.levelText.text);
        Assert.Equal(216, rig.Ctx.Board.NodeMap.Count);
        // The other 56 of the 216 nodes hold type -1, the same value a cleared tile has.
        Assert.Equal(160, rig.Ctx.Board.NodeMap.Count(n => n.BasicData.type != -1));
    }

    [Fact]
    public void Time_mode_runs_out_to_game_over_with_replay_only()
    {
        using var rig = new SceneRig(content: SceneRig.WithLevels(ShortLevel(3)));
        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.timeModeBtn), dt: Dt);
        rig.Tap(rig.Ctx.MainMenu.timeModeBtn);
        Assert.Equal("LVL 1", rig.Ctx.Playing.levelText.text);

        // 2 s of grace, then 3 s of countdown: 128 + 192 frames of 1/64 s.
        rig.Step(319, Dt);
        Assert.Equal(GameState.Playing, rig.State);
        rig.Step(1, Dt);
        Assert.Equal(GameState.GameOver, rig.State);
        Assert.Equal(0f, rig.Ctx.Playing.timeBar.FillAmount);
        // Being the last event, the lose sound must come after the music has stopped.
        Assert.Equal("oneshot Effects lose 1", rig.Tw.Audio.Events[^1]);
        Assert.Contains("stop Music", rig.Tw.Audio.Events);

        rig.StepUntil(() => rig.CanPress(rig.Ctx.GameOver.replayBtn), dt: Dt);
        Assert.Equal("GAME OVER", rig.Ctx.GameOver.gameOverText.text);
        Assert.False(rig.Ctx.GameOver.nextBtn.gameObject.ActiveInHierarchy);
        // Still over: the bar reports the end once and stays empty.
        rig.Seconds(2f, Dt);
        Assert.Equal(GameState.GameOver, rig.State);
        Assert.Equal(0f, rig.Ctx.Playing.timeBar.FillAmount);
    }

    [Fact]
    public void Replaying_twice_leaves_exactly_one_grid_of_tiles()
    {
        using var rig = new SceneRig(content: SceneRig.WithLevels(ShortLevel(1)));
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        // Empty cells are active too, so this is the whole grid and not just the tiles with
        // animals.
        Assert.Equal(216, ActiveTiles(rig));
        rig.Seconds(1f);
        rig.Tap(rig.Ctx.Playing.backBtn);
        Assert.Equal(0, ActiveTiles(rig));

        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        // The first round comes from the menu and the next two from Replay; the last round presses
        // nothing and leaves the game over.
        for (int game = 0; game < 3; game++)
        {
            // The 4 by 6 level gets one extra cell on every side: (4 + 2) * (6 + 2) = 48.
            Assert.Equal(6 * 8, rig.Ctx.Board.NodeMap.Count);
            Assert.Equal(6 * 8, ActiveTiles(rig));
            rig.StepUntil(() => rig.State == GameState.GameOver);
            if (game < 2) rig.Press(rig.Ctx.GameOver.replayBtn);
        }
        // The classic board's extra tiles wait in the pool; no copy was made for the small ones.
        Assert.Equal(216, rig.World.FindComponents<NodeController>().Count());
    }

    [Fact]
    public void The_back_button_goes_home_stops_the_music_and_freezes_the_bar()
    {
        using var rig = new SceneRig(seed: 3);
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        // Goes past the 2 s of grace, so that the bar is really counting down when Back is
        // pressed.
        rig.Seconds(2.5f);
        for (int i = 0; i < 3; i++) TapAPair(rig);
        var bar = rig.Ctx.Playing.timeBar;
        Assert.True(bar.IsRunning);

        rig.Press(rig.Ctx.Playing.backBtn);
        // Read after the press, so the exact comparison 5 s later shows that no time at all was
        // lost at home.
        float left = bar.CurrentValue;
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.Equal("stop Music", rig.Tw.Audio.Events[^1]);
        Assert.Equal(0, ActiveTiles(rig));
        rig.Seconds(5f);
        Assert.Equal(left, bar.CurrentValue);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.timeModeBtn));

        // The next game starts the music from its start and a full bar for the level.
        rig.Tap(rig.Ctx.MainMenu.timeModeBtn);
        Assert.Equal("play Music bg loop=True", rig.Tw.Audio.Events.Last(e => e.StartsWith("play Music")));
        Assert.Equal(1f, bar.FillAmount);
        // The new game is in its grace period again, so the bar is full but not yet moving.
        Assert.False(bar.IsRunning);
    }

    [Fact]
    public void A_hint_earned_through_the_rewarded_ad_pulses_the_first_pair_a_fifth_of_a_second_after_the_game_comes_back()
    {
        using var rig = new SceneRig(seed: 5, ads: true);
        var ui = rig.Ctx.Playing;
        var board = rig.Ctx.Board;
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(1.5f);
        // The ad loads on its own schedule, so a usable button is not enough: the tap needs a
        // loaded ad to open.
        rig.StepUntil(() => rig.CanPress(ui.hintBtn) && rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);
        double pressedAt = rig.World.GameTime;
        rig.Tap(ui.hintBtn);

        Assert.True(rig.World.IsPaused);
        Assert.NotNull(rig.Ads.Overlay);
        rig.StepUntil(() => rig.Ads.Overlay is { CountdownDone: true });
        Assert.Equal(pressedAt, rig.World.GameTime);         // the ad held the game still
        // Read while the game is held, before the hint picks its pair, so both look at the same
        // board.
        var pair = board.GetMatchedPairIndex();
        rig.CloseAd();
        Assert.False(rig.World.IsPaused);

        rig.Step(11);
        Assert.DoesNotContain(board.NodeMap, n => n.IsTwinkling);
        rig.Step(1);                                          // 12 frames of 1/60 s: 0.2 s
        Assert.True(board.NodeMap[pair.x].IsTwinkling);
        Assert.True(board.NodeMap[pair.y].IsTwinkling);
        Assert.Equal(2, board.NodeMap.Count(n => n.IsTwinkling));

        // The lock counts game time from the press, so the ad's own time does not use it up.
        Assert.False(ui.hintBtn.interactable || ui.shuffleBtn.interactable);
        rig.StepUntil(() => ui.hintBtn.interactable);
        // The lock can only be seen to end on a frame, so it may show up to one frame after 3 s;
        // the tiny lower margin absorbs rounding.
        Assert.InRange(rig.World.GameTime - pressedAt, 3.0 - 1e-6, 3.0 + TestWorld.Frame);
        Assert.True(ui.shuffleBtn.interactable);
    }

    [Fact]
    public void The_autoplayer_wins_through_taps_and_repeats_itself_with_the_same_seed()
    {
        (int pairs, int games, GameState state, int index, int[] types) Run()
        {
            using var rig = new SceneRig(seed: 11, ads: true);
            var player = AutoPlayer.Attach(rig.Ctx);
            // A whole board, the win's ad closed, Next pressed.
            rig.StepUntil(() => player.GamesStarted >= 2, 12_000);
            Assert.Equal(GameState.Playing, rig.State);
            Assert.Equal(1, rig.World.Prefs.GetInt("PLAYER_LEVEL_INDEX"));
            Assert.True(player.PairsTapped >= (rig.Ctx.Level.isClassicMode ? 80 : 12));
            // Plays on into the second game, so the comparison also covers its deal and early
            // moves.
            rig.Step(300);
            return (player.PairsTapped, player.GamesStarted, rig.State, rig.Ctx.Level.currentIndex,
                rig.Ctx.Board.NodeMap.Select(n => n.BasicData.type).ToArray());
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first.pairs, second.pairs);
        Assert.Equal(first.games, second.games);
        Assert.Equal(first.types, second.types);
    }

    [Fact]
    public void The_autoplayer_takes_up_a_game_paused_by_leaving_the_window()
    {
        using var rig = new SceneRig(seed: 11);
        var player = AutoPlayer.Attach(rig.Ctx);
        rig.StepUntil(() => rig.State == GameState.Playing && player.PairsTapped > 0, 5_000);
        // The test itself never resumes the game, so the autoplayer has to. The pair count is
        // taken after the pause, so a higher one proves that play went on.
        GameInput.WindowLeft(rig.Ctx);
        int pairs = player.PairsTapped;
        rig.StepUntil(() => !rig.Ctx.GameManager.IsGamePaused, 600);
        rig.StepUntil(() => player.PairsTapped > pairs, 600);
    }
}
