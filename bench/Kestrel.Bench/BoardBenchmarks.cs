using BenchmarkDotNet.Attributes;

namespace Kestrel.Bench;

/// <summary>The connection test over every pair of occupied cells, as the dead-board check runs it. Each
/// benchmark runs in its own process, so each sets up the one board it measures.</summary>
[MemoryDiagnoser]
public class ConnectionBenchmarks
{
    BoardRig rig = null!;
    NodeController[] tiles = null!;

    /// <summary>Pairs tested by one invocation: n (n - 1) / 2 for n occupied cells.</summary>
    public const int FullPairs = 160 * 159 / 2, HalfPairs = 80 * 79 / 2;

    void Take() => tiles = rig.Board.NodeMap.Where(n => n.BasicData.type >= 0).ToArray();

    [GlobalSetup(Targets = new[] { nameof(IsMatched_FreshBoard), nameof(GetMatchedPairIndex_FreshBoard) })]
    public void Fresh() { rig = new BoardRig(); Take(); }

    [GlobalSetup(Targets = new[] { nameof(IsMatched_HalfClearedBoard), nameof(IsMatched_SameAnimalPairs) })]
    public void HalfCleared()
    {
        rig = new BoardRig();
        rig.ClearDownTo(80);
        Take();
        // The pairs that get past the type test and scan the board, cycled to a fixed count.
        var same = new List<(NodeController, NodeController)>();
        for (int i = 0; i < tiles.Length; i++)
            for (int k = i + 1; k < tiles.Length; k++)
                if (tiles[i].BasicData.type == tiles[k].BasicData.type) same.Add((tiles[i], tiles[k]));
        samePairs = Enumerable.Range(0, SamePairs).Select(i => same[i % same.Count]).ToArray();
    }

    public const int SamePairs = 512;
    (NodeController a, NodeController b)[] samePairs = null!;

    [Benchmark(OperationsPerInvoke = SamePairs, Description = "isMatched per same-animal pair, half-cleared board")]
    public int IsMatched_SameAnimalPairs()
    {
        int found = 0;
        foreach (var (a, b) in samePairs)
            if (rig.Board.isMatched(a, b)) found++;
        return found;
    }

    [GlobalSetup(Targets = new[] { nameof(IsMatched_DeadBoard), nameof(DeadBoardScan_GetMatchedPairIndex) })]
    public void Dead() { rig = new BoardRig(); rig.MakeDead(); Take(); }

    static int AllPairs(BoardManager board, NodeController[] tiles)
    {
        int found = 0;
        for (int i = 0; i < tiles.Length; i++)
            for (int k = i + 1; k < tiles.Length; k++)
                if (board.isMatched(tiles[i], tiles[k])) found++;
        return found;
    }

    [Benchmark(OperationsPerInvoke = FullPairs, Description = "isMatched per pair, fresh classic board (160 tiles)")]
    public int IsMatched_FreshBoard() => AllPairs(rig.Board, tiles);

    [Benchmark(OperationsPerInvoke = HalfPairs, Description = "isMatched per pair, half-cleared board (80 tiles)")]
    public int IsMatched_HalfClearedBoard() => AllPairs(rig.Board, tiles);

    [Benchmark(OperationsPerInvoke = FullPairs, Description = "isMatched per pair, dead classic board (160 tiles)")]
    public int IsMatched_DeadBoard() => AllPairs(rig.Board, tiles);

    [Benchmark(Description = "Full dead-board scan, 12,720 failed tests (GetMatchedPairIndex)")]
    public Vector2Int DeadBoardScan_GetMatchedPairIndex() => rig.Board.GetMatchedPairIndex();

    [Benchmark(Description = "GetMatchedPairIndex, fresh classic board")]
    public Vector2Int GetMatchedPairIndex_FreshBoard() => rig.Board.GetMatchedPairIndex();

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();
}

/// <summary>Operations that change the board; each runs on a settled scene, one call per iteration. The long
/// warm-up lets the tiered compiler finish with the code a board build runs only 216 times per game.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(40)]
[IterationCount(20)]
public class BoardOperationBenchmarks : BoardBenchmark
{
    int[] freshTypes = null!;

    protected override void Prepare() => freshTypes = rig.Board.NodeMap.Select(n => n.BasicData.type).ToArray();

    [IterationSetup]
    public void Settle()
    {
        rig.Settle();
        // Keep a classic board in place whatever the last call left.
        if (rig.Board.NodeMap.Count != freshTypes.Length) rig.Board.OnStartGame();
        rig.Settle();
        var map = rig.Board.NodeMap;
        for (int i = 0; i < map.Count; i++) NodeConvertHelper.ChangeNodeType(map[i], freshTypes[i]);
    }

    [Benchmark(Description = "Shuffle, classic board (160 tiles)")]
    public void Shuffle() => rig.Board.Shuffle();

    [Benchmark(Description = "Deal a classic board (SetupBoard + InitNodeMapData)")]
    public void Deal()
    {
        rig.Board.SetupBoard();
        rig.Board.InitNodeMapData();
    }

    [Benchmark(Description = "Build a classic board from the pool (OnStartGame: clear, deal, place 216 tiles)")]
    public void BuildFromPool() => rig.Board.OnStartGame();

    protected override void Finish()
    {
        var made = rig.Scene.Pool.pooledObjects.Count;
        if (made != 216) throw new InvalidOperationException($"The pool grew to {made} tile objects.");
    }
}

/// <summary>Frames of play on a dead classic board while the dead-board check runs through its 424 batches.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks : BoardBenchmark
{
    int framesPerCheck;

    protected override void Prepare()
    {
        rig.MakeDead();
        rig.Settle();
        rig.MakeDead();
        framesPerCheck = FullCheck();
        Console.WriteLine($"// A full dead-board check spans {framesPerCheck} frames.");
    }

    int FullCheck()
    {
        rig.KeepPlaying();
        rig.Board.CheckPairsCanMatch(null, true);
        var check = rig.Board.DeadBoardCheck!;
        int frames = 0;
        while (check.IsRunning)
        {
            rig.World.Step(BoardRig.Frame);
            // 12,720 tests at 30 a frame: far past that, the check is not running on this world any more.
            if (++frames > 10_000) throw new InvalidOperationException("The dead-board check did not end.");
        }
        return frames;
    }

    /// <summary>Mean cost of one frame; the one routine start per check is spread over its 424 frames.</summary>
    [Benchmark(OperationsPerInvoke = 424, Description = "One frame of play, dead-board check running (mean of a full check)")]
    public int FrameWithCheck() => FullCheck();

    [Benchmark(Description = "One frame of play, nothing running but the scene")]
    public void IdleFrame()
    {
        rig.World.Step(BoardRig.Frame);
        rig.KeepPlaying();
    }

    protected override void Finish() => rig.KeepPlaying();
}
