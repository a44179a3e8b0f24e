using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>Keyboard conveniences that call the same operations as the buttons.</summary>
    public static class GameInput
    {
        /// <summary>What Esc does: goes back one step and never quits. The popup is answered with no; the gallery
        /// goes home; a game is left for home. At home, on the result screen and under a full-window ad it does
        /// nothing (the result screen has no way home, and an ad closes by its own button).</summary>
        public static void Back(SceneContext ctx)
        {
            if (ctx.World.IsPaused) return;
            if (ctx.Popup.IsShowing)
            {
                ctx.Popup.noBtn.onClick.Invoke();
                return;
            }
            if (ctx.Gallery.IsShowing)
            {
                ctx.Gallery.backBtn.onClick.Invoke();
                return;
            }
            if (ctx.GameManager.currentState == GameState.Playing)
                ctx.Playing.backBtn.onClick.Invoke();
        }
    }
}
