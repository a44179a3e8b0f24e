using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>The home screen: the two modes and the gallery.</summary>
    public class MainMenu : OverlayUI
    {
        public Button classicBtn = null!;
        public Button timeModeBtn = null!;
        public Button galleryBtn = null!;
        /// <summary>Optional: shows on the Time mode button which level the player has reached.</summary>
        internal Label? timeModeLevelText;
        int shownLevel = -1;

        protected override void OnEnable()
        {
            classicBtn.onClick.AddListener(ClassicBtnOnClick);
            timeModeBtn.onClick.AddListener(TimeModeBtnOnClick);
            galleryBtn.onClick.AddListener(ShowGalleryOnClick);
            GameManager.OnGameStateChanged += OnGameStateChanged;
        }

        protected override void OnDisable()
        {
            classicBtn.onClick.RemoveListener(ClassicBtnOnClick);
            timeModeBtn.onClick.RemoveListener(TimeModeBtnOnClick);
            galleryBtn.onClick.RemoveListener(ShowGalleryOnClick);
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

        protected override void Update()
        {
            if (timeModeLevelText == null) return;
            var level = GameManager.Instance?.Level;
            if (level == null || level.currentIndex == shownLevel) return;
            shownLevel = level.currentIndex;
            timeModeLevelText.text = "LVL " + (shownLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        void OnGameStateChanged(GameState newState, GameState oldState)
        {
            if (newState == GameState.Prepare) Show();
            else Hide();
        }
    }
}
