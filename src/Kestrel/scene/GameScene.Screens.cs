using Kestrel.Platform;

namespace _Kestrel
{
    public static partial class GameScene
    {
        static void BuildScreens(SceneContext ctx)
        {
            var w = ctx.World;
            (SceneObject root, CanvasGroup group) S(string name) => UiKit.Screen(w, name, Style.LayerScreens);

            var (home, homeGroup) = S("MainMenu");
            UiKit.Text(w, "Title", home, new Vector2(0, 4.2f), "Kestrel", Style.FontTitle, Style.TextLight, shadow: true);
            ctx.MainMenu = home.AddComponent<MainMenu>();
            ctx.MainMenu.containerCanvasGroup = homeGroup;
            ctx.MainMenu.showAtStart = true;

            var (over, overGroup) = S("GameOverUI");
            ctx.GameOver = over.AddComponent<GameOverUI>();
            ctx.GameOver.containerCanvasGroup = overGroup;

            var (play, playGroup) = S("PlayingUI");
            ctx.Playing = play.AddComponent<PlayingUI>();
            ctx.Playing.containerCanvasGroup = playGroup;
        }
    }
}
