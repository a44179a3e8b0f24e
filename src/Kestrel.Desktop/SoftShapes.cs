using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// Anti-aliased discs and rounded rectangles without multisampling: one white disc with a soft one-pixel rim,
/// mipmapped, drawn whole for circles and in nine slices (corners, stretched edges, centre) for rounded
/// rectangles. Trilinear sampling keeps the rim about one screen pixel wide at any size, and it costs software
/// GL (Xvfb, virtual machines) almost nothing, unlike a multisampled window.
/// </summary>
public sealed unsafe class SoftShapes : IDisposable
{
    const int Size = 256;
    /// <summary>Disc radius in texels; the rest is transparent padding so no mip level clips the rim.</summary>
    const float R = 120f;
    const float Pad = Size / 2f - R;

    readonly Texture2D disc;

    public SoftShapes()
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
        ImageMipmaps(ref img);
        disc = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(disc, TextureFilter.Trilinear);
        SetTextureWrap(disc, TextureWrap.Clamp);
    }

    public bool Ok => disc.Id != 0;

    public void Circle(Vector2 center, float radius, RColor color)
    {
        float k = radius / R;
        float half = Size / 2f * k;
        DrawTexturePro(disc, new Rectangle(0, 0, Size, Size), new Rectangle(center.X - half, center.Y - half, 2 * half, 2 * half), Vector2.Zero, 0f, color);
    }

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    public void RoundedRect(Rectangle r, float radius, RColor color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (radius <= 0f) { DrawRectangleRec(r, color); return; }
        float k = radius / R;
        float pad = Pad * k;
        // Slices in texels: padding + radius on the outside, the one centre texel row/column in between.
        float c0 = 0f, c1 = Size / 2f - 0.5f, c2 = Size / 2f + 0.5f, c3 = Size;
        // Destination columns and rows: the corners at the texture's scale (padding outside the rect), the
        // middle stretched.
        float x0 = r.X - pad, x1 = x0 + (c1 - c0) * k, x3 = r.X + r.Width + pad, x2 = x3 - (c3 - c2) * k;
        float y0 = r.Y - pad, y1 = y0 + (c1 - c0) * k, y3 = r.Y + r.Height + pad, y2 = y3 - (c3 - c2) * k;
        Span<float> sx = stackalloc float[] { c0, c1, c2, c3 };
        Span<float> dx = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> dy = stackalloc float[] { y0, y1, y2, y3 };
        for (int j = 0; j < 3; j++)
        {
            if (dy[j + 1] - dy[j] <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0f) continue;
                var src = new Rectangle(sx[i], sx[j], sx[i + 1] - sx[i], sx[j + 1] - sx[j]);
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                DrawTexturePro(disc, src, dst, Vector2.Zero, 0f, color);
            }
        }
    }

    public void Dispose() { if (disc.Id != 0) UnloadTexture(disc); }
}
