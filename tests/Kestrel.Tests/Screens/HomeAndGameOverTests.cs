/*
 * Checks the result screen, the home screen and the ways between them and a game: Home, Next,
 * Replay, the in-game back button and the gallery button. Tests start a game from the main menu,
 * end it directly with WinGame or FinishGame, press a button and read the state, texts, fades,
 * stored level and recorded sounds. Where the level matters, it is written to Prefs before the
 * scene starts.
 */
namespace Kestrel.Tests.Screens;

public class HomeAndGameOverTests
{
    [Theory]
    [InlineData(true, "COMPLETED", true, "Every pair found!")]
    [InlineData(false, "GAME OVER", false, "The clock ran out.")]
    public void The_result_shows_its_text_and_buttons_after_a_tenth(bool won, string text, bool next, string line)
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        rig.Seconds(1f);
        var over = rig.Ctx.GameOver;
        if (won) rig.Ctx.GameManager.WinGame(); else rig.Ctx.GameManager.FinishGame();

        // Texts and buttons are already set when the call that ends the game returns; only the
        // fade takes frames.
        Assert.Equal(text, over.gameOverText.text);
        Assert.Equal(line, over.resultLine!.text);
        Assert.True(over.replayBtn.gameObject.ActiveSelf);
        Assert.Equal(next, over.nextBtn.gameObject.ActiveSelf);

        // During the wait and the fade the screen lets taps through to the board beneath.
        int frames = rig.StepUntil(() => rig.CanPress(over.replayBtn), 200);
        // 0.1 s of waiting + 0.4 s of fading = 0.5 s at the earliest, with three frames of slack
        // above it.
        Assert.InRange(frames * TestWorld.Frame, 0.1f + 0.4f, 0.1f + 0.4f + 3 * TestWorld.Frame);
        Assert.Equal(1f, over.containerCanvasGroup.alpha);
        Assert.Equal(next, rig.CanPress(over.nextBtn));
        Assert.True(rig.CanPress(over.homeBtn!));
        // One row, left to right: Home, Replay (and Next); none overlaps another.
        var row = new[] { over.homeBtn!, over.replayBtn, over.nextBtn }.Where(b => b.gameObject.ActiveSelf)
            .Select(b => b.GetComponent<HitArea>()!.WorldRect).ToList();
        Assert.Equal(next ? 3 : 2, row.Count);
        for (int i = 1; i < row.Count; i++)
            Assert.True(row[i - 1].Right < row[i].Left && row[i].CenterY == row[0].CenterY);
        Assert.Equal(0f, rig.Ctx.Playing.containerCanvasGroup.alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Home_leaves_the_result_for_the_home_screen_and_keeps_the_level(bool won)
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("PLAYER_LEVEL_INDEX", 2));
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        if (won) rig.Ctx.GameManager.WinGame(); else rig.Ctx.GameManager.FinishGame();
        int Clicks() => rig.Tw.Audio.Events.Count(e => e == "oneshot Effects button 1");
        // Counted once the game has ended, so its own sounds stay out of the difference and the
        // Home press must add exactly one click.
        int before = Clicks();
        rig.Press(rig.Ctx.GameOver.homeBtn!);

        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(rig.Ctx.Board.gameObject.ActiveSelf);
        // Winning alone does not move the level on: the index stays 2 in both cases, and it is
        // Next that advances it.
        Assert.Equal(2, rig.Ctx.Level.currentIndex);
        Assert.Equal(before + 1, Clicks());
        rig.Seconds(0.5f);
        Assert.Equal(0f, rig.Ctx.GameOver.containerCanvasGroup.alpha);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.timeModeBtn));
    }

    [Fact]
    public void The_cover_square_leaves_with_the_board_when_a_game_is_left_for_home()
    {
        using var rig = new SceneRig();
        var square = rig.Ctx.GameWorld.blackSquare;
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        rig.Seconds(1f);
        Assert.True(square.ActiveInHierarchy && square.LocalScale.x > 0);

        rig.Press(rig.Ctx.Playing.backBtn);
        rig.Seconds(1f);
        // ActiveInHierarchy is also false when only a parent is inactive, so this holds whether
        // the square or something above it was switched off.
        Assert.False(square.ActiveInHierarchy);

        // The next game grows it again.
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(1f);
        Assert.True(square.ActiveInHierarchy);
        // The full width is 10.4 * 0.7 = 7.28, compared to three decimals because it is reached by
        // growing in floats.
        Assert.Equal(10.4f * 0.7f, square.LocalScale.x, 3);
    }

    [Fact]
    public void Next_after_a_classic_win_plays_classic_again_and_still_advances_the_stored_level()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Ctx.GameManager.WinGame();
        rig.Press(rig.Ctx.GameOver.nextBtn);

        Assert.Equal(GameState.Playing, rig.State);
        Assert.True(rig.Ctx.Level.isClassicMode);
        Assert.Equal("CLASSIC", rig.Ctx.Playing.levelText.text);
        // The index goes from 0 to 1 both in memory and in Prefs, although the classic screen
        // shows no level number.
        Assert.Equal(1, rig.Ctx.Level.currentIndex);
        Assert.Equal(1, rig.World.Prefs.GetInt("PLAYER_LEVEL_INDEX"));
        Assert.Contains("oneshot Effects button 1", rig.Tw.Audio.Events);
    }

    [Fact]
    public void Replay_after_a_loss_keeps_the_level_and_the_board()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("PLAYER_LEVEL_INDEX", 3));
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        rig.Ctx.GameManager.FinishGame();
        Assert.True(rig.Ctx.Board.gameObject.ActiveSelf);
        rig.Press(rig.Ctx.GameOver.replayBtn);

        Assert.Equal(GameState.Playing, rig.State);
        // The stored index counts from 0 and the label from 1, so index 3 reads "LVL 4".
        Assert.Equal("LVL 4", rig.Ctx.Playing.levelText.text);
        Assert.Equal(3, rig.World.Prefs.GetInt("PLAYER_LEVEL_INDEX"));
        // Replay starts the clock afresh: the bar stands at the whole limit of the level that was
        // just lost.
        Assert.Equal(rig.Ctx.Level.GetCurLimitTime(), rig.Ctx.Playing.timeBar.CurrentValue);
    }

    [Fact]
    public void The_gallery_button_swaps_screens_silently_and_stays_at_home()
    {
        using var rig = new SceneRig();
        rig.Step(30);
        // Sounds heard up to here are skipped below, so only those from the gallery press onwards
        // can fail the check.
        var before = rig.Tw.Audio.Events.Count;
        rig.Press(rig.Ctx.MainMenu.galleryBtn);
        rig.Seconds(0.5f);

        Assert.Equal(GameState.Prepare, rig.State);
        Assert.DoesNotContain(rig.Tw.Audio.Events.Skip(before), e => e.Contains("oneshot"));
        Assert.Equal(0f, rig.Ctx.MainMenu.containerCanvasGroup.alpha);
        Assert.True(rig.Ctx.Gallery.IsShowing);
        // The state is Prepare on the home screen and in the gallery alike, so the swap has to be
        // read from the fades, IsShowing and what can be pressed.
        Assert.False(rig.CanPress(rig.Ctx.MainMenu.classicBtn));
    }

    [Fact]
    public void The_home_screen_shows_the_level_reached()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt("PLAYER_LEVEL_INDEX", 6));
        rig.Step(2);
        Assert.Equal("LVL 7", rig.Ctx.MainMenu.timeModeLevelText!.text);
    }
}
