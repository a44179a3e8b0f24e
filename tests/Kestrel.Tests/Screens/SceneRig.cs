using Kestrel.Platform.Ads;

namespace Kestrel.Tests.Screens;

/// <summary>The real scene in a headless world, pressed through taps like a player would.</summary>
public sealed class SceneRig : IDisposable
{
    public readonly TestWorld Tw;
    public readonly SceneContext Ctx;

    public World World => Tw.World;
    public GameState State => Ctx.GameManager.currentState;

    /// <param name="ads">Off, the game shows no ads at all, so nothing holds it in the background; on, the house
    /// ads raise their events inline, so a run is the same every time.</param>
    public SceneRig(int seed = 1, GameContent? content = null, Action<World>? beforeStart = null, string? dataDir = null, bool ads = false)
    {
        Tw = new TestWorld(seed, dataDir);
        AdNetwork.Current.InlineEvents = true;
        beforeStart?.Invoke(Tw.World);
        Ctx = GameScene.Build(Tw.World, content ?? Fresh());
        Ctx.Ads.isDisplay = ads;
        Tw.Step();
    }

    public AdNetwork Ads => AdNetwork.Current;

    /// <summary>Steps until a full-window ad can be closed, then taps its close button.</summary>
    public void CloseAd(int max = 2_000)
    {
        StepUntil(() => Ads.Overlay is { CanClose: true }, max);
        World.Input.TapWorld(Ads.Overlay!.CloseButton.gameObject.Position);
    }

    // Every rig gets its own animal entries: their flags change during play and must not leak between tests.
    static GameContent Fresh() => GameContent.Load(GameApp.FindContent());

    /// <summary>The shipped content with other level rules.</summary>
    public static GameContent WithLevels(params LevelRule[] rules)
    {
        var shipped = Fresh();
        return new() { Root = shipped.Root, Animals = shipped.Animals, LevelRules = rules };
    }

    public void Step(int frames = 1, float dt = TestWorld.Frame) => Tw.Step(frames, dt);
    public void Seconds(float s, float dt = TestWorld.Frame) => Tw.Step((int)MathF.Ceiling(s / dt - 1e-4f), dt);
    public int StepUntil(Func<bool> cond, int max = 20_000, float dt = TestWorld.Frame) => Tw.StepUntil(cond, max, dt);

    /// <summary>A tap at the middle of a button, through the input router.</summary>
    public void Tap(Button b) => World.Input.TapWorld(b.gameObject.Position);

    /// <summary>Whether a tap at the button would press it now: the front-most hit there is the button and it is interactable.</summary>
    public bool CanPress(Button b)
    {
        if (!b.gameObject.ActiveInHierarchy || !b.IsInteractable) return false;
        var hits = HitTest.HitsAt(World, b.gameObject.Position);
        return hits.Count > 0 && hits[0].gameObject == b.gameObject;
    }

    /// <summary>Steps until the button takes taps, then taps it.</summary>
    public void Press(Button b, int max = 2_000)
    {
        StepUntil(() => CanPress(b), max);
        Tap(b);
    }

    public void Dispose() => Tw.Dispose();
}
