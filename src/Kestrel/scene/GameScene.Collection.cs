using Kestrel.Platform;

namespace _Kestrel
{
    public static partial class GameScene
    {
        static void BuildCollection(SceneContext ctx)
        {
            var w = ctx.World;
            ctx.Sprites = w.CreateObject("SpriteManager").AddComponent<SpriteManager>();
            var (gallery, group) = UiKit.Screen(w, "GalleryUI", Style.LayerGallery);
            ctx.Gallery = gallery.AddComponent<GalleryUI>();
            ctx.Gallery.containerCanvasGroup = group;
        }
    }
}
