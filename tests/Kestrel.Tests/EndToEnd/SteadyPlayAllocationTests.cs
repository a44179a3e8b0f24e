using Kestrel.Platform.Ads;

namespace Kestrel.Tests.EndToEnd;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void Frames_of_classic_play_drawing_included_allocate_nothing_between_moves()
    {
        using var tw = new TestWorld(seed: 3);
        AdNetwork.Current.InlineEvents = true;
        var ctx = GameScene.Build(tw.World, GameContent.Load(GameApp.FindContent()));
        tw.Step(60);
        ctx.Level.isClassicMode = true;
        ctx.GameManager.StartGame();
        // Let the tiles appear, the first check and the banner load finish, and the code paths warm up.
        tw.Step(400);

        // A match: its flight, fade, dead-board check and any coin are made when they start (a few hundred
        // bytes per move); the frames in between must not allocate.
        var pair = ctx.Board.GetMatchedPairIndex();
        var second = ctx.Board.NodeMap[pair.y];
        tw.World.Input.TapWorld(ctx.Board.NodeMap[pair.x].Position2D);
        tw.World.Input.TapWorld(second.Position2D);
        tw.StepUntil(() => !second.gameObject.ActiveSelf, 120);
        // Every frame is drawn, headless, through the same drawing calls a window gets.
        var frame = new DrawRecording();
        void StepAndDraw(int n)
        {
            for (int i = 0; i < n; i++) { tw.Step(); frame.Record(tw.World); }
        }
        StepAndDraw(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        StepAndDraw(120);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, total);
        // A board's worth of drawing: the cover square, tile faces and animals, the bar and the screens.
        Assert.True(frame.Count > 300, $"only {frame.Count} drawing calls in a frame of play");
    }
}
