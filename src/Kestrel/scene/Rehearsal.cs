using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>
    /// Plays the opening of a game once in a world of its own that nobody sees: a classic board is built, a pair
    /// is matched, the clock starts, the board is shuffled, and a time-mode board follows. The runtime compiles
    /// code the first time it runs, and a first game would otherwise pay for that in its own frames (a 30 ms board
    /// build, an 8 ms start of the clock). Run before the real world exists, on any thread; it uses a temporary
    /// data folder, no sound and no ads, and leaves nothing behind.
    /// </summary>
    public static class Rehearsal
    {
        const float Frame = 1f / 60f;

        /// <summary>What the rehearsal got through: a rehearsal whose taps miss would warm nothing.</summary>
        public readonly record struct Result(bool ClassicBuilt, bool PairMatched, bool ClockStarted, bool TimeModeBuilt);

        /// <param name="eachFrame">Called after every step, for the host's own per-frame code (its drawing).</param>
        public static Result Run(string contentRoot, Action<World>? eachFrame = null)
        {
            var dir = Path.Combine(Path.GetTempPath(), "kestrel-rehearsal-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var world = new World(new WorldOptions
                {
                    DataDir = dir, ContentDir = contentRoot, Seed = 1, LogToFile = false, LogToStderr = false,
                });
                var ctx = GameScene.Build(world, GameContent.Load(contentRoot));
                ctx.Ads.isDisplay = false;
                void Step(int frames)
                {
                    for (int i = 0; i < frames; i++) { world.Step(Frame); eachFrame?.Invoke(world); }
                }

                Step(30);
                world.Input.TapWorld(Position(ctx.MainMenu.classicBtn.gameObject));
                bool classic = ctx.GameManager.currentState == GameState.Playing && ctx.Level.isClassicMode;
                // The animals appear, and two seconds in the clock starts.
                Step(140);
                bool clock = ctx.Playing.timeBar.IsRunning;
                var pair = ctx.Board.GetMatchedPairIndex();
                int before = ctx.Board.NodeMap.Count(n => n.BasicData.type >= 0);
                if (pair.x >= 0)
                {
                    world.Input.TapWorld(Position(ctx.Board.NodeMap[pair.x].gameObject));
                    world.Input.TapWorld(Position(ctx.Board.NodeMap[pair.y].gameObject));
                }
                Step(60);
                bool matched = ctx.Board.NodeMap.Count(n => n.BasicData.type >= 0) == before - 2;
                ctx.Board.Shuffle();
                Step(30);
                ctx.GameManager.BackToHome();
                Step(30);
                world.Input.TapWorld(Position(ctx.MainMenu.timeModeBtn.gameObject));
                bool timeMode = ctx.GameManager.currentState == GameState.Playing && !ctx.Level.isClassicMode;
                Step(60);
                return new Result(classic, matched, clock, timeMode);
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }

        static Vector2 Position(SceneObject o) => new(o.Position.x, o.Position.y);
    }
}
