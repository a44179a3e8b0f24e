namespace _Kestrel
{
    // Placeholder: the playing screen is being written.
    public class PlayingUI : OverlayUI
    {
        public void AddCoin(int value) { }
    }
}
