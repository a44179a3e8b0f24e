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

/// <summary>Random numbers of the current world (seedable).</summary>
public sealed class RandomSource
{
    System.Random r;
    public RandomSource(int? seed) { r = seed is int s ? new System.Random(s) : new System.Random(); }
    public void Reseed(int seed) => r = new System.Random(seed);
    /// <summary>An integer uniformly in [min, max), max excluded (min when max ≤ min).</summary>
    public int Range(int min, int max) => max <= min ? min : r.Next(min, max);
    /// <summary>A float uniformly in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally likely steps, so both ends come up.
        int k = r.Next(0, (1 << 24) + 1);
        float t = k / (float)(1 << 24);
        return min + (max - min) * t;
    }
    /// <summary>A float uniformly in [0, 1], both ends possible.</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>Random numbers of the current world.</summary>
public static class Rng
{
    static RandomSource R => (World.Current ?? throw new InvalidOperationException("No world is live.")).Random;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.Value;
}

/// <summary>The logical portrait view and its pixels.</summary>
public static class Screen
{
    public const int width = Camera.LogicalWidth;
    public const int height = Camera.LogicalHeight;
}

/// <summary>One orthographic camera: a portrait 1080 x 1920 logical view spanning 15 world units vertically.</summary>
public sealed class Camera
{
    public const int LogicalWidth = 1080;
    public const int LogicalHeight = 1920;
    public const float PixelsPerUnit = 128f;
    public static Camera main => (World.Current ?? throw new InvalidOperationException("No world is live.")).Camera;

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 Center { get; set; } = Vector2.zero;
    /// <summary>The view is cleared with this colour before anything is drawn: a plain ground costs a clear
    /// instead of a full-view picture.</summary>
    public Color BackgroundColor { get; set; } = Color.black;
    public float ViewWidth => LogicalWidth / PixelsPerUnit;
    public float ViewHeight => LogicalHeight / PixelsPerUnit;
    public Rect ViewRect => new(Center.x, Center.y, ViewWidth, ViewHeight);

    /// <summary>Logical window pixels (origin top-left, y down) to world units (y up).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        new(Center.x + (screen.x - LogicalWidth / 2f) / PixelsPerUnit, Center.y + (LogicalHeight / 2f - screen.y) / PixelsPerUnit, 0);

    public Vector2 WorldToScreenPoint(Vector2 world) =>
        new((world.x - Center.x) * PixelsPerUnit + LogicalWidth / 2f, LogicalHeight / 2f - (world.y - Center.y) * PixelsPerUnit);
}
