/*
 * Follows the board through whole games: start, replay, change of size, game over, win and return
 * home. Scene builds a fixture with the board still switched off and a tile pool, StartClassic or
 * StartGame begins play, and Step moves time on frame by frame, so the numbers of steps are part
 * of what is tested. The recurring counts are 216 cells with 160 tiles for the classic 10 by 16
 * board, and 80 cells with 48 tiles for the 6 by 8 level board, ring included.
 */
namespace Kestrel.Tests.Board;

public class LifecycleTests
{
    static readonly List<LevelRule> SmallLevels = new()
    {
        new LevelRule { LevelRange = new Vector2Int(1, 3), boardSize = new Vector3(6, 8, 1.0f), TimeRange = new Vector2Int(90, 70) },
    };

    /// <summary>
    /// Each fixture gets its own list, but the LevelRule objects in it are shared by all tests of
    /// the class, so a test must not change them.
    /// </summary>
    static BoardFixture Scene(int pooled = 216) =>
        BoardFixture.Empty(pooledTiles: pooled, ownedAnimals: 12, rules: SmallLevels.Select(r => r).ToList());

    /// <summary>
    /// Counts by hierarchy rather than by the tile's own flag, so tiles under a switched-off board
    /// count as hidden.
    /// </summary>
    static int ActiveTiles(BoardFixture f) => f.Pool.pooledObjects.Count(o => o.ActiveInHierarchy);

    static void StartClassic(BoardFixture f)
    {
        // The mode is read when the game starts, so it must be set before StartGame.
        f.Level.isClassicMode = true;
        f.Game.StartGame();
    }

    [Fact]
    public void Classic_start_places_216_pooled_tiles_centred_behind_a_growing_cover_square()
    {
        using var f = Scene();
        StartClassic(f);
        var map = f.Board.NodeMap;

        Assert.Equal(216, map.Count);
        Assert.Equal(216, f.Pool.pooledObjects.Count);
        Assert.Equal(216, ActiveTiles(f));
        Assert.Equal(160, map.Count(n => n.BasicData.type >= 0));
        Assert.All(map, n => Assert.Same(f.Board.gameObject, n.gameObject.Parent));
        for (int i = 0; i < map.Count; i++)
        {
            var d = map[i].BasicData;
            // The link runs both ways: the tile knows its cell data, and the data points back to
            // the same tile.
            Assert.Same(map[i], d.node);
            Assert.Equal(0.7f * d.X + 0.35f - 4.2f, map[i].Position2D.x, 4);
            Assert.Equal(0.7f * d.Y + 0.35f - 6.3f, map[i].Position2D.y, 4);
            Assert.Equal(new Vector3(0.7f, 0.7f, 0), map[i].gameObject.LocalScale);
        }
        Assert.True(f.CoverSquare.ActiveSelf);
        // Caught in the first moments of its growth, already above zero and far from the final
        // 7.28.
        Assert.True(f.CoverSquare.LocalScale.x > 0 && f.CoverSquare.LocalScale.x < 1);
        // The dead-board check waits one frame.
        Assert.Null(f.Board.DeadBoardCheck);
        f.Step();
        Assert.NotNull(f.Board.DeadBoardCheck);

        f.Step(30);
        // The tiles cover 10 * 0.7 = 7 by 16 * 0.7 = 11.2, and the square is 0.28 larger each way.
        Assert.Equal(7.28f, f.CoverSquare.LocalScale.x, 4);
        Assert.Equal(11.48f, f.CoverSquare.LocalScale.y, 4);

        f.Step(60);
        Assert.All(map.Where(n => n.BasicData.type >= 0), n =>
        {
            Assert.True(n.background.enabled);
            Assert.NotNull(n.animalImage.sprite);
            Assert.Equal(1.1f, n.animalImage.gameObject.LocalScale.x, 5);
        });
        // Ring tiles are there but show nothing at all.
        Assert.All(map.Where(n => n.BasicData.type < 0), n =>
        {
            Assert.True(n.gameObject.ActiveSelf);
            Assert.False(n.background.enabled);
            Assert.Null(n.animalImage.sprite);
        });
    }

    /// <summary>
    /// At 60 steps a second the two limits fall on steps 30 and 78. The checks sit just around
    /// them, at steps 29, 79 and 81.
    /// </summary>
    [Fact]
    public void Animals_appear_between_half_a_second_and_1_3_seconds_after_the_start()
    {
        using var f = Scene();
        StartClassic(f);
        var tiles = f.Board.NodeMap.Where(n => n.BasicData.type >= 0).ToList();
        f.Step(29);
        Assert.All(tiles, n => Assert.Equal(0f, n.animalImage.gameObject.LocalScale.x));
        f.Step(50);
        Assert.Contains(tiles, n => n.animalImage.gameObject.LocalScale.x > 0);
        f.Step(2);
        Assert.All(tiles, n => Assert.True(n.animalImage.gameObject.LocalScale.x > 0));
    }

    [Fact]
    public void Replays_reuse_the_same_tiles_and_a_smaller_board_leaves_the_rest_hidden_in_the_pool()
    {
        using var f = Scene();
        StartClassic(f);
        f.WaitForFaces();
        // Kept as a set because a replay may hand the same objects to different cells.
        var firstTiles = f.Board.NodeMap.Select(n => n.gameObject).ToHashSet();

        // A tile picked when the game ended must not carry over into the next one.
        f.Tap(f.Board.NodeMap.First(n => n.BasicData.type >= 0));
        Assert.NotNull(f.Board.SelectedNode);
        f.Game.StartGame();
        Assert.Null(f.Board.SelectedNode);
        // Restarts after only ten frames, while the animals have yet to appear, so a start must
        // also cope with an unfinished one.
        f.Step(10);
        f.Game.StartGame();
        f.Step(10);

        Assert.Equal(216, f.Board.NodeMap.Count);
        Assert.Equal(216, ActiveTiles(f));
        Assert.Equal(216, f.Pool.pooledObjects.Count);
        Assert.True(firstTiles.SetEquals(f.Board.NodeMap.Select(n => n.gameObject)));

        f.Level.isClassicMode = false;
        f.Game.StartGame();
        f.Step(10);

        // 8 by 10 cells with the ring, 6 by 8 of them tiles. The other 136 objects stay in the
        // pool, inactive.
        Assert.Equal(80, f.Board.NodeMap.Count);
        Assert.Equal(48, f.Board.NodeMap.Count(n => n.BasicData.type >= 0));
        Assert.Equal(80, ActiveTiles(f));
        Assert.Equal(216, f.Pool.pooledObjects.Count);
        // The reused tile was last scaled to 0.7 and must take the new unit size.
        Assert.Equal(1.0f, f.Board.NodeMap[0].gameObject.LocalScale.x);
    }

    [Fact]
    public void After_the_first_game_no_new_tile_object_is_made()
    {
        // With nothing pooled beforehand, the first start has to create all 216 tiles, and every
        // later start must make do with those.
        using var f = Scene(pooled: 0);
        StartClassic(f);
        Assert.Equal(216, f.Pool.pooledObjects.Count);
        for (int i = 0; i < 3; i++)
        {
            f.Step(5);
            f.Game.StartGame();
        }
        f.Level.isClassicMode = false;
        f.Game.StartGame();
        f.Step(5);
        StartClassic(f);
        Assert.Equal(216, f.Pool.pooledObjects.Count);
        // Counts across the whole world, which would also reveal tiles created outside the pool.
        Assert.Equal(216, f.World.FindComponents<NodeController>().Count());
    }

    [Fact]
    public void Game_over_leaves_the_board_and_a_win_shrinks_the_cover_square_to_nothing()
    {
        using var f = Scene();
        StartClassic(f);
        f.Step(40);
        var picture = string.Join(",", f.Board.NodeMap.Select(n => n.BasicData.type));

        f.Game.SetState(GameState.GameOver);
        f.Step(40);
        Assert.Equal(picture, string.Join(",", f.Board.NodeMap.Select(n => n.BasicData.type)));
        Assert.Equal(216, ActiveTiles(f));
        Assert.Equal(7.28f, f.CoverSquare.LocalScale.x, 4);

        f.Game.SetState(GameState.Win);
        f.Step(15);
        // Under 30 percent of full size but not yet zero, so the square is shown to shrink over
        // time instead of vanishing at once.
        Assert.InRange(f.CoverSquare.LocalScale.x, 0.0001f, 7.28f * 0.3f);
        f.Step(20);
        Assert.Equal(Vector3.zero, f.CoverSquare.LocalScale);
        Assert.True(f.CoverSquare.ActiveSelf);
    }

    [Fact]
    public void A_board_switched_off_does_not_hear_the_start_of_play()
    {
        using var f = Scene();
        // Sets the state directly without StartGame, so the board is still off when play is
        // announced.
        f.Game.SetState(GameState.Playing);
        f.Step(5);
        Assert.Empty(f.Board.NodeMap);
        Assert.Equal(0, ActiveTiles(f));

        StartClassic(f);
        f.Step(5);
        f.Game.BackToHome();
        Assert.Equal(0, ActiveTiles(f));
        // The board has been active once by now, and going home must have stopped it from reacting
        // again.
        f.Game.SetState(GameState.Playing);
        Assert.Equal(0, ActiveTiles(f));
    }

    [Fact]
    public void A_classic_board_can_be_played_to_the_win_by_tapping_connectable_pairs()
    {
        using var f = Scene();
        int removed = 0;
        void Count(Vector2 _) => removed++;
        // The event is static and outlives the fixture, hence the finally below: a handler left
        // behind would go on counting in later tests.
        NodeController.NodeMotionDone += Count;
        try
        {
            StartClassic(f);
            f.Step(90);
            // The guard ends a game that gets stuck after 20,000 rounds, and the state check below
            // then fails instead of the test hanging.
            for (int guard = 0; guard < 20_000 && f.Game.currentState == GameState.Playing; guard++)
            {
                var pair = f.Board.GetMatchedPairIndex();
                var map = f.Board.NodeMap;
                // A board without a move gives (-10, -10), so a negative index means wait for the
                // shuffle. Tiles on their way out are not tapped again.
                if (pair.x >= 0 && !map[pair.x].isPendingRemoval && !map[pair.y].isPendingRemoval)
                {
                    f.Tap(map[pair.x]);
                    f.Tap(map[pair.y]);
                }
                f.Step(3);
            }
        }
        finally { NodeController.NodeMotionDone -= Count; }

        Assert.Equal(GameState.Win, f.Game.currentState);
        // The event comes once per pair, and 160 tiles make 80 pairs.
        Assert.Equal(80, removed);
        Assert.Equal(0, ActiveTiles(f));
        // Only plain messages are allowed, so a single warning or error during the whole game
        // fails the test.
        Assert.DoesNotContain(f.T.Log.Lines, l => l.level != LogLevel.Message);
    }
}
