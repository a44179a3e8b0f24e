
namespace Kestrel.Desktop;

/// <summary>
/// Follows the window as the player moves and sizes it, and says when to store its place: once it has stood
/// still for <see cref="SettleSeconds"/>, so a drag does not write a file on every frame of it.
/// </summary>
public sealed class PlacementTracker
{
    public const double SettleSeconds = 0.5;
    WindowRect? stored, seen;
    double seenSince;

    public PlacementTracker(WindowRect? stored) { this.stored = stored; }

    /// <summary>The latest windowed place that differs from the stored one (to store at exit), or null.</summary>
    public WindowRect? Pending => seen != null && seen != stored ? seen : null;

    /// <summary>Called every frame with the window's place (null while it is fullscreen or minimised: then its
    /// size is not the player's) and the real time; returns a place to store now, or null.</summary>
    public WindowRect? Update(WindowRect? now, double time)
    {
        if (now == null) return null;
        if (now != seen)
        {
            seen = now;
            seenSince = time;
            return null;
        }
        if (time - seenSince < SettleSeconds || now == stored) return null;
        stored = now;
        return now;
    }
}
