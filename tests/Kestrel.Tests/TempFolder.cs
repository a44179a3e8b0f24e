namespace Kestrel.Tests;

/// <summary>A folder of its own under the temporary folder, deleted with everything in it on disposal. It is
/// not made until asked for (or until a world makes it its data folder), so a test can see what creates it.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; }

    public TempFolder(bool create = false, string kind = "test")
    {
        Path = NewPath(kind);
        if (create) Directory.CreateDirectory(Path);
    }

    /// <summary>A name no other test uses, for a folder that does not exist yet.</summary>
    public static string NewPath(string kind = "test") =>
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"kestrel-{kind}-{Guid.NewGuid():N}");

    /// <summary>A copy of the shipped content, to damage as a test needs.</summary>
    public static TempFolder CopyOfContent()
    {
        var folder = new TempFolder(kind: "content");
        var src = GameApp.FindContent();
        foreach (var file in Directory.GetFiles(src, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(folder.Path, System.IO.Path.GetRelativePath(src, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    public void Dispose() => Delete(Path);

    /// <summary>Deletes a test's folder if it is there; one still held open by a process on its way out is
    /// left for the system to clear.</summary>
    public static void Delete(string path)
    {
        try { Directory.Delete(path, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
