/*
 * Checks how a board's cells are dealt, placed and looked up. Dealt sets the sizes on an empty
 * fixture and then runs SetupBoard and InitNodeMapData, so its tests read NodeDataList straight
 * after the deal; the placement and lookup tests start from a drawn board instead. Throughout,
 * tiles occupy columns 1 to XSize and rows 1 to YSize inside a ring one cell wide, and type -1
 * means an empty cell.
 */
namespace Kestrel.Tests.Board;

public class GridTests
{
    static BoardFixture Dealt(int xSize, int ySize, int seed = 1, int owned = 12, float unit = 0.7f)
    {
        // The sizes have to be in place before SetupBoard and InitNodeMapData, which build the
        // cells from them.
        var f = BoardFixture.Empty(seed, ownedAnimals: owned, boardActive: true);
        f.Board.XSize = xSize;
        f.Board.YSize = ySize;
        f.Board.UnitPerNode = unit;
        f.Board.SetupBoard();
        f.Board.InitNodeMapData();
        return f;
    }

    /// <summary>
    /// Sorted, so that two halves compare equal when they hold the same animals in the same
    /// numbers, wherever those lie.
    /// </summary>
    static int[] TypesOfColumns(BoardFixture f, int from, int to) =>
        f.Board.NodeDataList.Where(d => d.X >= from && d.X <= to && d.Y >= 1 && d.Y <= f.Board.YSize)
            .Select(d => d.type).OrderBy(t => t).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Classic_board_is_dealt_in_pairs_with_both_halves_holding_the_same_animals(int seed)
    {
        using var f = Dealt(10, 16, seed);
        var cells = f.Board.NodeDataList;

        // 12 columns by 18 rows with the ring, stored column by column: cell 19 is (1, 1). Of the
        // 216 cells 160 are tiles, which leaves 56 for the ring.
        Assert.Equal(216, cells.Count);
        for (int i = 0; i < cells.Count; i++)
            Assert.Equal((i / 18, i % 18), (cells[i].X, cells[i].Y));
        var ring = cells.Where(d => d.X == 0 || d.Y == 0 || d.X == 11 || d.Y == 17).ToList();
        Assert.Equal(56, ring.Count);
        Assert.All(ring, d => Assert.Equal(-1, d.type));
        Assert.All(cells.Except(ring), d => Assert.InRange(d.type, 0, 11));
        Assert.Equal(TypesOfColumns(f, 1, 5), TypesOfColumns(f, 6, 10));
        Assert.All(cells.Except(ring).GroupBy(d => d.type), g => Assert.Equal(0, g.Count() % 2));
        // Independent draws: a dozen kinds, not one.
        Assert.True(cells.Except(ring).Select(d => d.type).Distinct().Count() > 6);
    }

    [Fact]
    public void A_single_animal_fills_every_tile_cell()
    {
        using var f = Dealt(4, 6, owned: 1);
        Assert.All(f.Board.NodeDataList.Where(d => d.X is >= 1 and <= 4 && d.Y is >= 1 and <= 6), d => Assert.Equal(0, d.type));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 7)]
    public void An_odd_tile_count_leaves_the_last_cell_empty_and_every_animal_paired(int xSize, int ySize)
    {
        using var f = Dealt(xSize, ySize);
        var tiles = f.Board.NodeDataList.Where(d => d.X >= 1 && d.X <= xSize && d.Y >= 1 && d.Y <= ySize).ToList();

        // Column-by-column order makes the top right tile cell the last. On a 3 by 3 board it
        // stays empty and the other eight cells form four pairs.
        Assert.Equal(-1, tiles[^1].type);
        Assert.Equal((xSize, ySize), (tiles[^1].X, tiles[^1].Y));
        Assert.All(tiles.SkipLast(1), d => Assert.True(d.type >= 0));
        Assert.All(tiles.Where(d => d.type >= 0).GroupBy(d => d.type), g => Assert.Equal(0, g.Count() % 2));
        Assert.Contains(f.T.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("odd number of tiles"));
    }

    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 52)]
    public void With_no_animal_owned_the_board_deals_the_free_ones_or_else_all(bool someFree, int kinds)
    {
        using var f = BoardFixture.Empty(ownedAnimals: 0, boardActive: true);
        // With a price on every animal none is free, which forces the fallback to all 52.
        if (!someFree) foreach (var a in f.Gallery.animalDataList) a.price = 10;
        f.Board.XSize = 10;
        f.Board.YSize = 16;
        f.Board.UnitPerNode = 0.7f;
        f.Board.SetupBoard();
        f.Board.InitNodeMapData();

        Assert.Equal(kinds, f.Board.animalSprites.Count);
        Assert.All(f.Board.animalSprites, s => Assert.NotNull(s));
        var types = f.Board.NodeDataList.Where(d => d.type >= 0).Select(d => d.type).ToList();
        Assert.Equal(160, types.Count);
        // A type is an index into animalSprites, so it must stay below the number of kinds.
        Assert.All(types, t => Assert.InRange(t, 0, kinds - 1));
        Assert.Contains(f.T.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("No animal is owned"));
    }

    [Fact]
    public void Classic_cells_are_centred_on_the_origin_and_each_ring_cell_has_an_empty_tile()
    {
        using var f = BoardFixture.Create(string.Join("\n", Enumerable.Repeat(new string('A', 10), 16)), 0.7f);

        // Half the full extent, ring included: 12 * 0.7 / 2 = 4.2 and 18 * 0.7 / 2 = 6.3. A cell's
        // centre is then 0.7 * x + 0.35 - 4.2, which gives -3.85 for column 0.
        Assert.Equal(4.2f, f.Board.XCenterAlignmentValue, 5);
        Assert.Equal(6.3f, f.Board.YCenterAlignmentValue, 5);
        foreach (var (x, y, px, py) in new[] { (0, 0, -3.85f, -5.95f), (1, 1, -3.15f, -5.25f), (11, 17, 3.85f, 5.95f) })
        {
            var pos = f.At(x, y).Position2D;
            Assert.Equal(px, pos.x, 5);
            Assert.Equal(py, pos.y, 5);
        }
        Assert.Same(f.Board.NodeMap[0], NodeConvertHelper.GetNodeAt(0, 0));
        for (int x = 0; x < 12; x++)
            for (int y = 0; y < 18; y++)
                if (f.IsRing(x, y))
                {
                    Assert.NotNull(NodeConvertHelper.GetNodeAt(x, y));
                    Assert.True(NodeConvertHelper.isEmptyNodeAt(x, y));
                }
        Assert.DoesNotContain(f.T.Log.Lines, l => l.text.StartsWith("Can't get node"));
    }

    /// <summary>
    /// Each axis needs its own check. In column-by-column order (0, 18) would land on index 18,
    /// which is cell (1, 0), and (5, -3) on index 87, both inside the list.
    /// </summary>
    [Theory]
    [InlineData(12, 4, "Can't get node at this coordinates12 - 4")]
    [InlineData(-1, 0, "Can't get node at this coordinates-1 - 0")]
    [InlineData(0, 18, "Can't get node at this coordinates0 - 18")]
    [InlineData(5, -3, "Can't get node at this coordinates5 - -3")]
    public void A_cell_outside_the_grid_has_no_tile_and_is_logged(int x, int y, string line)
    {
        using var f = BoardFixture.Create(string.Join("\n", Enumerable.Repeat(new string('A', 10), 16)), 0.7f);

        Assert.Null(NodeConvertHelper.GetNodeAt(x, y));
        // Counted before isEmptyNodeAt runs, so the single line comes from GetNodeAt alone.
        Assert.Equal(1, f.T.Log.Count(line));
        // Outside the grid is not the same as empty: ring cells answer true here.
        Assert.False(NodeConvertHelper.isEmptyNodeAt(x, y));
    }
}
