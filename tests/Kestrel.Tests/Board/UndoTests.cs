using Kestrel.Tests.Screens;

namespace Kestrel.Tests.Board;

public class UndoTests
{
    static void Match(BoardFixture f, (int x, int y) a, (int x, int y) b)
    {
        f.Tap(a.x, a.y);
        f.Tap(b.x, b.y);
        Assert.True(f.At(a.x, a.y).isPendingRemoval, $"{a} and {b} should have matched");
    }

    static void UntilGone(BoardFixture f) => f.T.StepUntil(() => f.Board.NodeMap.All(n => !n.isPendingRemoval), 120);

    [Fact]
    public void Every_removed_pair_comes_back_where_it_was_down_to_the_start_and_can_be_matched_again()
    {
        const string start = """
            AABB
            CDDC
            """;
        using var f = BoardFixture.Create(start);
        Match(f, (1, 2), (2, 2));
        UntilGone(f);
        Match(f, (3, 2), (4, 2));
        UntilGone(f);
        Match(f, (2, 1), (3, 1));
        UntilGone(f);
        Assert.Equal("....\nC..C", f.Picture());

        var pictures = new List<string>();
        while (f.Board.RequestUndo()) pictures.Add(f.Picture());
        Assert.Equal(new[] { "....\nCDDC", "..BB\nCDDC", start.Replace("\r", "").Replace(" ", "").Trim() }, pictures);
        Assert.Equal(0, f.Board.UndoCount);

        // Back tiles are real tiles again: shown at their cells at rest size, and they take taps at once.
        var a = f.At(1, 2);
        Assert.True(a.gameObject.ActiveInHierarchy);
        Assert.Equal(f.Board.CellPosition(1, 2), a.gameObject.Position);
        Assert.Equal(new Vector2(1, 1), a.Scale2D);
        Match(f, (1, 2), (2, 2));
        UntilGone(f);
        Assert.Equal("..BB\nCDDC", f.Picture());
    }

    [Fact]
    public void An_undo_pressed_while_the_pair_is_still_leaving_takes_it_back_once_it_has_gone()
    {
        using var f = BoardFixture.Create("A..A\nBCCB");
        Match(f, (2, 1), (3, 1));
        Match(f, (1, 2), (4, 2));
        Assert.True(f.Board.RequestUndo());
        Assert.True(f.Board.RequestUndo());
        Assert.True(f.Board.RequestUndo(), "only two pairs can wait, but a third press is no error");
        Assert.Equal("A..A\nBCCB", f.Picture());   // nothing happens while the pairs are on their way

        UntilGone(f);
        Assert.Equal("A..A\nBCCB", f.Picture());
        Assert.All(f.Board.NodeMap, n => Assert.False(n.isPendingRemoval));
        Assert.True(f.At(1, 2).gameObject.ActiveInHierarchy && f.At(3, 1).gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_match_made_while_an_undo_waits_cancels_the_undo()
    {
        using var f = BoardFixture.Create("AABB");
        Match(f, (1, 1), (2, 1));
        f.Board.RequestUndo();
        Match(f, (3, 1), (4, 1));
        UntilGone(f);
        // The board was cleared: the game is won rather than a pair coming back.
        Assert.Equal(GameState.Win, f.Game.currentState);
        Assert.Equal("....", f.Picture());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Across_a_shuffle_the_pair_comes_back_to_its_own_cells_and_the_shuffle_stays(int seed)
    {
        using var f = BoardFixture.Create("""
            AABC
            DEED
            CBFF
            """, seed: seed);
        Match(f, (1, 3), (2, 3));
        UntilGone(f);
        f.Board.Shuffle();
        var shuffled = f.Picture();
        Assert.StartsWith("..", shuffled);

        Assert.True(f.Board.RequestUndo());
        Assert.Equal("AA" + shuffled[2..], f.Picture());
    }

    [Fact]
    public void An_undo_on_a_board_left_without_a_move_gives_its_move_back_and_no_further_shuffle_follows()
    {
        // Without the C pair the A/B square has no move: removing it makes the board shuffle. The shuffle is
        // made to leave the square dead again; the undo brings the Cs back, and the re-check finds them.
        using var f = BoardFixture.Create("CAB\nCBA");
        Match(f, (1, 2), (1, 1));
        UntilGone(f);
        f.Retype(".AB\n.BA");
        Assert.Equal(-10, f.Board.GetMatchedPairIndex().x);

        Assert.True(f.Board.RequestUndo());
        Assert.Equal("CAB\nCBA", f.Picture());
        f.T.Step(60 * 5);
        Assert.Equal("CAB\nCBA", f.Picture());
    }

    /// <summary>The pair put back always connects by the path it was matched along (every later removal has been
    /// undone before it, shuffles keep empty cells empty, and a tile on its way out blocked paths as any tile does),
    /// so an undone board is never without a move. Seeded random play on a full board checks it, with undos and
    /// shuffles mixed in, and checks the animal counts stay even.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void After_every_undo_the_board_has_a_move_and_every_animal_an_even_count(int seed)
    {
        using var f = BoardFixture.Create("""
            ABCDEF
            FEDCBA
            BADCFE
            EFCDAB
            """, seed: seed);
        var rng = new Random(seed);
        for (int step = 0; step < 60 && f.Game.currentState == GameState.Playing; step++)
        {
            int roll = rng.Next(10);
            if (roll < 6)
            {
                var p = f.Board.GetMatchedPairIndex();
                if (p.x < 0) { f.Step(200); continue; }
                f.Tap(f.Board.NodeMap[p.x]);
                f.Tap(f.Board.NodeMap[p.y]);
                if (rng.Next(2) == 0) UntilGone(f);
            }
            else if (roll < 9)
            {
                if (!f.Board.RequestUndo()) continue;
                UntilGone(f);
                Assert.True(f.Board.GetMatchedPairIndex().x >= 0, $"no move after an undo:\n{f.Picture()}");
            }
            else
                f.Board.Shuffle();
            f.WaitForFaces();
            var odd = f.Board.NodeMap.Where(n => n.BasicData.type >= 0).GroupBy(n => n.BasicData.type).Where(g => g.Count() % 2 != 0);
            Assert.Empty(odd);
        }
    }

    [Theory]
    [InlineData(GameState.Prepare, false)]
    [InlineData(GameState.Win, false)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.Playing, true)]   // paused
    public void Outside_play_an_undo_does_nothing(GameState state, bool paused)
    {
        using var f = BoardFixture.Create("AABB");
        Match(f, (1, 1), (2, 1));
        UntilGone(f);
        f.Game.currentState = state;
        if (paused) f.Game.PauseGame();
        Assert.False(f.Board.RequestUndo());
        Assert.Equal("..BB", f.Picture());
        Assert.Equal(1, f.Board.UndoCount);
    }
}

/// <summary>Undo in the real scene: the clock and the coins.</summary>
public class UndoInTheSceneTests
{
    static (NodeController a, NodeController b) APair(SceneRig rig)
    {
        var board = rig.Ctx.Board;
        rig.StepUntil(() => board.NodeMap.Count > 0 && board.NodeMap.All(BoardFixture.ShowsItsAnimal) && board.GetMatchedPairIndex().x >= 0);
        var p = board.GetMatchedPairIndex();
        return (board.NodeMap[p.x], board.NodeMap[p.y]);
    }

    static void MatchAndLand(SceneRig rig, NodeController a, NodeController b)
    {
        rig.World.Input.TapWorld(a.Position2D);
        rig.World.Input.TapWorld(b.Position2D);
        Assert.True(a.isPendingRemoval);
        rig.StepUntil(() => !a.isPendingRemoval && !b.isPendingRemoval, 200);
    }

    /// <summary>A pair dropped its coin and was undone: the coin is kept; matched again, the same pair, or one of
    /// its tiles with another partner, drops none, whatever the odds, and is not found a second time. A pair that
    /// never left still drops and counts. With reduced motion a pair fades where it is instead of flying.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_never_farms_coins_or_pairs_found_and_a_coin_already_won_is_kept(bool reduceMotion)
    {
        using var rig = new SceneRig();
        rig.World.FindComponent<CoinController>()!.probability = 1f;
        SettingsManager.Instance!.SetReduceMotion(reduceMotion);
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        var board = rig.Ctx.Board;
        APair(rig);
        // A tile with two partners it connects with, so it can come back and leave with the other one.
        var (a, b, c) = TileWithTwoPartners(board);
        int Balance() => CoinManager.Instance!.CoinAmount;
        int pairsBefore = rig.Ctx.Statistics.PairsFound;

        MatchAndLand(rig, a, b);
        rig.StepUntil(() => Balance() == 2, 300);
        Assert.True(board.RequestUndo());
        Assert.Equal(2, Balance());

        for (int round = 0; round < 3; round++)
        {
            MatchAndLand(rig, a, b);
            Assert.True(board.RequestUndo());
        }
        MatchAndLand(rig, a, c);
        Assert.True(board.RequestUndo());
        rig.Seconds(3f);
        Assert.Equal(2, Balance());
        Assert.Equal(2, rig.World.Prefs.GetInt("save_coin_key"));
        Assert.Equal(pairsBefore + 1, rig.Ctx.Statistics.PairsFound);

        var fresh = board.NodeMap.Where(n => !n.matchedBefore && n.BasicData.type >= 0).ToList();
        var (x, y) = FirstPairAmong(board, fresh);
        MatchAndLand(rig, x, y);
        rig.StepUntil(() => Balance() == 4, 300);
        Assert.Equal(pairsBefore + 2, rig.Ctx.Statistics.PairsFound);
    }

    static (NodeController a, NodeController b, NodeController c) TileWithTwoPartners(BoardManager board)
    {
        var tiles = board.NodeMap.Where(n => n.BasicData.type >= 0).ToList();
        foreach (var a in tiles)
        {
            var partners = tiles.Where(n => n != a && board.isMatched(a, n)).Take(2).ToList();
            if (partners.Count == 2) return (a, partners[0], partners[1]);
        }
        throw new Xunit.Sdk.XunitException("no tile connects with two partners");
    }

    static (NodeController a, NodeController b) FirstPairAmong(BoardManager board, List<NodeController> tiles)
    {
        foreach (var x in tiles)
            foreach (var y in tiles)
                if (x != y && board.isMatched(x, y)) return (x, y);
        throw new Xunit.Sdk.XunitException("no fresh pair connects");
    }

    [Fact]
    public void The_clock_never_goes_back()
    {
        using var rig = new SceneRig(content: SceneRig.WithLevels(new LevelRule
        {
            LevelRange = new Vector2Int(1, 1), boardSize = new Vector3(4, 6, 1.2f), TimeRange = new Vector2Int(60, 60),
        }));
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        var bar = rig.Ctx.Playing.timeBar;
        rig.StepUntil(() => bar.IsRunning);
        var (a, b) = APair(rig);
        MatchAndLand(rig, a, b);
        float before = bar.CurrentValue;
        Assert.True(rig.Ctx.Board.RequestUndo());
        Assert.Equal(before, bar.CurrentValue);
        rig.Step(60);
        Assert.Equal(before - 1f, bar.CurrentValue, 3);
    }
}
