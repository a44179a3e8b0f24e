/*
 * Checks what a shuffle and a hint do to a board drawn as text, where a letter is an animal and a
 * dot an empty cell. Tests build a BoardFixture, call the board or tap tiles, step frames, then
 * compare the picture or the state of the tiles. Rows are written top to bottom while y counts up
 * from 1 at the bottom, so the first letter of a three-row board is cell (1, 3). A shuffle also
 * queues a delayed check for a remaining move, so tests of that check must step past three
 * seconds.
 */
namespace Kestrel.Tests.Board;

public class ShuffleTests
{
    /// <summary>
    /// Empty cells carry type -1, so the filter leaves only tiles. The result compares by content,
    /// whichever cells the tiles have moved to.
    /// </summary>
    static Dictionary<int, int> Counts(BoardFixture f) =>
        f.Board.NodeDataList.Where(d => d.type >= 0).GroupBy(d => d.type).ToDictionary(g => g.Key, g => g.Count());

    static HashSet<(int, int)> EmptyCells(BoardFixture f) =>
        f.Board.NodeDataList.Where(d => d.type == -1).Select(d => (d.X, d.Y)).ToHashSet();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Keeps_every_animal_count_and_every_empty_cell(int seed)
    {
        var rng = new Random(seed);
        // A cell is empty one time in three, else one of A to E, so an animal may have an odd
        // count; the test needs counts, not pairs. The query is lazy and draws from rng as it
        // runs: string.Join runs it once, and a second pass would give a different board.
        var rows = Enumerable.Range(0, 6).Select(_ =>
            new string(Enumerable.Range(0, 7).Select(_ => rng.Next(3) == 0 ? '.' : (char)('A' + rng.Next(5))).ToArray()));
        using var f = BoardFixture.Create(string.Join("\n", rows), seed: seed);
        var counts = Counts(f);
        var empty = EmptyCells(f);
        var before = f.Picture();

        f.Board.Shuffle();

        Assert.Equal(counts, Counts(f));
        Assert.Equal(empty, EmptyCells(f));
        Assert.NotEqual(before, f.Picture());
    }

    [Fact]
    public void A_single_pair_keeps_its_animal()
    {
        // Both tiles are of one kind and empty cells stay empty, so any order dealt gives the same
        // picture.
        using var f = BoardFixture.Create("A..\n..A");
        f.Board.Shuffle();
        Assert.Equal("A..\n..A", f.Picture());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_pair_on_its_way_out_is_left_out_of_the_shuffle(int seed)
    {
        // The A pair is the only A on the board; once it is moving, no other cell may be dealt an A and the
        // two cells must not be dealt anything else.
        using var f = BoardFixture.Create("AABB\nCDDC\nEFFE", seed: seed);
        f.Tap(1, 3);
        f.Tap(2, 3);
        // The test only means something if both tiles are still leaving when the shuffle comes.
        Assert.True(f.At(1, 3).isPendingRemoval && f.At(2, 3).isPendingRemoval);

        f.Board.Shuffle();

        // The picture starts with the top row, so characters 0 and 1 are cells (1, 3) and (2, 3).
        Assert.Equal('A', f.Picture()[0]);
        Assert.Equal('A', f.Picture()[1]);
        Assert.Equal(2, f.Picture().Count(c => c == 'A'));

        f.Step(60);
        Assert.Equal(-1, f.TypeAt(1, 3));
        Assert.Equal(-1, f.TypeAt(2, 3));
        Assert.All(Counts(f).Values, n => Assert.Equal(0, n % 2));
        Assert.False(f.At(1, 3).isPendingRemoval || f.At(2, 3).isPendingRemoval);
    }

    /// <summary>Frames, from now, at which the board's arrangement changed.</summary>
    static List<int> ArrangementChanges(BoardFixture f, int frames, Action<int>? at = null)
    {
        var changes = new List<int>();
        var last = f.Picture();
        for (int i = 1; i <= frames; i++)
        {
            f.Step();
            // Runs after the step but before the picture is taken, so a change made by the
            // callback is booked to the same frame i.
            at?.Invoke(i);
            var now = f.Picture();
            if (now != last) changes.Add(i);
            last = now;
        }
        return changes;
    }

    [Fact]
    public void A_dead_board_is_checked_three_seconds_after_each_shuffle_and_shuffled_again()
    {
        // Sixteen different animals never connect; 120 failed tests take four frames.
        using var f = BoardFixture.Create("ABCD\nEFGH\nIJKL\nMNOP");
        f.Board.Shuffle();
        // Two chains of checks run side by side, as a new shuffle does not cancel the check
        // already waiting. The shuffle before frame 1 leads to changes near 184 and 368, the one
        // at 60 to a change near 244; its next would fall after 400.
        var changes = ArrangementChanges(f, 400, i => { if (i == 60) f.Board.Shuffle(); });

        // The second shuffle happens at frame 60 itself; every later one follows its own re-check.
        Assert.Equal(4, changes.Count);
        Assert.Equal(60, changes[0]);
        Assert.InRange(changes[1], 180, 186);
        Assert.InRange(changes[2], 240, 246);
        Assert.InRange(changes[3], 360, 370);
    }

    [Fact]
    public void Only_a_board_that_finds_itself_without_a_move_says_so_not_a_shuffle_the_player_asked_for()
    {
        // After the A pair no B or C can reach its partner.
        using var f = BoardFixture.Create("AA\nBC\nCB");
        int said = 0;
        void Count() => said++;
        // The event is static, so a handler left on it would outlive this test; the finally block
        // removes it even when an assert throws.
        BoardManager.OnDeadBoardShuffle += Count;
        try
        {
            f.Tap(1, 3);
            f.Tap(2, 3);
            f.T.StepUntil(() => said > 0, 120);
            Assert.Equal(1, said);
            // A shuffle bought with a rewarded ad is no news.
            f.Board.Shuffle();
            Assert.Equal(1, said);
        }
        finally { BoardManager.OnDeadBoardShuffle -= Count; }
    }

    [Fact]
    public void A_shuffle_of_a_board_with_moves_ends_with_one_re_check_that_finds_a_pair()
    {
        // One row: any two of a kind meet through the top ring, whatever the order.
        using var f = BoardFixture.Create("ABABCC");
        f.Board.Shuffle();
        Assert.Equal(1, f.World.Delayed.Count);
        // 400 frames reach well past the check at about 180. Had it found no pair, it would have
        // shuffled and queued another.
        var changes = ArrangementChanges(f, 400);

        Assert.Empty(changes);
        Assert.Equal(0, f.World.Delayed.Count);
        Assert.False(f.Board.DeadBoardCheck!.IsRunning);
    }

    [Fact]
    public void A_shuffle_of_an_empty_board_changes_nothing_and_still_checks_again()
    {
        using var f = BoardFixture.Create("...\n...");
        f.Board.Shuffle();
        Assert.Equal("...\n...", f.Picture());
        Assert.Equal(1, f.World.Delayed.Count);
    }

    [Fact]
    public void Hint_makes_the_first_connectable_pair_in_cell_order_pulse()
    {
        using var f = BoardFixture.Settled("ABCA\nDBEF");
        f.Board.Hint();
        // Cells are numbered column by column, so the A at (1, 2) comes before both Bs in column
        // 2, although the B pair connects too.
        var hinted = new[] { f.At(1, 2), f.At(4, 2) };
        var scales = new List<float>();
        // 48 frames are 0.8 s, one whole pulse, so the samples hold both its peak and its low
        // point.
        for (int i = 0; i < 48; i++) { f.Step(); scales.Add(hinted[0].Scale2D.x); }

        Assert.All(hinted, n => Assert.True(n.IsTwinkling));
        Assert.All(f.Board.NodeMap.Except(hinted), n => Assert.False(n.IsTwinkling));
        // Up to 0.2 above the rest scale and back, a cycle every 0.8 s.
        Assert.InRange(scales.Max() - 1f, 0.18f, 0.2f + 1e-5f);
        Assert.InRange(scales.Min() - 1f, 0f, 0.02f);
        Assert.Equal(hinted[0].Scale2D, hinted[1].Scale2D);
        Assert.Null(f.Board.SelectedNode);
    }

    [Fact]
    public void Hint_on_a_board_without_a_move_does_nothing()
    {
        using var f = BoardFixture.Create("AB\nBA");
        f.Board.Hint();
        f.Step(30);
        Assert.All(f.Board.NodeMap, n => Assert.False(n.IsTwinkling));
        Assert.All(f.Board.NodeMap.Where(n => n.BasicData.type >= 0), n => Assert.Equal(Vector2.one, n.Scale2D));
    }

    [Fact]
    public void A_shuffle_reaching_a_picked_or_pulsing_tile_leaves_every_tile_at_its_rest_size()
    {
        using var f = BoardFixture.Settled("ABCA\nDBEF\nGHHG");
        f.Board.Hint();
        // Seven frames into a 48-frame pulse the hinted tiles are away from their rest size when
        // the tap and then the shuffle arrive.
        f.Step(7);
        var picked = f.At(3, 1);
        f.Tap(picked);
        f.Step(5);

        f.Board.Shuffle();
        f.Step(120);
        f.Tap(picked);
        f.Step(30);

        Assert.All(f.Board.NodeMap.Where(n => n.BasicData.type >= 0), n =>
        {
            Assert.Equal(1f, n.Scale2D.x, 4);
            // The stored rest size is checked as well: had it been taken from a tile in mid-pulse,
            // later animations would return to the wrong size.
            Assert.Equal(1f, n.OriginScale.x, 4);
        });
    }

    [Fact]
    public void Hint_passes_over_a_pair_that_is_already_on_its_way_out()
    {
        using var f = BoardFixture.Settled("AABB");
        f.Tap(1, 1);
        f.Tap(2, 1);

        // An index is x * 3 + y here: one row plus the ring above and below makes three cells per
        // column. Cells (3, 1) and (4, 1) give 10 and 13.
        Assert.Equal(new Vector2Int(3 * 3 + 1, 4 * 3 + 1), f.Board.GetMatchedPairIndex());
        f.Board.Hint();
        Assert.True(f.At(3, 1).IsTwinkling && f.At(4, 1).IsTwinkling);
        Assert.False(f.At(1, 1).IsTwinkling || f.At(2, 1).IsTwinkling);
    }
}
