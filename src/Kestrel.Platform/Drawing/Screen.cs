namespace Kestrel.Platform;

/// <summary>The logical portrait view and its pixels.</summary>
public static class Screen
{
    public const int width = Camera.LogicalWidth;
    public const int height = Camera.LogicalHeight;
}
