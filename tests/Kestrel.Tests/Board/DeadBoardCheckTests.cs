using MatchType = _Kestrel.MatchType;

namespace Kestrel.Tests.Board;

public class DeadBoardCheckTests
{
    // 52 distinct animals, one character each.
    const string Distinct = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>One row of tiles of distinct animals; any two of one animal meet through the top ring.</summary>
    static string Row(int length, params (int a, int b)[] pairs)
    {
        var row = Distinct[..length].ToCharArray();
        foreach (var (a, b) in pairs) row[b - 1] = row[a - 1];
        return new string(row);
    }

    [Theory]
    // Tile 1 meets tile 31 on the 30th test, before any wait.
    [InlineData(31, 1, 0)]
    // The 31st test comes after the first wait.
    [InlineData(32, 1, 1)]
    // Tile 1 fails 31 times, tile 2 fails 29 more: the 61st test follows the second wait.
    [InlineData(32, 2, 2)]
    public void Thirty_failed_tests_run_per_frame(int length, int first, int framesUntilFound)
    {
        using var f = BoardFixture.Create(Row(length, (first, length)));
        int found = 0;

        f.Board.CheckPairsCanMatch(() => found++, true);
        int frames = f.T.StepUntil(() => found > 0, 100);

        Assert.Equal(framesUntilFound, frames);
        Assert.Equal(1, found);
    }

    [Fact]
    public void A_search_that_waits_goes_on_with_the_cells_as_they_are_then()
    {
        // One row of 32 distinct animals: the first cell's 31 tests run 30, then 1.
        var g = new BoardGrid(32, 1);
        for (int x = 1; x <= 32; x++) g.Cells[g.Index(x, 1)] = x - 1;
        var search = new PairSearch();
        Assert.False(g.Search(ref search, 30, out _, out _));

        // The last cell became the first one's partner while the search waited: it is the 31st test.
        g.Cells[g.Index(32, 1)] = 0;
        Assert.True(g.Search(ref search, 30, out var shape, out var point));
        Assert.True(search.Found);
        Assert.Equal(new Vector2Int(g.Index(1, 1), g.Index(32, 1)), search.Pair);
        Assert.Equal((MatchType.Top, new Vector2Int(-1, 2)), (shape, point));

        // Emptied while waiting, the first cell fails its last test; the rest of the row has no pair.
        g.Cells[g.Index(32, 1)] = 31;
        search = new PairSearch();
        Assert.False(g.Search(ref search, 30, out _, out _));
        g.Cells[g.Index(1, 1)] = -1;
        // One failed test per batch from here: 1 + (30 + 29 + ... + 1) = 466, and a last batch that finds the end.
        int batches = 0;
        do batches++; while (!g.Search(ref search, 1, out _, out _));
        Assert.False(search.Found);
        Assert.Equal(466 + 1, batches);
    }

    [Fact]
    public void A_full_scan_of_a_dead_board_takes_one_frame_per_thirty_tests_then_runs_its_action()
    {
        // 12 tiles, 66 failed tests: waits after the 30th and the 60th.
        using var f = BoardFixture.Create("ABCD\nEFGH\nIJKL");
        int dead = 0;
        f.Board.CheckPairsCanMatch(() => dead++, false);
        Assert.Equal(0, dead);
        f.Step();
        Assert.Equal(0, dead);
        f.Step();
        Assert.Equal(1, dead);
        f.Step(10);
        Assert.Equal(1, dead);
    }

    [Fact]
    public void A_new_check_stops_the_running_one_whose_action_never_runs()
    {
        using var f = BoardFixture.Create(Distinct[..32]);
        int first = 0, second = 0;
        f.Board.CheckPairsCanMatch(() => first++, false);
        f.Step(3);
        f.Board.CheckPairsCanMatch(() => second++, false);
        f.T.StepUntil(() => second > 0, 100);
        f.Step(30);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Removing_the_last_pair_disables_every_tile_and_wins_in_the_frame_the_fade_ends()
    {
        using var f = BoardFixture.Create(".A.\n.A.");
        f.Tap(2, 1);
        f.Tap(2, 2);
        var second = f.At(2, 2);
        f.T.StepUntil(() => !second.gameObject.ActiveSelf, 100);

        Assert.Equal(GameState.Win, f.Game.currentState);
        Assert.All(f.Board.NodeMap, n => Assert.False(n.gameObject.ActiveSelf));
        Assert.True(f.Board.CheckWinCondition());
        Assert.Contains(f.T.Audio.Events, e => e.Contains("oneshot") && e.Contains(" win "));
    }

    [Fact]
    public void A_removal_that_leaves_tiles_but_no_move_shuffles_them()
    {
        // Once the top pair is gone, the two B and the two C face each other across corners.
        using var f = BoardFixture.Settled("AA\nBC\nCB");
        Assert.False(f.Board.GetMatchedPairIndex() == new Vector2Int(-10, -10));
        f.Tap(1, 3);
        f.Tap(2, 3);
        var fading = f.At(2, 3);
        f.T.StepUntil(() => !fading.gameObject.ActiveSelf, 100);

        Assert.Equal(GameState.Playing, f.Game.currentState);
        // The shuffle restarts every remaining tile's picture: it is already shrinking.
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (1, 2), (2, 2) })
            Assert.True(f.At(x, y).animalImage.gameObject.LocalScale.x < 1.1f);
        Assert.Equal(1, f.World.Delayed.Count);
    }

    [Fact]
    public void The_first_tile_in_cell_order_with_a_partner_is_found_with_its_first_partner()
    {
        // A at (1, 2) is reached before the B pair of column 2, although the Bs are neighbours.
        using var f = BoardFixture.Create("ABCA\nDBEF");
        int stride = f.YSize + 2;
        Assert.Equal(new Vector2Int(1 * stride + 2, 4 * stride + 2), f.Board.GetMatchedPairIndex());

        f.Retype("ABCD\nEFGH");
        Assert.Equal(new Vector2Int(-10, -10), f.Board.GetMatchedPairIndex());
    }

    /// <summary>The clock runs out while the last pair is still flying or fading, or on the very frame its fade
    /// ends: the lost game stays lost. Every frame of the pair's way out is tried.</summary>
    [Fact]
    public void A_game_that_ends_while_the_last_pair_is_on_its_way_out_is_not_won_afterwards()
    {
        int framesOut;
        using (var dry = BoardFixture.Create("A..A"))
        {
            dry.Tap(1, 1);
            dry.Tap(4, 1);
            framesOut = dry.T.StepUntil(() => !dry.At(4, 1).gameObject.ActiveSelf, 60);
        }

        // k = framesOut - 1: the clock runs out on the frame whose routine step ends the fade.
        for (int k = 0; k < framesOut; k++)
        {
            using var f = BoardFixture.Create("A..A");
            f.Tap(1, 1);
            f.Tap(4, 1);
            f.Step(k);
            // Equivalent to the time bar ending the game in the next frame's per-frame step.
            f.Game.FinishGame();
            f.Step(60);

            Assert.Equal(GameState.GameOver, f.Game.currentState);
            Assert.Equal("....", f.Picture());
            Assert.Equal(0, f.T.Audio.Events.Count(e => e.Contains(" win ")));
        }
    }

    [Fact]
    public void A_dead_board_is_not_reshuffled_once_the_game_has_ended()
    {
        using var f = BoardFixture.Create("AB\nBA");
        f.Board.CheckAfterShuffle();
        f.Game.currentState = GameState.GameOver;
        f.Step(240);
        Assert.Equal("AB\nBA", f.Picture());
    }
}
