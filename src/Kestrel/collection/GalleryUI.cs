using Kestrel.Platform;

namespace _Kestrel
{
    // Placeholder: the gallery is being written.
    public partial class GalleryUI : OverlayUI
    {
    }
}
