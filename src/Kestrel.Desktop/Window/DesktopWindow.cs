using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrel.Desktop;

/// <summary>The window could not be opened; the message says what the machine lacks.</summary>
public sealed class WindowException : Exception
{
    public WindowException(string message) : base(message) { }
}

/// <summary>The game's one window: portrait, resizable, sized to the monitor, with fullscreen on request.</summary>
public static unsafe class DesktopWindow
{
    public const string Title = "Kestrel";
    /// <summary>Share of the monitor's height that a new window takes.</summary>
    const float MonitorShare = 0.9f;

    const string Needs =
        "Kestrel needs a display (X11, or Wayland with XWayland; DISPLAY must be set) and OpenGL 3.3 from a " +
        "graphics driver or from software GL such as Mesa llvmpipe (LIBGL_ALWAYS_SOFTWARE=1). Without a screen, " +
        "run it under xvfb-run.";

    public static void Open(int? width, int? height, string contentDir)
    {
        // raylib carries on after a failed start and then crashes, so look for a display first.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var problem = ProbeX11();
            if (problem != null) throw new WindowException($"The game window could not be opened: {problem}. {Needs}");
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: shapes carry their own soft edges, and a multisampled window costs software GL
        // four times the work.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        // On macOS ask for the full Retina framebuffer; raylib keeps window, mouse and drawing coordinates in
        // points. Elsewhere the window's pixels are the framebuffer's and no scaling is involved.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        SetConfigFlags(flags);
        InitWindow(width ?? 540, height ?? 960, Title);
        CloseProbe();
        if (!IsWindowReady())
            throw new WindowException($"The game window could not be opened. {Needs}");

        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (width == null || height == null)
        {
            if (mw > 0 && mh > 0)
            {
                int h = (int)(mh * MonitorShare);
                int w = h * 9 / 16;
                if (w > mw * MonitorShare) { w = (int)(mw * MonitorShare); h = w * 16 / 9; }
                SetWindowSize(w, h);
            }
        }
        if (mw > 0 && mh > 0)
        {
            var at = GetMonitorPosition(monitor);
            SetWindowPosition((int)at.X + Math.Max(0, (mw - GetScreenWidth()) / 2), (int)at.Y + Math.Max(0, (mh - GetScreenHeight()) / 2));
        }
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon(contentDir);
        // Esc belongs to the game (it goes back); only the window's close button quits.
        SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Shows the window, which opens hidden so that it can be put in its place first.</summary>
    public static void Show() => ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Every monitor's place on the desktop.</summary>
    public static List<WindowRect> Monitors()
    {
        var list = new List<WindowRect>();
        int n = GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = GetMonitorPosition(i);
            list.Add(new WindowRect((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Where the window stands now, or null while it fills the screen or is minimised (its size then is
    /// not one the player chose).</summary>
    public static WindowRect? Placement()
    {
        if (IsWindowMinimized() || IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen()) return null;
        var at = GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    public static void Place(WindowRect r)
    {
        SetWindowSize(r.Width, r.Height);
        SetWindowPosition(r.X, r.Y);
    }

    // The probe's connection stays open until the window has its own: an X server whose last client leaves
    // resets itself (Xvfb does), and a connection made during the reset fails.
    static nint probeDisplay;
    static delegate* unmanaged<nint, int> closeDisplay;

    static void CloseProbe()
    {
        if (probeDisplay != 0 && closeDisplay != null) closeDisplay(probeDisplay);
        probeDisplay = 0;
    }

    /// <summary>What stops a window from opening on X11, or null when the display and GL libraries are there.</summary>
    static string? ProbeX11()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        probeDisplay = open(0);
        if (probeDisplay == 0) return $"the X11 display \"{display}\" cannot be reached";
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        if (!NativeLibrary.TryLoad("libGLX.so.0", out _) && !NativeLibrary.TryLoad("libGL.so.1", out _))
            return "no OpenGL library (libGL.so.1) is installed";
        return null;
    }

    static void SetIcon(string contentDir)
    {
        if (OperatingSystem.IsMacOS()) return; // the dock shows the bundle's icon instead
        var file = Path.Combine(contentDir, "icon.png");
        if (!File.Exists(file)) return;
        var img = LoadImage(file);
        if (img.Width <= 0) return;
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(img);
        UnloadImage(img);
    }

    /// <summary>Frames per second to aim for: the monitor's refresh rate when it is plausible, else 60.</summary>
    public static int TargetFps()
    {
        int hz = GetMonitorRefreshRate(GetCurrentMonitor());
        return hz is >= 50 and <= 240 ? hz : 60;
    }

    /// <summary>Fullscreen without a mode change, and back.</summary>
    public static void ToggleFullscreen() => ToggleBorderlessWindowed();
}
