using BenchmarkDotNet.Attributes;
using Kestrel.Desktop;

namespace Kestrel.Bench;

/// <summary>
/// One recorded frame of a full classic board, played through the real drawing code into a counting backend:
/// what the frame asks of the graphics library (quads, fragments, batch breaks) and what issuing it costs the
/// CPU. <c>Baked</c> is the drawing as built; <c>Sliced</c> draws as before it: the full-view backdrop picture,
/// every rounded rectangle in soft slices, fills sampled from the mipmapped atlas.
/// </summary>
[MemoryDiagnoser]
public class DrawReplayBenchmarks : BoardBenchmark
{
    public enum Shapes { Baked, Sliced }

    [Params(Shapes.Baked, Shapes.Sliced)]
    public Shapes Drawing;

    /// <summary>The window the frame is drawn into: the measured 540 x 960 and the full logical size.</summary>
    [Params("540x960", "1080x1920")]
    public string Target = "540x960";

    DrawRecording frame = null!;
    RaylibDraw draw = null!;
    CountingBackend counter = null!;
    ViewTransform view;

    protected override void Prepare()
    {
        rig.Settle();
        rig.KeepPlaying();
        // Step past the settle so the time bar's effect shows, as in play.
        rig.Step(30);
        frame = RecordFrame(rig.World, Drawing == Shapes.Sliced);
        var size = Target.Split('x').Select(int.Parse).ToArray();
        (draw, counter) = CountingBackend.CreateDraw(GameApp.FindContent(), size[0], size[1], rig.World.Logger, Drawing == Shapes.Baked);
        view = ViewTransform.Fit(size[0], size[1]);
        // Shapes drawn two frames running are baked after the second, as many a frame as the budget allows; the
        // measured replays find them made, as the frames of a board in play do.
        for (int i = 0, idle = 0; i < 30 && idle < 2; i++)
        {
            int before = draw.BakedShapes;
            Replay();
            draw.AfterFrame();
            idle = draw.BakedShapes == before ? idle + 1 : 0;
        }
        int baked = draw.BakedShapes;
        Replay();
        Console.WriteLine($"// {Drawing} at {Target}: {frame.Count} drawing calls, {counter.Quads} quads, " +
            $"{counter.Fragments / 1e6:0.00} M fragments ({counter.Fragments / (size[0] * size[1]):0.0} x the window; " +
            $"{counter.MipmappedFragments / 1e6:0.00} M from mipmapped pictures), {counter.Switches} texture or shader " +
            $"switches, {baked} shapes baked");
    }

    /// <summary>The frame's drawing calls; for the old drawing, with the backdrop picture it began with.</summary>
    static DrawRecording RecordFrame(World world, bool withBackdrop)
    {
        var frame = new DrawRecording();
        if (withBackdrop)
            frame.RoundedRect(new Rect(0, 0, Style.ViewWidth, Style.ViewHeight), 0, world.Camera.BackgroundColor);
        world.Draw(frame);
        return frame;
    }

    void Replay()
    {
        counter.Reset();
        draw.Draw(frame, rig.World.Camera.Center, view);
    }

    [Benchmark(Description = "Replay one full classic frame through the drawing code")]
    public long ReplayFrame()
    {
        Replay();
        return counter.Quads;
    }

    protected override void Finish() => draw.Dispose();
}
