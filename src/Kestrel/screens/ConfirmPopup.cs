namespace _Kestrel
{
    // Placeholder: the popup is being written.
    public class ConfirmPopup : OverlayUI
    {
        public void ShowPopup(string content, Action? yes, Action? no) { }
        public void ShowNoPopup(string content, Action? yes, Action? no) { }
    }
}
