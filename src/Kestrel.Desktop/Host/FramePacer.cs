using System.Diagnostics;

namespace Kestrel.Desktop;

/// <summary>
/// Holds the loop to a frame rate by sleeping until each frame's slot. Slots follow one another by the frame
/// interval, so sleeping in whole milliseconds still keeps the average rate; a frame that ran past its slot
/// (a stall, or a swap that waited for the display) starts the count afresh instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    long slot = Stopwatch.GetTimestamp();

    /// <summary>Sleeps until the next slot at <paramref name="fps"/> frames per second.</summary>
    public void Wait(int fps)
    {
        long interval = Stopwatch.Frequency / Math.Max(1, fps);
        long now = Stopwatch.GetTimestamp();
        slot += interval;
        if (now - slot > interval) slot = now;
        double ms = (slot - now) * 1000.0 / Stopwatch.Frequency;
        if (ms >= 1) Thread.Sleep((int)ms);
    }
}
