/*
 * Starts headless games, lets the autoplayer play them and prints the results to the console,
 * mostly as table rows. TryRun parses the command line, stores the stepping settings in static
 * fields that later runs read, and hands over to Curve or Economy. Both work through Run, which
 * owns one world and its data directory and is driven by two calls: Press taps a button once it
 * can be hit, and Until steps the world until a condition holds or game time runs out. Curve gets
 * its figures from PlayLevel, which BreakEven also calls repeatedly to search for the slowest
 * winning pace.
 */
using System.Globalization;

namespace Kestrel.Bench;

/// <summary>
/// Measurements of the content, played by the autoplayer on the real scene, headless, on game time:
/// <c>curve</c> plays every time-mode level at a steady pace and finds each level's break-even pace;
/// <c>economy</c> plays classic games and time-mode levels for their coins and follows a player who buys the
/// cheapest card as soon as they can.
/// </summary>
public static class Measure
{
    /// <summary>
    /// Step length in seconds of game time. It is set from the fps option before the first Run is
    /// built, because the constructor already steps once with it.
    /// </summary>
    static float Frame = 1f / 60f;
    static bool findBreakEven = true;
    /// <summary>
    /// When set, Until asks the autoplayer for the length of each step instead of using Frame as it
    /// is.
    /// </summary>
    static bool measuringFrames;

    public static bool TryRun(string[] args)
    {
        // Any other first argument returns false before a setting is touched.
        if (args.Length == 0 || (args[0] != "curve" && args[0] != "economy")) return false;
        var opts = new Dictionary<string, string>();
        // Arguments are read in pairs: "--pace 1.5 --levels 28-35" gives pace = 1.5 and levels =
        // 28-35. A last name without a value is dropped, and a repeated name keeps its last value.
        for (int i = 1; i + 1 < args.Length; i += 2) opts[args[i].TrimStart('-')] = args[i + 1];
        string content = opts.TryGetValue("content", out var c) ? c : GameApp.FindContent();
        int seeds = opts.TryGetValue("seeds", out var s) ? int.Parse(s, CultureInfo.InvariantCulture) : 5;
        if (opts.TryGetValue("fps", out var fps)) Frame = 1f / int.Parse(fps, CultureInfo.InvariantCulture);
        if (opts.TryGetValue("breakeven", out var be)) findBreakEven = be != "no";
        // Holds for curve only, where fixed frames are the default; the economy branch sets the
        // field again with the opposite default.
        measuringFrames = opts.TryGetValue("frames", out var fr) && fr == "measuring";
        if (args[0] == "curve")
        {
            float pace = opts.TryGetValue("pace", out var p) ? float.Parse(p, CultureInfo.InvariantCulture) : 2f;
            bool all = opts.TryGetValue("owned", out var o) && o == "all";
            int firstSeed = opts.TryGetValue("first-seed", out var fs) ? int.Parse(fs, CultureInfo.InvariantCulture) : 1;
            // "28-35" or "35": only those levels, counted from 1.
            (int from, int to)? only = null;
            if (opts.TryGetValue("levels", out var lv))
            {
                // A single number splits into one part, so the first and last part are the same
                // and "35" becomes 35 to 35.
                var ends = lv.Split('-');
                only = (int.Parse(ends[0], CultureInfo.InvariantCulture), int.Parse(ends[^1], CultureInfo.InvariantCulture));
            }
            // The seeds option is a count, not an end: first-seed 3 with 5 seeds plays seeds 3 to
            // 7.
            Curve(content, pace, Enumerable.Range(firstSeed, seeds).ToList(), all, only);
        }
        else
        {
            int games = opts.TryGetValue("games", out var g) ? int.Parse(g, CultureInfo.InvariantCulture) : 400;
            // Coins do not depend on the frame rate: the long frames that cannot help the player save time here.
            measuringFrames = !(opts.TryGetValue("frames", out var ef) && ef == "display");
            Economy(content, seeds, games);
        }
        return true;
    }

    /// <summary>One headless run of the real scene with the autoplayer attached.</summary>
    sealed class Run : IDisposable
    {
        /// <summary>
        /// A fresh directory for each run keeps the level and purchases saved by one run out of the
        /// next.
        /// </summary>
        readonly string dir = Path.Combine(Path.GetTempPath(), "kestrel-measure-" + Guid.NewGuid().ToString("N"));
        public readonly World World;
        public readonly SceneContext Ctx;
        public AutoPlayer Player;

        public Run(string content, int seed, int level, bool ownAll, float? pace)
        {
            World = new World(new WorldOptions { App = GameApp.Identity, DataDir = dir, ContentDir = content, Seed = seed, LogToFile = false, LogToStderr = false });
            var data = GameContent.Load(content);
            // Preferences are written before GameScene.Build, so whatever the build reads of them
            // is already in place. The level counts from 0.
            World.Prefs.SetInt("PLAYER_LEVEL_INDEX", level);
            if (ownAll)
                foreach (var a in data.Animals) World.Prefs.SetInt(a.name + "_HAS_PURCHASED", 1);
            Ctx = GameScene.Build(World, data);
            Ctx.Ads.isDisplay = false;
            Player = AutoPlayer.Attach(Ctx);
            // Set before the first step, so the autoplayer does not act at any other pace.
            Player.SecondsPerPair = pace;
            World.Step(Frame);
        }

        public GameState State => Ctx.GameManager.currentState;

        public void Until(Func<bool> done, double maxSeconds)
        {
            // The limit is in game time, not wall time, and is relative to the moment of the call.
            double end = World.GameTime + maxSeconds;
            while (!done())
            {
                // The condition is tested first, so one that already holds costs no step, and one
                // met on the last step still counts as success.
                if (World.GameTime > end) throw new TimeoutException("the run did not get there");
                World.Step(measuringFrames ? Player.MeasuringFrame(Frame) : Frame);
            }
        }

        public void Press(Button b)
        {
            // Being active is not enough: the button must also be the first hit at its own
            // position. While a popup or another object lies in front, the wait goes on, for up to
            // 30 s of game time.
            Until(() => b.gameObject.ActiveInHierarchy && b.IsInteractable
                && HitTest.HitsAt(World, b.gameObject.Position) is { Count: > 0 } h && h[0].gameObject == b.gameObject, 30);
            World.Input.TapWorld(b.gameObject.Position);
        }

        public void Dispose()
        {
            // The world goes first, since it was given this directory for its data. A directory
            // that cannot be deleted because of an IOException is left behind rather than ending
            // the measurement.
            World.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// For a lost level Left is 0 and Used is NaN, so filter on Won before averaging either.
    /// </summary>
    record LevelResult(bool Won, float Left, float Limit, int Pairs, int ReadAgain, double Used);

    static LevelResult PlayLevel(string content, int level, float pace, int seed, bool ownAll)
    {
        using var run = new Run(content, seed, level, ownAll, pace);
        // The autoplayer would pick a mode by chance; it is sent to time mode here.
        run.Press(run.Ctx.MainMenu.timeModeBtn);
        // Pairs and limit are read straight after the tap, with no step between, and the wait
        // below ends at once unless State is Playing. The tap itself therefore has to have started
        // the level.
        var bar = run.Ctx.Playing.timeBar;
        int pairs = run.Ctx.Board.NodeMap.Count(n => n.BasicData.type >= 0) / 2;
        float limit = bar.TotalAmount;
        // The bar should end the game by its limit; the 60 s on top leave room before the run
        // counts as stuck.
        run.Until(() => run.State != GameState.Playing, limit + 60);
        // A bar that ran out ends the game even if the last pair leaves in the same frame (the bar then reads
        // far above its limit).
        bool won = run.State == GameState.Win && bar.CurrentValue <= limit;
        return new LevelResult(won, won ? bar.CurrentValue : 0, limit, pairs, run.Player.BoardsReadAgain, won ? limit - bar.CurrentValue : double.NaN);
    }

    static void Curve(string content, float pace, List<int> seeds, bool ownAll, (int from, int to)? only)
    {
        var rules = GameContent.Load(content).LevelRules;
        // Counted with the same inclusive ranges as the list of board sizes below, so each level
        // index has an entry there.
        int levels = LevelCount(rules);
        Console.WriteLine($"pace {pace} s per pair, {seeds.Count} seeds ({seeds[0]} to {seeds[^1]}), {(ownAll ? "every animal owned" : "the free animals")}");
        Console.WriteLine("| level | board | pairs | limit (s) | limit per pair (s) | bar left at " + pace.ToString(CultureInfo.InvariantCulture) + " s per pair (min / mean) | shuffles read afresh per game | slowest win (s of bar used) | break-even pace (s per pair, slowest seed) |");
        Console.WriteLine("| ---: | --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        // One board size per level, in rule order: ranges 0 to 2 and 3 to 7 give 3 + 5 = 8
        // entries, and entry 4 comes from the second rule.
        var expanded = new List<Vector3>();
        foreach (var r in rules)
            for (int i = r.LevelRange.x; i <= r.LevelRange.y; i++) expanded.Add(r.boardSize);
        for (int level = 0; level < levels; level++)
        {
            if (only is var (from, to) && (level + 1 < from || level + 1 > to)) continue;
            var results = seeds.Select(seed => PlayLevel(content, level, pace, seed, ownAll)).ToList();
            var r0 = results[0];
            // Only wins give a share, so the seeds missing from this list are the losses.
            var shares = results.Where(r => r.Won).Select(r => r.Left / r.Limit).ToList();
            int lost = seeds.Count - shares.Count;
            // Break-even: the slowest steady pace that still wins, to a thousandth of a second, for the hardest seed.
            double breakEven = findBreakEven ? seeds.Min(seed => BreakEven(content, level, seed, ownAll, r0.Limit / r0.Pairs)) : double.NaN;
            var b = expanded[level];
            string Pct(double v) => (v * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";
            // A single lost seed replaces the percentages, as a mean over the wins alone would
            // make the level look easier than it is.
            string left = lost == 0 ? $"{Pct(shares.Min())} / {Pct(shares.Average())}" : $"lost ({lost} of {seeds.Count})";
            // The limit a level needs for this pace to leave a tenth of the bar on every board is this over 0.9.
            double slowest = lost == 0 ? results.Max(r => r.Used) : double.NaN;
            // Levels are printed counted from 1, while the loop and the preferences count from 0.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level + 1} | {(int)b.x} x {(int)b.y} | {r0.Pairs} | {r0.Limit:0.#} | {r0.Limit / r0.Pairs:0.00} | {left} | {results.Average(r => r.ReadAgain):0.0} | {slowest:0.0} | {breakEven:0.000} |"));
        }
    }

    static double BreakEven(string content, int level, int seed, bool ownAll, double guess)
    {
        // Pace is seconds per pair, so a larger number is slower and harder. The two loops that
        // follow widen the bracket until lo wins and hi does not. With a limit of 180 s and 72
        // pairs the guess is 2.5, and the search starts from 1.5 and 4.0.
        double lo = guess * 0.6, hi = guess * 1.6;
        while (!PlayLevel(content, level, (float)lo, seed, ownAll).Won) lo *= 0.8;
        while (PlayLevel(content, level, (float)hi, seed, ownAll).Won) hi *= 1.2;
        // Each round plays a whole level and halves the bracket, keeping lo a winning pace and hi
        // a losing one. A bracket of 2.5 takes 12 rounds to get below 0.001. This relies on slower
        // paces not winning again once one has lost.
        while (hi - lo > 0.001)
        {
            double mid = (lo + hi) / 2;
            if (PlayLevel(content, level, (float)mid, seed, ownAll).Won) lo = mid; else hi = mid;
        }
        // The winning end is returned, so the reported pace is one that was played and won.
        return lo;
    }

    /// <summary>
    /// Classic games at a steady 2 s per pair, one session per seed, by a player who after every win buys the
    /// cheapest card they can afford, as often as they can, through the card and its popup; the next board
    /// deals what they own. Then one pass through the time-mode levels for their coins.
    /// </summary>
    static void Economy(string content, int seeds, int maxGames)
    {
        var animals = GameContent.Load(content).Animals;
        int paid = animals.Count(a => !a.hasPurchased);
        Console.WriteLine($"{animals.Count} animals, {paid} to buy for {animals.Where(a => !a.hasPurchased).Sum(a => a.price)} coins; {seeds} seeds, classic at 2 s per pair");
        var coinsPerGame = new List<int>();
        var firstGames = new List<double>();
        var lastGames = new List<double>();
        var minutesFirst = new List<double>();
        var minutesLast = new List<double>();
        var toFirst = new List<int>();
        var longest = new List<int>();
        var toAll = new List<int>();
        // Indexed by order of purchase, not by animal: entry 0 collects the wait for the first
        // card bought in each seed.
        var gapsByCard = new List<int>[paid];
        for (int i = 0; i < paid; i++) gapsByCard[i] = new List<int>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            // One run lasts for all of a seed's games, so coins and bought animals carry over from
            // game to game.
            using var run = new Run(content, seed, 0, false, 2f);
            var wallet = CoinManager.Instance!;
            run.Press(run.Ctx.MainMenu.classicBtn);
            var player = run.Player;
            // Holds, for each purchase, the number of games finished by then. Two cards bought
            // after the same game give the same number twice, and so a gap of 0.
            var bought = new List<int>();
            var perGame = new List<int>();
            var minutes = new List<double>();
            int games = 0, before = wallet.CoinAmount;
            while (bought.Count < paid && games < maxGames)
            {
                double start = run.World.GameTime;
                // Only a win ends this wait; a game that is not won within 2000 s of game time
                // stops the measurement with an exception.
                run.Until(() => run.State == GameState.Win, 2000);
                minutes.Add((run.World.GameTime - start) / 60);
                games++;
                // The result screen is the buyer's: the autoplayer would press Next on its own.
                player.gameObject.DestroyImmediate();
                double settle = run.World.GameTime + 1.5;
                run.Until(() => run.World.GameTime >= settle, 5);   // the last coins land
                // Taken before any purchase, and the balance is read again after the buying, so
                // spending does not lower the income. From 100 to 130 coins counts as 30; after a
                // card for 120, the next game starts from 10.
                perGame.Add(wallet.CoinAmount - before);
                while (true)
                {
                    // Cards without data are passed over. When nothing is left to buy the result
                    // is null, which ends the loop.
                    var card = run.Ctx.Gallery.pageList.SelectMany(pg => pg.cardList)
                        .Where(c => c.myData is { hasPurchased: false }).OrderBy(c => c.myData!.price).FirstOrDefault();
                    // If the cheapest card is too dear, so are all the others.
                    if (card == null || card.myData!.price > wallet.CoinAmount) break;
                    int price = card.myData.price, had = wallet.CoinAmount;
                    card.CardBtnOnClick();
                    run.Press(run.Ctx.Popup.yesBtn);
                    // The balance is checked and the next card clicked only after the popup has
                    // closed and its animation has ended.
                    run.Until(() => !run.Ctx.Popup.IsShowing && !run.Ctx.Popup.IsRunningAnimation, 5);
                    if (wallet.CoinAmount != had - price || !card.myData.hasPurchased) throw new InvalidOperationException("the purchase did not go through");
                    bought.Add(games);
                }
                before = wallet.CoinAmount;
                // State has to leave Win through this tap, or the wait at the top of the loop
                // would count the same win again.
                run.Press(run.Ctx.GameOver.nextBtn);
                // The previous autoplayer was destroyed at the result screen. The new one must
                // also go into run.Player, which Until uses, and needs its pace set again.
                player = run.Player = AutoPlayer.Attach(run.Ctx);
                player.SecondsPerPair = 2f;
            }
            coinsPerGame.AddRange(perGame);
            // With fewer than 20 games this averages them all, and below 40 games the first and
            // last twenty overlap. At least one game must have been played.
            firstGames.Add(perGame.Take(20).Average());
            lastGames.Add(perGame.TakeLast(20).Average());
            minutesFirst.Add(minutes.Take(20).Average());
            minutesLast.Add(minutes.TakeLast(20).Average());
            toFirst.Add(bought.Count > 0 ? bought[0] : -1);
            // The wait for the first card counts as a gap too: purchases after games 3, 3 and 10
            // have gaps 3, 0 and 7, so the longest is 7. Without a purchase it is the whole
            // session.
            int gap = bought.Count > 0 ? bought[0] : games;
            for (int i = 1; i < bought.Count; i++) gap = Math.Max(gap, bought[i] - bought[i - 1]);
            longest.Add(gap);
            // -1 marks a seed that did not complete the collection; the printed lines test for a
            // positive number.
            toAll.Add(bought.Count == paid ? bought[^1] : -1);
            for (int i = 0; i < bought.Count; i++) gapsByCard[i].Add(bought[i] - (i == 0 ? 0 : bought[i - 1]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: {perGame.Average():0.0} coins a game (first 20: {perGame.Take(20).Average():0.0}, last 20: {perGame.TakeLast(20).Average():0.0}); {minutes.Take(20).Average():0.0} then {minutes.TakeLast(20).Average():0.0} min a game; first card after game {toFirst[^1]}, longest gap {gap} games, whole collection {(toAll[^1] > 0 ? $"after game {toAll[^1]}" : "not reached")} in {games} games"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all seeds: {coinsPerGame.Average():0.0} coins a classic game (sd {Sd(coinsPerGame):0.0}; first 20 games {firstGames.Average():0.0}, last 20 {lastGames.Average():0.0}); {minutesFirst.Average():0.0} min a game at first, {minutesLast.Average():0.0} at the end; first card after game {toFirst.Min()}-{toFirst.Max()}; longest gap {longest.Min()}-{longest.Max()} games; whole collection {(toAll.All(g => g > 0) ? $"after {toAll.Min()}-{toAll.Max()} games (mean {toAll.Average():0})" : "not reached in every seed")}"));
        Console.WriteLine("| card | animal | price | games since the card before (min / mean / max) |");
        Console.WriteLine("| ---: | --- | ---: | ---: |");
        // The buyer takes the cheapest card first, so sorting by price lines row i up with the
        // i-th purchase in gapsByCard. Among equal prices the match depends on the gallery listing
        // cards in the content's order.
        var forSale = animals.Where(a => !a.hasPurchased).OrderBy(a => a.price).ToList();
        for (int i = 0; i < paid; i++)
            if (gapsByCard[i].Count > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {i + 1} | {forSale[i].name} | {forSale[i].price} | {gapsByCard[i].Min()} / {gapsByCard[i].Average():0.0} / {gapsByCard[i].Max()} |"));

        // Time mode: every level once, from level 1, with the free animals.
        var perLevel = new List<double>[LevelCount(GameContent.Load(content).LevelRules)];
        for (int i = 0; i < perLevel.Length; i++) perLevel[i] = new List<double>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            // A new run, so the classic session's coins and purchases do not count here.
            using var run = new Run(content, seed, 0, false, 2f);
            var wallet = CoinManager.Instance!;
            run.Press(run.Ctx.MainMenu.timeModeBtn);
            int before = wallet.CoinAmount;
            for (int level = 0; level < perLevel.Length; level++)
            {
                run.Until(() => run.State is GameState.Win or GameState.GameOver, 1000);
                // A loss ends the pass for this seed, so later levels are averaged over fewer
                // seeds.
                if (run.State != GameState.Win)
                {
                    Console.WriteLine($"seed {seed}: time-mode level {level + 1} was lost at 2 s per pair; the pass stops there");
                    break;
                }
                // Waiting for play to resume keeps the next round from seeing the same win again.
                // The last level has no successor, so it waits 1.5 s for its coins instead.
                if (level + 1 < perLevel.Length) run.Until(() => run.State == GameState.Playing, 30);
                else { double t = run.World.GameTime + 1.5; run.Until(() => run.World.GameTime >= t, 5); }
                perLevel[level].Add(wallet.CoinAmount - before);
                before = wallet.CoinAmount;
            }
        }
        // Adds up the mean of each level. Levels no seed has won are left out, since Average
        // throws on an empty list.
        double total = perLevel.Where(l => l.Count > 0).Sum(l => l.Average());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"time mode, every level won once: {total:0} coins ({total / coinsPerGame.Average():0.0} classic games' worth); level 1 {Mean(perLevel[0]):0.0}, level {perLevel.Length} {Mean(perLevel[^1]):0.0} coins"));
    }

    /// <summary>
    /// Both ends of a range count, so 0 to 4 is 5 levels; a range whose end lies before its start
    /// adds none.
    /// </summary>
    static int LevelCount(IEnumerable<LevelRule> rules) => rules.Sum(r => Math.Max(0, r.LevelRange.y - r.LevelRange.x + 1));

    /// <summary>
    /// Gives NaN where Average would throw, for a first or last level that was not won in any seed.
    /// </summary>
    static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    static double Sd(List<int> v)
    {
        double m = v.Average();
        // Sample deviation, dividing by n - 1: for 2, 4 and 6 the squares sum to 8, and 8 / 2 = 4
        // gives 2. The floor of 1 makes a single value give 0 instead of dividing by zero.
        return Math.Sqrt(v.Sum(x => (x - m) * (x - m)) / Math.Max(1, v.Count - 1));
    }
}
