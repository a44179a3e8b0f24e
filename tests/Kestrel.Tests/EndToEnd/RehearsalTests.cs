using _Kestrel;
using Kestrel.Platform;
using Xunit;

namespace Kestrel.Tests.EndToEnd;

public class RehearsalTests
{
    [Fact]
    public void The_warm_up_game_gets_through_its_opening_and_leaves_nothing_behind()
    {
        static int Folders() => Directory.GetDirectories(Path.GetTempPath(), "kestrel-rehearsal-*").Length;
        int before = Folders();
        int frames = 0;

        var result = Rehearsal.Run(ContentFolder.Find(), _ => frames++);

        // Taps that missed would leave the code it exists to compile cold.
        Assert.Equal(new Rehearsal.Result(ClassicBuilt: true, PairMatched: true, ClockStarted: true, TimeModeWon: true, NextBuilt: true), result);
        Assert.True(frames > 200);
        Assert.Null(World.Current);
        Assert.Equal(before, Folders());
    }
}
