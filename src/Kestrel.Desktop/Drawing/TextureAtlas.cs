using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// Every picture of the content folder and the soft disc of <see cref="SoftShapes"/> in one mipmapped texture,
/// so a whole board (tile faces, shadows, animals) goes to the GPU in one draw call instead of one per texture
/// change. Each picture's edge pixels are repeated into a gutter around it, so it samples exactly as a texture of
/// its own would, down to small mip levels.
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    const int AtlasSize = 2048;
    /// <summary>Pictures larger than this keep a texture of their own.</summary>
    const int MaxPicture = 256;
    /// <summary>Repeated edge pixels on each side: clean sampling down to 1/32 scale.</summary>
    const int Gutter = 16;

    /// <summary>The atlas picture, made on the CPU before the window exists.</summary>
    public sealed class Pixels
    {
        internal Image Image;
        internal readonly Dictionary<string, Rectangle> Places = new(StringComparer.Ordinal);
        internal Rectangle Disc;
        internal bool Ok;
    }

    readonly Dictionary<string, Rectangle> places;
    public Texture2D Texture { get; }
    /// <summary>Where the soft disc lies in the atlas.</summary>
    public Rectangle Disc { get; }

    /// <summary>Starts building the atlas picture on a worker thread.</summary>
    public static Task<Pixels> Prepare(string imagesDir) => Task.Run(() =>
    {
        // Without an atlas every picture simply gets a texture of its own.
        try { return Build(imagesDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Pixels(); }
    });

    /// <summary>Frees a picture that will not be uploaded.</summary>
    public static void Discard(Pixels pixels)
    {
        if (pixels.Image.Width > 0) UnloadImage(pixels.Image);
        pixels.Image = default;
    }

    static Pixels Build(string imagesDir)
    {
        var result = new Pixels();
        var pictures = new List<(string path, Image img)>();
        try
        {
            if (Directory.Exists(imagesDir))
            {
                foreach (var file in Directory.EnumerateFiles(imagesDir, "*.png").Order(StringComparer.Ordinal))
                {
                    var img = LoadImage(file);
                    if (img.Width <= 0 || img.Width > MaxPicture || img.Height <= 0 || img.Height > MaxPicture)
                    {
                        if (img.Width > 0) UnloadImage(img);
                        continue;
                    }
                    ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                    pictures.Add((Path.GetFullPath(file), img));
                }
            }
            var disc = SoftShapes.MakeDisc();
            pictures.Add(("", disc));

            // Shelves, tallest first.
            var order = Enumerable.Range(0, pictures.Count).OrderByDescending(i => pictures[i].img.Height).ToList();
            var atlas = GenImageColor(AtlasSize, AtlasSize, new RColor(0, 0, 0, 0));
            int x = 0, y = 0, shelf = 0;
            foreach (int i in order)
            {
                var (path, img) = pictures[i];
                int w = img.Width + 2 * Gutter, h = img.Height + 2 * Gutter;
                if (x + w > AtlasSize) { x = 0; y += shelf; shelf = 0; }
                if (y + h > AtlasSize) continue; // full: this one gets a texture of its own
                Blit(img, atlas, x + Gutter, y + Gutter);
                var place = new Rectangle(x + Gutter, y + Gutter, img.Width, img.Height);
                if (path.Length == 0) result.Disc = place; else result.Places[path] = place;
                x += w;
                shelf = Math.Max(shelf, h);
            }
            ImageMipmaps(ref atlas);
            result.Image = atlas;
            result.Ok = result.Disc.Width > 0;
        }
        finally
        {
            foreach (var (_, img) in pictures) UnloadImage(img);
        }
        return result;
    }

    /// <summary>Copies a picture into the atlas and repeats its edge pixels into the gutter around it.</summary>
    static void Blit(Image src, Image dst, int dx, int dy)
    {
        var s = (uint*)src.Data;
        var d = (uint*)dst.Data;
        int w = src.Width, h = src.Height, stride = dst.Width;
        for (int y = -Gutter; y < h + Gutter; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            uint* row = d + (long)(dy + y) * stride + dx;
            uint* from = s + (long)sy * w;
            for (int x = -Gutter; x < w + Gutter; x++)
                row[x] = from[Math.Clamp(x, 0, w - 1)];
        }
    }

    /// <summary>Uploads the atlas; needs the window.</summary>
    public TextureAtlas(Pixels pixels) : this(pixels, Upload(pixels)) { }

    /// <summary>The atlas's places with a texture made elsewhere (a counting backend's stand-in); the picture
    /// itself is freed.</summary>
    public TextureAtlas(Pixels pixels, Texture2D texture)
    {
        places = pixels.Places;
        Disc = pixels.Disc;
        Texture = texture;
        Discard(pixels);
    }

    static Texture2D Upload(Pixels pixels)
    {
        var tex = LoadTextureFromImage(pixels.Image);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public bool Ok => Texture.Id != 0;

    public bool TryGet(string file, out Rectangle place) => places.TryGetValue(Path.GetFullPath(file), out place);

    public int Count => places.Count;

    public void Dispose() { if (Texture.Id != 0) UnloadTexture(Texture); }
}
