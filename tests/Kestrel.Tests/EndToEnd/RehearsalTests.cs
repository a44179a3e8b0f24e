/*
 * Plays the warm-up game on the shipped content, once through its opening and once cancelled
 * part-way, and checks that neither run leaves a current World or an extra temp folder.
 */
namespace Kestrel.Tests.EndToEnd;

public class RehearsalTests
{
    /// <summary>
    /// Compared before and after a run, so folders already there do not matter.
    /// </summary>
    static int Folders() => Directory.GetDirectories(Path.GetTempPath(), "kestrel-rehearsal-*").Length;

    [Fact]
    public void The_warm_up_game_gets_through_its_opening_and_leaves_nothing_behind()
    {
        int before = Folders();
        int frames = 0;

        var result = Rehearsal.Run(GameApp.FindContent(), _ => frames++);

        // Taps that missed would leave the code it exists to compile cold.
        Assert.Equal(new Rehearsal.Result(ClassicBuilt: true, PairMatched: true, ClockStarted: true, TimeModeWon: true, NextBuilt: true), result);
        Assert.True(frames > 200);
        Assert.Null(World.Current);
        Assert.Equal(before, Folders());
    }

    [Fact]
    public void A_stopped_warm_up_ends_between_frames_and_leaves_nothing_behind()
    {
        int before = Folders();
        using var stop = new CancellationTokenSource();
        int frames = 0;

        // The token is cancelled inside the fifth callback, so a count of exactly 5 shows that no
        // further frame ran.
        Assert.Throws<OperationCanceledException>(() => Rehearsal.Run(GameApp.FindContent(), _ => { if (++frames == 5) stop.Cancel(); }, stop.Token));

        Assert.Equal(5, frames);
        Assert.Null(World.Current);
        Assert.Equal(before, Folders());
    }
}
