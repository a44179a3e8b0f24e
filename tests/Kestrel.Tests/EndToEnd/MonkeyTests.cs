using System.Globalization;
using Kestrel.Platform.Ads;
using Kestrel.Tests.Screens;
using Xunit.Abstractions;

namespace Kestrel.Tests.EndToEnd;

/// <summary>
/// A monkey on the real scene: seeded random taps anywhere, button taps, tile taps (connectable pairs among
/// them, so games end), double taps, drags, Esc, focus losses and long frames, on every screen and under the
/// house ads, with the ad intervals and the coin rate shortened so that rare paths come up. After every action
/// it checks what must always hold. The default run is short (it runs with every <c>dotnet test</c>); the long
/// one is asked for with KESTREL_MONKEY_SEEDS and KESTREL_MONKEY_ACTIONS (see the README).
/// </summary>
public class MonkeyTests
{
    readonly ITestOutputHelper output;
    public MonkeyTests(ITestOutputHelper output) { this.output = output; }

    static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    [Fact]
    public void Every_invariant_holds_under_seeded_random_play()
    {
        int seeds = FromEnvironment("KESTREL_MONKEY_SEEDS", 3);
        int actions = FromEnvironment("KESTREL_MONKEY_ACTIONS", 700);
        var total = new Monkey.Figures();
        var breaks = new List<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var run = Monkey.Run(seed, actions);
            total.Add(run.Stats);
            output.WriteLine($"seed {seed}: " + run.Stats.Describe(1));
            breaks.AddRange(run.Breaks);
        }
        output.WriteLine(total.Describe(seeds));
        Assert.True(breaks.Count == 0, total.Describe(seeds) + "\n" + string.Join("\n\n", breaks));
        // A monkey that never leaves home proves nothing: every kind of screen must have been reached. A long run
        // must reach each screen; the short one may miss a rare variant (the notice, say) of a kind it did reach.
        bool long_ = (long)actions * seeds >= 50_000;
        foreach (var kind in Monkey.ScreenKinds)
        {
            bool reached = long_ ? kind.All(s => total.Reached.GetValueOrDefault(s) > 0) : kind.Any(s => total.Reached.GetValueOrDefault(s) > 0);
            Assert.True(reached, $"the monkey never reached {string.Join(long_ ? " and " : " or ", kind)}\n{total.Describe(seeds)}");
        }
    }
}

/// <summary>One seeded run of the monkey and what it checks.</summary>
sealed class Monkey : IDisposable
{
    public static readonly string[][] ScreenKinds =
    {
        new[] { "home" }, new[] { "playing" }, new[] { "paused" }, new[] { "result (win)", "result (lose)" }, new[] { "gallery" },
        new[] { "popup (question)", "popup (notice)" }, new[] { "interstitial", "rewarded ad" },
        new[] { "settings", "statistics" },
    };
    public static readonly string[] Screens = ScreenKinds.SelectMany(k => k).ToArray();

    public sealed class Figures
    {
        public long Actions, Frames, Games, Purchases, Credits, Undos;
        public readonly Dictionary<string, long> Reached = new();
        public int Breaks;

        public void Add(Figures o)
        {
            Actions += o.Actions; Frames += o.Frames; Games += o.Games; Purchases += o.Purchases; Credits += o.Credits; Undos += o.Undos;
            Breaks += o.Breaks;
            foreach (var (k, v) in o.Reached) Reached[k] = Reached.GetValueOrDefault(k) + v;
        }

        public string Describe(int seeds) =>
            $"monkey: {seeds} seeds, {Actions} actions, {Frames} frames, {Games} games started, {Purchases} purchases, " +
            $"{Credits} coin credits, {Undos} undos, {Breaks} invariant breaks\n  actions seen on each screen: " +
            string.Join(", ", Screens.Select(s => $"{s} {Reached.GetValueOrDefault(s)}"));
    }

    public readonly Figures Stats = new();
    public readonly List<string> Breaks = new();

    const int CoinAmount = 25;
    const float Frame = 1f / 60;

    readonly int seed;
    readonly Random rng;
    readonly SceneRig rig;
    readonly SceneContext ctx;
    readonly List<string> recent = new();
    readonly List<(GameState from, GameState to)> transitions = new();
    int logLinesSeen;
    /// <summary>Pairs found when this run began, and when the latest game began; the most tiles that game dealt.</summary>
    int pairsAtStart, gamePairsAtStart, gameTiles;
    /// <summary>Game time of the last input or change of state: once enough has passed since, the screens have settled.</summary>
    double quietSince;
    const double SettleTime = 0.7;

    Monkey(int seed)
    {
        this.seed = seed;
        rng = new Random(seed * 7919);
        // Short, tight levels so that time runs out as often as boards are cleared, and a full board now and then.
        var levels = new[]
        {
            new LevelRule { LevelRange = new Vector2Int(1, 1), boardSize = new Vector3(2, 2, 1.2f), TimeRange = new Vector2Int(3, 3) },
            new LevelRule { LevelRange = new Vector2Int(2, 3), boardSize = new Vector3(4, 6, 1.2f), TimeRange = new Vector2Int(2, 2) },
            new LevelRule { LevelRange = new Vector2Int(4, 5), boardSize = new Vector3(2, 4, 1.2f), TimeRange = new Vector2Int(4, 3) },
        };
        int[] balances = { 0, 40, 300, int.MaxValue - 30 };
        int balance = balances[(seed - 1) % balances.Length];
        rig = new SceneRig(seed, SceneRig.WithLevels(levels), w => w.Prefs.SetInt("save_coin_key", balance), ads: true);
        ctx = rig.Ctx;

        // Rare paths made common: an ad may follow every game, ads are short and loads sometimes fail.
        ctx.Ads.spawnInterstitialAdsMinTime = 2f;
        var net = rig.Ads;
        net.LoadDelay = 0.05f;
        net.FillRate = 0.8;
        net.InterstitialSeconds = 1.5f;
        net.InterstitialClosableAfter = 0.4f;
        net.RewardedSeconds = 1.2f;
        net.Reseed(seed);
        var drop = rig.World.FindComponent<CoinController>()!;
        // Odd seeds stay poor (so "not enough coins" comes up), even seeds get rich (so purchases go through).
        drop.probability = seed % 2 == 1 ? 0.1f : 0.9f;
        drop.amountCoinOneReceived = CoinAmount;
        // Some seeds play with reduced motion: pairs then leave by another routine, which must report them alike.
        if (seed % 3 == 0) SettingsManager.Instance!.SetReduceMotion(true);
        GameManager.OnGameStateChanged += (now, old) =>
        {
            transitions.Add((old, now));
            quietSince = World.GameTime;
            if (now == GameState.Playing) { gamePairsAtStart = StatisticsManager.Instance!.PairsFound; gameTiles = 0; }
        };
        transitions.Clear();
        pairsAtStart = StatisticsManager.Instance!.PairsFound;
    }

    public void Dispose() => rig.Dispose();

    public static Monkey Run(int seed, int actions)
    {
        var m = new Monkey(seed);
        try { m.Play(actions); }
        finally { m.Dispose(); }
        return m;
    }

    World World => rig.World;
    GameState State => ctx.GameManager.currentState;
    HouseAdOverlay? Ad => rig.Ads.Overlay;

    void Play(int actions)
    {
        for (int i = 0; i < actions && Breaks.Count == 0; i++)
        {
            var before = Snapshot();
            string what;
            try
            {
                what = Act(i);
                if (!what.StartsWith("wait") && !what.StartsWith("long frame") && !what.StartsWith("focus")) quietSince = World.GameTime;
                Stats.Actions++;
            }
            catch (Exception e)
            {
                Break(i, "an exception: " + e);
                break;
            }
            Remember(what);
            Check(i, before);
        }
        if (Breaks.Count == 0) EscProbe(actions);
        CheckLog(actions);
        Stats.Breaks = Breaks.Count;
    }

    // ---- actions ------------------------------------------------------------------------------------------

    string Act(int i)
    {
        if (i % 150 == 149) return EscProbe(i);
        // Weights by where the monkey is, so that games get played to their end as well as abandoned.
        int roll = rng.Next(100);
        string what;
        if (World.IsPaused)
            what = roll switch { < 25 => TapButton(), < 50 => TapAnywhere(), < 55 => PressEsc(), < 60 => LoseFocus(), < 72 => PressKey(), _ => Wait() };
        else if (State == GameState.Playing)
            what = roll switch
            {
                < 36 => TapPair(),
                < 49 => TapTile(),
                // Games are mostly played on, not left: the ways home are taken now and then only.
                < 57 => TapButton(avoid: ctx.GameManager.IsGamePaused ? ctx.Pause.homeBtn : ctx.Playing.backBtn),
                < 63 => TapAnywhere(),
                < 66 => DoubleTap(),
                < 69 => Drag(),
                < 71 => PressEsc(),
                < 74 => LoseFocus(),
                < 78 => LongFrame(),
                < 84 => PressUndo(),
                < 92 => PressKey(),
                _ => Wait(),
            };
        else
            what = roll switch
            {
                < 35 => TapButton(),
                < 48 => TapAnywhere(),
                < 55 => DoubleTap(),
                < 64 => Drag(),
                < 71 => PressEsc(),
                < 75 => LoseFocus(),
                < 79 => LongFrame(),
                < 92 => PressKey(),
                _ => Wait(),
            };
        // Most actions are followed by a few frames; some by none, so that inputs land on the same frame.
        int frames = rng.Next(10) < 3 ? 0 : rng.Next(1, 6);
        Step(frames);
        return what + (frames > 0 ? $" +{frames}f" : "");
    }

    void Step(int frames, float dt = Frame)
    {
        for (int k = 0; k < frames; k++)
        {
            // A little jitter, as real frames have.
            World.Step(dt * (0.9f + 0.2f * (float)rng.NextDouble()));
            Stats.Frames++;
        }
    }

    string TapAt(Vector2 world, string what)
    {
        World.Input.TapWorld(world);
        return $"{what} at ({world.x:0.00}, {world.y:0.00})";
    }

    string TapPair()
    {
        var board = ctx.Board;
        if (State != GameState.Playing || !board.gameObject.ActiveInHierarchy) return TapButton();
        var pair = board.GetMatchedPairIndex();
        if (pair.x < 0) return Wait();
        var a = board.NodeMap[pair.x];
        var b = board.NodeMap[pair.y];
        World.Input.TapWorld(a.Position2D);
        Step(rng.Next(0, 3));
        World.Input.TapWorld(b.Position2D);
        return $"pair {pair.x}/{pair.y}";
    }

    string TapTile()
    {
        var tiles = ctx.Board.NodeMap.Where(n => n.gameObject.ActiveInHierarchy).ToList();
        if (tiles.Count == 0) return TapAnywhere();
        var t = tiles[rng.Next(tiles.Count)];
        return TapAt(t.Position2D, $"tile {t.BasicData.X},{t.BasicData.Y}");
    }

    /// <summary>A shown button: mostly one that would take the tap, so that play moves on; now and then any.
    /// The gallery's back button comes up often enough that the gallery is left as well as browsed.</summary>
    Button? PickButton(Button? avoid = null)
    {
        if (ctx.Gallery.IsFullyShown && !ctx.Popup.IsShowing && rng.Next(4) == 0) return ctx.Gallery.backBtn;
        var buttons = World.FindComponents<Button>().Where(b => b.gameObject.ActiveInHierarchy).ToList();
        if (buttons.Count == 0) return null;
        // Interactable in their groups first (cheap), then the front-most hit test on a few of them.
        var open = buttons.Where(b => b.IsInteractable && (b != avoid || rng.Next(4) == 0)).ToList();
        // What lies on top takes the taps: look there first.
        if (Ad is { } ad) open = new List<Button> { ad.CloseButton };
        else if (ctx.Popup.IsShowing) open = new List<Button> { ctx.Popup.yesBtn, ctx.Popup.noBtn };
        if (rng.Next(4) > 0)
            for (int tries = 0; tries < 8 && open.Count > 0; tries++)
            {
                var b = open[rng.Next(open.Count)];
                if (rig.CanPress(b)) return b;
                open.Remove(b);
            }
        return buttons[rng.Next(buttons.Count)];
    }

    string TapButton(Button? avoid = null)
    {
        if (PickButton(avoid) is not { } b) return Wait();
        return TapAt(b.gameObject.Position, "button " + b.gameObject.Name);
    }

    Vector2 AnyPoint() => World.Camera.ScreenToWorldPoint(new Vector2(rng.Next(1080), rng.Next(1920)));

    string TapAnywhere() => TapAt(AnyPoint(), "tap");

    string DoubleTap()
    {
        // Where a button is, mostly: a double click on Classic, Next or Replay lands on the new board.
        var p = rng.Next(3) > 0 && PickButton() is { } b ? (Vector2)b.gameObject.Position : AnyPoint();
        World.Input.TapWorld(p);
        Step(rng.Next(0, 2));
        return TapAt(p, "double tap");
    }

    string Drag()
    {
        var input = World.Input;
        var from = new Vector2(rng.Next(1080), rng.Next(1920));
        var to = from + new Vector2(rng.Next(-700, 700), rng.Next(-80, 80));
        input.PointerDown(from);
        int moves = rng.Next(1, 5);
        for (int k = 1; k <= moves; k++)
        {
            input.PointerMove(Vector2.Lerp(from, to, k / (float)moves));
            Step(rng.Next(0, 2));
        }
        input.PointerUp(to);
        return $"drag ({from.x:0},{from.y:0}) -> ({to.x:0},{to.y:0})";
    }

    /// <summary>A key of the keyboard's play: the arrows, Tab and Shift+Tab, Enter (often, so that menus are
    /// pressed through), H, S, U and P (pause, which undo must respect).</summary>
    string PressKey()
    {
        int k = rng.Next(13);
        switch (k)
        {
            case 12: GameInput.TogglePause(ctx); return "key P";
            case < 4: GameInput.Navigate(ctx, NavKey.Up + k); return "key " + (NavKey.Up + k);
            case 4: GameInput.Navigate(ctx, NavKey.Next); return "key Tab";
            case 5: GameInput.Navigate(ctx, NavKey.Previous); return "key Shift+Tab";
            case < 9: GameInput.Navigate(ctx, NavKey.Press); return "key Enter";
            case 9: GameInput.Hint(ctx); return "key H";
            case 10: GameInput.Shuffle(ctx); return "key S";
            default: return PressUndo();
        }
    }

    /// <summary>U or Ctrl+Z (the same call), sometimes twice in a row, sometimes while a pair is still leaving.</summary>
    string PressUndo()
    {
        int times = rng.Next(3) == 0 ? 2 : 1;
        for (int t = 0; t < times; t++)
            if (GameInput.Undo(ctx)) Stats.Undos++;
        return times == 1 ? "key U" : "key U twice";
    }

    string PressEsc()
    {
        GameInput.Back(ctx);
        return "Esc";
    }

    /// <summary>As the desktop host does it: a game in play is paused first, then the window goes to the background.</summary>
    string LoseFocus()
    {
        GameInput.WindowLeft(ctx);
        World.SetBackground("window", true);
        Step(rng.Next(1, 30));
        World.SetBackground("window", false);
        return "focus lost and back";
    }

    string LongFrame()
    {
        float dt = 0.05f + 0.28f * (float)rng.NextDouble();
        World.Step(dt);
        Stats.Frames++;
        return $"long frame {dt:0.000} s";
    }

    string Wait()
    {
        int frames = rng.Next(5, 45);
        Step(frames);
        return $"wait {frames}f";
    }

    /// <summary>Esc leads home within a few presses, given time for each screen to appear. In a game Esc pauses,
    /// and the pause screen's Home leaves. An open ad is not a screen: it is closed with its own button first, as a
    /// player would.</summary>
    string EscProbe(int i)
    {
        for (int press = 0; press < 4; press++)
        {
            for (int guard = 0; World.IsPaused && guard < 2000; guard++)
            {
                if (Ad is { CanClose: true } ad) World.Input.TapWorld(ad.CloseButton.gameObject.Position);
                Step(1);
            }
            Step(40);
            if (State == GameState.Prepare && ctx.MainMenu.IsFullyShown) return $"Esc probe: home after {press} presses";
            if (ctx.Pause.IsFullyShown) World.Input.TapWorld(ctx.Pause.homeBtn.gameObject.Position);
            else GameInput.Back(ctx);
        }
        Step(40);
        if (!(State == GameState.Prepare && ctx.MainMenu.IsFullyShown))
            Break(i, $"Esc did not lead home within 4 presses (state {State}, {ShownScreens()})");
        return "Esc probe: home";
    }

    // ---- what must always hold --------------------------------------------------------------------------------

    sealed record Snap(int Coins, HashSet<string> Owned, bool Paused, double Clock);

    Snap Snapshot() => new(CoinManager.Instance!.CoinAmount,
        ctx.Gallery.animalDataList.Where(a => a.hasPurchased).Select(a => a.name).ToHashSet(),
        ctx.GameManager.IsGamePaused, ctx.Playing.timeBar.CurrentValue);

    OverlayUI[] AllScreens => new OverlayUI[] { ctx.MainMenu, ctx.Playing, ctx.GameOver, ctx.Gallery, ctx.Popup, ctx.SettingsPanel, ctx.StatisticsPanel, ctx.Pause };

    /// <summary>A card over the home screen: it takes the input, the home screen beneath it none.</summary>
    OverlayUI? HomeCard => ctx.SettingsPanel.IsShowing ? ctx.SettingsPanel : ctx.StatisticsPanel.IsShowing ? ctx.StatisticsPanel : null;

    string ShownScreens() =>
        string.Join(", ", AllScreens.Select(s => $"{s.GetType().Name}{(s.IsShowing ? "+" : "-")}{(s.IsFullyShown ? "!" : "")}"));

    void Check(int i, Snap before)
    {
        Count();

        // Game states move only along the described paths; a win is a cleared board.
        foreach (var (from, to) in transitions)
        {
            bool ok = (from, to) switch
            {
                (GameState.Prepare, GameState.Prepare) => true,
                (_, GameState.Playing) => from is GameState.Prepare or GameState.Win or GameState.GameOver,
                (GameState.Playing, GameState.Win or GameState.GameOver or GameState.Prepare) => true,
                (GameState.Win or GameState.GameOver, GameState.Prepare) => true,
                _ => false,
            };
            if (!ok) Break(i, $"the game went from {from} to {to}");
            if (to == GameState.Playing) Stats.Games++;
            if (to == GameState.Win && ctx.Board.NodeMap.Any(n => n.BasicData.type != -1)) Break(i, "a game was won with tiles left");
        }
        bool sameGame = transitions.Count == 0;
        transitions.Clear();

        // A paused game loses no time and shows nothing of its board.
        var now = Snapshot();
        if (before.Paused && now.Paused && sameGame && now.Clock != before.Clock)
            Break(i, $"the clock moved from {before.Clock} to {now.Clock} while the game was paused");
        if (ctx.Pause.IsFullyShown && ctx.Board.GetComponent<CanvasGroup>()!.alpha > 0)
            Break(i, "the board shows through the pause screen");

        // At most one screen takes input (the popup over the gallery, and the pause screen over the game, count as
        // one); a hidden screen takes none.
        var takers = AllScreens.Where(s => s.IsFullyShown).ToList();
        if (takers.Contains(ctx.Popup)) takers.Remove(ctx.Gallery);
        if (takers.Contains(ctx.SettingsPanel) || takers.Contains(ctx.StatisticsPanel)) takers.Remove(ctx.MainMenu);
        if (takers.Contains(ctx.Pause)) takers.Remove(ctx.Playing);
        if (takers.Count > 1) Break(i, "more than one screen takes input: " + ShownScreens());
        foreach (var s in AllScreens)
            if (!s.IsShowing && (s.containerCanvasGroup.blocksRaycasts || s.containerCanvasGroup.interactable))
                Break(i, $"{s.GetType().Name} is hidden but takes input");
        // Each state shows its own screen; once the screens have settled, exactly one takes input.
        bool settled = !AllScreens.Any(s => s.IsRunningAnimation) && !World.IsPaused;
        var expected = State switch
        {
            GameState.Prepare => ctx.Gallery.IsShowing ? (OverlayUI)ctx.Gallery : ctx.MainMenu,
            GameState.Playing => ctx.Playing,
            _ => ctx.GameOver,
        };
        foreach (var s in AllScreens)
        {
            if (s == expected || (s == ctx.Popup && ctx.Gallery.IsShowing && State == GameState.Prepare)) continue;
            // One card at a time, over the home screen only.
            if (s == HomeCard && State == GameState.Prepare && !ctx.Gallery.IsShowing && expected == ctx.MainMenu) continue;
            if (s == ctx.Pause && State == GameState.Playing && ctx.GameManager.IsGamePaused) continue;
            if (s.IsShowing) Break(i, $"{s.GetType().Name} shows in {State}: {ShownScreens()}");
        }
        if (settled && World.GameTime - quietSince >= SettleTime && takers.Count != 1)
            Break(i, $"{takers.Count} screens take input in {State} although nothing has happened for a while: {ShownScreens()}");
        // The keyboard's focus is only ever on the screen that takes input (or an open ad), and the board's cursor
        // only shows in a game whose screen is up.
        var focus = World.Focus.Current;
        var focusScreen = focus?.gameObject.GetComponentInParent<OverlayUI>();
        if (focus != null && (World.IsPaused ? focus.gameObject.Layer < InputRouter.SystemLayer : focusScreen == null || !focusScreen.IsFullyShown))
            Break(i, $"the keys' focus is on {focus.gameObject.Name}, which takes no input: {ShownScreens()}");
        if (ctx.Board.Cursor is { IsShown: true } && (State != GameState.Playing || !ctx.Playing.IsFullyShown || World.IsPaused))
            Break(i, $"the board's cursor shows in {State}: {ShownScreens()}");
        var square = ctx.GameWorld.blackSquare;
        if (State == GameState.Prepare && square.ActiveInHierarchy && square.LocalScale.x > 0)
            Break(i, "the board's cover square is up behind the home screen");

        // The board's pick and the tiles' states agree; every animal is on the board an even number of times.
        var board = ctx.Board;
        var picked = board.NodeMap.Where(n => n.State == NodeState.Selected && !n.isPendingRemoval).ToList();
        var pick = board.SelectedNode;
        if (pick != null && board.gameObject.ActiveInHierarchy && (!pick.gameObject.ActiveInHierarchy || pick.BasicData.type == -1 || pick.isPendingRemoval))
            Break(i, $"the board's pick {pick.BasicData.X},{pick.BasicData.Y} is hidden, empty or leaving");
        if (picked.Count > 1 || (picked.Count == 1 && picked[0] != pick) || (pick != null && board.gameObject.ActiveInHierarchy && !picked.Contains(pick)))
            Break(i, $"the pick ({(pick == null ? "none" : $"{pick.BasicData.X},{pick.BasicData.Y}")}) and the picked tiles ({string.Join(" ", picked.Select(n => $"{n.BasicData.X},{n.BasicData.Y}"))}) disagree");
        if (board.gameObject.ActiveInHierarchy)
        {
            var odd = board.NodeMap.Where(n => n.BasicData.type >= 0 && !n.isPendingRemoval)
                .GroupBy(n => n.BasicData.type).Where(g => g.Count() % 2 != 0).Select(g => g.Key).ToList();
            if (odd.Count > 0) Break(i, $"animals {string.Join(",", odd)} are on the board an odd number of times");
        }

        // Coins: never negative; changed only by credits of the drop's amount and by the exact price of what was bought.
        var after = Snapshot();
        if (after.Coins < 0) Break(i, $"the balance is negative: {after.Coins}");
        if (World.Prefs.GetInt("save_coin_key") != after.Coins) Break(i, "the stored balance is not the balance");
        var bought = after.Owned.Except(before.Owned).ToList();
        if (before.Owned.Except(after.Owned).Any()) Break(i, "an owned animal was lost");
        long paid = bought.Sum(n => (long)ctx.Gallery.animalDataList.First(a => a.name == n).price);
        long credited = after.Coins - (long)before.Coins + paid;
        bool saturated = after.Coins == int.MaxValue;
        if (credited < 0 || (!saturated && credited % CoinAmount != 0))
            Break(i, $"the balance went from {before.Coins} to {after.Coins} with {paid} paid for {string.Join(",", bought)}");
        Stats.Credits += saturated ? 0 : credited / CoinAmount;
        Stats.Purchases += bought.Count;
        foreach (var n in bought)
            if (World.Prefs.GetInt(n + "_HAS_PURCHASED") != 1) Break(i, $"{n} was bought but its ownership is not stored");

        // Undo farms nothing: a game finds at most half the tiles it dealt as pairs, and only a pair found for the
        // first time can drop a coin.
        if (State == GameState.Playing && board.gameObject.ActiveInHierarchy)
            gameTiles = Math.Max(gameTiles, board.NodeMap.Count(n => n.BasicData.type >= 0));
        int found = StatisticsManager.Instance!.PairsFound;
        if (gameTiles > 0 && found - gamePairsAtStart > gameTiles / 2)
            Break(i, $"a game of {gameTiles} tiles counted {found - gamePairsAtStart} pairs found");
        if (Stats.Credits > found - pairsAtStart)
            Break(i, $"{Stats.Credits} coins credited for {found - pairsAtStart} pairs found");

        if (i % 50 == 0) CheckLog(i);
    }

    /// <summary>Nothing in the log says the game acted where it should not have (a routine on a hidden board).</summary>
    void CheckLog(int i)
    {
        var lines = World.Logger.Lines;
        if (lines.Count < logLinesSeen) logLinesSeen = 0;   // the oldest lines were dropped
        for (; logLinesSeen < lines.Count; logLinesSeen++)
            if (lines[logLinesSeen].level != LogLevel.Message) Break(i, $"the log says: {lines[logLinesSeen].level} {lines[logLinesSeen].text}");
    }

    void Count()
    {
        string screen;
        if (Ad is { } ad) screen = ad.IsRewarded ? "rewarded ad" : "interstitial";
        else if (ctx.Popup.IsShowing) screen = ctx.Popup.yesBtn.gameObject.ActiveSelf ? "popup (question)" : "popup (notice)";
        else if (ctx.Gallery.IsShowing) screen = "gallery";
        else if (ctx.SettingsPanel.IsShowing) screen = "settings";
        else if (ctx.StatisticsPanel.IsShowing) screen = "statistics";
        else screen = State switch
        {
            GameState.Playing => ctx.GameManager.IsGamePaused ? "paused" : "playing",
            GameState.Win => "result (win)",
            GameState.GameOver => "result (lose)",
            _ => "home",
        };
        Stats.Reached[screen] = Stats.Reached.GetValueOrDefault(screen) + 1;
    }

    void Remember(string what)
    {
        recent.Add($"{Stats.Actions}: {what} [{State}]");
        if (recent.Count > 12) recent.RemoveAt(0);
    }

    void Break(int i, string what)
    {
        if (Breaks.Count >= 5) return;
        Breaks.Add($"seed {seed}, action {i}: {what}\n  last actions:\n    {string.Join("\n    ", recent)}");
    }
}
