namespace _Kestrel
{
    // Placeholder: the home screen is being written.
    public class MainMenu : OverlayUI { }
}
