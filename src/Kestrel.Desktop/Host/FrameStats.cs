using System.Globalization;

namespace Kestrel.Desktop;

/// <summary>Per-frame timings kept for the --stats report: medians and the 99th percentile in milliseconds.</summary>
public sealed class FrameStats
{
    readonly List<double> frame = new(4096);
    readonly List<double> update = new(4096);
    readonly List<double> draw = new(4096);

    /// <summary>Frames run: one world step each, drawn or at rest.</summary>
    public long Frames { get; private set; }
    /// <summary>Frames that drew a new picture; the others kept the one on screen.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>CPU time of the whole process (every thread, software GL's too) over the frame loop.</summary>
    public TimeSpan LoopCpu { get; set; }
    /// <summary>From process start to the end of the first presented frame.</summary>
    public double FirstFrameMs { get; set; } = double.NaN;

    /// <summary>One frame: the real time since the previous frame, the game update, the drawing CPU time (recording
    /// and comparing the frame, and drawing it if it is new) and whether a new picture was drawn.</summary>
    public void Add(double frameMs, double updateMs, double drawMs, bool drawn = true)
    {
        Frames++;
        if (drawn) FramesDrawn++;
        // The first interval includes start-up work; it says nothing about the steady frame rate.
        if (Frames > 1) frame.Add(frameMs);
        update.Add(updateMs);
        draw.Add(drawMs);
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank: the smallest value with at least p of the samples at or below it.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    double SlowestAfterFirst()
    {
        double max = double.NaN;
        for (int i = 1; i < update.Count; i++) if (!(update[i] <= max)) max = update[i];
        return max;
    }

    public string Report()
    {
        static string F(double v) => double.IsNaN(v) ? "-" : v.ToString("0.00", CultureInfo.InvariantCulture);
        return string.Join(Environment.NewLine,
            $"frames: {Frames} ({FramesDrawn} drawn, {Frames - FramesDrawn} at rest showing the last picture)",
            $"first frame after start: {F(FirstFrameMs)} ms",
            $"frame time:   median {F(Percentile(frame, 50))} ms, p99 {F(Percentile(frame, 99))} ms",
            $"game update:  median {F(Percentile(update, 50))} ms, p99 {F(Percentile(update, 99))} ms, max {F(SlowestAfterFirst())} ms after the first frame (World.Step, CPU; the first, which creates the scene: {F(update.Count > 0 ? update[0] : double.NaN)} ms)",
            $"drawing:      median {F(Percentile(draw, 50))} ms, p99 {F(Percentile(draw, 99))} ms (recording the frame and issuing draw calls, CPU)",
            $"process CPU:  {F(Frames > 0 ? LoopCpu.TotalMilliseconds / Frames : double.NaN)} ms per frame (all threads)");
    }
}
