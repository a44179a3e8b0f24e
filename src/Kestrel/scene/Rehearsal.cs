using Kestrel.Platform.Ads;

namespace _Kestrel;

/// <summary>
/// Plays the opening of the game once in a world of its own that nobody sees: a classic board is built, a pair
/// is matched, the clock starts, the board is shuffled and left for home (the ad that follows is closed), then
/// a time-mode board is played to its win, the result card shown and the next board dealt. The runtime
/// compiles code the first time it runs, and a first game would otherwise pay for that in its own frames (a
/// 30 ms board build, an 8 ms start of the clock). Run before the real world exists, on any thread; it uses a
/// temporary data folder and no sound, raises its ad events inline, and leaves nothing behind.
/// </summary>
public static class Rehearsal
{
    /// <summary>Long frames: every animation and wait runs its code in fewer of them, and the warm-up ends sooner.</summary>
    const float Frame = 1f / 20f;

    /// <summary>What the rehearsal got through: a rehearsal whose taps miss would warm nothing.</summary>
    public readonly record struct Result(bool ClassicBuilt, bool PairMatched, bool ClockStarted, bool TimeModeWon, bool NextBuilt);

    /// <param name="eachFrame">Called after every step, for the host's own per-frame code (its drawing).</param>
    /// <param name="stop">Ends the rehearsal between two frames (<see cref="OperationCanceledException"/>),
    /// its world torn down, for a host that gives up starting.</param>
    public static Result Run(string contentRoot, Action<World>? eachFrame = null, CancellationToken stop = default)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrel-rehearsal-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions
            {
                App = GameApp.Identity, DataDir = dir, ContentDir = contentRoot, Seed = 1, LogToFile = false, LogToStderr = false,
            });
            AdNetwork.Current.InlineEvents = true;
            var ctx = GameScene.Build(world, GameContent.Load(contentRoot));
            void Step(int frames)
            {
                for (int i = 0; i < frames; i++)
                {
                    stop.ThrowIfCancellationRequested();
                    world.Step(Frame);
                    eachFrame?.Invoke(world);
                    // A house ad holds the game in the background until it is closed.
                    AdNetwork.Current.CloseFullScreenAd();
                }
            }
            void Tap(SceneObject o) => world.Input.TapWorld(new Vector2(o.Position.x, o.Position.y));
            bool Playing(bool classic) => ctx.GameManager.currentState == GameState.Playing && ctx.Level.isClassicMode == classic;
            int Tiles() => ctx.Board.NodeMap.Count(n => n.BasicData.type >= 0);

            Step(10);
            Tap(ctx.MainMenu.classicBtn.gameObject);
            bool classicBuilt = Playing(classic: true);
            // The animals appear, and two seconds in the clock starts.
            Step(50);
            bool clock = ctx.Playing.timeBar.IsRunning;
            int before = Tiles();
            MatchOnePair(ctx, Tap);
            Step(20);
            bool matched = Tiles() == before - 2;
            ctx.Board.Shuffle();
            Step(10);
            ctx.GameManager.BackToHome();
            Step(60);

            Tap(ctx.MainMenu.timeModeBtn.gameObject);
            Step(30);
            for (int i = 0; i < 100 && Playing(classic: false) && Tiles() > 0; i++)
            {
                MatchOnePair(ctx, Tap);
                Step(8);
            }
            Step(60);
            bool won = ctx.GameManager.currentState == GameState.Win;
            Tap(ctx.GameOver.nextBtn.gameObject);
            bool next = Playing(classic: false);
            Step(20);
            return new Result(classicBuilt, matched, clock, won, next);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Taps the first connectable pair, as a player would.</summary>
    static void MatchOnePair(SceneContext ctx, Action<SceneObject> tap)
    {
        var pair = ctx.Board.GetMatchedPairIndex();
        if (pair.x < 0 || pair.y >= ctx.Board.NodeMap.Count) return;
        tap(ctx.Board.NodeMap[pair.x].gameObject);
        tap(ctx.Board.NodeMap[pair.y].gameObject);
    }
}
