using MatchType = _Kestrel.MatchType;

namespace Kestrel.Tests.Board;

public class ConnectionTests
{
    // (board, first tile, second tile, shape found or None, turning line). Cells count from (1, 1) at the bottom
    // left; the picture's first line is the top row.
    public static TheoryData<string, (int, int), (int, int), MatchType, (int, int)> Cases => new()
    {
        { "AA", (1, 1), (2, 1), MatchType.SameRow, (-1, 1) },
        { "A\nA", (1, 1), (1, 2), MatchType.SameCol, (1, -1) },
        { "A..A", (1, 1), (4, 1), MatchType.SameRow, (-1, 1) },
        // A blocked row goes over the top first, the lowest row that works...
        { "...\nABA", (1, 1), (3, 1), MatchType.Top, (-1, 2) },
        // ...then under the bottom.
        { "BBB\nABA\n...", (1, 2), (3, 2), MatchType.Bot, (-1, 1) },
        // A blocked column goes right first, then left.
        { "A.\nB.\nA.", (1, 1), (1, 3), MatchType.Right, (2, -1) },
        { ".AB\n.BB\n.AB", (2, 1), (2, 3), MatchType.Left, (1, -1) },
        // The Z through a column between the two tiles wins over the L through (4, 1).
        { "B..A\nC.D.\nA...", (1, 1), (4, 3), MatchType.Horizontal, (2, -1) },
        { ".A\n..\nA.", (1, 1), (2, 3), MatchType.Vertical, (-1, 2) },
        // An L is found as the row of one of the tiles.
        { ".A\nA.", (1, 1), (2, 2), MatchType.Top, (-1, 2) },
        { "BA\nC.\nA.", (1, 1), (2, 3), MatchType.Bot, (-1, 1) },
        // Both tiles in the left column meet in the ring.
        { "AB\nBB\nAB", (1, 1), (1, 3), MatchType.Left, (0, -1) },
        // Column 6 beside the pair, and column 4 clear as well: right is tried first.
        { "CCCC.C\nCCCCA.\nCCCC..\nCCCCB.\nCCCC..\nCCCCA.\nCCCCCC", (5, 2), (5, 6), MatchType.Right, (6, -1) },
        { "CCCC.C\nCCC.A.\nCCC...\nCCC.B.\nCCC...\nCCC.A.\nCCCCCC", (5, 2), (5, 6), MatchType.Right, (6, -1) },
        { "CCCC.C\nCCC.AC\nCCC..C\nCCC.BC\nCCC..C\nCCC.AC\nCCCCCC", (5, 2), (5, 6), MatchType.Left, (4, -1) },
        { "AB", (1, 1), (2, 1), MatchType.None, (0, 0) },
        { "A.", (1, 1), (2, 1), MatchType.None, (0, 0) },
        { "A", (1, 1), (1, 1), MatchType.None, (0, 0) },
        { "BBBA\nBAB.\nBBB.", (2, 2), (4, 3), MatchType.None, (0, 0) },
        // Three turns would be needed: up, right, down, right.
        { "A.B\n.BB\nB.A\nBBB", (1, 4), (3, 2), MatchType.None, (0, 0) },
        // Ring tiles hold nothing and connect with nothing.
        { "A", (0, 0), (0, 2), MatchType.None, (0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shape_and_turning_line_are_the_first_that_work_in_the_fixed_order(string picture, (int x, int y) first, (int x, int y) second, MatchType shape, (int x, int y) point)
    {
        using var f = BoardFixture.Create(picture);
        var a = f.At(first.x, first.y);
        var b = f.At(second.x, second.y);
        bool expected = shape != MatchType.None;

        Assert.Equal(expected, f.Board.isMatched(a, b));
        if (expected)
        {
            Assert.Equal(shape, f.Board.LastMatchType);
            Assert.Equal(new Vector2Int(point.x, point.y), f.Board.LastMatchedPoint);
        }
        // The other way round gives the same answer and the same record.
        Assert.Equal(expected, f.Board.isMatched(b, a));
        if (expected)
        {
            Assert.Equal(shape, f.Board.LastMatchType);
            Assert.Equal(new Vector2Int(point.x, point.y), f.Board.LastMatchedPoint);
        }
    }

    [Fact]
    public void Top_ring_row_joins_a_pair_blocked_along_the_top_row_of_the_classic_board()
    {
        var rows = Enumerable.Repeat(new string('B', 10), 16).ToArray();
        rows[0] = "BBACCCADBB";
        using var f = BoardFixture.Create(string.Join("\n", rows), 0.7f);

        Assert.True(f.Board.isMatched(f.At(3, 16), f.At(7, 16)));
        Assert.Equal(MatchType.Top, f.Board.LastMatchType);
        Assert.Equal(new Vector2Int(-1, 17), f.Board.LastMatchedPoint);
    }

    [Fact]
    public void A_failed_test_keeps_the_record_of_the_last_success()
    {
        using var f = BoardFixture.Create("A.A\nBCB");
        Assert.True(f.Board.isMatched(f.At(1, 2), f.At(3, 2)));

        Assert.False(f.Board.isMatched(f.At(1, 1), f.At(2, 1)));
        Assert.Equal(MatchType.SameRow, f.Board.LastMatchType);
        Assert.Equal(new Vector2Int(-1, 2), f.Board.LastMatchedPoint);
    }

    [Fact]
    public void A_retyped_cell_changes_what_connects_but_not_its_picture()
    {
        using var f = BoardFixture.Settled("ABA");
        var picture = f.At(2, 1).animalImage.sprite;
        Assert.True(f.Board.isMatched(f.At(1, 1), f.At(3, 1)));
        Assert.Equal(MatchType.Top, f.Board.LastMatchType);

        NodeConvertHelper.ChangeNodeType(f.At(2, 1), -1);

        Assert.True(f.Board.isMatched(f.At(1, 1), f.At(3, 1)));
        Assert.Equal(MatchType.SameRow, f.Board.LastMatchType);
        Assert.Same(picture, f.At(2, 1).animalImage.sprite);
        Assert.NotNull(picture);
    }
}
