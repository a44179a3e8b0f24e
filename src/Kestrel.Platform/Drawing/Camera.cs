namespace Kestrel.Platform;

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
