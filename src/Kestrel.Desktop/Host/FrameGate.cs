using Kestrel.Platform;

namespace Kestrel.Desktop;

/// <summary>
/// Decides, frame by frame, whether the window needs a new picture. The world steps every frame as always; its
/// drawing calls are recorded, and a frame whose calls, view and background are those of the picture on screen
/// keeps that picture: nothing is drawn or presented. So an idle screen (home, gallery, a result card, a pause)
/// rests, and the first frame that shows anything new (an animation, a routine, a countdown, a hover, a press)
/// is drawn at once. A picture is drawn again at least every <see cref="RefreshSeconds"/>, and whenever the
/// host says the window may have lost it (shown again, resized, focus changed).
/// </summary>
public sealed class FrameGate
{
    public const double RefreshSeconds = 1.0;

    DrawRecording shown, next;
    ViewTransform shownView;
    Color shownBackground;
    double shownAt = double.NegativeInfinity;
    bool invalid = true;

    public FrameGate(Func<string, float, float>? measure = null)
    {
        shown = new DrawRecording(measure);
        next = new DrawRecording(measure);
    }

    /// <summary>The recording of the coming frame; the host records the world into it.</summary>
    public DrawRecording Next => next;
    /// <summary>The frame on screen.</summary>
    public DrawRecording Shown => shown;

    /// <summary>The picture on screen may be gone or stale: draw the next frame whatever it holds.</summary>
    public void Invalidate() => invalid = true;

    /// <summary>True when the recorded frame differs from the picture on screen, or the picture is due again.</summary>
    public bool NeedsDrawing(ViewTransform view, Color background, double now) =>
        invalid || view != shownView || background != shownBackground || now - shownAt >= RefreshSeconds || !next.SameAs(shown);

    /// <summary>The recorded frame is now on screen.</summary>
    public void Drawn(ViewTransform view, Color background, double now)
    {
        (shown, next) = (next, shown);
        shownView = view;
        shownBackground = background;
        shownAt = now;
        invalid = false;
    }
}
