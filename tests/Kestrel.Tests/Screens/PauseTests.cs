/*
 * Checks that a paused game stands still and hides its board, and that it ends properly by resume,
 * home or a result. Most tests begin in time mode with a running clock, so a pause that leaks time
 * shows in the bar. Whether the board can be seen is decided by drawing a frame into a recording
 * context and looking for animal pictures. Several asserts follow the pausing call without a frame
 * in between, because the board must be covered before anything else is drawn.
 */
namespace Kestrel.Tests.Screens;

public class PauseTests
{
    /// <summary>Remembers the pictures a frame draws.</summary>
    sealed class Pictures : IDrawContext
    {
        public readonly HashSet<Sprite> Drawn = new();
        /// <summary>
        /// Skips fully transparent sprites, which are passed to the context but cannot be seen.
        /// </summary>
        public void Sprite(Sprite sprite, Rect rect, Color tint, float fill = 1, bool vertical = false) { if (tint.a > 0) Drawn.Add(sprite); }
        public void RoundedRect(Rect rect, float radius, Color color, float fill = 1) { }
        public void RoundedRectOutline(Rect rect, float radius, float thickness, Color color) { }
        public void Circle(Vector2 center, float radius, Color color) { }
        public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align) { }
        public float MeasureText(string text, float size) => 0;
    }

    /// <summary>Whether a frame drawn now shows any tile's animal.</summary>
    static bool DrawsBoard(SceneRig rig)
    {
        var frame = new Pictures();
        rig.World.Draw(frame);
        // Compares by sprite, not by tile: tiles with the same animal share a picture, and
        // anything else drawing it would count as well. Empty cells have a negative type and are
        // left out.
        return rig.Ctx.Board.NodeMap.Any(n => n.BasicData.type >= 0 && n.animalImage.sprite != null && frame.Drawn.Contains(n.animalImage.sprite));
    }

    /// <summary>
    /// Enters time mode and waits for the clock, which starts later than the screen. The further
    /// second makes sure that the bar has already lost some time. The caller disposes the rig.
    /// </summary>
    static SceneRig TimeModeWithRunningClock()
    {
        var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        rig.StepUntil(() => rig.Ctx.Playing.timeBar.IsRunning && rig.Ctx.Playing.containerCanvasGroup.interactable);
        rig.Seconds(1f);
        return rig;
    }

    /// <summary>
    /// P and Esc must behave alike, both for pausing and for resuming, so the whole course runs
    /// once with each.
    /// </summary>
    [Theory]
    [InlineData("P")]
    [InlineData("Esc")]
    public void A_paused_game_loses_no_time_shows_no_tile_and_goes_on_where_it_stood(string key)
    {
        using var rig = TimeModeWithRunningClock();
        var bar = rig.Ctx.Playing.timeBar;
        var pause = rig.Ctx.Pause;
        void Press() { if (key == "P") GameInput.TogglePause(rig.Ctx); else GameInput.Back(rig.Ctx); }
        // Proves that the helper can see the board at all; otherwise the checks for a hidden board
        // would mean nothing.
        Assert.True(DrawsBoard(rig));

        Press();
        Assert.True(rig.Ctx.GameManager.IsGamePaused);
        Assert.Equal(GameState.Playing, rig.State);
        Assert.Equal(SoundManager.MusicState.Paused, rig.Ctx.Sound.CurrentMusicState);
        // Read in the same frame as the pause. The later comparison is exact, since not even one
        // frame may be taken from the bar.
        float left = bar.CurrentValue;
        rig.Seconds(0.25f);
        Assert.False(DrawsBoard(rig));
        Assert.True(rig.CanPress(pause.resumeBtn));

        rig.Seconds(10f);
        Assert.Equal(left, bar.CurrentValue);
        Assert.False(DrawsBoard(rig));
        // Nothing of the board takes a tap meanwhile.
        var tile = rig.Ctx.Board.NodeMap.First(n => n.BasicData.type != -1);
        rig.World.Input.TapWorld(tile.Position2D);
        Assert.Null(rig.Ctx.Board.SelectedNode);

        Press();
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        Assert.Equal(SoundManager.MusicState.Playing, rig.Ctx.Sound.CurrentMusicState);
        rig.Seconds(1f);
        Assert.True(DrawsBoard(rig));
        // One second after resuming, the bar has lost exactly that second: there is no new grace
        // period and no catching up for the 10 s spent paused.
        Assert.Equal(left - 1f, bar.CurrentValue, 3);
        Assert.False(rig.CanPress(pause.resumeBtn));
    }

    /// <summary>
    /// Presses the key at each stage of the fades. It counts only when the screen it acts on is
    /// fully shown, so a quick double press cannot pause and resume in one go.
    /// </summary>
    [Fact]
    public void The_keys_pause_only_a_fully_shown_game_and_resume_only_a_fully_shown_pause()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        // The playing screen is still fading in.
        GameInput.TogglePause(rig.Ctx);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        rig.Seconds(0.6f);
        GameInput.TogglePause(rig.Ctx);
        Assert.True(rig.Ctx.GameManager.IsGamePaused);
        GameInput.TogglePause(rig.Ctx);
        Assert.True(rig.Ctx.GameManager.IsGamePaused);
        // The press during the pause screen's fade was ignored. After 0.3 s the screen is fully
        // shown, and the same key resumes.
        rig.Seconds(0.3f);
        GameInput.TogglePause(rig.Ctx);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);

        // At home the keys pause nothing.
        rig.Tap(rig.Ctx.Playing.backBtn);
        rig.Seconds(0.6f);
        GameInput.TogglePause(rig.Ctx);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        Assert.Equal(GameState.Prepare, rig.State);
    }

    /// <summary>
    /// Follows the order of the host: pause first, then background. In the other order the fade
    /// might have no frames left in which to cover the board.
    /// </summary>
    [Fact]
    public void Leaving_the_window_covers_the_board_at_once_and_the_player_comes_back_to_a_paused_game()
    {
        using var rig = TimeModeWithRunningClock();
        float left = rig.Ctx.Playing.timeBar.CurrentValue;

        // As the desktop host does: the game is paused, then the window goes to the background.
        GameInput.WindowLeft(rig.Ctx);
        rig.World.SetBackground("window", true);
        // The pause is opaque with no frame stepped, so it does not fade in here as it does for a
        // key.
        Assert.Equal(1f, rig.Ctx.Pause.containerCanvasGroup.alpha);
        Assert.False(DrawsBoard(rig));
        rig.Seconds(5f);
        rig.World.SetBackground("window", false);
        // Coming back does not resume by itself: five seconds later the bar still has its old
        // value.
        rig.Seconds(5f);

        Assert.True(rig.Ctx.GameManager.IsGamePaused);
        Assert.False(DrawsBoard(rig));
        Assert.Equal(left, rig.Ctx.Playing.timeBar.CurrentValue);
        Assert.True(rig.CanPress(rig.Ctx.Pause.resumeBtn));
    }

    /// <summary>
    /// Leaves by both ways, the pause screen's home button and the back button on the playing
    /// screen. A second game in between shows that the first exit left no pause behind to cover the
    /// new board.
    /// </summary>
    [Fact]
    public void Home_from_the_pause_leaves_the_game_as_the_back_button_does_and_the_back_button_still_goes_home()
    {
        using var rig = TimeModeWithRunningClock();
        GameInput.TogglePause(rig.Ctx);
        rig.Press(rig.Ctx.Pause.homeBtn);

        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        Assert.False(rig.Ctx.Board.gameObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.classicBtn));
        Assert.Equal(0f, rig.Ctx.Pause.containerCanvasGroup.alpha);

        // The next game shows its board again; the on-screen back button goes straight home, no pause.
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(1f);
        Assert.True(DrawsBoard(rig));
        rig.Press(rig.Ctx.Playing.backBtn);
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(rig.Ctx.Pause.IsShowing);
    }

    /// <summary>
    /// The result screen needs the pause out of its way, so winning has to clear both the paused
    /// state and the screen within the call. Pressing next then proves that the result can be used.
    /// </summary>
    [Fact]
    public void A_game_that_ends_while_paused_closes_the_pause_for_its_result()
    {
        using var rig = TimeModeWithRunningClock();
        GameInput.TogglePause(rig.Ctx);
        rig.Seconds(0.3f);
        // The last pair's fade ends under the pause screen.
        rig.Ctx.GameManager.WinGame();

        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        Assert.False(rig.Ctx.Pause.IsShowing);
        rig.Press(rig.Ctx.GameOver.nextBtn);
        Assert.Equal(GameState.Playing, rig.State);
    }
}
