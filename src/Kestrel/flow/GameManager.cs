namespace _Kestrel;

/// <summary>The game state machine: holds the current state and performs the transitions.</summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>Raised on every change, also to the same state: (new state, old state).</summary>
    public static event Action<GameState, GameState>? OnGameStateChanged;

    /// <summary>Raised when a game in play is paused (true) or goes on (false).</summary>
    public static event Action<bool>? OnGamePauseChanged;

    static GameManager() => World.RegisterStaticReset(() => { OnGameStateChanged = null; OnGamePauseChanged = null; });

    public GameState currentState = GameState.Prepare;
    public LevelManager Level = null!;
    public BoardManager Board = null!;

    protected override bool SurvivesSceneLoad => false;

    protected override void Start() => SetState(GameState.Prepare);

    /// <summary>A game held by the player: the state stays Playing (entering a state of its own would start the
    /// board and the clock afresh for every listener), but the clock stands still, the pause screen hides the
    /// board and the music waits.</summary>
    public bool IsGamePaused { get; private set; }

    /// <summary>Holds the game in play; does nothing in any other state or when it is already held.</summary>
    public void PauseGame()
    {
        if (currentState != GameState.Playing || IsGamePaused) return;
        IsGamePaused = true;
        SoundManager.Instance?.PauseMusic();
        OnGamePauseChanged?.Invoke(true);
    }

    public void ResumeGame()
    {
        if (!IsGamePaused) return;
        IsGamePaused = false;
        SoundManager.Instance?.ResumeMusic();
        OnGamePauseChanged?.Invoke(false);
    }

    public void SetState(GameState state)
    {
        // Any change of state ends a pause: the game it held is over or left.
        if (IsGamePaused)
        {
            IsGamePaused = false;
            OnGamePauseChanged?.Invoke(false);
        }
        var old = currentState;
        StatisticsManager.Instance?.OnStateChanging(state, old);
        currentState = state;
        OnGameStateChanged?.Invoke(state, old);
    }

    public void StartGame()
    {
        Board.gameObject.SetActive(true);
        SoundManager.Instance?.PlayMusic("bg", true);
        SetState(GameState.Playing);
    }

    public void FinishGame()
    {
        AdsManager.Instance?.ShowInterstitialAd();
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySound("lose", 1f);
        SetState(GameState.GameOver);
    }

    public void WinGame()
    {
        AdsManager.Instance?.ShowInterstitialAd();
        SoundManager.Instance?.StopMusic();
        SoundManager.Instance?.PlaySound("win", 1f);
        SetState(GameState.Win);
    }

    public void BackToHome()
    {
        Board.gameObject.SetActive(false);
        AdsManager.Instance?.ShowInterstitialAd();
        SoundManager.Instance?.StopMusic();
        SetState(GameState.Prepare);
    }

    public void PrepareGame() => SetState(GameState.Prepare);
}
