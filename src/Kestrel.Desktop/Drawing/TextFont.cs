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

    public bool IsSdf { get; }
    /// <summary>Where each letter is in <see cref="Texture"/> and how far it advances.</summary>
    public GlyphTable Table { get; }
    public Texture2D Texture => font.Texture;
    /// <summary>The distance-field shader texts are drawn with; none for a bitmap font.</summary>
    public Shader? Shader => IsSdf ? shader : null;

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

        Table = new GlyphTable(font.Glyphs, font.Recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, IsSdf ? SdfPadding : 0);
    }

    /// <summary>Frees prepared glyphs that will not become a font.</summary>
    public static void Discard(Glyphs g)
    {
        if (!g.Ok) return;
        UnloadImage(g.Atlas);
        UnloadFontData((GlyphInfo*)g.Info, g.Count);
        MemFree((void*)g.Recs);
        g.Ok = false;
    }

    /// <summary>The glyph table of prepared distance-field glyphs, without a window (benchmarks).</summary>
    public static GlyphTable TableOf(Glyphs g) =>
        new((GlyphInfo*)g.Info, (Rectangle*)g.Recs, g.Count, BaseSize, 0, SdfPadding);

    static bool TryLoadSdf(Glyphs g, out Font f, out Shader sh)
    {
        f = default;
        sh = LoadShaderFromMemory(null, SdfShader);
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
        {
            Discard(g);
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

    public void Dispose()
    {
        if (ownsFont) UnloadFont(font);
        if (IsSdf) UnloadShader(shader);
    }
}

/// <summary>
/// A font's letters in managed memory: where each one lies in the font's texture, where it sits on the line and
/// how far it advances. Lays out and measures a line as raylib's own text drawing does, without handing the
/// string to native code on every frame.
/// </summary>
public sealed unsafe class GlyphTable
{
    readonly Dictionary<int, int> index = new();
    readonly Rectangle[] recs;
    readonly float[] offsetX, offsetY, advance;
    readonly int baseSize, padding, fallback;
    /// <summary>Centre of a capital letter below the top of the line box, in texture pixels.</summary>
    readonly float capMiddle;

    public GlyphTable(GlyphInfo* glyphs, Rectangle* rects, int count, int baseSize, int padding, int glyphMargin)
    {
        this.baseSize = baseSize;
        this.padding = padding;
        recs = new Rectangle[count];
        offsetX = new float[count];
        offsetY = new float[count];
        advance = new float[count];
        for (int i = 0; i < count; i++)
        {
            recs[i] = rects[i];
            offsetX[i] = glyphs[i].OffsetX;
            offsetY[i] = glyphs[i].OffsetY;
            // A glyph without an advance moves on by its width, as raylib does.
            advance[i] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : rects[i].Width;
            index.TryAdd(glyphs[i].Value, i);
        }
        fallback = index.TryGetValue('?', out int q) ? q : 0;
        capMiddle = baseSize / 2f;
        if (count == 0) return;
        int h = Index('H');
        if (recs[h].Height > 2 * glyphMargin)
            capMiddle = (offsetY[h] + glyphMargin + offsetY[h] + recs[h].Height - glyphMargin) / 2f;
    }

    int Index(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;

    public bool IsEmpty => recs.Length == 0;

    /// <summary>Width in pixels of one line at a pixel size.</summary>
    public float Measure(string text, float pixelSize)
    {
        if (IsEmpty) return 0;
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += advance[Index(r.Value)];
        return w * pixelSize / baseSize;
    }

    /// <summary>Where the top of the line box goes so that capitals are centred on <paramref name="middleY"/>.</summary>
    public float TopFor(float middleY, float pixelSize) => middleY - capMiddle * pixelSize / baseSize;

    /// <summary>Hands each visible letter of one line to <paramref name="quad"/> as its part of the font texture
    /// and its target rectangle.</summary>
    public void Layout<TSink>(string text, Vector2 topLeft, float pixelSize, ref TSink quad) where TSink : struct, IGlyphSink
    {
        if (IsEmpty) return;
        float k = pixelSize / baseSize, x = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int i = Index(r.Value);
            if (r.Value != ' ' && r.Value != '\t')
            {
                var rec = recs[i];
                var src = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var dst = new Rectangle(topLeft.X + x + (offsetX[i] - padding) * k, topLeft.Y + (offsetY[i] - padding) * k,
                    src.Width * k, src.Height * k);
                quad.Glyph(src, dst);
            }
            x += advance[i] * k;
        }
    }
}

/// <summary>Takes the letters of a line from <see cref="GlyphTable.Layout"/>.</summary>
public interface IGlyphSink
{
    void Glyph(Rectangle source, Rectangle target);
}
