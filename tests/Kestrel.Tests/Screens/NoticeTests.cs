/*
 * Checks the two short signs that appear over the game and fade by themselves. The shuffle notice
 * is provoked by dealing a small board by hand, the mute sign by the mute key. The mute test also
 * starts the game three times on one data folder to follow the saved setting.
 */
namespace Kestrel.Tests.Screens;

public class NoticeTests
{
    [Fact]
    public void A_board_left_without_a_move_says_so_while_it_shuffles_itself()
    {
        var rule = new LevelRule { LevelRange = new Vector2Int(1, 3), boardSize = new Vector3(2, 2, 1.2f), TimeRange = new Vector2Int(60, 60) };
        using var rig = new SceneRig(content: SceneRig.WithLevels(rule));
        var notice = rig.Ctx.ShuffleNotice;
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        var board = rig.Ctx.Board;
        // Sets the four tiles in the order (1, 1), (2, 1), (1, 2), (2, 2). It changes only their
        // types, so the board has to be told to look for moves afterwards.
        void Deal(int a, int b, int c, int d)
        {
            NodeConvertHelper.ChangeNodeType(NodeConvertHelper.GetNodeAt(1, 1)!, a);
            NodeConvertHelper.ChangeNodeType(NodeConvertHelper.GetNodeAt(2, 1)!, b);
            NodeConvertHelper.ChangeNodeType(NodeConvertHelper.GetNodeAt(1, 2)!, c);
            NodeConvertHelper.ChangeNodeType(NodeConvertHelper.GetNodeAt(2, 2)!, d);
        }
        // A board with a move first: nothing to say.
        Deal(0, 1, 0, 1);
        rig.Seconds(1f);
        Assert.False(notice.IsShowing);

        // Two pairs across the diagonals of a 2 x 2 never meet.
        Deal(0, 1, 1, 0);
        board.CheckAfterShuffle();
        rig.Seconds(0.3f);
        Assert.True(notice.IsShowing);
        Assert.Equal("No moves left - shuffling", notice.Text);
        Assert.Equal(1f, notice.Alpha);
        // By now 2.5 s have passed since the check, and the sign must be gone completely.
        rig.Seconds(2.2f);
        Assert.False(notice.IsShowing);
        Assert.Equal(0f, notice.Alpha);
    }

    /// <summary>
    /// The first run mutes, the second starts muted and unmutes, the third starts with sound. Each
    /// rig is disposed before the next one opens the folder.
    /// </summary>
    [Fact]
    public void M_mutes_with_a_sign_even_under_a_full_window_ad_and_the_next_run_starts_muted()
    {
        using var dir = new TempFolder();
        using (var rig = new SceneRig(dataDir: dir.Path))
        {
            Assert.False(rig.World.Audio.Muted);
            var sign = rig.Ctx.MuteSign;
            // The game time stands still in the background; the sign runs on real time.
            rig.World.SetBackground("ad", true);
            GameInput.ToggleMute(rig.Ctx);
            rig.Seconds(0.3f);
            Assert.True(rig.World.Audio.Muted);
            Assert.Equal("Muted", sign.Text);
            Assert.Equal(1f, sign.Alpha);
            rig.Seconds(1.5f);
            Assert.False(sign.IsShowing);
            rig.World.SetBackground("ad", false);
            Assert.Equal(1, rig.World.Prefs.GetInt(SoundManager.SOUND_MUTED_KEY));
        }
        using (var rig = new SceneRig(dataDir: dir.Path))
        {
            Assert.True(rig.World.Audio.Muted);
            GameInput.ToggleMute(rig.Ctx);
            Assert.False(rig.World.Audio.Muted);
            Assert.Equal("Sound on", rig.Ctx.MuteSign.Text);
        }
        using (var rig = new SceneRig(dataDir: dir.Path))
            Assert.False(rig.World.Audio.Muted);
    }
}
