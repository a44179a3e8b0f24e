namespace _Kestrel;

/// <summary>One mode's record of games.</summary>
public readonly record struct ModeRecord(int Played, int Won, int Lost, int Streak, int BestStreak);

/// <summary>How a time-mode game ended, for the result card: the time left on a win (milliseconds), and the
/// level's best before this game.</summary>
public readonly record struct TimeResult(int Level, bool Won, int TimeLeftMs, int? PreviousBestMs)
{
    public bool IsNewBest => Won && (PreviousBestMs is not int best || TimeLeftMs > best);
    public int? BestMs => IsNewBest ? TimeLeftMs : PreviousBestMs;
}

/// <summary>
/// The player's record, kept in the preference store with everything else (so a coin and the count of coins
/// earned land in the same write): per mode the games played, won and lost and the current and best run of
/// wins; per time-mode level the most time left on a win; the pairs found (a pair undone and matched again
/// counts once) and the coins earned in all.
/// <para>What counts: a game is played once it has ended. A cleared board is won; a clock that ran out is lost;
/// a game given up after its first pair (left for home, started again, or cut short by closing the game) is lost
/// too, so giving up cannot save a streak. A game left before any pair was found counts for nothing: a mode
/// picked by mistake is no defeat. A game cut short by closing the window (or a crash) is counted at the next
/// start, from the mark set at its first pair.</para>
/// </summary>
public class StatisticsManager : Singleton<StatisticsManager>
{
    const string Prefix = "STATS_";
    public const string PAIRS_FOUND_KEY = Prefix + "PAIRS_FOUND";
    public const string COINS_EARNED_KEY = Prefix + "COINS_EARNED";
    /// <summary>The mode of a game under way that has found its first pair: 1 classic, 2 time; 0 or absent none.</summary>
    public const string OPEN_GAME_KEY = Prefix + "OPEN_GAME";

    static string ModeKey(bool classic, string what) => Prefix + (classic ? "CLASSIC_" : "TIME_") + what;

    /// <summary>The entry of a time-mode level's best time left, in milliseconds, by the level's number (1 up).</summary>
    public static string BestTimeKey(int levelIndex) =>
        Prefix + "TIME_BEST_" + (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    bool begun, gameClassic;
    int gameLevel;

    /// <summary>The end of the latest time-mode game; null after a classic game and while a game is under way.</summary>
    public TimeResult? LastTimeResult { get; private set; }

    protected override bool SurvivesSceneLoad => false;

    protected override void AwakeAsInstance()
    {
        // A game that found a pair and was never finished: the last run closed (or died) in the middle of it.
        int open = Prefs.GetInt(OPEN_GAME_KEY, 0);
        if (open is 1 or 2)
        {
            Log.Message("The last game was left unfinished; it counts as lost.");
            CountEnd(open == 1, won: false);
        }
        if (open != 0) Prefs.SetInt(OPEN_GAME_KEY, 0);
    }

    protected override void OnEnable() => NodeController.NodeMotionDone += OnPairFound;

    protected override void OnDisable() => NodeController.NodeMotionDone -= OnPairFound;

    public ModeRecord Record(bool classic) => new(
        Read(ModeKey(classic, "PLAYED")), Read(ModeKey(classic, "WON")), Read(ModeKey(classic, "LOST")),
        Read(ModeKey(classic, "STREAK")), Read(ModeKey(classic, "BEST_STREAK")));

    public int PairsFound => Read(PAIRS_FOUND_KEY);
    public int CoinsEarned => Read(COINS_EARNED_KEY);

    /// <summary>The most time left on a win of a time-mode level (index from 0), in milliseconds; null before
    /// its first win.</summary>
    public int? BestTimeLeftMs(int levelIndex)
    {
        var key = BestTimeKey(levelIndex);
        return Prefs.HasKey(key) ? Read(key) : null;
    }

    /// <summary>Seconds as the clock shows them: rounded up, so a best is never shown as more than was left.</summary>
    public static int ShownSeconds(int ms) => (int)((Math.Max(0L, ms) + 999) / 1000);

    /// <summary>A damaged or hand-edited negative count reads as 0.</summary>
    static int Read(string key) => Math.Max(0, Prefs.GetInt(key, 0));

    static void Add(string key, int amount) =>
        Prefs.SetInt(key, (int)Math.Clamp((long)Read(key) + amount, 0, int.MaxValue));

    /// <summary>Coins that reached the counter.</summary>
    public void AddCoinsEarned(int coins)
    {
        if (coins > 0) Add(COINS_EARNED_KEY, coins);
    }

    void OnPairFound(Vector2 at)
    {
        // A pair undone and matched again was found the first time.
        if (NodeController.ReportedPairIsNew) Add(PAIRS_FOUND_KEY, 1);
        if (begun || GameManager.Instance?.currentState != GameState.Playing) return;
        begun = true;
        Prefs.SetInt(OPEN_GAME_KEY, gameClassic ? 1 : 2);
    }

    /// <summary>Told by the game manager of every change of state, before anyone hears of it, so the result
    /// card already finds the game counted.</summary>
    internal void OnStateChanging(GameState next, GameState old)
    {
        if (old == GameState.Playing)
        {
            // The count and the cleared mark in one write: a crash leaves the game counted once or open.
            using var batch = Prefs.Batch();
            if (next == GameState.Win) EndGame(won: true);
            else if (next == GameState.GameOver || begun) EndGame(won: false);
            if (begun) Prefs.SetInt(OPEN_GAME_KEY, 0);
        }
        if (next != GameState.Playing) return;
        var level = GameManager.Instance?.Level;
        begun = false;
        gameClassic = level?.isClassicMode ?? true;
        gameLevel = level?.currentIndex ?? 0;
        LastTimeResult = null;
    }

    void EndGame(bool won)
    {
        CountEnd(gameClassic, won);
        if (gameClassic) return;
        int? before = BestTimeLeftMs(gameLevel);
        int left = 0;
        if (won)
        {
            var bar = UIManager.Instance?.playingUI?.timeBar;
            float seconds = bar == null ? 0f : Math.Clamp(bar.CurrentValue, 0f, bar.TotalAmount);
            left = (int)MathF.Round(seconds * 1000f);
        }
        var result = new TimeResult(gameLevel, won, left, before);
        if (result.IsNewBest) Prefs.SetInt(BestTimeKey(gameLevel), left);
        LastTimeResult = result;
    }

    static void CountEnd(bool classic, bool won)
    {
        Add(ModeKey(classic, "PLAYED"), 1);
        if (won)
        {
            Add(ModeKey(classic, "WON"), 1);
            Add(ModeKey(classic, "STREAK"), 1);
            int streak = Read(ModeKey(classic, "STREAK"));
            if (streak > Read(ModeKey(classic, "BEST_STREAK"))) Prefs.SetInt(ModeKey(classic, "BEST_STREAK"), streak);
        }
        else
        {
            Add(ModeKey(classic, "LOST"), 1);
            Prefs.SetInt(ModeKey(classic, "STREAK"), 0);
        }
    }
}
