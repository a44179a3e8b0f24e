/*
 * Pairs a clip's name with the path of its file; no sound data is read here, and Native starts out
 * null.
 */
namespace Kestrel.Platform;

/// <summary>A sound loaded from the content folder.</summary>
public sealed class AudioClip : Asset
{
    public string Name { get; }
    public string FilePath { get; }
    public object? Native { get; set; }
    public AudioClip(string name, string filePath) { Name = name; FilePath = filePath; }
    public override string ToString() => $"AudioClip({Name})";
}
