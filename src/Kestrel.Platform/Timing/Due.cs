namespace Kestrel.Platform;

/// <summary>
/// The one notion of "due" for times of the game clock: waits, delayed calls, and every time the game sums
/// from frame times itself (the countdown). Frame times are floats, and a frame time that is not exact in binary
/// (1/50 s, say) leaves its sum a little short; so a time counts as reached this much early, and k frames of
/// a frame time always make k frame times, over a minute or two of play too.
/// </summary>
public static class Due
{
    /// <summary>A minute of 1/50 s frames sums to 1.3e-6 s short of 60 s; this covers several minutes of such
    /// frames and is still far below a frame.</summary>
    public const double Tolerance = 1e-5;

    /// <summary>True once <paramref name="now"/> has reached <paramref name="dueAt"/>.</summary>
    public static bool IsReached(double now, double dueAt) => now + Tolerance >= dueAt;

    /// <summary>True once a count-down of remaining time has run out.</summary>
    public static bool IsSpent(double remaining) => remaining <= Tolerance;
}
