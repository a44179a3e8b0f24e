namespace _Kestrel;

/// <summary>
/// Plays the game by itself at a human pace, through the same taps as the mouse: from home it picks a mode
/// (the first one by chance, then the modes in turn), taps a connectable pair about every half second, waits while the
/// board has no move (it reshuffles itself), presses Next after a win and Replay after a loss, and closes
/// full-window ads with their close button. It runs on the real clock, so it can act while an ad holds the
/// game in the background; its pauses are drawn from the world's random numbers, so a seed repeats a run.
/// With <see cref="SecondsPerPair"/> set it plays the board at that steady pace instead (see there).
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
    // At a set pace: the game time at which the next pair is completed, the animals on the board after the
    // last pair (a shuffle changes them), and whether the board has no move until it shuffles itself.
    double pairDue;
    int[] seenTypes = Array.Empty<int>();
    bool stuck;

    /// <summary>
    /// A steady player, for measuring the levels: when set, a pair is completed every this many seconds of
    /// game time from the start of play, the first tile picked a moment before the second. A board that
    /// runs out of moves and shuffles itself costs the time until it has a move again plus a whole look at
    /// the new board. Unset (the default), the player keeps its own quick, varied pace.
    /// </summary>
    public float? SecondsPerPair { get; set; }

    public int PairsTapped { get; private set; }
    public int GamesStarted { get; private set; }
    public int GamesWon { get; private set; }
    public int GamesLost { get; private set; }
    /// <summary>At a set pace: how often the board had no move left and was read afresh after its shuffle.</summary>
    public int BoardsReadAgain { get; private set; }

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
            stuck = false;
            if (SecondsPerPair is float pace && state == GameState.Playing)
            {
                pairDue = World.GameTime + pace;
                RememberBoard(null, null);
            }
            if (state == GameState.Win) GamesWon++;
            else if (state == GameState.GameOver) GamesLost++;
            // Look at the new screen for a moment, as a person would.
            wait = state switch
            {
                GameState.Playing => SecondsPerPair == null ? 1.6f : 0f, // the animals appear (a set pace counts its own time)
                GameState.Win or GameState.GameOver => 2.2f, // a moment to enjoy (or regret) the result
                _ => 0.9f,
            };
        }
        wait -= dt;
        if (wait > 0) return;

        switch (state)
        {
            case GameState.Prepare: AtHome(); break;
            case GameState.Playing:
                if (SecondsPerPair is float pace) PlayAtPace(pace);
                else Play();
                break;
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
        // A game paused by leaving the window is taken up again, as a player back at the desk would.
        if (ctx.GameManager.IsGamePaused) { Press(ctx.Pause.resumeBtn, 0.6f); return; }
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

    void PlayAtPace(float pace)
    {
        var board = ctx.Board;
        double now = World.GameTime;
        if (second != null)
        {
            if (now < pairDue) return;
            var target = second;
            second = null;
            // A pick that did not take, or a pair that did not leave, is tried again at once.
            if (target.gameObject.ActiveInHierarchy && target.BasicData.type != -1 && board.SelectedNode is { } first)
            {
                Tap(target.gameObject.Position);
                if (!first.isPendingRemoval) return;
                PairsTapped++;
                pairDue += pace;
                RememberBoard(first, target);
            }
            return;
        }
        if (board.SelectedNode != null)
        {
            Tap(board.SelectedNode.gameObject.Position);
            return;
        }
        if (BoardChanged())
        {
            // The board shuffled itself: read it afresh.
            BoardsReadAgain++;
            pairDue = Math.Max(pairDue, now + pace);
            RememberBoard(null, null);
            stuck = false;
            return;
        }
        if (stuck || now < pairDue - Math.Min(TapGap, pace / 2)) return;

        var pair = board.GetMatchedPairIndex();
        if (pair.x < 0 || pair.y >= board.NodeMap.Count)
        {
            // No move: nothing to do until the board shuffles itself (or its last pair has left).
            stuck = true;
            foreach (var n in board.NodeMap) if (n.isPendingRemoval) stuck = false;
            return;
        }
        var a = board.NodeMap[pair.x];
        var b = board.NodeMap[pair.y];
        // Nobody taps an animal before it is there to see (a shuffled board grows its animals in anew).
        if (!a.gameObject.ActiveInHierarchy || !b.gameObject.ActiveInHierarchy || !a.FaceShown || !b.FaceShown) return;
        Tap(a.gameObject.Position);
        second = b;
    }

    /// <summary>Notes the animals on the board as they will be once the pair just tapped has left.</summary>
    void RememberBoard(NodeController? first, NodeController? partner)
    {
        var map = ctx.Board.NodeMap;
        if (seenTypes.Length != map.Count) seenTypes = new int[map.Count];
        for (int i = 0; i < map.Count; i++)
            seenTypes[i] = map[i] == first || map[i] == partner ? -1 : map[i].BasicData.type;
    }

    /// <summary>Whether the board shows other animals than it did after the last pair: only a shuffle does that.</summary>
    bool BoardChanged()
    {
        var map = ctx.Board.NodeMap;
        if (seenTypes.Length != map.Count) return true;
        for (int i = 0; i < map.Count; i++)
        {
            int t = map[i].BasicData.type;
            // The pair just tapped may not have left yet.
            if (t != seenTypes[i] && !(seenTypes[i] == -1 && map[i].isPendingRemoval)) return true;
        }
        return false;
    }

    /// <summary>At a set pace, the seconds between the two tiles of a pair.</summary>
    const float TapGap = 0.25f;

    /// <summary>
    /// For a headless run at a set pace: the longest next frame that cannot help the player. The dead-board
    /// check works a fixed number of tests a frame, the time bar starts on a delayed call and shuffled
    /// animals grow in over several steps, so those get display-rate frames; a leaving pair and the wait for
    /// the next pair are timed in seconds, and a longer frame there only makes the player later (never
    /// earlier) than at the display rate.
    /// </summary>
    public float MeasuringFrame(float displayFrame)
    {
        if (ctx.GameManager.currentState != GameState.Playing) return Math.Max(displayFrame, 0.1f);
        var board = ctx.Board;
        if (SecondsPerPair is not float pace || board.DeadBoardCheck is { IsRunning: true } || !ctx.Playing.timeBar.IsRunning)
            return displayFrame;
        foreach (var n in board.NodeMap)
        {
            // Animals growing in after a shuffle: their steps (shrink, wait, grow) take a frame each at least.
            if (n.BasicData.type >= 0 && !n.FaceShown) return displayFrame;
            if (n.isPendingRemoval) return Math.Max(displayFrame, 0.2f);
        }
        // Nothing but timed animations until the next tap: wake up for it on time.
        double next = second != null ? pairDue : pairDue - Math.Min(TapGap, pace / 2);
        return (float)Math.Max(next - World.GameTime + 1e-4, displayFrame);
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
        var hits = HitTest.HitsAt(World, b.gameObject.Position, minLayer);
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
