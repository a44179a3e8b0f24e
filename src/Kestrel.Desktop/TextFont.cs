using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// The bundled font as a signed-distance-field atlas drawn through a small shader, so one atlas gives sharp
/// edges from the smallest label to a full-screen title. If the shader cannot be built the font falls back to a
/// large mipmapped bitmap atlas, which stays smooth when scaled down.
/// </summary>
public sealed unsafe class TextFont : IDisposable
{
    /// <summary>Distance-field glyph size: sharp from small labels to full-screen titles, and quick to make.</summary>
    public const int BaseSize = 64;
    /// <summary>Glyph size of the bitmap fallback, drawn scaled down through mipmaps.</summary>
    const int BitmapSize = 128;
    // raylib pads every distance-field glyph by this many pixels on each side.
    const int SdfPadding = 4;

    const string SdfShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // Distance 0.5 is the glyph's edge; blend over about one screen pixel whatever the scale.
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.7071, 1e-4);
            float a = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    Font font;
    Shader shader;
    readonly bool ownsFont;
    /// <summary>Centre of a capital letter below the top of the line box, in atlas pixels.</summary>
    readonly float capMiddle;

    public bool IsSdf { get; }

    /// <summary>Every letter the game can show: ASCII and the few typographic marks the font carries.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        // × · é – — ‘ ’ “ ” • … €
        list.AddRange(new[] { 0xD7, 0xB7, 0xE9, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    /// <summary>The distance-field glyphs and their atlas, made on the CPU before any window exists.</summary>
    public sealed class Glyphs
    {
        internal nint Info, Recs;
        internal Image Atlas;
        internal int Count;
        internal bool Ok;
    }

    /// <summary>Starts making the glyphs on a worker thread; the window opens meanwhile. The path is one that
    /// passed the content check (raylib crashes on a damaged font), or null for the built-in font.</summary>
    public static Task<Glyphs> Prepare(string? path) => Task.Run(() => MakeGlyphs(path));

    static Glyphs MakeGlyphs(string? path)
    {
        var g = new Glyphs();
        if (path == null || !File.Exists(path)) return g;
        var cps = Codepoints();
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return g; }
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* c = cps)
            info = LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Sdf);
        if (info == null) return g;
        Rectangle* recs;
        g.Atlas = GenImageFontAtlas(info, &recs, cps.Length, BaseSize, 2, 1);
        g.Info = (nint)info;
        g.Recs = (nint)recs;
        g.Count = cps.Length;
        g.Ok = g.Atlas.Width > 0;
        return g;
    }

    /// <summary>Makes the font's texture and shader; needs the window. A null path (a font the content check
    /// refused, and warned about) gives the built-in font.</summary>
    public TextFont(string? path, Glyphs glyphs, Action<string> warn)
    {
        if (glyphs.Ok && TryLoadSdf(glyphs, out font, out shader))
        {
            IsSdf = true;
            ownsFont = true;
        }
        else if (path != null && File.Exists(path))
        {
            var cps = Codepoints();
            font = LoadFontEx(path, BitmapSize, cps, cps.Length);
            ownsFont = font.Texture.Id != GetFontDefault().Texture.Id;
            if (ownsFont)
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            warn(ownsFont
                ? "Text shader unavailable; drawing text from a mipmapped bitmap font."
                : $"Font {path} could not be loaded; using the built-in font.");
        }
        else
        {
            if (path != null) warn($"Font {path} is missing; using the built-in font.");
            font = GetFontDefault();
        }

        int h = GetGlyphIndex(font, 'H');
        var glyph = font.Glyphs[h];
        var rec = font.Recs[h];
        float pad = IsSdf ? SdfPadding : 0;
        float capTop = glyph.OffsetY + pad;
        float baseline = glyph.OffsetY + rec.Height - pad;
        capMiddle = rec.Height > 2 * pad ? (capTop + baseline) / 2f : font.BaseSize / 2f;
    }

    static bool TryLoadSdf(Glyphs g, out Font f, out Shader sh)
    {
        f = default;
        sh = LoadShaderFromMemory(null, SdfShader);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
        {
            UnloadImage(g.Atlas);
            UnloadFontData((GlyphInfo*)g.Info, g.Count);
            MemFree((void*)g.Recs);
            return false;
        }
        f = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = g.Count,
            GlyphPadding = 0,
            Glyphs = (GlyphInfo*)g.Info,
            Recs = (Rectangle*)g.Recs,
            Texture = LoadTextureFromImage(g.Atlas),
        };
        UnloadImage(g.Atlas);
        // Mipmaps would blur the distance field; plain bilinear keeps the edge exact.
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Width in pixels of one line at a pixel size.</summary>
    public float Measure(string text, float pixelSize) => MeasureTextEx(font, text, pixelSize, 0).X;

    /// <summary>Where the top of the line box goes so that capitals are centred on <paramref name="middleY"/>.</summary>
    public float TopFor(float middleY, float pixelSize) => middleY - capMiddle * pixelSize / font.BaseSize;

    public void Begin() { if (IsSdf) BeginShaderMode(shader); }
    public void End() { if (IsSdf) EndShaderMode(); }

    public void Draw(string text, Vector2 topLeft, float pixelSize, RColor color) =>
        DrawTextEx(font, text, topLeft, pixelSize, 0, color);

    public void Dispose()
    {
        if (ownsFont) UnloadFont(font);
        if (IsSdf) UnloadShader(shader);
    }
}
