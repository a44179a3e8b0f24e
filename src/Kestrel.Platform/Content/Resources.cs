namespace Kestrel.Platform;

/// <summary>Resources by path from the current world's content folder.</summary>
public static class Resources
{
    static ContentLoader C => (World.Current ?? throw new InvalidOperationException("No world is live.")).Content;
    public static Sprite? LoadSprite(string path) => C.LoadSprite(path);
    public static AudioClip? LoadClip(string path) => C.LoadClip(path);
    public static string? LoadText(string path) => C.ReadText(path);
}
