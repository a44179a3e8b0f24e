using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>Keyboard conveniences that call the same operations as the buttons.</summary>
    public static class GameInput
    {
        /// <summary>What Esc does: goes back one step and never quits. The popup is answered with no; the settings
        /// and statistics cards close; the gallery goes home; a game, or its result, is left for home. At home and
        /// under a full-window ad it does nothing (an ad closes by its own button). Only a screen that is fully shown hears the key: one still fading
        /// in (or a game whose screen has not appeared yet) ignores it, so a key can never leave two screens
        /// showing at once.</summary>
        public static void Back(SceneContext ctx)
        {
            if (ctx.World.IsPaused) return;
            if (ctx.Popup.IsShowing)
            {
                if (ctx.Popup.IsFullyShown) ctx.Popup.noBtn.onClick.Invoke();
                return;
            }
            if (ctx.SettingsPanel.IsShowing)
            {
                if (ctx.SettingsPanel.IsFullyShown) ctx.SettingsPanel.closeBtn.onClick.Invoke();
                return;
            }
            if (ctx.StatisticsPanel.IsShowing)
            {
                if (ctx.StatisticsPanel.IsFullyShown) ctx.StatisticsPanel.closeBtn.onClick.Invoke();
                return;
            }
            if (ctx.Gallery.IsShowing)
            {
                if (ctx.Gallery.IsFullyShown) ctx.Gallery.backBtn.onClick.Invoke();
                return;
            }
            switch (ctx.GameManager.currentState)
            {
                case GameState.Playing when ctx.Playing.IsFullyShown:
                    ctx.Playing.backBtn.onClick.Invoke();
                    break;
                case GameState.Win or GameState.GameOver when ctx.GameOver.IsFullyShown:
                    ctx.GameManager.BackToHome();
                    break;
            }
        }

        /// <summary>F11 and Alt+Enter: fullscreen on or off, remembered like the settings card's switch.</summary>
        public static void ToggleFullscreen(SceneContext ctx) => ctx.Settings.ToggleFullscreen();

        /// <summary>M: sound off or on, remembered; the settings card's mute is the same switch.</summary>
        public static void ToggleMute(SceneContext ctx) => ctx.Settings.ToggleMute();
    }
}
