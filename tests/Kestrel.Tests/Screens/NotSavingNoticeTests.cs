/*
 * Puts a folder where prefs.json belongs, which makes it unreadable, and checks that the home
 * screen then shows its notice, and hides it otherwise.
 */
namespace Kestrel.Tests.Screens;

public class NotSavingNoticeTests
{
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Progress is not being saved:\nprefs.json cannot be read.")]
    public void The_home_screen_says_so_while_progress_is_not_being_saved(bool unreadable, string? notice)
    {
        using var dir = new TempFolder();
        if (unreadable) Directory.CreateDirectory(Path.Combine(dir.Path, "prefs.json"));
        using var rig = new SceneRig(dataDir: dir.Path);
        // Gives the home screen two frames to show the label.
        rig.Step(2);
        var label = rig.Ctx.MainMenu.notSavingText!;
        Assert.Equal(notice != null, label.gameObject.ActiveInHierarchy);
        if (notice != null) Assert.Equal(notice, label.text);
    }
}
