namespace Kestrel.Platform;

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
