/*
 * Holds references to the screens for other code to reach through the singleton; only the two
 * nullable panels may be absent, so check them first.
 */
namespace _Kestrel;

/// <summary>The one place where the screens are found.</summary>
public class UIManager : Singleton<UIManager>
{
    public PlayingUI playingUI = null!;
    public GameOverUI gameOverUI = null!;
    public MainMenu mainMenuUI = null!;
    public GalleryUI galleryUI = null!;
    public ConfirmPopup confirmPopup = null!;
    public SettingsPanel? settingsPanel;
    public StatisticsPanel? statisticsPanel;
    public PauseMenu pauseMenu = null!;

    /// <summary>
    /// The screens belong to the scene, so this holder goes with them.
    /// </summary>
    protected override bool SurvivesSceneLoad => false;
}
