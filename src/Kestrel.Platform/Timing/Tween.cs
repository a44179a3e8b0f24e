namespace Kestrel.Platform;

/// <summary>
/// The step of every timed animation: a progress that starts at 0 and grows by frame time / duration at each
/// frame; the value to show is the progress clamped to [0, 1]; the animation ends at the first step that finds
/// the progress at 1 or beyond, so its last frame shows the end value exactly. A routine runs it as
/// <c>while (t.Running) { Show(t.Advance()); yield return null; }</c>. A value type: nothing is allocated.
/// </summary>
public struct Tween
{
    float progress;

    /// <summary>Seconds from 0 to 1; may be changed while the animation runs (a flight that speeds up).</summary>
    public float Duration;

    public Tween(float duration)
    {
        Duration = duration;
        progress = 0f;
    }

    /// <summary>Half a second: the progress grows by twice the frame time (dividing by 0.5 is exact).</summary>
    public static Tween HalfSecond() => new(0.5f);

    /// <summary>Not yet ended. Written as "below 1" so that a progress that is not a number ends it too.</summary>
    public readonly bool Running => progress < 1f;

    /// <summary>One frame on: the progress grows by this frame's time over <see cref="Duration"/>; returns the
    /// value to show, between 0 and 1.</summary>
    public float Advance()
    {
        progress += Time.deltaTime / Duration;
        return Mathf.Clamp01(progress);
    }
}
