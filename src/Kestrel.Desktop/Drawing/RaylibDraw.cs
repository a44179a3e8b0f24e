using Kestrel.Platform;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using PColor = Kestrel.Platform.Color;
using PVector2 = Kestrel.Platform.Vector2;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>The font as drawing needs it: its letters and the texture they are in.</summary>
public sealed record FontFace(GlyphTable Glyphs, Texture2D Texture);

/// <summary>
/// Turns the scene's drawing calls (world units) into quads in target pixels for a backend: raylib in the
/// window, a counter in the benchmarks. Pictures come from the atlas, or become textures of their own on first
/// use; rounded rectangles are baked whole where they fit the shape sheet, else drawn in soft slices; flat
/// fills sample the sheet's white texels, so they need no mipmapped lookup.
/// </summary>
public sealed class RaylibDraw : IDrawContext, IDisposable
{
    /// <summary>Marks a picture that failed to load, so it is reported once and then skipped.</summary>
    sealed class Missing { public static readonly Missing Value = new(); }

    /// <summary>Where a picture's pixels are: the atlas or a texture of its own.</summary>
    sealed record Place(Texture2D Texture, Rectangle Source);

    readonly IDrawBackend gpu;
    readonly FontFace font;
    readonly SoftShapes? shapes;
    readonly ShapeSheet? sheet;
    readonly Logger log;
    readonly TextureAtlas? atlas;
    readonly Dictionary<string, Place> places = new(StringComparer.Ordinal);
    readonly List<Texture2D> ownTextures = new();
    ViewTransform view;
    PVector2 center;
    bool textMode;

    /// <param name="disc">Where the soft disc is (in the atlas, or a texture of its own); none: raylib's plain
    /// shapes.</param>
    /// <param name="bake">Bake rounded rectangles whole and fill from the shape sheet; off, every rounded
    /// rectangle is drawn in slices and fills sample the disc's middle, as a comparison.</param>
    public RaylibDraw(IDrawBackend gpu, FontFace font, TextureAtlas? atlas, (Texture2D texture, Rectangle place)? disc,
        Logger log, bool bake = true)
    {
        this.gpu = gpu;
        this.font = font;
        this.log = log;
        this.atlas = atlas != null && atlas.Ok ? atlas : null;
        if (disc is { } d && d.texture.Id != 0)
        {
            shapes = new SoftShapes(gpu, d.texture, d.place);
            gpu.UseForFills(d.texture, shapes.Middle);
        }
        if (!bake) return;
        var s = new ShapeSheet(gpu);
        if (!s.Ok) return;
        sheet = s;
        // One texture for flat fills and baked shapes keeps a board's tiles and the fills around them in one
        // batch, and it is sampled point for point, which software GL does at half the cost of a mipmap.
        gpu.UseForFills(s.Texture, s.White);
    }

    /// <summary>Pictures that needed a texture of their own (not in the atlas).</summary>
    public int OwnTextureCount => ownTextures.Count;
    /// <summary>Baked shape pictures made so far.</summary>
    public int BakedShapes => sheet?.BakedCount ?? 0;

    /// <summary>Bakes the shapes that waited for it; call after each frame has been handed to the display.</summary>
    public void AfterFrame() => sheet?.BakeWaiting();

    /// <summary>Plays a recorded frame into the view of the current target.</summary>
    public void Draw(DrawRecording frame, PVector2 cameraCenter, ViewTransform target)
    {
        view = target;
        center = cameraCenter;
        sheet?.BeginFrame();
        frame.PlayInto(this);
        TextMode(false);
    }

    float S => view.Scale * Camera.PixelsPerUnit;
    float X(float wx) => view.OffsetX + view.Scale * ((wx - center.x) * Camera.PixelsPerUnit + Camera.LogicalWidth / 2f);
    float Y(float wy) => view.OffsetY + view.Scale * (Camera.LogicalHeight / 2f - (wy - center.y) * Camera.PixelsPerUnit);

    Rectangle ToPixels(Rect r)
    {
        float w = MathF.Abs(r.Width) * S, h = MathF.Abs(r.Height) * S;
        return new Rectangle(X(r.CenterX) - w / 2f, Y(r.CenterY) - h / 2f, w, h);
    }

    public static RColor ToRaylib(PColor c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));

    void TextMode(bool on)
    {
        if (on == textMode) return;
        textMode = on;
        gpu.TextShader(on);
    }

    Place? PlaceOf(Sprite sprite)
    {
        switch (sprite.Native)
        {
            case Place p: return p;
            case Missing: return null;
        }
        // Sprites loaded twice from one file share their pixels.
        if (places.TryGetValue(sprite.FilePath, out var known)) { sprite.Native = known; return known; }
        Place place;
        if (atlas != null && atlas.TryGet(sprite.FilePath, out var inAtlas))
            place = new Place(atlas.Texture, inAtlas);
        else
        {
            var tex = gpu.LoadPicture(sprite.FilePath);
            if (tex.Id == 0)
            {
                log.Write(LogLevel.Warning, $"Picture {sprite.FilePath} could not be loaded; it is not drawn.");
                sprite.Native = Missing.Value;
                return null;
            }
            ownTextures.Add(tex);
            place = new Place(tex, new Rectangle(0, 0, tex.Width, tex.Height));
        }
        places[sprite.FilePath] = place;
        sprite.Native = place;
        return place;
    }

    public void Sprite(Sprite sprite, Rect rect, PColor tint, float fill = 1f, bool vertical = false)
    {
        if (tint.a <= 0f || fill <= 0f) return;
        var place = PlaceOf(sprite);
        if (place == null) return;
        TextMode(false);
        fill = Mathf.Clamp01(fill);
        var dst = ToPixels(rect);
        var src = place.Source;
        if (fill < 1f)
        {
            if (vertical)
            {
                // The bottom part: the picture's rows run top to bottom.
                src.Y += src.Height * (1f - fill);
                src.Height *= fill;
                dst.Y += dst.Height * (1f - fill);
                dst.Height *= fill;
            }
            else
            {
                src.Width *= fill;
                dst.Width *= fill;
            }
        }
        // A negative scale mirrors the picture.
        if (rect.Width < 0) src.Width = -src.Width;
        if (rect.Height < 0) src.Height = -src.Height;
        gpu.Quad(place.Texture, src, dst, ToRaylib(tint));
    }

    static float Roundness(float radiusPx, Rectangle r)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Mathf.Clamp01(2f * radiusPx / m);
    }

    public void RoundedRect(Rect rect, float radius, PColor color, float fill = 1f)
    {
        if (color.a <= 0f || fill <= 0f) return;
        TextMode(false);
        var r = ToPixels(rect);
        // A partly filled bar keeps its rounded ends: the left part as a shorter rectangle.
        if (fill < 1f) r.Width *= Mathf.Clamp01(fill);
        DrawRounded(r, radius * S, ToRaylib(color));
    }

    void DrawRounded(Rectangle r, float rad, RColor c)
    {
        if (rad <= 0.25f) gpu.Fill(r, c);
        else if (sheet != null && sheet.TryGet(r, rad, c, 0, 0, default, out var src, out var dst)) gpu.Quad(sheet.Texture, src, dst, RColor.White);
        else if (shapes != null) shapes.RoundedRect(r, rad, c);
        else gpu.PlainRoundedRect(r, Roundness(rad, r), c);
    }

    public void RoundedRectWithShadow(Rect rect, float radius, PColor color, PVector2 shadowOffset, PColor shadowColor)
    {
        if (color.a <= 0f && shadowColor.a <= 0f) return;
        TextMode(false);
        var r = ToPixels(rect);
        float rad = radius * S;
        var c = ToRaylib(color);
        var sc = ToRaylib(shadowColor);
        // One picture stands for the pair only while the face is opaque: through a fading face the shadow
        // would show, and a baked pair cannot show that.
        if (sheet != null && c.A == 255 && rad > 0.25f
            && sheet.TryGet(r, rad, c, shadowOffset.x * S, -shadowOffset.y * S, sc, out var src, out var dst))
        {
            gpu.Quad(sheet.Texture, src, dst, RColor.White);
            return;
        }
        if (sc.A > 0)
            DrawRounded(r with { X = r.X + shadowOffset.x * S, Y = r.Y - shadowOffset.y * S }, rad, sc);
        if (c.A > 0) DrawRounded(r, rad, c);
    }

    public void RoundedRectOutline(Rect rect, float radius, float thickness, PColor color)
    {
        if (color.a <= 0f || thickness <= 0f) return;
        TextMode(false);
        var r = ToPixels(rect);
        float th = MathF.Max(thickness * S, 1f);
        // raylib strokes outside the rectangle; move the stroke inside so the outline stays within its rect.
        var inner = new Rectangle(r.X + th, r.Y + th, MathF.Max(r.Width - 2 * th, 0), MathF.Max(r.Height - 2 * th, 0));
        float rad = MathF.Max(radius * S - th, 0);
        var c = ToRaylib(color);
        if (rad <= 0.25f) gpu.Outline(r, 0, th, c);
        else gpu.Outline(inner, Roundness(rad, inner), th, c);
    }

    public void Circle(PVector2 c, float radius, PColor color)
    {
        if (color.a <= 0f || radius <= 0f) return;
        TextMode(false);
        var at = new NVector2(X(c.x), Y(c.y));
        if (shapes != null) shapes.Circle(at, radius * S, ToRaylib(color));
        else gpu.PlainCircle(at, radius * S, ToRaylib(color));
    }

    /// <summary>Hands a line's letters to the backend as quads of the font texture.</summary>
    struct Letters : IGlyphSink
    {
        public IDrawBackend Gpu;
        public Texture2D Texture;
        public RColor Color;
        public void Glyph(Rectangle source, Rectangle target) => Gpu.Quad(Texture, source, target, Color);
    }

    public void Text(string text, PVector2 anchor, float size, PColor color, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f || size <= 0f) return;
        float px = size * S;
        float x = X(anchor.x);
        if (align != TextAlign.Left)
        {
            float w = font.Glyphs.Measure(text, px);
            x -= align == TextAlign.Center ? w / 2f : w;
        }
        TextMode(true);
        var letters = new Letters { Gpu = gpu, Texture = font.Texture, Color = ToRaylib(color) };
        font.Glyphs.Layout(text, new NVector2(x, font.Glyphs.TopFor(Y(anchor.y), px)), px, ref letters);
    }

    /// <summary>Measured at the logical scale, so the answer does not depend on the window size.</summary>
    public float MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return 0f;
        float px = size * Camera.PixelsPerUnit;
        return font.Glyphs.Measure(text, px) / Camera.PixelsPerUnit;
    }

    public void Dispose()
    {
        foreach (var t in ownTextures) gpu.Unload(t);
        ownTextures.Clear();
        places.Clear();
        sheet?.Dispose();
    }
}
