namespace _Kestrel;

/// <summary>Keyboard conveniences that call the same operations as the buttons. Under a full-window ad only the
/// ad's own close button (Enter, Tab, arrows), M and F11 (or Alt+Enter) are heard.</summary>
public static class GameInput
{
    /// <summary>What Esc does: goes back one step and never quits. The popup is answered with no; the settings
    /// and statistics cards close; the gallery goes home; a game in play is paused, and a paused one goes on;
    /// the result is left for home. At home and under a full-window ad it does nothing. Only a screen that is
    /// fully shown hears the key: one still fading in (or a game whose screen has not appeared yet) ignores it,
    /// so a key can never leave two screens showing at once.</summary>
    public static void Back(SceneContext ctx)
    {
        if (ctx.World.IsPaused) return;
        if (LeftBy(ctx.Popup, ctx.Popup.noBtn) || LeftBy(ctx.SettingsPanel, ctx.SettingsPanel.closeBtn)
            || LeftBy(ctx.StatisticsPanel, ctx.StatisticsPanel.closeBtn) || LeftBy(ctx.Gallery, ctx.Gallery.backBtn))
            return;
        switch (ctx.GameManager.currentState)
        {
            case GameState.Playing:
                TogglePause(ctx);
                break;
            case GameState.Win or GameState.GameOver when ctx.GameOver.IsFullyShown:
                if (ctx.GameOver.homeBtn != null) ctx.GameOver.homeBtn.onClick.Invoke();
                else ctx.GameManager.BackToHome();
                break;
        }
    }

    /// <summary>Esc on a screen that lies over the others: a press of its way out once it is fully shown. True
    /// while it is showing at all, so nothing beneath hears the key.</summary>
    static bool LeftBy(OverlayUI screen, Button wayOut)
    {
        if (!screen.IsShowing) return false;
        if (screen.IsFullyShown) wayOut.onClick.Invoke();
        return true;
    }

    /// <summary>F11 and Alt+Enter: fullscreen on or off, remembered like the settings card's switch.</summary>
    public static void ToggleFullscreen(SceneContext ctx) => ctx.Settings.ToggleFullscreen();

    /// <summary>P and Space (and Esc in a game): pause a game in play, or let a paused one go on; each only
    /// from a fully shown screen.</summary>
    public static void TogglePause(SceneContext ctx)
    {
        if (ctx.World.IsPaused) return;
        var gm = ctx.GameManager;
        if (gm.currentState != GameState.Playing) return;
        if (gm.IsGamePaused)
        {
            if (ctx.Pause.IsFullyShown) ctx.Pause.resumeBtn.onClick.Invoke();
        }
        else if (ctx.Playing.IsFullyShown)
            gm.PauseGame();
    }

    /// <summary>The window lost the focus or was minimised: a game in play is paused and covered at once, so the
    /// player comes back to a paused game, not a running one.</summary>
    public static void WindowLeft(SceneContext ctx)
    {
        var gm = ctx.GameManager;
        if (gm.currentState != GameState.Playing) return;
        gm.PauseGame();
        ctx.Pause.ShowNow();
    }

    /// <summary>M: sound off or on, remembered, with a brief sign (also while an ad is showing); the settings
    /// card's mute is the same switch.</summary>
    public static void ToggleMute(SceneContext ctx)
    {
        ctx.Settings.ToggleMute();
        ctx.Sound.ShowMuteSign();
    }

    /// <summary>Arrows, Tab, Shift+Tab and Enter: they move the focus ring of the screen in front and press
    /// what it rests on; in a game they move the board's cursor and pick the tile under it.</summary>
    public static bool Navigate(SceneContext ctx, NavKey key) => ctx.World.Focus.Key(key);

    /// <summary>H: a hint, through its rewarded ad, exactly as the hint button asks for one.</summary>
    public static void Hint(SceneContext ctx)
    {
        if (InPlay(ctx)) ctx.Playing.hintBtn.Click();
    }

    /// <summary>S: a shuffle, through its rewarded ad, exactly as the shuffle button asks for one.</summary>
    public static void Shuffle(SceneContext ctx)
    {
        if (InPlay(ctx)) ctx.Playing.shuffleBtn.Click();
    }

    /// <summary>A game in play with its screen up and holding the keys: no ad, and nothing over it.</summary>
    static bool InPlay(SceneContext ctx) =>
        !ctx.World.IsPaused && ctx.GameManager.currentState == GameState.Playing && ctx.Playing.IsFullyShown &&
        ctx.World.Focus.ActiveScope is { } scope && scope.gameObject == ctx.Playing.gameObject;

    /// <summary>U or Ctrl+Z: the last removed pair back where it was, while a game is in play and its screen
    /// is up. Returns whether a pair was (or, once it has gone, will be) put back.</summary>
    public static bool Undo(SceneContext ctx) => InPlay(ctx) && ctx.Board.RequestUndo();
}
