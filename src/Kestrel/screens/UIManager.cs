using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>The one place where the screens are found.</summary>
    public class UIManager : Component
    {
        public static UIManager? Instance { get; private set; }
        static UIManager() => World.RegisterStaticReset(() => Instance = null);

        public PlayingUI playingUI = null!;
        public GameOverUI gameOverUI = null!;
        public MainMenu mainMenuUI = null!;
        public GalleryUI galleryUI = null!;
        public ConfirmPopup confirmPopup = null!;

        protected override void Awake()
        {
            var i = Instance;
            if (Singleton.Register(ref i, this, survivesSceneLoad: false)) Instance = this;
        }
    }
}
