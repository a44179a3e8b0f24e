using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// The few things the scene's drawing asks of the graphics library, in target pixels: textured quads, flat
/// fills, outlines, the text shader, and textures to make and fill. <see cref="RaylibDraw"/> turns the scene's
/// calls into these; raylib draws them in the window, and a counting stand-in lets a benchmark see what a frame
/// costs without a window.
/// </summary>
public interface IDrawBackend
{
    /// <summary>A picture's part stretched over a target rectangle (a negative source size mirrors it).</summary>
    void Quad(Texture2D texture, Rectangle source, Rectangle target, RColor tint);
    /// <summary>A flat rectangle, sampled from the flat-fill texture set by <see cref="UseForFills"/>.</summary>
    void Fill(Rectangle target, RColor color);
    /// <summary>A rectangle's outline of the given thickness, drawn inside it when <paramref name="roundness"/>
    /// is 0 and along a rounded rectangle otherwise (raylib's roundness: 0 to 1 of the short side).</summary>
    void Outline(Rectangle rect, float roundness, float thickness, RColor color);
    /// <summary>Switches the text shader on or off (the pictures between texts use the plain one).</summary>
    void TextShader(bool on);
    /// <summary>The texture and rectangle that flat fills sample.</summary>
    void UseForFills(Texture2D texture, Rectangle white);
    /// <summary>A texture without mipmaps, sampled point for point, whose pixels are undefined until uploaded;
    /// default on failure.</summary>
    Texture2D CreateTexture(int width, int height);
    /// <summary>Copies pixels (rows top to bottom) into a part of a texture made by <see cref="CreateTexture"/>.</summary>
    void Upload(Texture2D texture, Rectangle area, ReadOnlySpan<RColor> pixels);
    /// <summary>A picture file as a mipmapped texture of its own; default when it cannot be read.</summary>
    Texture2D LoadPicture(string file);
    void Unload(Texture2D texture);
    /// <summary>Raylib's own shapes, for a machine where the soft disc could not be made.</summary>
    void PlainCircle(Vector2 center, float radius, RColor color);
    void PlainRoundedRect(Rectangle rect, float roundness, RColor color);
}
