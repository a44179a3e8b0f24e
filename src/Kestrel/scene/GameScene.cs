namespace _Kestrel;

/// <summary>What the scene builders hand each other: every authored reference, filled in build order.</summary>
public sealed class SceneContext
{
    public required World World { get; init; }
    public required GameContent Content { get; init; }
    public GameManager GameManager = null!;
    public ScoreManager ScoreManager = null!;
    public LevelManager Level = null!;
    public BoardManager Board = null!;
    public GameWorld GameWorld = null!;
    public SoundManager Sound = null!;
    public AdsManager Ads = null!;
    public ObjectPooler Pool = null!;
    public SpriteManager Sprites = null!;
    public UIManager UI = null!;
    public MainMenu MainMenu = null!;
    public GameOverUI GameOver = null!;
    public PlayingUI Playing = null!;
    public ConfirmPopup Popup = null!;
    public GalleryUI Gallery = null!;
    public SettingsManager Settings = null!;
    public StatisticsManager Statistics = null!;
    public SettingsPanel SettingsPanel = null!;
    public StatisticsPanel StatisticsPanel = null!;
    public PauseMenu Pause = null!;
    public PathTrail PathTrail = null!;
    /// <summary>"No moves left - shuffling", over the board.</summary>
    public Toast ShuffleNotice = null!;
    /// <summary>The sign M shows: muted or sound on.</summary>
    public Toast MuteSign = null!;
    /// <summary>Where flying coins go: the coin counter of the playing screen.</summary>
    public SceneObject? CoinTarget;
}

/// <summary>Composes the game's one scene and sets every authored value.</summary>
public static partial class GameScene
{
    /// <summary>Builds the whole scene into an empty world; the world creates it on its first step.</summary>
    public static SceneContext Build(World world, GameContent content)
    {
        var ctx = new SceneContext { World = world, Content = content };
        BuildBackground(ctx);
        BuildServices(ctx);
        BuildFlow(ctx);
        BuildBoard(ctx);
        BuildScreens(ctx);
        BuildCollection(ctx);
        BuildPanels(ctx);
        BuildKeyboard(ctx);

        var ui = world.CreateObject("UIManager").AddComponent<UIManager>();
        ui.playingUI = ctx.Playing;
        ui.gameOverUI = ctx.GameOver;
        ui.mainMenuUI = ctx.MainMenu;
        ui.galleryUI = ctx.Gallery;
        ui.confirmPopup = ctx.Popup;
        ui.settingsPanel = ctx.SettingsPanel;
        ui.statisticsPanel = ctx.StatisticsPanel;
        ui.pauseMenu = ctx.Pause;
        ctx.UI = ui;
        return ctx;
    }

    /// <summary>The plain ground behind every screen is the camera's clear colour, not a picture.</summary>
    static void BuildBackground(SceneContext ctx) => ctx.World.Camera.BackgroundColor = Style.Background;
}
