namespace Kestrel.Tests.Collection;

/// <summary>The real scene for the collection's tests, on a test world.</summary>
internal static class CollectionScene
{
    static readonly string Root = GameApp.FindContent();

    /// <summary>The shipped content, loaded afresh so every world gets entries of its own.</summary>
    public static GameContent Shipped() => GameContent.Load(Root);

    /// <summary>The shipped content cut to its first <paramref name="count"/> animals.</summary>
    public static GameContent FirstAnimals(int count)
    {
        var c = Shipped();
        return new GameContent { Root = c.Root, Animals = c.Animals.Take(count).ToList(), LevelRules = c.LevelRules };
    }

    /// <summary>Builds the scene and runs its first frame. No ads: nothing holds the game in the background.</summary>
    public static SceneContext Start(TestWorld tw, GameContent? content = null)
    {
        var ctx = GameScene.Build(tw.World, content ?? Shipped());
        ctx.Ads.isDisplay = false;
        tw.Step();
        return ctx;
    }

    /// <summary>Opens the gallery the way the home screen does and waits until it takes input.</summary>
    public static void OpenGallery(TestWorld tw, SceneContext ctx)
    {
        ctx.Gallery.Show();
        tw.StepUntil(() => ctx.Gallery.containerCanvasGroup.interactable, 120);
    }

    public static void WaitShown(TestWorld tw, OverlayUI screen) =>
        tw.StepUntil(() => screen.IsShowing && !screen.IsRunningAnimation, 120);

    public static void Tap(TestWorld tw, SceneObject o) => tw.World.Input.TapWorld(o.Position);

    public static int Sounds(TestWorld tw, string id) => tw.Audio.Events.Count(e => e == $"oneshot Effects {id} 1");

    public static bool Visible(SceneObject o) => o.ActiveInHierarchy;
}
