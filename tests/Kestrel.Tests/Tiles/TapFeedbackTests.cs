/*
 * Checks what the player sees when a second tap does not make a pair: both tiles shake sideways
 * and flash red, then rest on their cells. Positions are read from the tiles after each step, and
 * the marks are read by drawing a TileHighlight into a recording draw context. The last test runs
 * the game scene instead of a bare board, because reduced motion is a stored preference that it
 * sets before the start.
 */
using Kestrel.Tests.Board;
using Kestrel.Tests.Screens;

namespace Kestrel.Tests.Tiles;

public class TapFeedbackTests
{
    /// <summary>Remembers the outlines drawn, by colour.</summary>
    sealed class Outlines : IDrawContext
    {
        public readonly List<(Rect rect, Color color)> Drawn = new();
        public void RoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Drawn.Add((rect, color));
        public void Sprite(Sprite sprite, Rect rect, Color tint, float fill = 1, bool vertical = false) { }
        public void RoundedRect(Rect rect, float radius, Color color, float fill = 1) { }
        public void Circle(Vector2 center, float radius, Color color) { }
        public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align) { }
        public float MeasureText(string text, float size) => 0;
    }

    /// <summary>
    /// Draws into a fresh recorder on each call, so the list holds the marks of this moment only.
    /// </summary>
    static List<(Rect rect, Color color)> Marks(BoardFixture f, TileHighlight mark)
    {
        var d = new Outlines();
        mark.Draw(d, 1f);
        return d.Drawn;
    }

    [Theory]
    // Two different animals, and one animal that no path joins.
    [InlineData("ABA", 1, 2)]
    [InlineData("ABA\nCAD", 1, 5)]
    public void A_refused_pair_shakes_and_flashes_red_then_rests_on_its_cells(string picture, int first, int second)
    {
        using var f = BoardFixture.Create(picture);
        var mark = GameScene.BuildTileHighlight(f.World, f.Board);
        mark.picked = Style.Gold;
        mark.refused = Style.AccentRed;
        // Rows run from the highest y down, so the numbers count tiles as the picture is read: in
        // the second case, 3 wide, number 5 is cells[4], the tile at x 2, y 1.
        var cells = new List<NodeController>();
        for (int y = f.YSize; y >= 1; y--) for (int x = 1; x <= f.XSize; x++) cells.Add(f.At(x, y));
        var a = cells[first - 1];
        var b = cells[second - 1];
        var homeA = a.Position2D;
        var homeB = b.Position2D;

        f.Tap(a);
        // The picked tile wears the gold ring (and its halo) around its face; no other tile is marked.
        Assert.All(Marks(f, mark), m => Assert.Equal(Style.Gold.WithAlpha(0), m.color.WithAlpha(0)));
        Assert.Equal(2, Marks(f, mark).Count);
        Assert.Equal(homeA.x, Marks(f, mark)[1].rect.CenterX, 5);

        f.Tap(b);
        Assert.Null(f.Board.SelectedNode);
        // Tiles are collected over eight steps because a swing may pass through the home position,
        // where a single sample would show no movement.
        var moved = new HashSet<NodeController>();
        for (int i = 0; i < 8; i++)
        {
            f.Step();
            if (a.Position2D != homeA) moved.Add(a);
            if (b.Position2D != homeB) moved.Add(b);
            Assert.Equal(homeA.y, a.Position2D.y);
            Assert.True(Math.Abs(a.Position2D.x - homeA.x) < 0.1f);
        }
        Assert.Equal(2, moved.Count);
        var flash = Marks(f, mark);
        Assert.Equal(2, flash.Count);
        Assert.All(flash, m => Assert.True(m.color.r == Style.AccentRed.r && m.color.a is > 0f and < 1f));

        f.Step(20);
        Assert.Equal(homeA, a.Position2D);
        Assert.Equal(homeB, b.Position2D);
        Assert.Empty(Marks(f, mark));
        Assert.Equal(picture.Replace("\n", ""), f.Picture().Replace("\n", ""));
    }

    [Fact]
    public void A_shaking_tile_picked_again_flies_from_its_own_cell_and_lands_back_there()
    {
        using var f = BoardFixture.Create("ABA");
        var a = f.At(1, 1);
        var home = a.Position2D;
        f.Tap(a);
        f.Tap(2, 1);
        bool shook = false;
        for (int i = 0; i < 4; i++) { f.Step(); shook |= a.Position2D != home; }
        Assert.True(shook);

        f.Tap(a);
        // Picking ends the shake within the tap itself: a flight started from a swung position
        // would set out beside the cell.
        Assert.Equal(home, a.Position2D);
        Assert.Equal(0f, a.RefusalFlash);
        f.Tap(3, 1);
        f.Step(60);
        Assert.False(a.gameObject.ActiveSelf);
        Assert.Equal(home, a.Position2D);
        Assert.Equal(".B.", f.Picture());
    }

    [Fact]
    public void With_reduced_motion_a_refused_pair_only_flashes()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt(SettingsManager.REDUCE_MOTION_KEY, 1));
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(2.5f);
        // Negative types are empty cells, which take no tap; b carries another animal than a, so
        // no layout can join the two.
        var tiles = rig.Ctx.Board.NodeMap.Where(n => n.BasicData.type >= 0).ToList();
        var a = tiles[0];
        var b = tiles.First(n => n.BasicData.type != a.BasicData.type);
        var (homeA, homeB) = (a.Position2D, b.Position2D);

        rig.World.Input.TapWorld(homeA);
        rig.World.Input.TapWorld(homeB);
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            Assert.Equal(homeA, a.Position2D);
            Assert.Equal(homeB, b.Position2D);
        }
        // Still above 0 after ten steps, which shows that the taps did reach the tiles and were
        // refused; otherwise the unmoved positions would prove nothing.
        Assert.True(a.RefusalFlash > 0f && b.RefusalFlash > 0f);
    }
}
