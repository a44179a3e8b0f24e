/*
 * Follows the playing screen from the press of a mode button to the way home: label and limit,
 * clock, coin counter, and the hint and shuffle buttons with their ads. Where timing matters, the
 * tests step by a fixed 1/64 s and count frames, so a delay is checked to the frame. Values saved
 * earlier are put into the preferences before the scene starts, because the managers read them
 * then. The help tests follow a reward from the ad to the board, including games that end or pause
 * on the way.
 */
namespace Kestrel.Tests.Screens;

public class PlayingScreenTests
{
    const float Dt = 1f / 64; // exact in binary, so waits land on whole frames

    /// <summary>
    /// A rule for levels first to last on a 4 x 6 board. Rule(1, 5, 100, 60) gives level 1 a limit
    /// of 100 s and level 5 one of 60 s.
    /// </summary>
    static LevelRule Rule(int first, int last, int timeFirst, int timeLast) => new()
    {
        LevelRange = new Vector2Int(first, last),
        boardSize = new Vector3(4, 6, 1.2f),
        TimeRange = new Vector2Int(timeFirst, timeLast),
    };

    /// <summary>
    /// The stored index counts from 0, so 4 is shown as LVL 5. Classic ignores it and has its own
    /// label and a limit of 10000.
    /// </summary>
    [Theory]
    [InlineData(true, 4, "CLASSIC", 10000f)]
    [InlineData(false, 0, "LVL 1", 100f)]
    [InlineData(false, 4, "LVL 5", 60f)]
    public void Play_starts_with_the_label_and_the_limit_of_the_mode(bool classic, int storedIndex, string label, float limit)
    {
        using var rig = new SceneRig(content: SceneRig.WithLevels(Rule(1, 5, 100, 60)),
            beforeStart: w => w.Prefs.SetInt("PLAYER_LEVEL_INDEX", storedIndex));
        rig.Press(classic ? rig.Ctx.MainMenu.classicBtn : rig.Ctx.MainMenu.timeModeBtn);

        Assert.Equal(GameState.Playing, rig.State);
        Assert.Equal(label, rig.Ctx.Playing.levelText.text);
        Assert.Equal(limit, rig.Ctx.Playing.timeBar.TotalAmount);
        Assert.Equal(limit, rig.Ctx.Playing.timeBar.CurrentValue);
        Assert.Equal(1f, rig.Ctx.Playing.timeBar.FillAmount);
    }

    /// <summary>
    /// The label rounds up: with 11.5 s left it still reads 12, and it changes to 11 when a whole
    /// second has gone. At 10 the colour changes. It reaches 0 only when the game is over.
    /// </summary>
    [Fact]
    public void Time_mode_shows_the_whole_seconds_left_beside_a_shorter_bar_and_classic_shows_none()
    {
        using var rig = new SceneRig(content: SceneRig.WithLevels(Rule(1, 5, 12, 12)));
        var bar = rig.Ctx.Playing.timeBar;
        var label = bar.secondsText!;
        var fill = bar.timeBarImage;
        // An image is placed by its centre, so half its width leads to the right end.
        float FillRight() => fill.gameObject.Position.x + fill.Size.x / 2;

        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        Assert.True(label.gameObject.ActiveInHierarchy);
        Assert.Equal("12", label.text);
        Assert.True(FillRight() < label.gameObject.Position.x - 0.3f);
        rig.StepUntil(() => bar.IsRunning);
        rig.Seconds(0.5f, Dt);
        Assert.Equal("12", label.text);
        rig.Seconds(0.5f, Dt);
        Assert.Equal("11", label.text);
        var calm = label.color;
        rig.Seconds(1f, Dt);
        Assert.Equal("10", label.text);
        Assert.NotEqual(calm, label.color);
        rig.StepUntil(() => rig.State == GameState.GameOver, dt: Dt);
        Assert.Equal("0", label.text);

        rig.Press(rig.Ctx.GameOver.homeBtn!);
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        Assert.False(label.gameObject.ActiveInHierarchy);
        // Without the seconds beside it, the bar reaches further right than in time mode.
        Assert.Equal(3.8f, FillRight(), 3);
    }

    /// <summary>
    /// Counts frames from the tap itself, which is why it waits for the button and then taps
    /// separately. The fade is due after 0.1 s: 6/64 = 0.094 is too early, 8/64 = 0.125 is just
    /// past it.
    /// </summary>
    [Fact]
    public void The_screen_fades_in_after_a_tenth_and_the_clock_starts_two_seconds_into_play()
    {
        using var rig = new SceneRig();
        var group = rig.Ctx.Playing.containerCanvasGroup;
        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.timeModeBtn), dt: Dt);
        rig.Tap(rig.Ctx.MainMenu.timeModeBtn);
        var bar = rig.Ctx.Playing.timeBar;

        rig.Step(6, Dt);                       // 0.094 s
        Assert.Equal(0f, group.alpha);
        rig.Step(2, Dt);                       // 0.125 s: the fade has begun
        Assert.InRange(group.alpha, 0.01f, 0.2f);
        Assert.False(group.interactable);

        // With the 8 frames already taken this makes 127 of the 128 that fill 2 s, so the next
        // frame has to start the clock.
        rig.Step(128 - 8 - 1, Dt);             // one frame short of 2 s
        Assert.False(bar.IsRunning);
        Assert.True(group.interactable);
        rig.Step(1, Dt);
        Assert.True(bar.IsRunning);
        float limit = bar.TotalAmount;
        rig.Step(64, Dt);
        // An exact comparison works because 64 steps of 1/64 s add up to 1 without rounding.
        Assert.Equal(limit - 1f, bar.CurrentValue);
    }

    /// <summary>Frame times whose sums land a hair before the two seconds: the delayed start and the screen's
    /// own check agree that it is due.</summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    [InlineData(1f / 60)]
    public void The_clock_starts_at_every_frame_time(float dt)
    {
        using var rig = new SceneRig();
        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.timeModeBtn), dt: dt);
        rig.Tap(rig.Ctx.MainMenu.timeModeBtn);
        var bar = rig.Ctx.Playing.timeBar;
        // Two seconds in frames, plus one in which the bar can lose time: a step of 0.04 s gives
        // 50 + 1 = 51.
        rig.Step((int)MathF.Round(2f / dt) + 1, dt);
        Assert.True(bar.IsRunning);
        Assert.True(bar.CurrentValue < bar.TotalAmount);
    }

    /// <summary>
    /// Starts a second game before the delayed start of the first has come due. If that one were
    /// accepted, the new clock would run too early.
    /// </summary>
    [Fact]
    public void A_quick_return_to_play_still_gives_the_new_game_its_two_seconds()
    {
        using var rig = new SceneRig();
        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.classicBtn), dt: Dt);
        rig.Tap(rig.Ctx.MainMenu.classicBtn);
        long first = rig.World.FrameCount;
        rig.Step(40, Dt);
        rig.Tap(rig.Ctx.Playing.backBtn);
        Assert.Equal(GameState.Prepare, rig.State);

        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.timeModeBtn), dt: Dt);
        rig.Tap(rig.Ctx.MainMenu.timeModeBtn);
        long started = rig.World.FrameCount;
        // Makes sure that fewer than 128 frames, or 2 s, lie between the two starts. Otherwise
        // nothing from the first game would still be pending.
        Assert.True(started - first < 128);
        var bar = rig.Ctx.Playing.timeBar;
        // The first game's pending start falls inside this game's grace and is ignored.
        rig.StepUntil(() => bar.IsRunning, dt: Dt);
        Assert.Equal(128, rig.World.FrameCount - started);
    }

    /// <summary>
    /// Adds coins twice, the second time while the first count is still running, and records what
    /// the label shows after each frame. The count must take in the new target without starting
    /// over.
    /// </summary>
    [Fact]
    public void Coins_count_up_from_the_shown_number_without_jumping_back()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("save_coin_key", 5));
        var ui = rig.Ctx.Playing;
        var label = ui.coinText;
        Assert.Equal("5", label.text);

        var shown = new List<int>();
        var scales = new List<float>();
        void Record() { shown.Add(int.Parse(label.text)); scales.Add(label.gameObject.LocalScale.x); }

        ui.AddCoin(4);                         // 5 -> 9
        Record();
        // Six frames are 0.094 s, less than two waits of 0.05 s, so the count is still far from 9.
        for (int i = 0; i < 6; i++) { rig.Step(1, Dt); Record(); }
        ui.AddCoin(4);                         // arrives mid-count: on to 13 from wherever it stands
        Record();
        // The condition also records, so no shown number is missed. The label returns to its
        // normal size when the count ends.
        rig.StepUntil(() => { Record(); return label.gameObject.LocalScale.x == 1f; }, 200, Dt);

        Assert.Equal(13, CoinManager.Instance!.CoinAmount);
        Assert.Equal(13, shown[^1]);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"jumped back at {i}: {string.Join(",", shown)}");
        // Range(5, 9) is nine numbers, 5 to 13, so none may be skipped.
        Assert.Equal(Enumerable.Range(5, 9), shown.Distinct());
        // The label stays enlarged until the very last record, which is the one that ended the
        // wait.
        Assert.All(scales.Take(scales.Count - 1), s => Assert.Equal(1.2f, s));
        Assert.Equal(13, rig.World.Prefs.GetInt("save_coin_key"));
    }

    [Fact]
    public void A_count_up_takes_a_twentieth_of_a_second_per_number_shown()
    {
        using var rig = new SceneRig();
        var ui = rig.Ctx.Playing;
        rig.Step(1, Dt);
        ui.AddCoin(2);                          // shows 0, 1, 2: three waits of 0.05 s
        // A wait cannot end on the third frame, as 3/64 = 0.047 falls short of 0.05, but 4/64 =
        // 0.0625 does not.
        int frames = rig.StepUntil(() => ui.coinText.gameObject.LocalScale.x == 1f, 100, Dt);
        // Each 0.05 s wait ends on the 4th frame of 1/64 s.
        Assert.Equal(3 * 4, frames);
        Assert.Equal("2", ui.coinText.text);
    }

    /// <summary>
    /// Pays behind the label's back: 50 - 40 + 2 = 12 lies below the 50 shown. The label does not
    /// count down, it keeps its number and its normal size while the wallet is right.
    /// </summary>
    [Fact]
    public void A_balance_below_the_shown_number_ends_the_count_at_once()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("save_coin_key", 50));
        var ui = rig.Ctx.Playing;
        Assert.True(CoinManager.Instance!.Pay(40));   // spent in the gallery; the label still says 50
        ui.AddCoin(2);
        Assert.Equal("50", ui.coinText.text);
        Assert.Equal(1f, ui.coinText.gameObject.LocalScale.x);
        Assert.Equal(12, CoinManager.Instance.CoinAmount);
    }

    /// <summary>
    /// Paying does not touch the label, so it shows the old 50 until a game starts and reads the
    /// wallet again.
    /// </summary>
    [Fact]
    public void Starting_play_shows_the_wallets_balance()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("save_coin_key", 50));
        Assert.True(CoinManager.Instance!.Pay(30));
        Assert.Equal("50", rig.Ctx.Playing.coinText.text);
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        Assert.Equal("20", rig.Ctx.Playing.coinText.text);
    }

    /// <summary>
    /// Compares click sounds before and after the tap, because this button must not add one. The
    /// bar is read after leaving and once more 3 s later, so a clock still running in the
    /// background would be noticed.
    /// </summary>
    [Fact]
    public void The_back_button_goes_home_silently_and_freezes_the_bar()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        var bar = rig.Ctx.Playing.timeBar;
        rig.StepUntil(() => bar.IsRunning && rig.CanPress(rig.Ctx.Playing.backBtn));
        rig.Seconds(1f);
        int sounds = rig.Tw.Audio.Events.Count(e => e.Contains(" button "));
        rig.Tap(rig.Ctx.Playing.backBtn);

        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(rig.Ctx.Board.gameObject.ActiveSelf);
        Assert.Equal("stop Music", rig.Tw.Audio.Events[^1]);
        Assert.Equal(sounds, rig.Tw.Audio.Events.Count(e => e.Contains(" button ")));
        float left = bar.CurrentValue;
        rig.Seconds(3f);
        Assert.Equal(left, bar.CurrentValue);
        Assert.False(bar.IsRunning);
        Assert.Equal(0f, rig.Ctx.Playing.containerCanvasGroup.alpha);
        Assert.Equal(1f, rig.Ctx.MainMenu.containerCanvasGroup.alpha);
    }

    /// <summary>
    /// A press locks both buttons even when there is no ad to show. The tap on the locked hint
    /// button must not even click.
    /// </summary>
    [Fact]
    public void Either_help_button_locks_both_for_three_seconds_even_without_an_ad()
    {
        using var rig = new SceneRig(ads: false);
        var ui = rig.Ctx.Playing;
        rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.classicBtn), dt: Dt);
        rig.Tap(rig.Ctx.MainMenu.classicBtn);
        rig.StepUntil(() => rig.CanPress(ui.shuffleBtn), dt: Dt);

        int Clicks() => rig.Tw.Audio.Events.Count(e => e == "oneshot Effects button 1");
        int clicks = Clicks();
        rig.Tap(ui.shuffleBtn);
        Assert.Equal(clicks + 1, Clicks());
        Assert.False(ui.hintBtn.interactable);
        Assert.False(ui.shuffleBtn.interactable);
        rig.Tap(ui.hintBtn);                        // locked: nothing happens
        Assert.Equal(clicks + 1, Clicks());

        rig.Step(191, Dt);                           // 3 s is 192 frames of 1/64 s
        Assert.False(ui.hintBtn.interactable || ui.shuffleBtn.interactable);
        rig.Step(1, Dt);
        Assert.True(ui.hintBtn.interactable && ui.shuffleBtn.interactable);
        Assert.True(rig.CanPress(ui.hintBtn));
    }

    /// <summary>
    /// Presses shuffle and gives up its ad, then earns a hint. If the abandoned shuffle were
    /// remembered, the hint's reward would reorder the board as well.
    /// </summary>
    [Fact]
    public void Only_the_last_pressed_help_button_is_rewarded()
    {
        using var rig = new SceneRig(ads: true);
        var ui = rig.Ctx.Playing;
        var board = rig.Ctx.Board;
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(2f);
        rig.StepUntil(() => rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);

        // Shuffle, but the ad is closed before it has run: no reward.
        rig.Press(ui.shuffleBtn);
        Assert.True(rig.World.IsPaused);
        rig.CloseAd();
        Assert.False(rig.World.IsPaused);

        // Hint, watched to the end: the hint alone is given, the board keeps its order.
        rig.StepUntil(() => rig.CanPress(ui.hintBtn) && rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);
        rig.Tap(ui.hintBtn);
        Assert.True(rig.World.IsPaused);
        rig.StepUntil(() => rig.Ads.Overlay is { CountdownDone: true });
        // Order and pair are read while the ad is still open and the world is paused, so the board
        // cannot change between the reading and the reward.
        var before = board.NodeMap.Select(n => n.BasicData.type).ToArray();
        var pair = board.GetMatchedPairIndex();
        rig.CloseAd();

        rig.Step(11);                                // just short of 0.2 s
        // The hint comes 0.2 s after the ad closes: 11 frames of 1/60 s are 0.183 s, and the
        // twelfth completes it.
        Assert.DoesNotContain(board.NodeMap, n => n.IsTwinkling);
        rig.Step(1);
        Assert.True(board.NodeMap[pair.x].IsTwinkling && board.NodeMap[pair.y].IsTwinkling);
        rig.Seconds(4f);                             // past any re-check a shuffle would schedule
        Assert.Equal(before, board.NodeMap.Select(n => n.BasicData.type).ToArray());
        Assert.Equal(2, board.NodeMap.Count(n => n.IsTwinkling));
    }

    /// <summary>A hint or shuffle earned just as the game ends or is left: it is dropped, the hidden board is
    /// left untouched and nothing is started on its inactive tiles.</summary>
    [Theory]
    [InlineData("hint", "home")]
    [InlineData("shuffle", "home")]
    [InlineData("hint", "time out")]
    [InlineData("shuffle", "time out")]
    public void A_reward_that_arrives_after_the_game_ended_is_dropped(string reward, string end)
    {
        using var rig = new SceneRig();
        var ui = rig.Ctx.Playing;
        var board = rig.Ctx.Board;
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.StepUntil(() => ui.IsFullyShown);
        rig.Seconds(1f);
        var before = board.NodeMap.Select(n => n.BasicData.type).ToArray();

        // Calls the reward handler directly and ends the game in the same frame, before the
        // delayed help is carried out.
        if (reward == "hint") ui.OnEarnedHint(); else ui.OnEarnedShuffle();
        if (end == "home") rig.Tap(ui.backBtn); else rig.Ctx.GameManager.FinishGame();
        // Far longer than the delay of the help, so a reward that was only late would show by now.
        rig.Seconds(4f);

        Assert.Equal(before, board.NodeMap.Select(n => n.BasicData.type).ToArray());
        Assert.DoesNotContain(board.NodeMap, n => n.IsTwinkling);
        Assert.DoesNotContain(rig.Tw.Log.Lines, l => l.level == LogLevel.Warning);
    }

    /// <summary>The window was left while the rewarded ad ran, so the player comes back to the pause screen and
    /// collects there: the help waits, unseen boards untouched, until the game goes on, and then is given.</summary>
    [Theory]
    [InlineData("hint")]
    [InlineData("shuffle")]
    public void A_reward_collected_while_the_game_is_paused_waits_until_it_goes_on(string reward)
    {
        using var rig = new SceneRig(ads: true);
        var ui = rig.Ctx.Playing;
        var board = rig.Ctx.Board;
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.StepUntil(() => rig.CanPress(ui.hintBtn) && rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);
        rig.Tap(reward == "hint" ? ui.hintBtn : ui.shuffleBtn);
        // Pauses the game underneath the open ad, as leaving the window does. The ad goes on
        // afterwards and its countdown can finish.
        GameInput.WindowLeft(rig.Ctx);
        rig.World.SetBackground("window", true);
        rig.World.SetBackground("window", false);
        rig.StepUntil(() => rig.Ads.Overlay is { CountdownDone: true });
        var before = board.NodeMap.Select(n => n.BasicData.type).ToArray();
        rig.CloseAd();

        // Runs well past the usual 0.2 s, so an unchanged board means that the help is held back
        // and not merely slow.
        rig.Seconds(4f);
        Assert.True(rig.Ctx.GameManager.IsGamePaused);
        Assert.Equal(before, board.NodeMap.Select(n => n.BasicData.type).ToArray());
        Assert.DoesNotContain(board.NodeMap, n => n.IsTwinkling);

        rig.Press(rig.Ctx.Pause.resumeBtn);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        rig.Seconds(0.5f);
        if (reward == "hint") Assert.Equal(2, board.NodeMap.Count(n => n.IsTwinkling));
        else Assert.NotEqual(before, board.NodeMap.Select(n => n.BasicData.type).ToArray());
    }

    /// <summary>
    /// Starts one below the largest int and adds 2, where a plain sum would wrap to a negative
    /// number. The balance stops at the maximum, and the label's count must end there too instead
    /// of running on.
    /// </summary>
    [Fact]
    public void A_coin_that_arrives_at_the_largest_balance_leaves_the_label_there()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("save_coin_key", int.MaxValue - 1));
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Ctx.Playing.AddCoin(2);
        rig.Seconds(1f);
        Assert.Equal(int.MaxValue, CoinManager.Instance!.CoinAmount);
        Assert.Equal(int.MaxValue.ToString(), rig.Ctx.Playing.coinText.text);
        Assert.Equal(1f, rig.Ctx.Playing.coinText.gameObject.LocalScale.x);
    }
}
