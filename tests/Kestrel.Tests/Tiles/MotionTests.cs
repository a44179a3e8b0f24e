/*
 * Checks the flight of a matched tile to its partner, frame by frame, and the partner's fade that
 * follows. A flight test builds a board from a text picture, taps both tiles and samples the
 * mover's position after each step until it is hidden. Fly collects those positions, and OnSegment
 * and PathLength place them on the expected three legs. The second tap already runs one frame, so
 * step counts start at 1.
 */
using Kestrel.Tests.Board;
using MatchType = _Kestrel.MatchType;

namespace Kestrel.Tests.Tiles;

public class MotionTests
{
    static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;

    [Theory]
    // One unit reaches its target on the third step and ends on the fourth.
    [InlineData("AA", 3)]
    // Six units reach it on the ninth.
    [InlineData("A.....A", 9)]
    public void A_straight_flight_speeds_up_and_reaches_its_target_on_a_known_step(string row, int arrivalStep)
    {
        using var f = BoardFixture.Create(row);
        var mover = f.At(1, 1);
        var target = f.At(row.Length, 1);
        var start = mover.Position2D;
        f.Tap(mover);
        f.Tap(target);
        // The first step ran inside the tap.
        int step = 1;
        // Entry 0 is the distance left after step 1, so the nine-step flight gives nine entries
        // and six comparisons of neighbouring steps below. The last step is left out because the
        // target cuts it short; the three-step flight has nothing left to compare.
        var gaps = new List<float> { Vector2.Distance(mover.Position2D, target.Position2D) };
        while (!Near(mover.Position2D, target.Position2D))
        {
            Assert.True(mover.gameObject.ActiveSelf);
            f.Step();
            step++;
            gaps.Add(Vector2.Distance(mover.Position2D, target.Position2D));
        }
        Assert.Equal(arrivalStep, step);
        Assert.True(mover.gameObject.ActiveSelf);
        // It sets off slowly: every step short of the last covers at least the ground of the one before.
        for (int i = 2; i < gaps.Count - 1; i++)
            Assert.True(gaps[i - 2] - gaps[i - 1] < gaps[i - 1] - gaps[i] + 1e-6f);

        // Arrival and hiding are separate steps: this one hides the tile, returns it to its own
        // cell and empties its type.
        f.Step();
        Assert.False(mover.gameObject.ActiveSelf);
        Assert.Equal(start, mover.Position2D);
        Assert.Equal(-1, mover.BasicData.type);
    }

    /// <summary>Steps a flight to its end, collecting the travelling tile's positions (the first is the start).</summary>
    static List<Vector2> Fly(BoardFixture f, NodeController mover, NodeController target)
    {
        var path = new List<Vector2> { mover.Position2D };
        f.Tap(mover);
        f.Tap(target);
        path.Add(mover.Position2D);
        for (int i = 0; i < 200 && mover.gameObject.ActiveSelf; i++)
        {
            f.Step();
            // The step that hides the tile also puts it back in its own cell, so recording that
            // position would end the path at the start instead of the target.
            if (mover.gameObject.ActiveSelf) path.Add(mover.Position2D);
        }
        return path;
    }

    /// <summary>
    /// A point lies on the segment when the way through it is no longer than the direct one: from
    /// (0,0) to (2,0), the point (1,0) gives 1 + 1 - 2 = 0, but (1,1) gives about 0.83. With a
    /// equal to b, only that point passes, within the tolerance, which the empty leg relies on.
    /// </summary>
    static bool OnSegment(Vector2 p, Vector2 a, Vector2 b) =>
        Math.Abs(Vector2.Distance(a, p) + Vector2.Distance(p, b) - Vector2.Distance(a, b)) < 1e-4f;

    [Theory]
    // Over the top ring and down: three legs.
    [InlineData("ABA", 1, 1, 3, 1, MatchType.Top, 1, 2, 3, 2)]
    // A Z through column 2.
    [InlineData("B..A\nC.D.\nA...", 1, 1, 4, 3, MatchType.Horizontal, 2, 1, 2, 3)]
    // An L: the first leg has length 0 and takes no frame.
    [InlineData("BA\nA.", 1, 1, 2, 2, MatchType.Bot, 1, 1, 2, 1)]
    public void A_flight_by_legs_runs_through_both_corners(string picture, int x1, int y1, int x2, int y2, MatchType shape,
        int c1x, int c1y, int c2x, int c2y)
    {
        using var f = BoardFixture.Create(picture);
        var mover = f.At(x1, y1);
        var target = f.At(x2, y2);
        Assert.True(f.Board.isMatched(mover, target));
        Assert.Equal(shape, f.Board.LastMatchType);
        var a = mover.Position2D;
        var c1 = f.At(c1x, c1y).Position2D;
        var c2 = f.At(c2x, c2y).Position2D;
        var b = target.Position2D;

        var path = Fly(f, mover, target);

        Assert.True(Near(path[^1], b));
        Assert.Contains(path, p => Near(p, c2));
        if (!Near(a, c1)) Assert.Contains(path, p => Near(p, c1));
        else Assert.True(OnSegment(path[1], c1, c2) && !Near(path[1], a), "the empty leg took a frame");
        Assert.All(path, p => Assert.True(OnSegment(p, a, c1) || OnSegment(p, c1, c2) || OnSegment(p, c2, b), $"{p} is off the path"));
        // In order: never back along the path.
        Assert.Equal(path.Select(p => PathLength(p, a, c1, c2, b)).OrderBy(d => d), path.Select(p => PathLength(p, a, c1, c2, b)));
        // Back in its own cell once hidden.
        Assert.Equal(a, mover.Position2D);
    }

    /// <summary>
    /// Distance travelled from a to p along the legs. A corner is counted with the leg that
    /// follows, so an empty first leg adds 0; after a first leg of length 1, the middle of a second
    /// leg of length 2 gives 1 + 1 = 2. The third leg is assumed without a check, so p must already
    /// be known to lie on the path.
    /// </summary>
    static float PathLength(Vector2 p, Vector2 a, Vector2 c1, Vector2 c2, Vector2 b)
    {
        if (OnSegment(p, a, c1) && !Near(p, c1)) return Vector2.Distance(a, p);
        float l1 = Vector2.Distance(a, c1);
        if (OnSegment(p, c1, c2) && !Near(p, c2)) return l1 + Vector2.Distance(c1, p);
        return l1 + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p);
    }

    [Fact]
    public void The_same_flight_takes_longer_on_bigger_cells()
    {
        int Steps(float unit)
        {
            using var f = BoardFixture.Create("A...A", unit);
            return Fly(f, f.At(1, 1), f.At(5, 1)).Count;
        }
        Assert.True(Steps(1.4f) > Steps(0.7f));
    }

    [Fact]
    public void The_travelling_tile_flies_above_the_others_and_lands_back_on_the_board_layer()
    {
        using var f = BoardFixture.Create("A.A");
        var mover = f.At(1, 1);
        f.Tap(mover);
        f.Tap(3, 1);
        Assert.Equal(Style.LayerBoardTop, mover.gameObject.Layer);
        Assert.Equal(Style.LayerBoard, f.At(3, 1).gameObject.Layer);
        f.Step(60);
        Assert.Equal(Style.LayerBoard, mover.gameObject.Layer);
    }

    [Fact]
    public void A_motion_with_no_shape_does_nothing()
    {
        using var f = BoardFixture.Create("A.A");
        var a = f.At(1, 1);
        var b = f.At(3, 1);
        var at = a.Position2D;
        a.MoveToMatchedNode(b, MatchType.None, new Vector2Int(-1, -1));
        f.Step(60);
        Assert.Equal(at, a.Position2D);
        Assert.True(a.gameObject.ActiveSelf && b.gameObject.ActiveSelf);
        Assert.Equal("A.A", f.Picture());
        Assert.False(a.isPendingRemoval || b.isPendingRemoval);
    }

    [Fact]
    public void The_second_tile_fades_for_a_fifth_of_a_second_and_reports_the_pair_once()
    {
        using var f = BoardFixture.Create("A.A\nBCB");
        var reports = new List<Vector2>();
        void Listen(Vector2 p) => reports.Add(p);
        // The event is static, so the listener has to be removed again or it would go on hearing
        // the pairs of later tests.
        NodeController.NodeMotionDone += Listen;
        var mover = f.At(1, 2);
        var second = f.At(3, 2);
        f.Tap(mover);
        f.Tap(second);
        f.T.StepUntil(() => !mover.gameObject.ActiveSelf, 60);
        Assert.Empty(reports);
        Assert.True(second.animalImage.color.a < 1f);

        int frames = f.T.StepUntil(() => reports.Count > 0, 60);
        // A further second of steps gives a repeated report time to show up in the list.
        f.Step(60);
        NodeController.NodeMotionDone -= Listen;

        Assert.InRange(frames, 11, 13);
        Assert.Equal(new[] { second.Position2D }, reports);
        Assert.False(second.gameObject.ActiveSelf);
        Assert.Equal(-1, second.BasicData.type);
        Assert.Equal(1f, second.animalImage.color.a);
    }
}
