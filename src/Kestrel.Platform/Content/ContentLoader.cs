using System.Buffers.Binary;

namespace Kestrel.Platform;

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
