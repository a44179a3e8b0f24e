using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// Anti-aliased discs and rounded corners without multisampling: one white disc with a soft one-pixel rim,
/// mipmapped, drawn whole for circles and in nine slices for rounded rectangles (quarters at the corners, the
/// centre row and column stretched along the edges, a plain fill in the middle). Trilinear
/// sampling keeps the rim about one screen pixel wide at any size, and it costs software GL (Xvfb, virtual
/// machines) little, unlike a multisampled window.
/// </summary>
public sealed unsafe class SoftShapes : IDisposable
{
    const int Size = 256;
    /// <summary>Disc radius in texels; the rest is transparent padding so no mip level clips the rim.</summary>
    const float R = 120f;
    const float Pad = Size / 2f - R;

    readonly Texture2D disc;
    readonly bool ownsTexture;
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

    /// <summary>Draws with the disc where it lies in a shared texture (the atlas).</summary>
    public SoftShapes(Texture2D texture, Rectangle place)
    {
        disc = texture;
        ox = place.X;
        oy = place.Y;
        UseForPlainShapes();
    }

    /// <summary>Draws with a disc texture of its own.</summary>
    public SoftShapes()
    {
        var img = MakeDisc();
        ImageMipmaps(ref img);
        disc = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(disc, TextureFilter.Trilinear);
        SetTextureWrap(disc, TextureWrap.Clamp);
        ownsTexture = true;
        UseForPlainShapes();
    }

    /// <summary>raylib's plain shapes sample a white texel; taking it from the disc's opaque middle keeps them
    /// in the same batch as the pictures instead of switching textures for every rectangle.</summary>
    void UseForPlainShapes() => SetShapesTexture(disc, new Rectangle(ox + Size / 2f - 1, oy + Size / 2f - 1, 2, 2));

    public bool Ok => disc.Id != 0;

    public void Circle(Vector2 center, float radius, RColor color)
    {
        float k = radius / R;
        float half = Size / 2f * k;
        DrawTexturePro(disc, new Rectangle(ox, oy, Size, Size), new Rectangle(center.X - half, center.Y - half, 2 * half, 2 * half), Vector2.Zero, 0f, color);
    }

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    public void RoundedRect(Rectangle r, float radius, RColor color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0f) { DrawRectangleRec(r, color); return; }
        float k = radius / R;
        float pad = Pad * k;
        // Quarters in texels: padding and radius, up to the disc's centre texel.
        float c0 = 0f, c1 = Size / 2f - 0.5f, c2 = Size / 2f + 0.5f, c3 = Size;
        // Destination columns and rows: the corners at the texture's scale (padding outside the rect).
        float x0 = r.X - pad, x1 = x0 + (c1 - c0) * k, x3 = r.X + r.Width + pad, x2 = x3 - (c3 - c2) * k;
        float y0 = r.Y - pad, y1 = y0 + (c1 - c0) * k, y3 = r.Y + r.Height + pad, y2 = y3 - (c3 - c2) * k;
        // Corners and edges come from the disc, so the whole rim has one soft profile; the middle is solid and
        // drawn plain, which software GL fills faster than a stretched texel.
        Span<float> sx = stackalloc float[] { c0, c1, c2, c3 };
        Span<float> dx = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> dy = stackalloc float[] { y0, y1, y2, y3 };
        for (int j = 0; j < 3; j++)
        {
            if (dy[j + 1] - dy[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0f) continue;
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (i == 1 && j == 1) { DrawRectangleRec(dst, color); continue; }
                var src = new Rectangle(ox + sx[i], oy + sx[j], sx[i + 1] - sx[i], sx[j + 1] - sx[j]);
                DrawTexturePro(disc, src, dst, Vector2.Zero, 0f, color);
            }
        }
    }

    public void Dispose() { if (ownsTexture && disc.Id != 0) UnloadTexture(disc); }
}
