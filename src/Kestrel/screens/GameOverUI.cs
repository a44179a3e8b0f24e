namespace _Kestrel;

/// <summary>The screen that closes each game: "COMPLETED" with Next and Replay, or "GAME OVER" with Replay.</summary>
public class GameOverUI : OverlayUI
{
    public Button nextBtn = null!;
    public Button replayBtn = null!;
    /// <summary>Optional: leaves the result for the home screen.</summary>
    public Button? homeBtn;
    public Label gameOverText = null!;

    /// <summary>Optional look that follows the result: the picture on the card and a line under the title.</summary>
    internal Image? resultPicture;
    internal Sprite? winSprite, loseSprite;
    internal Label? resultLine;
    /// <summary>Optional, time mode only: "New best!" for the most time left on this level yet, else the best
    /// as "Best: N s"; hidden in classic and before a level's first win.</summary>
    internal Label? bestLine;
    internal Color bestColor = Color.black, newBestColor = Color.black;
    /// <summary>Decorations shown only for a cleared board.</summary>
    internal SceneObject[] winOnly = Array.Empty<SceneObject>();
    /// <summary>Where the buttons stand after a win (Home, Replay, Next) and after a loss (Home, Replay); unset,
    /// they stay where they are.</summary>
    internal ResultButtons? winButtons, loseButtons;

    internal readonly record struct ResultButtons(Vector2 Home, Vector2 Replay, Vector2 Next);

    protected override void OnEnable()
    {
        nextBtn.onClick.AddListener(NextBtnOnClick);
        replayBtn.onClick.AddListener(ReplayBtnOnClick);
        homeBtn?.onClick.AddListener(HomeBtnOnClick);
        GameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        nextBtn.onClick.RemoveListener(NextBtnOnClick);
        replayBtn.onClick.RemoveListener(ReplayBtnOnClick);
        homeBtn?.onClick.RemoveListener(HomeBtnOnClick);
        GameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    public void NextBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        GameManager.Instance!.Level.GoNextLevel();
        GameManager.Instance.StartGame();
    }

    public void ReplayBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        GameManager.Instance!.StartGame();
    }

    /// <summary>Back to the home screen: the board is switched off and the state becomes Prepare, as when a game
    /// is left.</summary>
    public void HomeBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        GameManager.Instance!.BackToHome();
    }

    void OnGameStateChanged(GameState newState, GameState oldState)
    {
        switch (newState)
        {
            case GameState.Win or GameState.GameOver:
                bool won = newState == GameState.Win;
                replayBtn.gameObject.SetActive(true);
                nextBtn.gameObject.SetActive(won);
                gameOverText.text = won ? "COMPLETED" : "GAME OVER";
                ShowResult(won);
                ShowWithDelay(0.1f);
                break;
            default:
                Hide();
                break;
        }
    }

    void ShowResult(bool won)
    {
        if (resultPicture != null) resultPicture.sprite = won ? winSprite : loseSprite;
        if (resultLine != null) resultLine.text = won ? "Every pair found!" : "The clock ran out.";
        foreach (var o in winOnly) o.SetActive(won);
        // The keys start on the way on: Next after a win, Replay after a loss.
        if (GetComponent<FocusScope>() is { } scope) scope.defaultFocus = (won ? nextBtn : replayBtn).GetComponent<Focusable>();
        ShowBest();
        if ((won ? winButtons : loseButtons) is ResultButtons at)
        {
            Place(replayBtn, at.Replay);
            Place(nextBtn, at.Next);
            if (homeBtn != null) Place(homeBtn, at.Home);
        }
    }

    static void Place(Button b, Vector2 p) => b.gameObject.Position = new Vector3(p.x, p.y, 0);

    /// <summary>The line under the result from the game just counted (the statistics hear of the end first).</summary>
    void ShowBest()
    {
        if (bestLine == null) return;
        var text = BestText(StatisticsManager.Instance?.LastTimeResult);
        bestLine.gameObject.SetActive(text != null);
        if (text == null) return;
        bestLine.text = text;
        bestLine.color = StatisticsManager.Instance!.LastTimeResult!.Value.IsNewBest ? newBestColor : bestColor;
    }

    public static string? BestText(TimeResult? result)
    {
        if (result is not TimeResult r) return null;
        if (r.IsNewBest) return "New best!";
        return r.BestMs is int best ? "Best: " + StatisticsManager.ShownSeconds(best).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s" : null;
    }
}
