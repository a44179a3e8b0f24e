using Kestrel.Platform;

namespace Kestrel.Desktop;

/// <summary>A window's or a monitor's place on the desktop, in screen coordinates.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int CenterX => X + Width / 2;
    public int CenterY => Y + Height / 2;
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// The window's size and place, kept in the preference store between runs. At start the stored place is fitted
/// to the monitors there are now: one whose middle lies on no monitor (a monitor since unplugged) is dropped, and
/// one larger than its monitor is shrunk onto it.
/// </summary>
public static class WindowPlacement
{
    public const string X_KEY = "WINDOW_X", Y_KEY = "WINDOW_Y", WIDTH_KEY = "WINDOW_WIDTH", HEIGHT_KEY = "WINDOW_HEIGHT";

    /// <summary>The smallest window the game allows.</summary>
    public const int MinWidth = 216, MinHeight = 384;

    /// <summary>The stored place; null when none is stored or its size is not one a window can have.</summary>
    public static WindowRect? Read(PreferenceStore prefs)
    {
        if (!prefs.HasKey(X_KEY) || !prefs.HasKey(Y_KEY) || !prefs.HasKey(WIDTH_KEY) || !prefs.HasKey(HEIGHT_KEY)) return null;
        var r = new WindowRect(prefs.GetInt(X_KEY), prefs.GetInt(Y_KEY), prefs.GetInt(WIDTH_KEY), prefs.GetInt(HEIGHT_KEY));
        return r.Width is >= MinWidth and <= 16384 && r.Height is >= MinHeight and <= 16384 ? r : null;
    }

    public static void Write(PreferenceStore prefs, WindowRect r)
    {
        using var batch = prefs.BeginBatch();
        prefs.SetInt(X_KEY, r.X);
        prefs.SetInt(Y_KEY, r.Y);
        prefs.SetInt(WIDTH_KEY, r.Width);
        prefs.SetInt(HEIGHT_KEY, r.Height);
    }

    /// <summary>Where a window of the stored place (or of <paramref name="size"/>, when the command line asked
    /// for one) goes on the monitors there are now; null when the stored middle is on none of them.</summary>
    public static WindowRect? Fit(WindowRect stored, IReadOnlyList<WindowRect> monitors, (int w, int h)? size = null)
    {
        var want = size is var (sw, sh) ? stored with { Width = sw, Height = sh } : stored;
        WindowRect? on = null;
        foreach (var m in monitors)
            if (m.Width > 0 && m.Height > 0 && m.Contains(stored.CenterX, stored.CenterY)) { on = m; break; }
        if (on is not WindowRect mon) return null;
        int w = size == null ? Math.Clamp(want.Width, MinWidth, Math.Max(MinWidth, mon.Width)) : want.Width;
        int h = size == null ? Math.Clamp(want.Height, MinHeight, Math.Max(MinHeight, mon.Height)) : want.Height;
        // Kept inside the monitor, top-left first, so the title bar stays in reach.
        int x = Math.Max(mon.X, Math.Min(want.X, mon.X + mon.Width - w));
        int y = Math.Max(mon.Y, Math.Min(want.Y, mon.Y + mon.Height - h));
        return new WindowRect(x, y, w, h);
    }
}
