using Kestrel.Tests.Board;
using MatchType = _Kestrel.MatchType;

namespace Kestrel.Tests.Tiles;

public class PathTrailTests
{
    static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

    /// <summary>Cells as "x,y x,y ...", the path's start, turns and end.</summary>
    static Vector2Int[] Cells(string cells) => cells.Split(' ')
        .Select(c => c.Split(',')).Select(c => new Vector2Int(int.Parse(c[0]), int.Parse(c[1]))).ToArray();

    public static TheoryData<string, string, MatchType, string> Shapes => new()
    {
        // The two straight shapes.
        { "A.A", "1,1 3,1", MatchType.SameRow, "1,1 3,1" },
        { "A\n.\nA", "1,1 1,3", MatchType.SameCol, "1,1 1,3" },
        // A Z through column 2, and its upright twin through row 3.
        { "B..A\nC.D.\nA...", "1,1 4,3", MatchType.Horizontal, "1,1 2,1 2,3 4,3" },
        { "B.A\n...\n.C.\nAD.", "1,1 3,4", MatchType.Vertical, "1,1 1,3 3,3 3,4" },
        // U shapes through the ring: over the top, under the bottom, round the right and the left.
        { "ABA", "1,1 3,1", MatchType.Top, "1,1 1,2 3,2 3,1" },
        { "CDE\nABA", "1,1 3,1", MatchType.Bot, "1,1 1,0 3,0 3,1" },
        { ".A\nBC\n.A", "2,1 2,3", MatchType.Right, "2,1 3,1 3,3 2,3" },
        { ".AD\n.BC\n.AE", "2,1 2,3", MatchType.Left, "2,1 1,1 1,3 2,3" },
        // An L: the leg of length 0 is left out, two segments remain.
        { "BA\nA.", "1,1 2,2", MatchType.Bot, "1,1 2,1 2,2" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_drawn_path_runs_through_the_turning_cells_of_the_connection_and_the_flight_follows_it(
        string picture, string pair, MatchType shape, string expected)
    {
        using var f = BoardFixture.Create(picture);
        var ends = Cells(pair);
        var mover = f.At(ends[0].x, ends[0].y);
        var target = f.At(ends[1].x, ends[1].y);

        f.Tap(mover);
        f.Tap(target);

        Assert.Equal(shape, f.Board.LastMatchType);
        // Shown from the moment the pair connects, through the centres of the expected cells.
        var want = Cells(expected).Select(c => (Vector2)f.Board.CellPosition(c.x, c.y)).ToArray();
        var drawn = f.Trail.LatestPath();
        Assert.Equal(want.Length, drawn.Length);
        for (int i = 0; i < want.Length; i++) Assert.True(Near(want[i], drawn[i]), $"point {i}: {drawn[i]} instead of {want[i]}");
        // At most three straight, axis-aligned segments.
        Assert.InRange(drawn.Length, 2, MatchPath.MaxPoints);
        for (int i = 1; i < drawn.Length; i++) Assert.True(drawn[i].x == drawn[i - 1].x || drawn[i].y == drawn[i - 1].y);

        // The tile in flight passes every point of the drawn path, in order.
        int next = 1;
        for (int frame = 0; frame < 120 && mover.gameObject.ActiveSelf; frame++)
        {
            if (next < want.Length && Near(mover.Position2D, want[next])) next++;
            f.Step();
        }
        Assert.Equal(want.Length, next);
    }

    [Fact]
    public void A_path_fades_within_about_a_third_of_a_second_and_a_new_board_starts_without_one()
    {
        using var f = BoardFixture.Create("A.AB.B");
        f.Tap(1, 1);
        f.Tap(3, 1);
        f.Step(10);
        f.Tap(4, 1);
        f.Tap(6, 1);
        Assert.Equal(2, f.Trail.LiveCount);

        // A third of a second after each match its path is gone.
        f.Step(10);
        Assert.Equal(1, f.Trail.LiveCount);
        f.Step(10);
        Assert.Equal(0, f.Trail.LiveCount);

        f.Layout("A.A");
        f.Tap(1, 1);
        f.Tap(3, 1);
        f.Layout("A.A");
        Assert.Equal(0, f.Trail.LiveCount);
    }
}
