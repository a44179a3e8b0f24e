namespace _Kestrel;

/// <summary>The home screen: the two modes and the gallery.</summary>
public class MainMenu : OverlayUI
{
    public Button classicBtn = null!;
    public Button timeModeBtn = null!;
    public Button galleryBtn = null!;
    /// <summary>Optional: open the settings and the statistics cards.</summary>
    public Button? settingsBtn, statisticsBtn;
    /// <summary>Optional: shows on the Time mode button which level the player has reached.</summary>
    internal Label? timeModeLevelText;
    int shownLevel = -1;
    /// <summary>Optional: says so while progress is not being saved (a file that cannot be read, a folder
    /// that cannot be written).</summary>
    internal Label? notSavingText;
    string? shownNotSaving;

    protected override void OnEnable()
    {
        classicBtn.onClick.AddListener(ClassicBtnOnClick);
        timeModeBtn.onClick.AddListener(TimeModeBtnOnClick);
        galleryBtn.onClick.AddListener(ShowGalleryOnClick);
        settingsBtn?.onClick.AddListener(ShowSettingsOnClick);
        statisticsBtn?.onClick.AddListener(ShowStatisticsOnClick);
        GameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        classicBtn.onClick.RemoveListener(ClassicBtnOnClick);
        timeModeBtn.onClick.RemoveListener(TimeModeBtnOnClick);
        galleryBtn.onClick.RemoveListener(ShowGalleryOnClick);
        settingsBtn?.onClick.RemoveListener(ShowSettingsOnClick);
        statisticsBtn?.onClick.RemoveListener(ShowStatisticsOnClick);
        GameManager.OnGameStateChanged -= OnGameStateChanged;
    }

    public void ClassicBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        GameManager.Instance!.Level.isClassicMode = true;
        GameManager.Instance.StartGame();
    }

    public void TimeModeBtnOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        GameManager.Instance!.Level.isClassicMode = false;
        GameManager.Instance.StartGame();
    }

    public void ShowGalleryOnClick()
    {
        Hide();
        UIManager.Instance?.galleryUI.Show();
    }

    /// <summary>The settings card opens over the home screen, which stays where it is beneath.</summary>
    public void ShowSettingsOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        UIManager.Instance?.settingsPanel?.Open();
    }

    public void ShowStatisticsOnClick()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        UIManager.Instance?.statisticsPanel?.Open();
    }

    protected override void Update()
    {
        ShowNotSaving();
        if (timeModeLevelText == null) return;
        var level = GameManager.Instance?.Level;
        if (level == null || level.currentIndex == shownLevel) return;
        shownLevel = level.currentIndex;
        timeModeLevelText.text = "LVL " + (shownLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void ShowNotSaving()
    {
        if (notSavingText == null) return;
        var reason = Prefs.NotSaving;
        if (reason == shownNotSaving && notSavingText.gameObject.ActiveSelf == (reason != null)) return;
        shownNotSaving = reason;
        if (reason != null) notSavingText.text = $"Progress is not being saved:\n{reason}.";
        notSavingText.gameObject.SetActive(reason != null);
    }

    void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Prepare) Show();
        else Hide();
    }
}
