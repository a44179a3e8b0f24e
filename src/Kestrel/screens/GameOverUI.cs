namespace _Kestrel
{
    // Placeholder: the game-over screen is being written.
    public class GameOverUI : OverlayUI { }
}
