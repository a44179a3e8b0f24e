using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// Anti-aliased discs and rounded corners without multisampling: one white disc with a soft one-pixel rim,
/// mipmapped, drawn whole for circles and in nine slices for rounded rectangles (quarters at the corners, the
/// centre row and column stretched along the edges, a flat fill in the middle). Trilinear sampling keeps the rim
/// about one screen pixel wide at any size, and it costs software GL (Xvfb, virtual machines) little, unlike a
/// multisampled window. Rounded rectangles small enough are baked whole instead (<see cref="ShapeSheet"/>).
/// </summary>
public sealed unsafe class SoftShapes
{
    const int Size = 256;
    /// <summary>Disc radius in texels; the rest is transparent padding so no mip level clips the rim.</summary>
    const float R = 120f;
    const float Pad = Size / 2f - R;
    /// <summary>Pixels from which a middle is drawn as a flat fill.</summary>
    const float LargeMiddle = 128 * 128;

    readonly IDrawBackend gpu;
    readonly Texture2D disc;
    readonly float ox, oy;

    /// <summary>The white disc with its soft rim, Size x Size, without mipmaps.</summary>
    public static Image MakeDisc()
    {
        var img = GenImageColor(Size, Size, new RColor(255, 255, 255, 0));
        var px = (RColor*)img.Data;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f;
                float a = Math.Clamp(R - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                px[y * Size + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255f));
            }
        return img;
    }

    /// <summary>The disc as a mipmapped texture of its own, for when there is no atlas to hold it.</summary>
    public static (Texture2D texture, Rectangle place) MakeDiscTexture()
    {
        var img = MakeDisc();
        ImageMipmaps(ref img);
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return (tex, new Rectangle(0, 0, Size, Size));
    }

    /// <summary>Draws with the disc where it lies in a texture (the atlas, or one of its own).</summary>
    public SoftShapes(IDrawBackend gpu, Texture2D texture, Rectangle place)
    {
        this.gpu = gpu;
        disc = texture;
        ox = place.X;
        oy = place.Y;
    }

    public bool Ok => disc.Id != 0;

    /// <summary>Opaque white texels in the disc's middle.</summary>
    public Rectangle Middle => new(ox + Size / 2f - 1, oy + Size / 2f - 1, 2, 2);

    public void Circle(Vector2 center, float radius, RColor color)
    {
        float k = radius / R;
        float half = Size / 2f * k;
        gpu.Quad(disc, new Rectangle(ox, oy, Size, Size), new Rectangle(center.X - half, center.Y - half, 2 * half, 2 * half), color);
    }

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    public void RoundedRect(Rectangle r, float radius, RColor color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0f) { gpu.Quad(disc, Middle, r, color); return; }
        float k = radius / R;
        float pad = Pad * k;
        // Quarters in texels: padding and radius, up to the disc's centre texel.
        float c0 = 0f, c1 = Size / 2f - 0.5f, c2 = Size / 2f + 0.5f, c3 = Size;
        // Destination columns and rows: the corners at the texture's scale (padding outside the rect).
        float x0 = r.X - pad, x1 = x0 + (c1 - c0) * k, x3 = r.X + r.Width + pad, x2 = x3 - (c3 - c2) * k;
        float y0 = r.Y - pad, y1 = y0 + (c1 - c0) * k, y3 = r.Y + r.Height + pad, y2 = y3 - (c3 - c2) * k;
        // Corners and edges come from the disc, so the whole rim has one soft profile. The middle comes last: a
        // small one from the disc's solid centre, keeping the shape in one batch; a large one (a board's well) as
        // a flat fill, which software GL fills at half the cost of a mipmapped lookup, worth a batch of its own.
        Span<float> sx = stackalloc float[] { c0, c1, c2, c3 };
        Span<float> dx = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> dy = stackalloc float[] { y0, y1, y2, y3 };
        for (int j = 0; j < 3; j++)
        {
            if (dy[j + 1] - dy[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0f || (i == 1 && j == 1)) continue;
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                gpu.Quad(disc, new Rectangle(ox + sx[i], oy + sx[j], sx[i + 1] - sx[i], sx[j + 1] - sx[j]), dst, color);
            }
        }
        var middle = new Rectangle(x1, y1, x2 - x1, y2 - y1);
        if (middle.Width <= 0f || middle.Height <= 0f) return;
        if (middle.Width * middle.Height >= LargeMiddle) gpu.Fill(middle, color);
        else gpu.Quad(disc, Middle, middle, color);
    }

}
