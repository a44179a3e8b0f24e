using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kestrel.Desktop;

/// <summary>
/// Pictures of the game written as PNG files: what the window itself shows, read back from the window's own
/// framebuffer once a frame is drawn into it (bars included, so a window that shows nothing shows nothing here too),
/// and the saving that the logical-view screenshot shares with it.
/// </summary>
public static class Snapshots
{
    /// <summary>Reads the window's framebuffer at its own size; call between drawing a frame and presenting it.</summary>
    public static void WriteWindow(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0)
                throw new IOException($"Window picture {path}: the window's pixels could not be read.");
            ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            Save(img, path, "Window picture");
        }
        finally { UnloadImage(img); }
    }

    /// <summary>Writes an image as PNG, making its folder first; failures say which file and why.</summary>
    public static void Save(Image img, string path, string what)
    {
        var dir = Path.GetDirectoryName(path);
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{what} {path}: its folder cannot be made ({e.Message}).", e);
        }
        if (!ExportImage(img, path)) throw new IOException($"{what} {path} could not be written.");
    }
}
