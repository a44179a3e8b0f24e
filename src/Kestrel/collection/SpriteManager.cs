using Kestrel.Platform;

/// <summary>Animal pictures by name, loaded from "Images/" on first request and kept for the run.</summary>
public class SpriteManager : Component
{
    public static SpriteManager? Instance { get; private set; }
    static SpriteManager() => World.RegisterStaticReset(() => Instance = null);

    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var i = Instance;
        if (Singleton.Register(ref i, this, survivesSceneLoad: true)) Instance = this;
    }

    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        s = Resources.LoadSprite("Images/" + name);
        if (s != null)
        {
            sprites.Add(name, s);
            return s;
        }
        Log.Warning("the name don't exist");
        return null;
    }

    internal int CachedCount => sprites.Count;
}
