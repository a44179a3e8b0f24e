/*
 * Drives a running scene through GameInput and simulated taps or wheel turns, then reads back
 * which cell, card or button holds the keys. Board tests begin in a dealt game, gallery tests in
 * an opened gallery, and the settings test walks there from the home screen. Many asserts follow
 * an input with no frame in between, so they also pin down that the answer comes within the call
 * itself. The drawing tests measure the bytes that the cursor and the focus ring allocate while
 * they are drawn. A rig belongs to the test that opens it and is disposed with it.
 */
namespace Kestrel.Tests.Screens;

/// <summary>The keys in a game: the board's cursor, H and S; and the gallery's pages by key, wheel and dot.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Sends the keys back to back with no frame between them, so whatever a test asserts next must
    /// have happened inside Navigate itself.
    /// </summary>
    static void Nav(SceneRig rig, params NavKey[] keys)
    {
        foreach (var k in keys) GameInput.Navigate(rig.Ctx, k);
    }

    /// <summary>
    /// Enters time mode on a one-level rule with a 4 x 6 board. The 600 second limit keeps the
    /// clock from ending the game during a long test. The caller owns the rig and must dispose it.
    /// </summary>
    static SceneRig InAGame(bool ads = false)
    {
        var rig = new SceneRig(ads: ads, content: SceneRig.WithLevels(new LevelRule
        {
            LevelRange = new Vector2Int(1, 1), boardSize = new Vector3(4, 6, 1.2f), TimeRange = new Vector2Int(600, 600),
        }));
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        // A fully shown screen is not enough: the tests read tiles by index, so this waits as well
        // until each entry of the node map passes the fixture's check.
        rig.StepUntil(() => rig.Ctx.Playing.IsFullyShown && rig.Ctx.Board.NodeMap.All(Kestrel.Tests.Board.BoardFixture.ShowsItsAnimal));
        return rig;
    }

    /// <summary>
    /// The first key only reveals the cursor, and the later ones move it. Cells count from 1, with
    /// x growing to the right and y growing upwards, so the top-left cell of this 4 x 6 board is
    /// (1, 6).
    /// </summary>
    [Fact]
    public void The_cursor_goes_over_every_cell_empty_ones_included_and_stops_at_the_edges()
    {
        using var rig = InAGame();
        var cursor = rig.Ctx.Board.Cursor!;
        Nav(rig, NavKey.Down);                       // shows it, on the top-left cell
        Assert.Equal(new Vector2Int(1, 6), cursor.Cell);
        // Both moves would leave the board from the corner, so the cell must stay the same.
        Nav(rig, NavKey.Left, NavKey.Up);
        Assert.Equal(new Vector2Int(1, 6), cursor.Cell);

        // Empty a cell on the top row: the cursor still stops on it on its way across.
        var board = rig.Ctx.Board;
        // The map is indexed by x * 8 + y, where 8 is the six rows plus two. Here 2 * 8 + 6 = 22
        // is cell (2, 6), the first one the cursor meets on its way right. A different board
        // height needs a different factor.
        board.NodeMap[2 * 8 + 6].HideDown();
        var visited = new List<Vector2Int>();
        // Three of the five moves reach columns 2, 3 and 4; the other two must leave the cursor on
        // column 4.
        for (int i = 0; i < 5; i++) { Nav(rig, NavKey.Right); visited.Add(cursor.Cell); }
        Assert.Equal(new[] { new Vector2Int(2, 6), new Vector2Int(3, 6), new Vector2Int(4, 6), new Vector2Int(4, 6), new Vector2Int(4, 6) }, visited);
        // Five moves lead from row 6 to row 1, and the remaining three press against the bottom
        // edge.
        for (int i = 0; i < 8; i++) Nav(rig, NavKey.Down);
        Assert.Equal(new Vector2Int(4, 1), cursor.Cell);
    }

    /// <summary>
    /// Plays one pair with both devices: the mouse picks the first tile and Enter the second. A
    /// hidden cursor takes one Enter just to appear, so the presses have to be counted with that in
    /// mind.
    /// </summary>
    [Fact]
    public void Enter_picks_the_tile_under_the_cursor_as_a_click_would_and_a_click_moves_the_cursor()
    {
        using var rig = InAGame();
        var board = rig.Ctx.Board;
        var cursor = board.Cursor!;
        // Asks the board for two tiles that match now, so the test does not depend on how the
        // tiles were dealt.
        var pair = board.GetMatchedPairIndex();
        var a = board.NodeMap[pair.x];
        var b = board.NodeMap[pair.y];
        Nav(rig, NavKey.Press);                      // only shows the cursor
        Assert.Null(board.SelectedNode);

        // A click picks the first tile and brings the cursor to it; the mouse hides it again.
        rig.World.Input.TapWorld(a.Position2D);
        Assert.Same(a, board.SelectedNode);
        Assert.Equal(new Vector2Int(a.BasicData.X, a.BasicData.Y), cursor.Cell);
        // The tap has moved the cursor although it stays hidden, which is why the next Enter
        // reveals it on the clicked tile.
        Assert.False(cursor.IsShown);

        Nav(rig, NavKey.Press);                      // shows it again where the click was, and does no more
        Assert.True(cursor.IsShown);
        Assert.Same(a, board.SelectedNode);
        // Puts the cursor straight on the second tile instead of walking there. It is already
        // shown, so the next Enter picks at once.
        cursor.MoveTo(b.BasicData.X, b.BasicData.Y);
        Nav(rig, NavKey.Press);
        // Read with no frame in between: the match is decided inside the key press, while the
        // removal itself takes several frames.
        Assert.True(a.isPendingRemoval && b.isPendingRemoval);
        // The cell counts as emptied only after the pending flag has dropped, so an Enter sent
        // earlier would test a different state.
        rig.StepUntil(() => !b.isPendingRemoval, 200);

        // On the emptied cell Enter does nothing at all.
        int sounds = rig.Tw.Audio.Events.Count;
        Nav(rig, NavKey.Press);
        Assert.Null(board.SelectedNode);
        // Comparing the number of audio events also catches a click or refusal sound, which the
        // selection alone would not reveal.
        Assert.Equal(sounds, rig.Tw.Audio.Events.Count);
    }

    /// <summary>
    /// The cursor must vanish in the very call that ends the game. No key is sent after that, yet
    /// the focus has to show on the replay button once the result screen is up.
    /// </summary>
    [Fact]
    public void The_cursor_shows_only_while_the_game_holds_the_keys()
    {
        using var rig = InAGame();
        var cursor = rig.Ctx.Board.Cursor!;
        Assert.False(cursor.IsShown);
        Nav(rig, NavKey.Up);
        Assert.True(cursor.IsShown);
        rig.Ctx.GameManager.FinishGame();
        Assert.False(cursor.IsShown);
        rig.StepUntil(() => rig.Ctx.GameOver.IsFullyShown);
        Assert.Same(rig.Ctx.GameOver.replayBtn.gameObject, rig.World.Focus.Shown?.gameObject);
    }

    /// <summary>
    /// Takes one pair off first so that there is something to undo; without it a refused undo would
    /// prove nothing about the pause. The same undo must then succeed after the game resumes.
    /// </summary>
    [Fact]
    public void A_paused_game_hears_no_undo_and_its_screen_takes_the_keys_starting_on_resume()
    {
        using var rig = InAGame();
        var board = rig.Ctx.Board;
        var p = board.GetMatchedPairIndex();
        rig.World.Input.TapWorld(board.NodeMap[p.x].Position2D);
        rig.World.Input.TapWorld(board.NodeMap[p.y].Position2D);
        // Waits for the removal to finish, so that the refusals below cannot come from a pair
        // still fading.
        rig.StepUntil(() => !board.NodeMap.Any(n => n.isPendingRemoval), 200);

        GameInput.TogglePause(rig.Ctx);
        rig.StepUntil(() => rig.Ctx.Pause.IsFullyShown);
        Assert.False(GameInput.Undo(rig.Ctx));
        // Asks the board directly as well as through the key, since both ways have to refuse while
        // the game is paused.
        Assert.False(board.RequestUndo());
        // The first key on the pause screen only shows the focus there, on resume, and the cursor
        // of the covered board stays hidden. The next Enter therefore presses resume.
        Nav(rig, NavKey.Up);
        Assert.False(board.Cursor!.IsShown);
        Assert.Same(rig.Ctx.Pause.resumeBtn.gameObject, rig.World.Focus.Shown?.gameObject);

        Nav(rig, NavKey.Press);
        Assert.False(rig.Ctx.GameManager.IsGamePaused);
        // The game resumes at once, but the focus returns to the playing screen only after some
        // frames. The undo is tried when both the screen and its scope are ready.
        rig.StepUntil(() => rig.Ctx.Playing.IsFullyShown && rig.World.Focus.ActiveScope?.gameObject == rig.Ctx.Playing.gameObject);
        Assert.True(GameInput.Undo(rig.Ctx));
    }

    /// <summary>
    /// Follows H and S through the whole route of an ad: the world pauses, the ad is collected by
    /// keys, and the help arrives. It then tries S while locked and H after the game, where no ad
    /// may open.
    /// </summary>
    [Fact]
    public void H_and_S_ask_through_their_ads_and_locks_exactly_as_the_buttons_do()
    {
        using var rig = InAGame(ads: true);
        var ui = rig.Ctx.Playing;
        var board = rig.Ctx.Board;
        // Takes the reward by keys alone once the countdown is over, then waits for the ad to let
        // go of the world. The extra 0.3 s covers the short delay before the help reaches the
        // board.
        void Collect()
        {
            rig.StepUntil(() => rig.Ads.Overlay is { CountdownDone: true }, 2_000);
            Nav(rig, NavKey.Press, NavKey.Press);    // the first Enter shows the focus on Collect
            rig.StepUntil(() => !rig.World.IsPaused, 100);
            rig.Seconds(0.3f);
        }
        // Without a loaded ad the key could not pause the world, and the next asserts would fail
        // for the wrong reason.
        rig.StepUntil(() => rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);

        GameInput.Hint(rig.Ctx);
        Assert.True(rig.World.IsPaused);
        // One key locks both buttons, not just the one it matches.
        Assert.False(ui.hintBtn.interactable || ui.shuffleBtn.interactable);
        Collect();
        Assert.Equal(2, board.NodeMap.Count(n => n.IsTwinkling));

        // Locked as the buttons are: S does nothing until the lock has run out.
        GameInput.Shuffle(rig.Ctx);
        Assert.False(rig.World.IsPaused);
        // Two things must be ready again before S can work: the shared lock must have run out and
        // the next ad must have loaded.
        rig.StepUntil(() => ui.shuffleBtn.interactable && rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true);
        // Joins the tile types in map order, so a shuffle shows up as a different string.
        string before = string.Join(",", board.NodeMap.Select(n => n.BasicData.type));
        GameInput.Shuffle(rig.Ctx);
        Assert.True(rig.World.IsPaused);
        Collect();
        Assert.NotEqual(before, string.Join(",", board.NodeMap.Select(n => n.BasicData.type)));

        // Outside a game neither key asks for anything.
        rig.Ctx.GameManager.FinishGame();
        // Waits until nothing else could hold H back: no ad open, the button unlocked and an ad
        // loaded. Only the ended game is left as the reason that it does nothing.
        rig.StepUntil(() => !rig.World.IsPaused && ui.hintBtn.interactable && rig.Ctx.Ads.CurrentRewarded?.IsLoaded() == true, 3_000);
        GameInput.Hint(rig.Ctx);
        Assert.False(rig.World.IsPaused);
    }
}

/// <summary>
/// Turns the gallery's pages by arrow key, wheel and dot. Each test opens its own gallery and reads
/// the page from the swiper, often before the slide has moved.
/// </summary>
public class GalleryPagingTests
{
    /// <summary>
    /// Owns a rig that stands in the opened gallery. Its members look up cards and send input, and
    /// disposing it disposes the rig.
    /// </summary>
    sealed class Open : IDisposable
    {
        public readonly SceneRig Rig = new();
        public GalleryUI Gallery => Rig.Ctx.Gallery;
        public PageSwiper Swiper => Gallery.galleryGroup;

        public Open()
        {
            Rig.Press(Rig.Ctx.MainMenu.galleryBtn);
            Rig.StepUntil(() => Gallery.IsFullyShown);
        }

        /// <summary>
        /// Pages count from 1 as in CurrentPage, but slots count from 0: Slot(2, 8) is the ninth
        /// card of pageList[1].
        /// </summary>
        public Focusable Slot(int page, int slot) => Gallery.pageList[page - 1].cardList[slot].GetComponent<Focusable>()!;
        /// <summary>
        /// Steps one frame after the key, unlike a bare Navigate, so the gallery can react to it.
        /// </summary>
        public void Key(NavKey k) { GameInput.Navigate(Rig.Ctx, k); Rig.Step(); }
        /// <summary>
        /// A negative dy or a positive dx leads to the next page. No frame is stepped, so the page
        /// is read straight after the scroll.
        /// </summary>
        public void Wheel(float dy, float dx = 0) => Rig.World.Input.Scroll(new Vector2(540, 1000), new Vector2(dx, dy));
        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Walks from the first page to the last with a card in focus. A turn keeps the slot number,
    /// and where the new page has no such slot the focus falls on its last card.
    /// </summary>
    [Fact]
    public void Left_and_Right_turn_the_pages_and_the_focus_keeps_its_place_on_the_card()
    {
        using var g = new Open();
        // Nine cards fill a page, so 5 * 9 + 7 = 52 makes six pages.
        Assert.Equal(6, g.Gallery.PageCount);   // 52 animals; the last page has 7
        GameInput.Navigate(g.Rig.Ctx, NavKey.Right);   // turns the page even as it shows the focus
        Assert.Equal(2, g.Swiper.CurrentPage);
        Assert.Same(g.Slot(2, 0), g.Rig.World.Focus.Shown); // at once, as the trace line of the key reads it
        g.Rig.Step();
        Assert.Same(g.Slot(2, 0), g.Rig.World.Focus.Shown);
        g.Key(NavKey.Left);
        g.Rig.World.Focus.Focus(g.Slot(1, 8));

        var seen = new List<(int page, Focusable? focus)>();
        // Five presses lead from page 1 to page 6 and the sixth has nowhere to go. Slot 8 is
        // missing on the last page, whose seven cards end at slot 6.
        for (int i = 0; i < 6; i++) { g.Key(NavKey.Right); seen.Add((g.Swiper.CurrentPage, g.Rig.World.Focus.Shown)); }
        Assert.Equal(new (int, Focusable?)[]
        {
            (2, g.Slot(2, 8)), (3, g.Slot(3, 8)), (4, g.Slot(4, 8)), (5, g.Slot(5, 8)), (6, g.Slot(6, 6)), (6, g.Slot(6, 6)),
        }, seen);
        g.Rig.Seconds(0.6f);
        // The slide is over by now. A page is 1080 / 128 = 8.4375 units wide, so page 6 rests at
        // -5 * 8.4375 = -42.1875.
        Assert.Equal(-5 * 1080f / 128f, g.Gallery.pageContainer.Position.x, 3);

        // Up and Down stay on the page shown; Tab goes round the back button and that page's cards.
        g.Key(NavKey.Up);
        // A row holds three cards, so Up from slot 6 lands on slot 3.
        Assert.Same(g.Slot(6, 3), g.Rig.World.Focus.Shown);
        var stops = new HashSet<Focusable?>();
        // Ten presses are more than the eight stops expected, seven cards and the back button, so
        // a stray stop on another page would raise the count.
        for (int i = 0; i < 10; i++) { g.Key(NavKey.Next); stops.Add(g.Rig.World.Focus.Shown!); }
        Assert.Equal(8, stops.Count);
        Assert.Contains(g.Gallery.backBtn.GetComponent<Focusable>(), stops);
    }

    /// <summary>
    /// Parts of a notch add up: -0.5 twice makes one turn, whereas -0.6, 0.5 and -0.6 come to only
    /// -0.7 and turn nothing. A turn back on page 1 stays on page 1.
    /// </summary>
    [Theory]
    // wheel turns (notches, down negative), page after
    [InlineData(new[] { -1f }, 2)]
    [InlineData(new[] { -1f, -1f, -1f }, 4)]
    [InlineData(new[] { 1f }, 1)]
    [InlineData(new[] { -0.5f, -0.5f }, 2)]
    [InlineData(new[] { -0.6f, 0.5f, -0.6f }, 1)]
    [InlineData(new[] { -1f, -1f, 1f }, 2)]
    public void The_wheel_turns_a_page_per_notch(float[] turns, int page)
    {
        using var g = new Open();
        // No frame passes between the turns, so three notches must give three pages without
        // waiting for a slide.
        foreach (var t in turns) g.Wheel(t);
        Assert.Equal(page, g.Swiper.CurrentPage);
    }

    /// <summary>
    /// Turns once sideways to reach page 2, then tries both wheel directions with the popup open.
    /// Either one getting through would change the page.
    /// </summary>
    [Fact]
    public void The_wheel_sideways_turns_too_and_not_under_the_popup()
    {
        using var g = new Open();
        g.Wheel(0, 1);
        Assert.Equal(2, g.Swiper.CurrentPage);
        g.Rig.Ctx.Popup.ShowPopup("Do you want to buy this card.", null, null);
        g.Wheel(-1);
        g.Wheel(0, 1);
        Assert.Equal(2, g.Swiper.CurrentPage);
    }

    /// <summary>
    /// Dots count from 0 and pages from 1, so dots[3] stands for page 4. The second tap jumps from
    /// there straight to page 1, not page by page.
    /// </summary>
    [Fact]
    public void A_click_on_a_page_dot_turns_to_its_page()
    {
        using var g = new Open();
        var dots = g.Gallery.pageIndicator!.Children;
        g.Rig.Tap(dots[3].GetComponent<Button>()!);
        Assert.Equal(4, g.Swiper.CurrentPage);
        g.Rig.Seconds(0.6f);
        Assert.Equal(-3 * 1080f / 128f, g.Gallery.pageContainer.Position.x, 3);
        g.Rig.Tap(dots[0].GetComponent<Button>()!);
        Assert.Equal(1, g.Swiper.CurrentPage);
    }
}

/// <summary>The ring and the cursor are drawn every frame: they must cost no allocation.</summary>
public class KeyboardDrawingTests
{
    /// <summary>
    /// Counts outlines and leaves the other calls empty. It allocates nothing itself, so measured
    /// bytes come from the drawable under test.
    /// </summary>
    sealed class CountingDraw : IDrawContext
    {
        /// <summary>
        /// Shows that something was really drawn: a hidden drawable would also allocate nothing and
        /// pass unnoticed.
        /// </summary>
        public int Outlines;
        public void Sprite(Sprite sprite, Rect rect, Color tint, float fill = 1, bool vertical = false) { }
        public void RoundedRect(Rect rect, float radius, Color color, float fill = 1) { }
        public void RoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Outlines++;
        public void Circle(Vector2 center, float radius, Color color) { }
        public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align) { }
        public float MeasureText(string text, float size) => 0;
    }

    /// <summary>
    /// Adds up the bytes this thread allocates over 60 draws. The frame step lies outside the
    /// measured span, so what the rest of the scene allocates does not count.
    /// </summary>
    static long DrawAllocations(SceneRig rig, Drawable d, CountingDraw ctx)
    {
        d.Draw(ctx, 1f);   // warm
        long total = 0;
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            d.Draw(ctx, 1f);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }

    /// <summary>
    /// Measures the cursor first, then goes by way of the home screen to the gallery for the ring.
    /// Each has to be shown by a key beforehand, or there would be no outline to measure.
    /// </summary>
    [Fact]
    public void The_cursor_in_a_game_and_the_ring_in_the_gallery_draw_without_allocating()
    {
        using var rig = new SceneRig();
        var ring = rig.World.FindComponent<FocusRing>()!;
        var cursor = rig.Ctx.Board.Cursor!;
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.StepUntil(() => rig.Ctx.Playing.IsFullyShown);
        rig.Seconds(1.5f);
        GameInput.Navigate(rig.Ctx, NavKey.Right);
        var draw = new CountingDraw();
        Assert.Equal(0, DrawAllocations(rig, cursor, draw));
        // 61 draws ran, the warming one included, so 60 outlines mean about one for each draw.
        Assert.True(draw.Outlines >= 60);

        rig.Press(rig.Ctx.Playing.backBtn);
        rig.StepUntil(() => rig.Ctx.MainMenu.IsFullyShown);
        rig.Press(rig.Ctx.MainMenu.galleryBtn);
        rig.StepUntil(() => rig.Ctx.Gallery.IsFullyShown);
        GameInput.Navigate(rig.Ctx, NavKey.Down);
        GameInput.Navigate(rig.Ctx, NavKey.Down);
        rig.Seconds(1f);
        // Starts again from zero, or the cursor's outlines would satisfy the ring's check below.
        draw.Outlines = 0;
        Assert.Equal(0, DrawAllocations(rig, ring, draw));
        Assert.True(draw.Outlines >= 60);
    }
}

/// <summary>The home cards by keys: a row of the settings card is one stop, Left and Right move a volume and
/// Enter flips a switch; Esc or Close by Enter goes back to the button that opened the card.</summary>
public class HomeCardKeysTests
{
    /// <summary>
    /// Goes from the home screen into the settings card and back with no mouse. Volumes and the
    /// mute switch are compared with the values found at the start, so the defaults may change
    /// freely.
    /// </summary>
    [Fact]
    public void The_settings_card_is_worked_by_keys_and_the_focus_comes_back_to_its_button()
    {
        using var rig = new SceneRig();
        var ctx = rig.Ctx;
        var focus = rig.World.Focus;
        void Key(NavKey k) { GameInput.Navigate(ctx, k); rig.Step(2); }
        rig.StepUntil(() => ctx.MainMenu.IsFullyShown);
        Key(NavKey.Down);
        // Walks down until the settings button has the focus. The limit of six presses makes an
        // unreachable button fail at a later step instead of looping forever.
        for (int i = 0; i < 6 && focus.Current?.gameObject != ctx.MainMenu.settingsBtn!.gameObject; i++) Key(NavKey.Down);
        Key(NavKey.Press);
        rig.StepUntil(() => ctx.SettingsPanel.IsFullyShown);
        Assert.Equal("MusicRow", focus.Shown?.gameObject.Name);

        var settings = ctx.Settings;
        int music = settings.Volume(AudioChannel.Music);
        Key(NavKey.Left);
        Key(NavKey.Left);
        Assert.Equal(music - 2 * SettingsManager.VolumeStep, settings.Volume(AudioChannel.Music));
        Key(NavKey.Right);
        Assert.Equal(music - SettingsManager.VolumeStep, settings.Volume(AudioChannel.Music));

        Key(NavKey.Down);
        Key(NavKey.Down);
        Assert.Equal("MuteRow", focus.Shown?.gameObject.Name);
        bool muted = settings.IsMuted;
        Key(NavKey.Press);
        Assert.Equal(!muted, settings.IsMuted);

        // Down to the bottom reaches Close; Enter there closes the card.
        for (int i = 0; i < 6; i++) Key(NavKey.Down);
        Assert.Same(ctx.SettingsPanel.closeBtn.gameObject, focus.Shown?.gameObject);
        Key(NavKey.Press);
        // Waits for a current focus too, because the card can be gone before the home screen has
        // one again.
        rig.StepUntil(() => !ctx.SettingsPanel.IsShowing && focus.Current != null);
        Assert.Same(ctx.MainMenu.settingsBtn!.gameObject, focus.Shown?.gameObject);
    }
}
