using Kestrel.Platform;

/// <summary>Holds the black cover square drawn behind the tiles.</summary>
public class GameWorld : Component
{
    public static GameWorld? Instance { get; private set; }
    static GameWorld() => World.RegisterStaticReset(() => Instance = null);

    public SceneObject blackSquare = null!;

    protected override void Awake()
    {
        var i = Instance;
        if (Singleton.Register(ref i, this, survivesSceneLoad: false)) Instance = this;
    }
}
