namespace Kestrel.Platform;

/// <summary>The clock of the current world.</summary>
public static class Time
{
    static World W => World.Current ?? throw new InvalidOperationException("No world is live.");
    /// <summary>Seconds since the last frame (0 in the background).</summary>
    public static float deltaTime => W.DeltaTime;
    /// <summary>Game time in seconds since the game started; stands still in the background.</summary>
    public static float time => (float)W.GameTime;
    public static double timeAsDouble => W.GameTime;
    /// <summary>True once game time has reached <paramref name="dueAt"/>, in the same sense as waits and delayed calls.</summary>
    public static bool IsDue(double dueAt) => Due.IsReached(W.GameTime, dueAt);
    public static float unscaledDeltaTime => W.RealDeltaTime;
    public static long frameCount => W.FrameCount;
}
