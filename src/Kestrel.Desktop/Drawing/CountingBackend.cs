using System.Numerics;
using Logger = Kestrel.Platform.Logger;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// A backend that draws nothing and counts what a frame would cost the graphics library: quads, the fragments
/// they cover inside the target (by how their texture is sampled), and the texture or shader switches that break
/// raylib's batch. Textures it makes are numbers only, so it runs without a window.
/// </summary>
public sealed class CountingBackend : IDrawBackend
{
    readonly float targetWidth, targetHeight;
    readonly HashSet<uint> mipmapped = new();
    uint nextId = 1000, fillTexture, lastTexture;
    bool textOn, lastText;

    public CountingBackend(float targetWidth, float targetHeight)
    {
        this.targetWidth = targetWidth;
        this.targetHeight = targetHeight;
    }

    public long Quads { get; private set; }
    /// <summary>Fragments sampled from mipmapped textures (pictures), the costly kind under software GL.</summary>
    public double MipmappedFragments { get; private set; }
    /// <summary>Fragments of flat fills, baked shapes and text.</summary>
    public double PlainFragments { get; private set; }
    public double Fragments => MipmappedFragments + PlainFragments;
    /// <summary>Changes of texture or shader from one quad to the next: each ends a batch.</summary>
    public long Switches { get; private set; }
    public long Uploads { get; private set; }

    /// <summary>The real drawing code over a counter, with the content's atlas and the font's letters, made
    /// without a window: what a frame costs, headless.</summary>
    public static (RaylibDraw draw, CountingBackend counter) CreateDraw(string contentRoot, int width, int height,
        Logger log, bool bake = true)
    {
        var counter = new CountingBackend(width, height);
        var pixels = TextureAtlas.Prepare(Path.Combine(contentRoot, "Images")).Result;
        var atlas = new TextureAtlas(pixels, counter.StandIn(2048, 2048, mipmaps: true));
        var glyphs = TextFont.Prepare(Path.Combine(contentRoot, "Fonts", "Quicksand-Bold.ttf")).Result;
        var table = TextFont.TableOf(glyphs);
        TextFont.Discard(glyphs);
        var font = new FontFace(table, counter.StandIn(512, 512, mipmaps: false));
        var draw = new RaylibDraw(counter, font, atlas, (atlas.Texture, atlas.Disc), log, bake);
        return (draw, counter);
    }
    public long UploadedPixels { get; private set; }

    /// <summary>Called with every upload, for tests that look at baked pixels.</summary>
    public Action<Rectangle, RColor[]>? OnUpload { get; set; }

    public void Reset()
    {
        Quads = Switches = Uploads = UploadedPixels = 0;
        MipmappedFragments = PlainFragments = 0;
        lastTexture = 0;
    }

    /// <summary>A texture made elsewhere that this backend should treat as mipmapped (the atlas).</summary>
    public Texture2D StandIn(int width, int height, bool mipmaps)
    {
        var t = new Texture2D { Id = nextId++, Width = width, Height = height, Mipmaps = mipmaps ? 2 : 1 };
        if (mipmaps) mipmapped.Add(t.Id);
        return t;
    }

    void Count(uint texture, Rectangle target, float area = -1)
    {
        Quads++;
        if (Quads > 1 && (texture != lastTexture || textOn != lastText)) Switches++;
        lastTexture = texture;
        lastText = textOn;
        if (area < 0)
        {
            float x0 = Math.Max(0, Math.Min(target.X, target.X + target.Width)), x1 = Math.Min(targetWidth, Math.Max(target.X, target.X + target.Width));
            float y0 = Math.Max(0, Math.Min(target.Y, target.Y + target.Height)), y1 = Math.Min(targetHeight, Math.Max(target.Y, target.Y + target.Height));
            area = Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0);
        }
        if (mipmapped.Contains(texture)) MipmappedFragments += area; else PlainFragments += area;
    }

    public void Quad(Texture2D texture, Rectangle source, Rectangle target, RColor tint) => Count(texture.Id, target);
    public void Fill(Rectangle target, RColor color) => Count(fillTexture, target);

    public void Outline(Rectangle rect, float roundness, float thickness, RColor color)
    {
        // A ring of quads along the edges; counted as four.
        float area = 2 * (rect.Width + rect.Height) * thickness;
        for (int i = 0; i < 4; i++) Count(fillTexture, default, area / 4);
    }

    public void TextShader(bool on) => textOn = on;
    public void UseForFills(Texture2D texture, Rectangle white) => fillTexture = texture.Id;
    public Texture2D CreateTexture(int width, int height) => StandIn(width, height, false);

    public void Upload(Texture2D texture, Rectangle area, ReadOnlySpan<RColor> pixels)
    {
        Uploads++;
        UploadedPixels += pixels.Length;
        if (OnUpload != null) OnUpload(area, pixels.ToArray());
    }

    public Texture2D LoadPicture(string file) => File.Exists(file) ? StandIn(128, 128, true) : default;
    public void Unload(Texture2D texture) { }
    public void PlainCircle(Vector2 center, float radius, RColor color) =>
        Count(fillTexture, new Rectangle(center.X - radius, center.Y - radius, 2 * radius, 2 * radius));
    public void PlainRoundedRect(Rectangle rect, float roundness, RColor color) => Count(fillTexture, rect);
}
