/*
 * Drives GameInput.Back against a running scene and checks what a press does on different screens:
 * it pauses a game, answers a popup with no, closes the gallery, leaves a shown result for home
 * and does nothing at home. Tests press buttons through SceneRig, let time pass, call Back, then
 * read the state and the screens. The time let pass matters, because a screen still fading in
 * ignores the key.
 */
namespace Kestrel.Tests.Screens;

/// <summary>Esc goes back one step, the way the on-screen buttons do, and never leaves the game.</summary>
public class BackKeyTests
{
    [Fact]
    public void In_a_game_it_pauses_instead_of_throwing_the_board_away()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        // Gives the game's screen time to be fully shown; until then the key would be ignored.
        rig.Seconds(1f);
        GameInput.Back(rig.Ctx);
        Assert.Equal(GameState.Playing, rig.State);
        Assert.True(rig.Ctx.GameManager.IsGamePaused);
        Assert.True(rig.Ctx.Board.gameObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.True(rig.CanPress(rig.Ctx.Pause.resumeBtn));
    }

    [Fact]
    public void The_popup_is_answered_no_before_the_gallery_is_left()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.galleryBtn);
        rig.Seconds(0.5f);
        int yes = 0, no = 0;
        rig.Ctx.Popup.ShowPopup("Do you want to buy this card.", () => yes++, () => no++);
        rig.Seconds(0.5f);

        GameInput.Back(rig.Ctx);
        Assert.Equal((0, 1), (yes, no));
        Assert.False(rig.Ctx.Popup.IsShowing);
        Assert.True(rig.Ctx.Gallery.IsShowing);

        // One press closes one layer. The popup took the first, so this one reaches the gallery,
        // and the no callback must not be counted again.
        GameInput.Back(rig.Ctx);
        Assert.Equal((0, 1), (yes, no));
        Assert.False(rig.Ctx.Gallery.IsShowing);
        rig.Seconds(0.5f);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.classicBtn));
        Assert.Equal(GameState.Prepare, rig.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_home_it_does_nothing_and_from_the_shown_result_screen_it_goes_home(bool won)
    {
        using var rig = new SceneRig();
        rig.Seconds(0.5f);
        GameInput.Back(rig.Ctx);
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.True(rig.Ctx.MainMenu.IsShowing);

        rig.Press(rig.Ctx.MainMenu.classicBtn);
        if (won) rig.Ctx.GameManager.WinGame(); else rig.Ctx.GameManager.FinishGame();
        // Not before the card can be tapped: a key acts on what the player sees.
        rig.Seconds(0.3f);
        // The result needs a 0.1 s wait and a 0.4 s fade, so at 0.3 s the key must leave the state
        // as it is.
        GameInput.Back(rig.Ctx);
        Assert.Equal(won ? GameState.Win : GameState.GameOver, rig.State);

        rig.StepUntil(() => rig.CanPress(rig.Ctx.GameOver.replayBtn));
        GameInput.Back(rig.Ctx);
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(rig.Ctx.Board.gameObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.classicBtn));
        Assert.False(rig.Ctx.GameOver.IsShowing);
    }

    /// <summary>Esc pressed on any of the first frames of a game, while its screen is still on its way in:
    /// the key is ignored until that screen is fully shown, then pauses; leaving from the pause, no screen of
    /// the game turns up over the home screen afterwards.</summary>
    [Fact]
    public void It_acts_only_on_a_fully_shown_screen_and_never_leaves_two_screens_up()
    {
        using var rig = new SceneRig();
        var ui = rig.Ctx.Playing;
        // Eleven rounds share one rig, with the key pressed 0, 4, 8 and so on up to 40 frames
        // after the start button. Each round has to end at home, where the next begins, so
        // leftovers carry over.
        for (int frames = 0; frames <= 40; frames += 4)
        {
            rig.Press(rig.Ctx.MainMenu.classicBtn);
            rig.Step(frames);
            GameInput.Back(rig.Ctx);
            // Two outcomes are allowed: paused at once, or ignored because the screen was not
            // fully shown, in which case a second press after the fade must pause.
            if (!rig.Ctx.GameManager.IsGamePaused)
            {
                Assert.False(ui.IsFullyShown);
                rig.StepUntil(() => ui.IsFullyShown);
                GameInput.Back(rig.Ctx);
            }
            // In a game the key pauses; the pause screen's Home leaves.
            Assert.True(rig.Ctx.GameManager.IsGamePaused);
            rig.StepUntil(() => rig.Ctx.Pause.IsFullyShown);
            rig.Ctx.Pause.homeBtn.onClick.Invoke();
            Assert.Equal(GameState.Prepare, rig.State);
            // Leaves time for a late fade or a delayed show to bring a game screen back before the
            // checks.
            rig.Seconds(1f);
            Assert.False(ui.IsShowing);
            Assert.False(rig.Ctx.Pause.IsShowing);
            Assert.Equal(0f, ui.containerCanvasGroup.alpha);
            Assert.False(rig.Ctx.GameWorld.blackSquare.ActiveSelf);
        }
    }

    [Fact]
    public void The_popup_fading_in_ignores_the_key_and_the_gallery_beneath_it_does_not_hear_it()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.galleryBtn);
        rig.StepUntil(() => rig.Ctx.Gallery.IsFullyShown);
        int no = 0;
        rig.Ctx.Popup.ShowPopup("Do you want to buy this card.", null, () => no++);
        // Three frames in, the popup is up but not fully shown. It swallows the press, so no is
        // not called and the gallery stays.
        rig.Step(3);
        GameInput.Back(rig.Ctx);
        Assert.Equal(0, no);
        Assert.True(rig.Ctx.Gallery.IsShowing);
        rig.StepUntil(() => rig.Ctx.Popup.IsFullyShown);
        GameInput.Back(rig.Ctx);
        Assert.Equal(1, no);
    }

    [Fact]
    public void In_the_background_it_does_nothing()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.World.SetBackground("test", true);
        GameInput.Back(rig.Ctx);
        // TogglePause is held to the same rule as Back: neither may change the state or the pause
        // flag.
        GameInput.TogglePause(rig.Ctx);
        rig.World.SetBackground("test", false);
        Assert.Equal(GameState.Playing, rig.State);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
    }
}
