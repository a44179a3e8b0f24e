/// <summary>Animal pictures by name, loaded from "Images/" on first request and kept for the run.</summary>
public class SpriteManager : Singleton<SpriteManager>
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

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
