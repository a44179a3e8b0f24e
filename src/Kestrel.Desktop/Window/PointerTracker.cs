using Kestrel.Platform;

namespace Kestrel.Desktop;

/// <summary>What one frame of the mouse did to the game's press.</summary>
public enum PointerChange { None, Pressed, Moved, Released }

/// <summary>
/// Turns the mouse, sampled once a frame (its position in window pixels and whether the left button is down),
/// into the game's press, move and release in logical view pixels. A press must start inside the letterboxed
/// view (the bars are nobody's); once started it is followed everywhere, bars included, until the button comes
/// up or <see cref="Cancel"/> ends it. A button already held when a press ends (the window went to the
/// background meanwhile) starts nothing until it is let go.
/// </summary>
public sealed class PointerTracker
{
    readonly InputRouter input;
    bool wasDown;
    float lastX, lastY;
    ViewTransform lastView = ViewTransform.Fit(Camera.LogicalWidth, Camera.LogicalHeight);

    public PointerTracker(InputRouter input) { this.input = input; }

    public bool Pressing { get; private set; }

    /// <summary>The last position seen, in logical view pixels.</summary>
    public Vector2 Position => lastView.ToLogical(lastX, lastY);

    public PointerChange Frame(ViewTransform view, float x, float y, bool down)
    {
        var change = PointerChange.None;
        var p = view.ToLogical(x, y);
        if (!Pressing)
        {
            if (down && !wasDown && view.Contains(x, y))
            {
                Pressing = true;
                input.PointerDown(p);
                change = PointerChange.Pressed;
            }
        }
        else if (!down)
        {
            Pressing = false;
            input.PointerUp(p);
            change = PointerChange.Released;
        }
        else if (x != lastX || y != lastY)
        {
            input.PointerMove(p);
            change = PointerChange.Moved;
        }
        wasDown = down;
        lastX = x;
        lastY = y;
        lastView = view;
        return change;
    }

    /// <summary>Ends a press the button never released (the window went to the background, the run ended):
    /// nothing clicks or is tapped, a drag settles where the pointer was last seen. True when there was one.</summary>
    public bool Cancel()
    {
        if (!Pressing) return false;
        Pressing = false;
        input.CancelPress();
        return true;
    }
}
