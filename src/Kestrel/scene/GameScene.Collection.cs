using Kestrel.Platform;

namespace _Kestrel
{
    public static partial class GameScene
    {
        static void BuildCollection(SceneContext ctx)
        {
            var w = ctx.World;
            ctx.Sprites = w.CreateObject("SpriteManager").AddComponent<SpriteManager>();
            w.CreateObject("CoinManager").AddComponent<CoinManager>();
            var (gallery, group) = UiKit.Screen(w, "GalleryUI", Style.LayerGallery);
            ctx.Gallery = gallery.AddComponent<GalleryUI>();
            ctx.Gallery.containerCanvasGroup = group;
            ctx.Gallery.animalDataList = ctx.Content.Animals.ToList();

            var (popup, popupGroup) = UiKit.Screen(w, "ConfirmPopup", Style.LayerPopup);
            ctx.Popup = popup.AddComponent<ConfirmPopup>();
            ctx.Popup.containerCanvasGroup = popupGroup;
        }
    }
}
