using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>The game state machine: holds the current state and performs the transitions.</summary>
    public class GameManager : Singleton<GameManager>
    {
        /// <summary>Raised on every change, also to the same state: (new state, old state).</summary>
        public static event Action<GameState, GameState>? OnGameStateChanged;

        static GameManager() => World.RegisterStaticReset(() => OnGameStateChanged = null);

        public GameState currentState = GameState.Prepare;
        public LevelManager Level = null!;
        public BoardManager Board = null!;

        protected override bool SurvivesSceneLoad => false;

        protected override void Start() => SetState(GameState.Prepare);

        public void SetState(GameState state)
        {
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
}
