namespace _Kestrel;

/// <summary>
/// The pause screen over a game on hold: it covers the whole view, the board fades out as it fades in (no
/// peeking, and nothing of the board takes a tap), and it offers Resume and Home. It opens when the game is
/// paused and closes when the game goes on or ends.
/// </summary>
public class PauseMenu : OverlayUI
{
    public Button resumeBtn = null!;
    public Button homeBtn = null!;
    /// <summary>Optional: which game is on hold, as the playing screen's level label says it.</summary>
    internal Label? levelText;
    /// <summary>The board's group, faded against this screen.</summary>
    internal CanvasGroup? boardGroup;

    protected override void OnEnable()
    {
        resumeBtn.onClick.AddListener(ResumeBtnOnClick);
        homeBtn.onClick.AddListener(HomeBtnOnClick);
        GameManager.OnGamePauseChanged += OnGamePauseChanged;
    }

    protected override void OnDisable()
    {
        resumeBtn.onClick.RemoveListener(ResumeBtnOnClick);
        homeBtn.onClick.RemoveListener(HomeBtnOnClick);
        GameManager.OnGamePauseChanged -= OnGamePauseChanged;
    }

    public void ResumeBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        GameManager.Instance?.ResumeGame();
    }

    /// <summary>Leaves the game the way the playing screen's back button does.</summary>
    public void HomeBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        UIManager.Instance?.playingUI.BackToHome();
    }

    void OnGamePauseChanged(bool paused)
    {
        if (paused)
        {
            var level = UIManager.Instance?.playingUI.levelText;
            if (levelText != null && level != null) levelText.text = level.text;
            Show();
        }
        else Hide();
    }

    /// <summary>Covers the board at once, without a fade: for a window that is being left, where no frame
    /// may run before the player comes back.</summary>
    public void ShowNow()
    {
        StopDisplay();
        ImmediateShow();
        FollowBoard();
    }

    protected override void LateUpdate() => FollowBoard();

    void FollowBoard()
    {
        if (boardGroup == null) return;
        boardGroup.alpha = 1f - containerCanvasGroup.alpha;
        boardGroup.blocksRaycasts = !isShowing;
    }
}
