using Kestrel.Desktop;
using Kestrel.Tests.Board;
using Kestrel.Tests.Screens;

namespace Kestrel.Tests.Desktop;

/// <summary>Window pixels to the logical view, and the mouse's press, drag and release as the game hears them.</summary>
public class PointerTests
{
    // Window size, then where the 1080 x 1920 view lands in it: its scale and its top-left corner.
    [Theory]
    [InlineData(1080, 1920, 1.0, 0, 0)]            // exact
    [InlineData(540, 960, 0.5, 0, 0)]              // exact, smaller
    [InlineData(540, 1200, 0.5, 0, 120)]           // tall: bars above and below
    [InlineData(1000, 960, 0.5, 230, 0)]           // wide: bars left and right
    [InlineData(1920, 1080, 0.5625, 656.25, 0)]    // a landscape monitor, fullscreen
    [InlineData(600, 1400, 0.5555556, 0, 166.66667)] // the size CI clicks in
    public void The_view_fills_the_window_centred_with_bars_on_the_long_side(int w, int h, double scale, double offX, double offY)
    {
        var v = ViewTransform.Fit(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(offX, v.OffsetX, 2);
        Assert.Equal(offY, v.OffsetY, 2);

        float right = (float)(offX + 1080 * scale), bottom = (float)(offY + 1920 * scale);
        AssertNear(new Vector2(0, 0), v.ToLogical((float)offX, (float)offY));
        AssertNear(new Vector2(1080, 1920), v.ToLogical(right, bottom));
        AssertNear(new Vector2(540, 960), v.ToLogical(w / 2f, h / 2f));

        Assert.True(v.Contains((float)offX, (float)offY));
        Assert.True(v.Contains(right - 0.5f, bottom - 0.5f));
        Assert.True(v.Contains(w / 2f, h / 2f));
        // The first pixel past the view on each side, and the middle of each bar, belong to no one.
        Assert.False(v.Contains(right, h / 2f));
        Assert.False(v.Contains(w / 2f, bottom));
        if (offX >= 1) Assert.False(v.Contains((float)offX / 2, h / 2f));
        if (offX >= 1) Assert.False(v.Contains(w - (float)offX / 2, h / 2f));
        if (offY >= 1) Assert.False(v.Contains(w / 2f, (float)offY / 2));
        if (offY >= 1) Assert.False(v.Contains(w / 2f, h - (float)offY / 2));
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>Writes every pointer moment with the logical position it came with.</summary>
    public sealed class Target : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        void Note(string what, PointerEventData e) => Log.Add($"{what} {e.position.x:0},{e.position.y:0}");
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }

    // A wide window, 1000 x 960: the view is half size with 230-pixel bars left and right. The target is a
    // 2 x 2 unit square at the world origin, logical (412..668, 832..1088), window (436..564, 416..544).
    static readonly ViewTransform Wide = ViewTransform.Fit(1000, 960);

    static (TestWorld, Target, PointerTracker) Rig()
    {
        var t = new TestWorld();
        var o = t.World.CreateObject("target");
        o.AddComponent<HitArea>().Size = new Vector2(2, 2);
        var target = o.AddComponent<Target>();
        t.Step();
        return (t, target, new PointerTracker(t.World.Input));
    }

    [Fact]
    public void A_click_in_a_letterboxed_window_reaches_what_is_drawn_under_it()
    {
        var (t, target, pointer) = Rig();
        using var _ = t;

        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 440, 420, down: false));
        Assert.Equal(PointerChange.Pressed, pointer.Frame(Wide, 440, 420, down: true));
        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 440, 420, down: true)); // held still: no move
        Assert.Equal(PointerChange.Released, pointer.Frame(Wide, 440, 420, down: false));
        // Just outside the square: nothing hears it.
        pointer.Frame(Wide, 430, 420, down: true);
        pointer.Frame(Wide, 430, 420, down: false);

        Assert.Equal(new[] { "down 420,840", "up 420,840", "click 420,840" }, target.Log);
    }

    [Fact]
    public void A_press_that_starts_on_a_bar_is_nobodys_even_when_dragged_into_the_view()
    {
        var (t, target, pointer) = Rig();
        using var _ = t;

        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 100, 480, down: true));
        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 500, 480, down: true));
        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 500, 480, down: false));
        Assert.Empty(target.Log);
        Assert.False(t.World.Input.IsPressing);

        // The next press inside the view is a press again.
        Assert.Equal(PointerChange.Pressed, pointer.Frame(Wide, 500, 480, down: true));
    }

    [Fact]
    public void A_press_is_followed_onto_the_bars_and_ends_where_the_button_comes_up()
    {
        var (t, target, pointer) = Rig();
        using var _ = t;

        pointer.Frame(Wide, 500, 480, down: true);
        Assert.Equal(PointerChange.Moved, pointer.Frame(Wide, 520, 480, down: true));
        Assert.Equal(PointerChange.Moved, pointer.Frame(Wide, 100, 480, down: true));
        Assert.Equal(PointerChange.Released, pointer.Frame(Wide, 100, 480, down: false));

        // Past the drag threshold the square's drag handler takes it; released on the bar, at logical x -260.
        Assert.Equal(new[] { "down 540,960", "drag 580,960", "drag -260,960", "drag -260,960", "end -260,960", "up -260,960" }, target.Log);
    }

    /// <summary>The window went to the background with the button held: the player never let go, so the press
    /// ends without a release or a click; a drag under way ends where the pointer was last (the gallery's row
    /// settles). A button still held afterwards starts nothing until it is let go.</summary>
    [Theory]
    [InlineData(500, "down 540,960")]
    [InlineData(520, "down 540,960|drag 580,960|end 580,960")]
    public void A_cancelled_press_clicks_nothing_and_a_held_button_starts_nothing_new(float movedTo, string heard)
    {
        var (t, target, pointer) = Rig();
        using var _ = t;

        pointer.Frame(Wide, 500, 480, down: true);
        pointer.Frame(Wide, movedTo, 480, down: true);
        Assert.True(pointer.Cancel());
        Assert.False(pointer.Cancel());
        Assert.False(t.World.Input.IsPressing);
        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 500, 480, down: true));
        Assert.Equal(PointerChange.None, pointer.Frame(Wide, 500, 480, down: false));

        Assert.Equal(heard.Split('|'), target.Log);
    }

    /// <summary>In the game: Classic held when the window loses focus starts no game and is not left looking
    /// pressed; a tile held then is not picked.</summary>
    [Fact]
    public void A_cancelled_press_on_a_button_or_a_tile_does_nothing_in_the_game()
    {
        using var rig = new SceneRig();
        var classic = rig.Ctx.MainMenu.classicBtn;
        rig.StepUntil(() => rig.CanPress(classic));
        var pointer = new PointerTracker(rig.World.Input);
        var view = ViewTransform.Fit(1080, 1920);
        void Hold(Vector3 world)
        {
            var at = rig.World.Camera.WorldToScreenPoint(new Vector2(world.x, world.y));
            pointer.Frame(view, at.x, at.y, down: true);
        }

        Hold(classic.gameObject.Position);
        Assert.True(classic.IsPressed);
        Assert.True(pointer.Cancel());
        rig.Step();
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.False(classic.IsPressed);

        rig.Press(classic);
        var board = rig.Ctx.Board;
        rig.StepUntil(() => board.NodeMap.Count > 0 && board.NodeMap.All(BoardFixture.ShowsItsAnimal));
        var tile = board.NodeMap.First(n => n.BasicData.type >= 0);
        pointer.Frame(view, 0, 0, down: false);
        Hold(tile.gameObject.Position);
        Assert.True(pointer.Cancel());
        Assert.Null(board.SelectedNode);
        Assert.Equal(NodeState.Normal, tile.State);
    }
}
