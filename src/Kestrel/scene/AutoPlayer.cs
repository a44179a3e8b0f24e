using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>
    /// Plays the game by itself at a human pace, through the same taps as the mouse: from home it picks a mode
    /// (the first one by chance, then the modes in turn), taps a connectable pair about every half second, waits while the
    /// board has no move (it reshuffles itself), presses Next after a win and Replay after a loss, and closes
    /// full-window ads with their close button. It runs on the real clock, so it can act while an ad holds the
    /// game in the background; its pauses are drawn from the world's random numbers, so a seed repeats a run.
    /// </summary>
    public sealed class AutoPlayer : Component
    {
        SceneContext ctx = null!;
        float wait = 1f;
        GameState lastState = GameState.Prepare;
        int gamesFromHome;
        int firstMode = -1;
        NodeController? second;
        float adSeen;

        public int PairsTapped { get; private set; }
        public int GamesStarted { get; private set; }
        public int GamesWon { get; private set; }
        public int GamesLost { get; private set; }

        public string Summary =>
            $"autoplay: {GamesStarted} games started, {GamesWon} won, {GamesLost} lost, {PairsTapped} pairs tapped";

        public static AutoPlayer Attach(SceneContext ctx)
        {
            var player = ctx.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
            player.ctx = ctx;
            ctx.World.RealTimeTick += player.Tick;
            return player;
        }

        protected override void OnDestroy()
        {
            if (ctx != null) ctx.World.RealTimeTick -= Tick;
        }

        void Tick(float dt)
        {
            if (!IsAlive || ctx.GameManager == null) return;
            if (World.IsPaused) { CloseAd(dt); return; }
            adSeen = 0;

            var state = ctx.GameManager.currentState;
            if (state != lastState)
            {
                lastState = state;
                second = null;
                if (state == GameState.Win) GamesWon++;
                else if (state == GameState.GameOver) GamesLost++;
                // Look at the new screen for a moment, as a person would.
                wait = state switch
                {
                    GameState.Playing => 1.6f,          // the animals appear
                    GameState.Win or GameState.GameOver => 2.2f, // a moment to enjoy (or regret) the result
                    _ => 0.9f,
                };
            }
            wait -= dt;
            if (wait > 0) return;

            switch (state)
            {
                case GameState.Prepare: AtHome(); break;
                case GameState.Playing: Play(); break;
                case GameState.Win: Press(ctx.GameOver.nextBtn, 1.2f); break;
                case GameState.GameOver: Press(ctx.GameOver.replayBtn, 1.2f); break;
            }
        }

        void AtHome()
        {
            // The gallery is not for the player to browse here: go back home first.
            if (ctx.Gallery.IsShowing) { Press(ctx.Gallery.backBtn, 0.8f); return; }
            if (firstMode < 0) firstMode = World.Random.Range(0, 2);
            var mode = (firstMode + gamesFromHome) % 2 == 0 ? ctx.MainMenu.classicBtn : ctx.MainMenu.timeModeBtn;
            if (Press(mode, 1f)) gamesFromHome++;
        }

        void Play()
        {
            var board = ctx.Board;
            if (second != null)
            {
                var target = second;
                second = null;
                if (target.gameObject.ActiveInHierarchy && target.BasicData.type != -1 && board.SelectedNode != null)
                {
                    Tap(target.gameObject.Position);
                    PairsTapped++;
                }
                wait = World.Random.Range(0.25f, 0.4f);
                return;
            }

            // A tile left picked by a failed tap is put back first.
            if (board.SelectedNode != null)
            {
                Tap(board.SelectedNode.gameObject.Position);
                wait = 0.3f;
                return;
            }

            var pair = board.GetMatchedPairIndex();
            if (pair.x < 0 || pair.y >= board.NodeMap.Count)
            {
                // No move: the board shuffles itself; look again shortly.
                wait = 0.5f;
                return;
            }
            var a = board.NodeMap[pair.x];
            var b = board.NodeMap[pair.y];
            if (a.isPendingRemoval || b.isPendingRemoval || !a.gameObject.ActiveInHierarchy || !b.gameObject.ActiveInHierarchy)
            {
                wait = 0.1f;
                return;
            }
            Tap(a.gameObject.Position);
            second = b;
            wait = World.Random.Range(0.15f, 0.3f);
        }

        /// <summary>Taps the button once it takes taps; returns whether it did.</summary>
        bool Press(Button button, float pauseAfter)
        {
            if (!CanPress(button)) { wait = 0.1f; return false; }
            Tap(button.gameObject.Position);
            wait = pauseAfter;
            if (button == ctx.MainMenu.classicBtn || button == ctx.MainMenu.timeModeBtn || button == ctx.GameOver.nextBtn || button == ctx.GameOver.replayBtn)
                GamesStarted++;
            return true;
        }

        bool CanPress(Button b, int minLayer = int.MinValue)
        {
            if (!b.gameObject.ActiveInHierarchy || !b.IsInteractable) return false;
            var hits = DrawOrder.HitsAt(World, b.gameObject.Position, minLayer);
            return hits.Count > 0 && hits[0].gameObject == b.gameObject;
        }

        /// <summary>A full-window ad holds the game in the background: wait until its close button takes taps,
        /// give it a moment, and tap it.</summary>
        void CloseAd(float dt)
        {
            Button? close = null;
            foreach (var b in World.FindComponents<Button>())
            {
                if (b.gameObject.Layer < InputRouter.SystemLayer || !CanPress(b, InputRouter.SystemLayer)) continue;
                close = b;
                if (b.gameObject.Name.Contains("Close", StringComparison.OrdinalIgnoreCase)) break;
            }
            if (close == null) { adSeen = 0; return; }
            adSeen += dt;
            if (adSeen < 0.6f) return;
            adSeen = 0;
            Tap(close.gameObject.Position);
        }

        void Tap(Vector3 worldPos) => World.Input.TapWorld(new Vector2(worldPos.x, worldPos.y));
    }
}
