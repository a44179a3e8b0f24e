namespace Kestrel.Platform;

/// <summary>A press and where the pointer is now, in logical window pixels (origin top-left, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 pressPosition;
    public Vector2 position;
    public bool dragging;
}
