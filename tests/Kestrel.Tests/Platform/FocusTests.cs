/*
 * Exercises keyboard focus and wheel input on small worlds built from bare objects. Rig makes
 * scopes, fills them with named buttons and collects clicks in one list, so a test can read which
 * scope an Enter reached. Keys go through Rig.Key, which hands a key to the navigator and reports
 * where the focus stands afterwards. The first key of a run is spent on revealing the focus, so
 * tests send one key more than the moves they check. The wheel test goes through World.Input
 * instead and needs no scope.
 */
namespace Kestrel.Tests.Platform;

/// <summary>The keyboard focus: which scope holds the keys, the order of Tab, the arrows, and when it shows.</summary>
public class FocusTests
{
    sealed class Rig : WorldRig
    {
        /// <summary>
        /// Names in the order of the clicks, shared by all scopes of the rig: an unexpected entry
        /// shows that a key got through to the wrong scope.
        /// </summary>
        public readonly List<string> Clicks = new();
        public FocusNavigator Focus => World.Focus;

        /// <summary>
        /// A button belongs to the scope by being created as a child of the returned root. The
        /// group comes back too, because its two flags, blocksRaycasts and interactable, decide
        /// whether the scope gets the keys.
        /// </summary>
        public (SceneObject root, CanvasGroup group, FocusScope scope) Scope(string name, int layer)
        {
            var root = World.CreateObject(name);
            root.Layer = layer;
            var group = root.AddComponent<CanvasGroup>();
            return (root, group, root.AddComponent<FocusScope>());
        }

        /// <summary>
        /// Button and Focusable sit on the same object, so tests get from one to the other with
        /// GetComponent and compare the focus by object name.
        /// </summary>
        public Button Button(SceneObject parent, string name, float x, float y)
        {
            var o = World.CreateObject(name, parent);
            o.Position = new Vector2(x, y);
            o.AddComponent<HitArea>().Size = new Vector2(1, 0.6f);
            var b = o.AddComponent<Button>();
            b.onClick.AddListener(() => Clicks.Add(name));
            o.AddComponent<Focusable>();
            return b;
        }

        /// <summary>A key, the way a first key reveals the focus: the first call of a run only shows it.</summary>
        public string? Key(NavKey k)
        {
            // Shown is read after the key was handled, so the result is where the focus ended up,
            // or null when it does not show. A key that moves nothing returns the name it started
            // from.
            Focus.Key(k);
            return Focus.Shown?.gameObject.Name;
        }
    }

    /// <summary>A menu of five: two rows of two under a title button, as a screen would lay them out.</summary>
    static Rig Menu(out SceneObject root)
    {
        var r = new Rig();
        (root, _, _) = r.Scope("menu", 0);
        r.Button(root, "title", 0, 3);
        r.Button(root, "a", -1.5f, 1);
        r.Button(root, "b", 1.5f, 1);
        r.Button(root, "c", -1.5f, -1);
        r.Button(root, "d", 1.5f, -1.1f);   // a little off the row: still the same row
        // The components wake and are enabled in this step, before a test sends its first key.
        r.T.Step();
        return r;
    }

    [Fact]
    public void Tab_goes_in_reading_order_round_the_scope_and_Shift_Tab_back()
    {
        using var r = Menu(out _);
        Assert.Null(r.Focus.Shown);
        Assert.Equal("title", r.Key(NavKey.Next));   // the first key shows the focus, and does no more
        // Six Tabs over five controls: the fifth comes round to title and the sixth reaches a
        // again. Shift-Tab then goes back to title and wraps the other way, to d.
        var seen = new List<string?>();
        for (int i = 0; i < 6; i++) seen.Add(r.Key(NavKey.Next));
        Assert.Equal(new[] { "a", "b", "c", "d", "title", "a" }, seen);
        Assert.Equal("title", r.Key(NavKey.Previous));
        Assert.Equal("d", r.Key(NavKey.Previous));
    }

    /// <summary>
    /// Distances come from Menu. From title, a and b both lie 2 down and 1.5 across, which makes
    /// the tie. From d, b is straight up by 2.1. Where nothing lies in the direction, the expected
    /// name equals the starting one.
    /// </summary>
    [Theory]
    // from, key, to (null: stays)
    [InlineData("a", NavKey.Right, "b")]
    [InlineData("a", NavKey.Down, "c")]
    [InlineData("d", NavKey.Up, "b")]
    [InlineData("c", NavKey.Right, "d")]
    [InlineData("a", NavKey.Up, "title")]
    [InlineData("title", NavKey.Down, "a")]   // a tie across: the first of the two in the scope
    [InlineData("b", NavKey.Right, "b")]      // the edge: no wrapping round
    [InlineData("c", NavKey.Down, "c")]
    public void Arrows_go_to_the_nearest_control_in_their_direction_and_stop_at_the_edge(string from, NavKey key, string to)
    {
        using var r = Menu(out var root);
        // This key is used up by the reveal. Without it the arrow below could be spent on showing
        // the focus and the move would go untested.
        r.Key(NavKey.Press);   // show
        r.Focus.Focus(root.Children.First(c => c.Name == from).GetComponent<Focusable>()!);
        Assert.Equal(to, r.Key(key));
        Assert.Empty(r.Clicks);
    }

    [Fact]
    public void Enter_presses_the_focused_button_only_once_the_focus_shows_and_the_mouse_hides_it_again()
    {
        using var r = Menu(out _);
        // The reveal lands on title and clicks nothing; Down then goes to a, so the second Enter
        // gives the single a.
        r.Key(NavKey.Press);
        Assert.Empty(r.Clicks);
        r.Key(NavKey.Down);
        r.Key(NavKey.Press);
        Assert.Equal(new[] { "a" }, r.Clicks);

        // The point is in screen pixels and hits no button: Clicks still holds one a at the end.
        // The tap hides the focus but does not forget its place.
        r.World.Input.Tap(new Vector2(5, 5));
        Assert.Null(r.Focus.Shown);
        r.Key(NavKey.Press);                  // shows the focus where it was
        Assert.Equal("a", r.Focus.Shown?.gameObject.Name);
        Assert.Equal(new[] { "a" }, r.Clicks);
    }

    [Fact]
    public void A_control_can_take_keys_of_its_own_while_it_has_the_focus()
    {
        using var r = Menu(out var root);
        int value = 0;
        // Returning true keeps the key for the control; returning false hands it back to the
        // navigator. Two Rights on a therefore raise value to 2 with the focus in place, while
        // Down, which is refused here, moves on to c. There Right navigates again and value stays
        // 2, since the handler belongs to a alone.
        root.Children.First(c => c.Name == "a").GetComponent<Focusable>()!.onKey = (k, _) =>
        {
            if (k is not (NavKey.Left or NavKey.Right)) return false;
            value += k == NavKey.Right ? 1 : -1;
            return true;
        };
        r.Key(NavKey.Next);
        Assert.Equal("a", r.Key(NavKey.Next));
        Assert.Equal("a", r.Key(NavKey.Right));
        Assert.Equal("a", r.Key(NavKey.Right));
        Assert.Equal(2, value);
        Assert.Equal("c", r.Key(NavKey.Down));
        Assert.Equal("d", r.Key(NavKey.Right));
        Assert.Equal(2, value);
    }

    [Fact]
    public void A_control_that_cannot_be_clicked_is_no_stop_and_the_focus_moves_off_it()
    {
        using var r = Menu(out var root);
        r.Key(NavKey.Next);
        r.Key(NavKey.Next);
        Assert.Equal("a", r.Focus.Shown?.gameObject.Name);
        // No key or step comes between this and the next read of Shown, so the focus has to leave
        // a dead control at once. It falls back to title, and Tab from there passes over a to b.
        root.Children.First(c => c.Name == "a").GetComponent<Button>()!.interactable = false;
        Assert.Equal("title", r.Focus.Shown?.gameObject.Name);
        Assert.Equal("b", r.Key(NavKey.Next));
        Assert.Equal("d", r.Key(NavKey.Down));
        root.Children.First(c => c.Name == "c").SetActive(false);
        Assert.Equal("d", r.Key(NavKey.Left));   // c is gone: nothing left of d
        Assert.Equal("b", r.Key(NavKey.Previous));
    }

    /// <summary>The front-most scope whose group blocks input holds the keys; it acts on them once its group allows
    /// interaction, and until then nothing beneath hears them either (a popup fading in over a page).</summary>
    [Theory]
    // popup: blocks, interactable; the key goes to, and which button clicks on Enter (none: nobody)
    [InlineData(false, false, "page")]
    [InlineData(true, false, null)]
    [InlineData(true, true, "popup")]
    public void The_front_scope_that_blocks_holds_the_keys(bool popupBlocks, bool popupInteractable, string? clicked)
    {
        // Both buttons lie at the same place and the popup is on the higher layer, so the flags of
        // its group alone decide the outcome. With blocksRaycasts off, the popup is passed over
        // and the page gets Enter. With blocking on and interaction off, the popup keeps the keys
        // and does nothing with them.
        using var r = new Rig();
        var (page, _, _) = r.Scope("page", 0);
        r.Button(page, "page", 0, 0);
        var (popup, group, _) = r.Scope("popup", 10);
        r.Button(popup, "popup", 0, 0);
        group.blocksRaycasts = popupBlocks;
        group.interactable = popupInteractable;
        r.T.Step();

        // One Enter to show the focus, one to click. In the middle case neither has an effect.
        r.Key(NavKey.Press);
        r.Key(NavKey.Press);
        Assert.Equal(clicked == null ? Array.Empty<string>() : new[] { clicked }, r.Clicks);
    }

    [Fact]
    public void A_scope_remembers_its_focus_unless_told_to_start_from_its_default()
    {
        using var r = new Rig();
        var (menu, _, _) = r.Scope("menu", 0);
        r.Button(menu, "m1", 0, 1);
        r.Button(menu, "m2", 0, -1);
        var (card, cardGroup, cardScope) = r.Scope("card", 5);
        r.Button(card, "c1", -1, 0);
        var c2 = r.Button(card, "c2", 1, 0);
        // The menu keeps the default setting and so remembers its place; only the card is told to
        // start afresh, at c2.
        cardScope.rememberFocus = false;
        cardScope.defaultFocus = c2.GetComponent<Focusable>();
        r.T.Step();

        // Switches both flags together, like a popup that opens or closes at once, and lets a
        // frame pass before the focus is read.
        void Show(CanvasGroup g, bool on) { g.blocksRaycasts = on; g.interactable = on; r.T.Step(); }
        Show(cardGroup, false);
        // The first Down only reveals m1, the second moves to m2, which is the place the menu has
        // to remember.
        r.Key(NavKey.Down);
        Assert.Equal("m2", r.Key(NavKey.Down));

        Show(cardGroup, true);
        Assert.Equal("c2", r.Focus.Shown?.gameObject.Name);
        // The focus is moved off the default on purpose: c2 after the next opening then proves a
        // fresh start, where a remembered focus would give c1.
        Assert.Equal("c1", r.Key(NavKey.Left));
        Show(cardGroup, false);
        Assert.Equal("m2", r.Focus.Shown?.gameObject.Name);
        Show(cardGroup, true);
        Assert.Equal("c2", r.Focus.Shown?.gameObject.Name);
    }

    [Fact]
    public void In_the_background_only_a_scope_on_the_system_layer_holds_the_keys()
    {
        using var r = new Rig();
        var (page, _, _) = r.Scope("page", 0);
        r.Button(page, "page", 0, 0);
        r.T.Step();
        r.Key(NavKey.Press);
        r.World.SetBackground("window", true);
        // The focus already shows, so this Enter would click the page if the world were not in the
        // background.
        r.Key(NavKey.Press);
        Assert.Empty(r.Clicks);

        // The scope is added while the background still holds. A single Enter clicks its button,
        // because the focus was revealed earlier and needs no second reveal.
        var (ad, _, _) = r.Scope("ad", InputRouter.SystemLayer);
        r.Button(ad, "close", 0, -2);
        r.Key(NavKey.Press);
        Assert.Equal(new[] { "close" }, r.Clicks);
    }

    [Fact]
    public void The_wheel_reaches_the_scroll_handler_under_the_pointer_but_not_through_a_backdrop()
    {
        using var r = new Rig();
        var turns = new List<Vector2>();
        var pages = r.World.CreateObject("pages");
        // Covers 3 units to each side of the middle, so the point (1, 1) used below lies inside
        // it.
        pages.AddComponent<HitArea>().Size = new Vector2(6, 6);
        pages.AddComponent<Wheel>().Turns = turns;
        r.T.Step();
        var at = r.World.Camera.WorldToScreenPoint(new Vector2(1, 1));

        r.World.Input.Scroll(at, new Vector2(0, -1));
        Assert.Equal(new[] { new Vector2(0, -1) }, turns);

        // It has a hit area but no scroll handler. Being in front is enough to stop the wheel, so
        // turns keeps its one entry.
        var backdrop = r.World.CreateObject("backdrop");
        backdrop.Layer = 5;
        backdrop.AddComponent<HitArea>().Size = new Vector2(20, 20);
        r.World.Input.Scroll(at, new Vector2(0, 1));
        Assert.Single(turns);
    }

    public sealed class Wheel : Component, IScrollHandler
    {
        public List<Vector2> Turns = new();
        public void OnScroll(Vector2 delta) => Turns.Add(delta);
    }
}
