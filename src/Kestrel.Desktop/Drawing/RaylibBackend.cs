using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>Draws with raylib into the current target (the window or a render texture).</summary>
public sealed unsafe class RaylibBackend : IDrawBackend
{
    public void Quad(Texture2D texture, Rectangle source, Rectangle target, RColor tint) =>
        DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);

    public void Fill(Rectangle target, RColor color) => DrawRectangleRec(target, color);

    public void Outline(Rectangle rect, float roundness, float thickness, RColor color)
    {
        if (roundness <= 0f) DrawRectangleLinesEx(rect, thickness, color);
        else DrawRectangleRoundedLinesEx(rect, roundness, 0, thickness, color);
    }

    readonly Shader? textShader;
    bool textOn;

    /// <param name="textShader">The shader texts are drawn with, if the font has one.</param>
    public RaylibBackend(Shader? textShader) { this.textShader = textShader; }

    public void TextShader(bool on)
    {
        if (on == textOn) return;
        textOn = on;
        if (textShader is not Shader sh) return;
        if (on) BeginShaderMode(sh); else EndShaderMode();
    }

    public void UseForFills(Texture2D texture, Rectangle white) => SetShapesTexture(texture, white);

    public Texture2D CreateTexture(int width, int height)
    {
        // No pixels to upload: every part that is ever sampled is filled by Upload first.
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return default;
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Every picture in it is drawn one texel to one pixel.
        SetTextureFilter(tex, TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Upload(Texture2D texture, Rectangle area, ReadOnlySpan<RColor> pixels)
    {
        fixed (RColor* p = pixels) UpdateTextureRec(texture, area, p);
    }

    public Texture2D LoadPicture(string file)
    {
        if (!File.Exists(file)) return default;
        var img = LoadImage(file);
        if (img.Width <= 0 || img.Height <= 0) { UnloadImage(img); return default; }
        // Mipmaps made on the CPU upload with the picture; a scaled-down picture then samples a matching level.
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        ImageMipmaps(ref img);
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        if (tex.Id == 0) return default;
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Unload(Texture2D texture) { if (texture.Id != 0) UnloadTexture(texture); }

    public void PlainCircle(Vector2 center, float radius, RColor color) => DrawCircleV(center, radius, color);

    public void PlainRoundedRect(Rectangle rect, float roundness, RColor color) => DrawRectangleRounded(rect, roundness, 0, color);
}
