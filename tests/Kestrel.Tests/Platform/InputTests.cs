/*
 * Drives the pointer through presses, moves and releases and compares what the components heard.
 * The handlers and the click listeners of a test append to one shared list, so the order across
 * objects is checked as well as the events. Positions are screen pixels, converted from world
 * units by Screen, except for TapWorld, which takes world units. Objects are made first and one
 * step is run before the pointer is used.
 */
namespace Kestrel.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// World units in one logical pixel, for placing objects at a distance given in pixels.
    /// </summary>
    const float Px = 1f / Camera.PixelsPerUnit;

    /// <summary>Logs every pointer moment it hears as "name:moment".</summary>
    public class Pointer : Component, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Tests replace this list with their own, so that several objects write into the same log.
        /// </summary>
        public List<string> Log = new();
        public void OnPointerUp(PointerEventData e) => Log.Add($"{gameObject.Name}:up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{gameObject.Name}:click");
    }

    public class Swiper : Component, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        public void OnDrag(PointerEventData e) => Log.Add("drag");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>A page that takes drags over 8 x 8 units round the middle, as the gallery's pages do.</summary>
    static SceneObject SwipePage(World w, List<string> log)
    {
        var page = w.CreateObject("page");
        page.AddComponent<HitArea>().Size = new Vector2(8, 8);
        page.AddComponent<Swiper>().Log = log;
        return page;
    }

    static Button MakeButton(World w, string name, Vector2 at, List<string> log, SceneObject? parent = null, int layer = 0)
    {
        var o = w.CreateObject(name, parent);
        o.Position = at;
        // With a parent, the layer argument has no effect: the front button of the group test
        // comes above the back one through its screen's layer, 20.
        if (parent == null) o.Layer = layer;
        o.AddComponent<HitArea>().Size = new Vector2(1, 1);
        var b = o.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add($"{name}:click"));
        return b;
    }

    static Vector2 Screen(World w, Vector2 world) => w.Camera.WorldToScreenPoint(world);

    [Fact]
    public void The_pressed_target_hears_the_end_of_its_tap_after_the_pointer_moved_off_but_no_click()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var tile = t.World.CreateObject("tile");
        tile.AddComponent<HitArea>();
        tile.AddComponent<Pointer>().Log = log;
        var other = t.World.CreateObject("other");
        other.Position = new Vector2(3, 0);
        other.AddComponent<HitArea>();
        other.AddComponent<Pointer>().Log = log;
        t.Step();

        // Press on tile, release on other. Tile hears the end because it took the press; other
        // logs nothing although the pointer is let go over it, and neither gets a click.
        t.World.Input.PointerDown(Screen(t.World, Vector2.zero));
        t.World.Input.PointerMove(Screen(t.World, new Vector2(3, 0)));
        t.World.Input.PointerUp(Screen(t.World, new Vector2(3, 0)));

        Assert.Equal(new[] { "tile:up" }, log);
    }

    // The front button sits in a group over the back button, on a higher layer.
    [Theory]
    [InlineData(true, true, "front:click")]
    [InlineData(true, false, "")]
    [InlineData(false, true, "back:click")]
    [InlineData(false, false, "back:click")]
    public void A_group_that_does_not_block_hits_lets_the_tap_through_to_what_is_below(bool blocks, bool interactable, string expected)
    {
        using var t = new TestWorld();
        var log = new List<string>();
        MakeButton(t.World, "back", Vector2.zero, log, layer: 0);
        var screen = t.World.CreateObject("screen");
        screen.Layer = 20;
        var g = screen.AddComponent<CanvasGroup>();
        // The two flags are not equal in weight. A group that blocks but is not interactable
        // swallows the tap, and nobody clicks. A group that does not block is passed through
        // whatever interactable says, so back clicks in both of those cases.
        g.blocksRaycasts = blocks;
        g.interactable = interactable;
        MakeButton(t.World, "front", Vector2.zero, log, screen);
        t.Step();

        t.World.Input.TapWorld(Vector2.zero);

        Assert.Equal(expected, string.Join(",", log));
    }

    // Released at an offset from the press, in logical pixels; the button is 128 px wide.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(40, 0, true)]     // still over the button, and no drag handler to take a drag
    [InlineData(0, 100, false)]   // released off the button
    public void A_button_clicks_only_when_released_over_itself(float dx, float dy, bool clicks)
    {
        using var t = new TestWorld();
        var log = new List<string>();
        MakeButton(t.World, "b", Vector2.zero, log);
        // Its centre lies 100 pixels from that of b, as far as the last case releases, and it
        // writes to the same log, so a click on it would fail the test too.
        MakeButton(t.World, "neighbour", new Vector2(0, -100 * Px), log);
        t.Step();
        var at = Screen(t.World, Vector2.zero);

        t.World.Input.PointerDown(at);
        // No move is sent, so the release point decides. The button reaches 64 pixels from its
        // middle: 40 is inside, 100 is outside.
        t.World.Input.PointerUp(at + new Vector2(dx, dy));

        Assert.Equal(clicks ? new[] { "b:click" } : Array.Empty<string>(), log);
    }

    /// <summary>
    /// The limit itself still counts as a click: 10 gives b:click, 10.5 a drag. One move and one
    /// release log two drags and one end.
    /// </summary>
    [Theory]
    [InlineData(10f, "b:click")]
    [InlineData(10.5f, "drag,drag,end")]
    [InlineData(60f, "drag,drag,end")]
    public void Moving_past_ten_pixels_turns_the_press_into_a_drag_and_cancels_the_click(float distance, string expected)
    {
        using var t = new TestWorld();
        var log = new List<string>();
        // The button is a child of the page and has no drag handler, so the drag goes to the
        // Swiper on its parent.
        MakeButton(t.World, "b", Vector2.zero, log, SwipePage(t.World, log));
        t.Step();
        var at = Screen(t.World, Vector2.zero);

        var button = t.World.FindComponent<Button>()!;
        t.World.Input.PointerDown(at);
        // IsPressed is read between this move and the release, since a release would end the press
        // in either case.
        t.World.Input.PointerMove(at + new Vector2(distance, 0));
        // A press that became a swipe no longer shows the button pressed.
        Assert.Equal(!expected.StartsWith("drag"), button.IsPressed);
        t.World.Input.PointerUp(at + new Vector2(distance, 0));

        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_modal_backdrop_keeps_a_drag_from_the_swiper_below_it()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        SwipePage(t.World, log);
        var popup = t.World.CreateObject("popup");
        popup.Layer = 30;
        // This area hears nothing itself. The press ends at it because it is in front and the page
        // is not its parent, so even 200 pixels of movement start no drag.
        popup.AddComponent<HitArea>().Size = new Vector2(8, 15);
        t.Step();
        var at = Screen(t.World, Vector2.zero);

        t.World.Input.PointerDown(at);
        t.World.Input.PointerMove(at + new Vector2(200, 0));
        t.World.Input.PointerUp(at + new Vector2(200, 0));

        Assert.Empty(log);
    }

    [Fact]
    public void In_the_background_only_the_system_layer_takes_input()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        MakeButton(t.World, "game", Vector2.zero, log, layer: 20);
        MakeButton(t.World, "ad", new Vector2(2, 0), log, layer: InputRouter.SystemLayer);
        t.Step();
        // The same key, "ad", is used to set the background and to lift it again below.
        t.World.SetBackground("ad", true);

        // Lost, not kept for later: the log starts with the ad's click, and the game button's one
        // click comes from the tap after the background is lifted.
        t.World.Input.TapWorld(Vector2.zero);
        t.World.Input.TapWorld(new Vector2(2, 0));
        t.World.SetBackground("ad", false);
        t.World.Input.TapWorld(Vector2.zero);

        Assert.Equal(new[] { "ad:click", "game:click" }, log);
    }
}
