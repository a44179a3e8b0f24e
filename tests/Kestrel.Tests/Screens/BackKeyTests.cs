using _Kestrel;
using Kestrel.Platform;
using Xunit;

namespace Kestrel.Tests.Screens;

/// <summary>Esc goes back one step, the way the on-screen buttons do, and never leaves the game.</summary>
public class BackKeyTests
{
    [Fact]
    public void InAGameItLeavesForHome()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        rig.Seconds(1f);
        GameInput.Back(rig.Ctx);
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(rig.Ctx.Board.gameObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.classicBtn));
    }

    [Fact]
    public void ThePopupIsAnsweredNoBeforeTheGalleryIsLeft()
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

        GameInput.Back(rig.Ctx);
        Assert.Equal((0, 1), (yes, no));
        Assert.False(rig.Ctx.Gallery.IsShowing);
        rig.Seconds(0.5f);
        Assert.True(rig.CanPress(rig.Ctx.MainMenu.classicBtn));
        Assert.Equal(GameState.Prepare, rig.State);
    }

    [Fact]
    public void AtHomeAndOnTheResultScreenItDoesNothing()
    {
        using var rig = new SceneRig();
        rig.Seconds(0.5f);
        GameInput.Back(rig.Ctx);
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.True(rig.Ctx.MainMenu.IsShowing);

        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Ctx.GameManager.FinishGame();
        rig.Seconds(0.6f);
        GameInput.Back(rig.Ctx);
        Assert.Equal(GameState.GameOver, rig.State);
        Assert.True(rig.CanPress(rig.Ctx.GameOver.replayBtn));
    }

    [Fact]
    public void InTheBackgroundItDoesNothing()
    {
        using var rig = new SceneRig();
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.World.SetBackground("test", true);
        GameInput.Back(rig.Ctx);
        rig.World.SetBackground("test", false);
        Assert.Equal(GameState.Playing, rig.State);
    }
}
