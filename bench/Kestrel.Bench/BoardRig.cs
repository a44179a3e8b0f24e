namespace Kestrel.Bench;

/// <summary>The whole game scene, headless, with a classic board in play.</summary>
public sealed class BoardRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public World World { get; }
    public SceneContext Scene { get; }
    public BoardManager Board => Scene.Board;
    readonly string dataDir;

    public BoardRig(int seed = 7)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "kestrel-bench-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { App = GameApp.Identity, DataDir = dataDir, Seed = seed, LogToFile = false, LogToStderr = false });
        Scene = GameScene.Build(World, GameContent.Load(GameApp.FindContent()));
        World.Start();
        Step(3);
        Scene.Level.isClassicMode = true;
        Scene.GameManager.StartGame();
        // Let the animals appear and the first check run.
        Step(120);
    }

    /// <summary>Winds classic's clock back to full and checks the game is still in play. Classic's 10,000 s run out
    /// after 600,000 frames, and the interstitial that follows pauses the world: without this a long run would
    /// silently measure a paused world (or wait forever for a check that no longer steps).</summary>
    public void KeepPlaying()
    {
        var bar = Scene.Playing.timeBar;
        bar.SetValue(bar.TotalAmount);
        if (Scene.GameManager.currentState != GameState.Playing || World.IsPaused)
            throw new InvalidOperationException(
                $"The rig left play: state {Scene.GameManager.currentState}, paused {World.IsPaused}.");
    }

    public void Step(int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Runs every pending animation, delayed call and check to its end.</summary>
    public void Settle()
    {
        for (int i = 0; i < 8; i++) World.Step(2f);
        World.Step(Frame);
    }

    int Index(int x, int y) => x * (Board.YSize + 2) + y;

    public void Retype(Func<int, int, int> typeAt)
    {
        for (int x = 1; x <= Board.XSize; x++)
            for (int y = 1; y <= Board.YSize; y++)
                NodeConvertHelper.ChangeNodeType(Board.NodeMap[Index(x, y)], typeAt(x, y));
    }

    /// <summary>Removes connectable pairs, first in cell order, until only <paramref name="left"/> tiles remain.</summary>
    public void ClearDownTo(int left)
    {
        while (Board.NodeMap.Count(n => n.BasicData.type >= 0) > left)
        {
            var p = Board.GetMatchedPairIndex();
            if (p.x < 0) { Board.Shuffle(); continue; }
            NodeConvertHelper.ChangeNodeType(Board.NodeMap[p.x], -1);
            NodeConvertHelper.ChangeNodeType(Board.NodeMap[p.y], -1);
        }
    }

    /// <summary>A full classic board on which no pair connects: no two neighbours alike, and no animal twice
    /// along one edge of the board (any two there would meet through the ring).</summary>
    public void MakeDead(int kinds = 24)
    {
        var rng = new Random(11);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            int xs = Board.XSize, ys = Board.YSize;
            var t = new int[xs + 2, ys + 2];
            var sides = new HashSet<int>[4] { new(), new(), new(), new() };
            bool ok = true;
            for (int x = 1; x <= xs && ok; x++)
            {
                for (int y = 1; y <= ys && ok; y++)
                {
                    var mine = new List<HashSet<int>>();
                    if (x == 1) mine.Add(sides[0]);
                    if (x == xs) mine.Add(sides[1]);
                    if (y == 1) mine.Add(sides[2]);
                    if (y == ys) mine.Add(sides[3]);
                    var allowed = Enumerable.Range(0, kinds)
                        .Where(k => (x == 1 || t[x - 1, y] != k) && (y == 1 || t[x, y - 1] != k) && mine.All(s => !s.Contains(k)))
                        .ToList();
                    if (allowed.Count == 0) { ok = false; break; }
                    int pick = allowed[rng.Next(allowed.Count)];
                    t[x, y] = pick;
                    foreach (var s in mine) s.Add(pick);
                }
            }
            if (!ok) continue;
            Retype((x, y) => t[x, y]);
            if (Board.GetMatchedPairIndex() == new Vector2Int(-10, -10)) return;
        }
        throw new InvalidOperationException("No dead board found.");
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
