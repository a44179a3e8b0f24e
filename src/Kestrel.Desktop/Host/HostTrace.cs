using System.Globalization;
using _Kestrel;
using Kestrel.Platform;

namespace Kestrel.Desktop;

/// <summary>
/// What --trace logs, one "trace: " line at a time: the window's size and where the view sits in it, every press
/// and release in window and view pixels with what took it, the tile a tap reached, and each change of the game's
/// state. Scripts that drive the real window read these lines to see that their clicks arrived.
/// </summary>
public sealed class HostTrace
{
    readonly Logger log;
    ViewTransform? view;
    int width, height;
    SceneObject? pressed;
    GameState? state;

    public HostTrace(Logger log) { this.log = log; }

    void Write(FormattableString text) => log.Write(LogLevel.Message, "trace: " + text.ToString(CultureInfo.InvariantCulture));

    public void Window(int w, int h, ViewTransform v)
    {
        if (view == v && w == width && h == height) return;
        view = v;
        width = w;
        height = h;
        Write($"window {w} x {h}, view {v.Width:0.#} x {v.Height:0.#} at ({v.OffsetX:0.#}, {v.OffsetY:0.#}), scale {v.Scale:0.####}");
    }

    public void State(GameState now)
    {
        if (state == now) return;
        if (state is GameState before) Write($"state {before} -> {now}");
        else Write($"state {now}");
        state = now;
    }

    public void Pointer(PointerChange change, float x, float y, Vector2 p, World world)
    {
        switch (change)
        {
            case PointerChange.Pressed:
                pressed = world.Input.PressedObject;
                Write($"press at window ({x:0}, {y:0}), view ({p.x:0.0}, {p.y:0.0}) on {Describe(pressed)}");
                break;
            case PointerChange.Released:
                Write($"release at window ({x:0}, {y:0}), view ({p.x:0.0}, {p.y:0.0})");
                Tapped(world);
                break;
        }
    }

    /// <summary>A key the game heard, whether something took it, and where the keyboard's focus is now.</summary>
    public void Key(string key, bool took, World world)
    {
        var focus = world.Focus.Shown;
        var cursor = world.FindComponent<BoardCursor>();
        var pick = GameManager.Instance?.Board?.SelectedNode;
        string at = focus != null ? $"focus on {focus.gameObject.Name}"
            : cursor is { IsShown: true } ? $"cursor at {cursor.Cell.x},{cursor.Cell.y}" +
                (pick != null && pick.BasicData.X == cursor.Cell.x && pick.BasicData.Y == cursor.Cell.y ? ", its tile picked" : "")
            : "no focus shown";
        Write($"key {key}{(took ? "" : " (nothing took it)")}, {at}");
    }

    /// <summary>A press ended by the host (background, end of run) rather than by the button: it taps nothing.</summary>
    public void Cancelled(Vector2 p)
    {
        Write($"press cancelled at view ({p.x:0.0}, {p.y:0.0}), nothing tapped");
        pressed = null;
    }

    void Tapped(World world)
    {
        var tile = pressed?.GetComponent<NodeController>();
        var area = pressed?.GetComponent<HitArea>();
        pressed = null;
        if (tile == null || area == null) return;
        var r = area.WorldRect;
        var centre = world.Camera.WorldToScreenPoint(new Vector2(r.CenterX, r.CenterY));
        bool picked = GameManager.Instance?.Board?.SelectedNode == tile;
        Write($"tile ({tile.BasicData.X}, {tile.BasicData.Y}) tapped: view centre ({centre.x:0.0}, {centre.y:0.0}), {r.Width * Camera.PixelsPerUnit:0.#} x {r.Height * Camera.PixelsPerUnit:0.#}, {(picked ? "now picked" : "not picked")}");
    }

    static string Describe(SceneObject? o)
    {
        if (o == null) return "nothing";
        var tile = o.GetComponent<NodeController>();
        return tile != null ? $"tile ({tile.BasicData.X}, {tile.BasicData.Y})" : o.Name;
    }
}
