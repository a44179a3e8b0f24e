/*
 * Covers the three steps of remembering a window's place: PlacementTracker decides when a moved
 * window is worth storing, WindowPlacement.Write and Read carry the place through the preferences,
 * and Fit adapts a stored place to the present monitors. Each step is tested on its own, with no
 * real window.
 */
using Kestrel.Desktop;

namespace Kestrel.Tests.Desktop;

/// <summary>The window comes back where the player left it, on the monitors there are now.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The second monitor spans x 1920 to 3120 and y -200 to 1720, so negative coordinates can be
    /// valid.
    /// </summary>
    static readonly WindowRect[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, -200, 1200, 1920) };

    /// <summary>
    /// Worked: 1500 + 540 = 2040 passes the first monitor's edge at 1920, so x becomes 1920 - 540 =
    /// 1380. A size from the command line is kept even when taller than the monitor; only y moves,
    /// to 0.
    /// </summary>
    public static TheoryData<string, WindowRect, (int, int)?, WindowRect?> Cases => new()
    {
        { "on the first monitor: as it was", new(100, 50, 540, 960), null, new(100, 50, 540, 960) },
        { "on the second monitor: stays there", new(2000, 100, 600, 1066), null, new(2000, 100, 600, 1066) },
        { "hanging off the right edge: moved in", new(1500, 50, 540, 960), null, new(1380, 50, 540, 960) },
        { "taller than its monitor: shrunk onto it", new(10, 10, 900, 1600), null, new(10, 0, 900, 1080) },
        { "on a monitor since unplugged: dropped", new(-3000, 100, 540, 960), null, null },
        { "a size on the command line wins", new(100, 50, 540, 960), (1080, 1920), new(100, 0, 1080, 1920) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_place_is_fitted_to_the_monitors(string what, WindowRect stored, (int, int)? size, WindowRect? expected)
    {
        Assert.True(expected == WindowPlacement.Fit(stored, TwoMonitors, size), what);
    }

    [Fact]
    public void Only_a_whole_usable_place_is_read()
    {
        using var tw = new TestWorld();
        var prefs = tw.World.Prefs;
        Assert.Null(WindowPlacement.Read(prefs));
        WindowPlacement.Write(prefs, new WindowRect(-40, 30, 540, 960));
        Assert.Equal(new WindowRect(-40, 30, 540, 960), WindowPlacement.Read(prefs));
        prefs.SetInt(WindowPlacement.WIDTH_KEY, 0);
        Assert.Null(WindowPlacement.Read(prefs));
        // Restores the width, so that the missing y alone makes the read fail.
        prefs.SetInt(WindowPlacement.WIDTH_KEY, 540);
        prefs.DeleteKey(WindowPlacement.Y_KEY);
        Assert.Null(WindowPlacement.Read(prefs));
    }

    [Fact]
    public void A_place_is_stored_once_the_window_has_stood_still()
    {
        var start = new WindowRect(0, 0, 540, 960);
        var tracker = new PlacementTracker(start);
        double t = 0;
        // Every call moves the shared clock on by a sixtieth of a second, so the loops below form
        // one continuous timeline.
        WindowRect? Frame(WindowRect? now) { t += 1 / 60.0; return tracker.Update(now, t); }

        // A drag: a new place every frame, nothing stored meanwhile.
        for (int i = 1; i <= 30; i++) Assert.Null(Frame(start with { X = i * 5 }));
        var end = start with { X = 150 };
        Assert.Equal(end, tracker.Pending);
        WindowRect? stored = null;
        // Stops at the first place returned, which must come within 40 frames, about 0.67 seconds.
        for (int i = 0; i < 40 && stored == null; i++) stored = Frame(end);
        Assert.Equal(end, stored);
        Assert.Null(tracker.Pending);
        // Fullscreen or minimised says nothing about the window's own place, and stores nothing.
        for (int i = 0; i < 60; i++) Assert.Null(Frame(null));
        Assert.Null(tracker.Pending);
        // Back where it was stored: nothing to write.
        for (int i = 0; i < 60; i++) Assert.Null(Frame(end));
    }
}
