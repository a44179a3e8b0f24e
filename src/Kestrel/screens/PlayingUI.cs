using System.Collections;
using System.Globalization;

namespace _Kestrel;

/// <summary>
/// The overlay above the board during a game: level label, time bar, coin counter, back button, and the hint
/// and shuffle buttons that are paid for with a rewarded ad.
/// </summary>
public class PlayingUI : OverlayUI
{
    public Button hintBtn = null!;
    public Button shuffleBtn = null!;
    public Button backBtn = null!;
    public TimeBar timeBar = null!;
    public Label levelText = null!;
    public Label coinText = null!;

    /// <summary>Optional: says so when the board has no move left and reshuffles itself.</summary>
    internal Toast? shuffleNotice;
    internal const string NoMovesText = "No moves left - shuffling";

    /// <summary>Optional: the bar's track and its edge effect, and where the bar ends with and without the
    /// seconds beside it (time mode shows them, classic's 10000 s would mean nothing).</summary>
    internal Image? timeBarTrack;
    internal TimeBarFX? timeBarEdge;
    internal float barLeft, barRightAlone, barRightWithSeconds, trackMargin;

    float btnCountDownDuration = 3f;
    RoutineHandle? CR_AddCoin;
    /// <summary>When the latest start of play wants its countdown to begin; an earlier start's pending call
    /// finds a later time here and leaves the bar alone, so every game gets its full grace.</summary>
    double timeBarDueAt = double.NegativeInfinity;

    public float BtnCountDownDuration => btnCountDownDuration;

    protected override void OnEnable()
    {
        hintBtn.onClick.AddListener(HintBtnOnClick);
        shuffleBtn.onClick.AddListener(ShuffleBtnOnClick);
        backBtn.onClick.AddListener(BackToHome);
        GameManager.OnGameStateChanged += OnGameStateChanged;
        BoardManager.OnDeadBoardShuffle += OnDeadBoardShuffle;
    }

    protected override void OnDisable()
    {
        hintBtn.onClick.RemoveListener(HintBtnOnClick);
        shuffleBtn.onClick.RemoveListener(ShuffleBtnOnClick);
        backBtn.onClick.RemoveListener(BackToHome);
        GameManager.OnGameStateChanged -= OnGameStateChanged;
        BoardManager.OnDeadBoardShuffle -= OnDeadBoardShuffle;
    }

    void OnDeadBoardShuffle() => shuffleNotice?.Show(NoMovesText);

    /// <summary>Time mode gives the seconds left a place beside the bar; classic has the whole row to the bar.</summary>
    void FitTimeBar(bool withSeconds)
    {
        if (timeBar.secondsText != null) timeBar.secondsText.gameObject.SetActive(withSeconds);
        if (timeBarTrack == null) return;
        float right = withSeconds ? barRightWithSeconds : barRightAlone;
        float mid = (barLeft + right) / 2f;
        var fill = timeBar.timeBarImage;
        fill.Size = new Vector2(right - barLeft, fill.Size.y);
        var fp = fill.gameObject.Position;
        fill.gameObject.Position = new Vector3(mid, fp.y, fp.z);
        timeBarTrack.Size = new Vector2(right - barLeft + 2 * trackMargin, timeBarTrack.Size.y);
        var tp = timeBarTrack.gameObject.Position;
        timeBarTrack.gameObject.Position = new Vector3(mid, tp.y, tp.z);
        if (timeBarEdge != null) timeBarEdge.posRange = new Vector2(barLeft, right);
    }

    protected override void Start() => ShowBalance();

    void ShowBalance()
    {
        coinText.text = (CoinManager.Instance?.CoinAmount ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.Playing)
        {
            // A finished or abandoned game keeps its bar where it stopped.
            timeBar.Stop();
            Hide();
            return;
        }

        ShowWithDelay(0.1f);
        timeBar.Stop();
        var level = GameManager.Instance!.Level;
        FitTimeBar(!level.isClassicMode);
        timeBar.Init(level.GetCurLimitTime());
        levelText.text = "LVL " + (level.currentIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (level.isClassicMode) levelText.text = "CLASSIC";

        // Coins spent in the gallery since the last game show up here.
        if (CR_AddCoin != null) { CR_AddCoin.Stop(); CR_AddCoin = null; }
        coinText.gameObject.LocalScale = Vector3.one;
        ShowBalance();

        timeBarDueAt = Time.timeAsDouble + 2f;
        Invoke(nameof(TriggerTimeBar), 2f);
    }

    void TriggerTimeBar()
    {
        if (!Time.IsDue(timeBarDueAt)) return;
        timeBar.Run();
    }

    public void HintBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        ListenForReward(OnEarnedHint);
        AdsManager.Instance?.ShowRewardedAd();
        LockHelpButtons();
    }

    public void ShuffleBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        ListenForReward(OnEarnedShuffle);
        AdsManager.Instance?.ShowRewardedAd();
        LockHelpButtons();
    }

    /// <summary>Only the latest press is rewarded: an earlier press's handler is forgotten.</summary>
    void ListenForReward(Action handler)
    {
        AdsManager.ClearUserEarnedReward();
        AdsManager.OnUserEarnedReward += handler;
    }

    void LockHelpButtons()
    {
        StartCoroutine(CR_BtnCountDown(shuffleBtn, btnCountDownDuration));
        StartCoroutine(CR_BtnCountDown(hintBtn, btnCountDownDuration));
    }

    public void OnEarnedHint() => StartCoroutine(Reward("hint", b => b.Hint()));

    public void OnEarnedShuffle() => StartCoroutine(Reward("shuffle", b => b.Shuffle()));

    /// <summary>A reward acts a fifth of a second after the game comes back. One collected under the pause screen
    /// (the window was left while the ad ran) waits until the game goes on: help the player cannot see is no
    /// help, and a paused board does not change.</summary>
    IEnumerator Reward(string reward, Action<BoardManager> give)
    {
        yield return new WaitForSeconds(0.2f);
        while (GameManager.Instance is { IsGamePaused: true }) yield return null;
        if (BoardInPlay(reward) is { } b) give(b);
    }

    /// <summary>The board a reward may act on: only one in play. A reward that lands after the game ended or
    /// the player left is dropped; a hidden board is never touched.</summary>
    static BoardManager? BoardInPlay(string reward)
    {
        var board = BoardManager.Instance;
        if (GameManager.Instance is { currentState: GameState.Playing } && board != null && board.gameObject.ActiveInHierarchy)
            return board;
        Log.Message($"A {reward} earned after the game ended is dropped.");
        return null;
    }

    public void BackToHome()
    {
        GameManager.Instance!.BackToHome();
        UIManager.Instance?.mainMenuUI.Show();
        Hide();
    }

    /// <summary>Credits coins that arrived and counts the label on from the number it shows.</summary>
    public void AddCoin(int value)
    {
        if (CR_AddCoin != null && CR_AddCoin.IsRunning) CR_AddCoin.Stop();
        int.TryParse(coinText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int from);
        int before = CoinManager.Instance?.CoinAmount ?? 0;
        CoinManager.Instance?.AddCoin(value);
        int to = CoinManager.Instance?.CoinAmount ?? from;
        // What the balance really rose by.
        StatisticsManager.Instance?.AddCoinsEarned(to - before);
        CR_AddCoin = StartCoroutine(CR_AddCoinAnimation(from, to, () => { }));
    }

    IEnumerator CR_AddCoinAnimation(int from, int to, Action? complete)
    {
        var label = coinText.gameObject;
        // A long counter: counting up to the largest balance must end there, not wrap round.
        for (long i = from; i <= to; i++)
        {
            coinText.text = i.ToString(CultureInfo.InvariantCulture);
            label.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            yield return new WaitForSeconds(0.05f);
        }
        label.LocalScale = Vector3.one;
        complete?.Invoke();
    }
}
