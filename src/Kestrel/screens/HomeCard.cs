namespace _Kestrel;

/// <summary>
/// A card over the home screen (settings, statistics): it blocks every tap beneath it from its first frame, so
/// nothing under it can start a game or open another screen while it fades in, and it goes whenever the game
/// leaves the home screen. Its Close button (and Esc) closes it.
/// </summary>
public abstract class HomeCard : OverlayUI
{
    public Button closeBtn = null!;

    protected HomeCard() => blocksFromFirstFrame = true;

    protected override void OnEnable()
    {
        closeBtn.onClick.AddListener(CloseBtnOnClick);
        GameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        closeBtn.onClick.RemoveListener(CloseBtnOnClick);
        GameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    /// <summary>Opens the card showing things as they are now.</summary>
    public void Open()
    {
        Refresh();
        Show();
    }

    protected abstract void Refresh();

    public virtual void CloseBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        Hide();
    }

    void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.Prepare && isShowing) Hide();
    }
}
