using System.Buffers.Binary;

namespace Kestrel.Platform;

/// <summary>
/// Finds the content folder: the one named on the command line, else KESTREL_CONTENT_DIR, else the folder beside
/// the executable. Nothing else is searched, so a copy of the game that lacks its content says so instead of
/// quietly using some other copy (a build inside a checkout has its content copied beside it).
/// </summary>
public static class ContentFolder
{
    public const string EnvironmentVariable = "KESTREL_CONTENT_DIR";

    public static string Find(string? chosen = null) =>
        Resolve(chosen, Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    internal static string Resolve(string? chosen, string? fromEnvironment, string programFolder)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(chosen);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(programFolder, "content");
    }
}

/// <summary>Anything with an engine identity number: authored data assets, sprites, clips.</summary>
public abstract class Asset
{
    static int nextId = 1000;
    static readonly Dictionary<int, WeakReference<Asset>> byId = new();
    public int InstanceId { get; }

    protected Asset()
    {
        InstanceId = Interlocked.Increment(ref nextId);
        lock (byId) byId[InstanceId] = new WeakReference<Asset>(this);
    }

    public int GetInstanceID() => InstanceId;

    /// <summary>The asset that carries this number in the running process, or null.</summary>
    public static Asset? FindByInstanceId(int id)
    {
        lock (byId) return byId.TryGetValue(id, out var w) && w.TryGetTarget(out var a) ? a : null;
    }
}

/// <summary>A picture loaded from the content folder. The desktop makes its texture on first draw.</summary>
public sealed class Sprite : Asset
{
    public string Name { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The drawing backend's texture, made lazily.</summary>
    public object? Native { get; set; }

    public Sprite(string name, string filePath, int width, int height)
    {
        Name = name; FilePath = filePath; Width = width; Height = height;
    }

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>A sound loaded from the content folder.</summary>
public sealed class AudioClip : Asset
{
    public string Name { get; }
    public string FilePath { get; }
    public object? Native { get; set; }
    public AudioClip(string name, string filePath) { Name = name; FilePath = filePath; }
    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>Loads pictures, sounds and data files by resource path ("Images/name") from the content folder.</summary>
public sealed class ContentLoader
{
    /// <summary>Sound file types in the order they are looked for.</summary>
    public static IReadOnlyList<string> SoundExtensions => soundExtensions;
    static readonly string[] soundExtensions = { ".ogg", ".wav", ".mp3", ".flac" };
    readonly Logger log;
    public string Root { get; }

    public ContentLoader(string root, Logger log) { Root = root; this.log = log; }

    /// <summary>The path of a resource file; resource paths use '/' and never leave the content folder.</summary>
    public string? Resolve(string resourcePath, params string[] extensions)
    {
        if (resourcePath.Contains("..") || Path.IsPathRooted(resourcePath)) return null;
        var basePath = Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar));
        if (extensions.Length == 0) return File.Exists(basePath) ? basePath : null;
        foreach (var ext in extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    /// <summary>A sprite from a PNG, or null when none exists (or the file is not a PNG).</summary>
    public Sprite? LoadSprite(string resourcePath)
    {
        var file = Resolve(resourcePath, ".png");
        if (file == null) return null;
        if (!TryReadPngSize(file, out int w, out int h))
        {
            log.Write(LogLevel.Warning, $"Picture {file} is not a readable PNG.");
            return null;
        }
        var slash = resourcePath.LastIndexOf('/');
        return new Sprite(slash >= 0 ? resourcePath[(slash + 1)..] : resourcePath, file, w, h);
    }

    public AudioClip? LoadClip(string resourcePath)
    {
        var file = Resolve(resourcePath, soundExtensions);
        if (file == null) return null;
        var slash = resourcePath.LastIndexOf('/');
        return new AudioClip(slash >= 0 ? resourcePath[(slash + 1)..] : resourcePath, file);
    }

    public string? ReadText(string resourcePath)
    {
        var file = Resolve(resourcePath);
        return file == null ? null : File.ReadAllText(file);
    }

    static bool TryReadPngSize(string file, out int w, out int h)
    {
        w = h = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24) return false;
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return false;
            w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return w > 0 && h > 0;
        }
        catch (IOException) { return false; }
    }
}

/// <summary>Resources by path from the current world's content folder.</summary>
public static class Resources
{
    static ContentLoader C => (World.Current ?? throw new InvalidOperationException("No world is live.")).Content;
    public static Sprite? LoadSprite(string path) => C.LoadSprite(path);
    public static AudioClip? LoadClip(string path) => C.LoadClip(path);
    public static string? LoadText(string path) => C.ReadText(path);
}
