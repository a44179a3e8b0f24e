using Kestrel.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrel.Desktop;

/// <summary>The game's fullscreen switch: borderless over the whole monitor, without a mode change; switching
/// back gives the window its size and place from before.</summary>
public sealed class RaylibWindow : IWindowBackend
{
    public bool Fullscreen
    {
        get => IsWindowState(ConfigFlags.BorderlessWindowMode);
        set { if (value != Fullscreen) DesktopWindow.ToggleFullscreen(); }
    }
}
