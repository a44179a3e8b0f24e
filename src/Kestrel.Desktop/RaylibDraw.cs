using Kestrel.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using NVector2 = System.Numerics.Vector2;
using PColor = Kestrel.Platform.Color;
using PVector2 = Kestrel.Platform.Vector2;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>Where the logical 1080 x 1920 view lands in the target: a uniform scale and the top-left corner.</summary>
public readonly record struct ViewTransform(float Scale, float OffsetX, float OffsetY)
{
    public float Width => Camera.LogicalWidth * Scale;
    public float Height => Camera.LogicalHeight * Scale;

    /// <summary>The largest view that fits a target, centred, with bars on the long side.</summary>
    public static ViewTransform Fit(float targetWidth, float targetHeight)
    {
        float s = MathF.Min(targetWidth / Camera.LogicalWidth, targetHeight / Camera.LogicalHeight);
        if (!(s > 0)) s = 1e-3f;
        return new ViewTransform(s, (targetWidth - Camera.LogicalWidth * s) / 2f, (targetHeight - Camera.LogicalHeight * s) / 2f);
    }

    /// <summary>A target pixel to logical view pixels (origin top-left, y down).</summary>
    public PVector2 ToLogical(float x, float y) => new((x - OffsetX) / Scale, (y - OffsetY) / Scale);

    public bool Contains(float x, float y) => x >= OffsetX && y >= OffsetY && x < OffsetX + Width && y < OffsetY + Height;
}

/// <summary>
/// Draws the scene with raylib into the current target (the window or the logical render texture).
/// Pictures become textures on first use, with mipmaps so 128-pixel art stays smooth at any scale.
/// </summary>
public sealed class RaylibDraw : IDrawContext, IDisposable
{
    /// <summary>Marks a picture that failed to load, so it is reported once and then skipped.</summary>
    sealed class Missing { public static readonly Missing Value = new(); }

    /// <summary>Where a picture's pixels are: the atlas or a texture of its own.</summary>
    sealed record Place(Texture2D Texture, Rectangle Source);

    readonly TextFont font;
    readonly SoftShapes shapes;
    readonly Logger log;
    readonly TextureAtlas? atlas;
    readonly Dictionary<string, Place> places = new(StringComparer.Ordinal);
    readonly List<Texture2D> ownTextures = new();
    readonly List<(Drawable d, float alpha)> order = new(512);
    ViewTransform view;
    PVector2 center;
    bool textMode;

    public RaylibDraw(TextFont font, TextureAtlas? atlas, Logger log)
    {
        this.font = font;
        this.log = log;
        this.atlas = atlas != null && atlas.Ok ? atlas : null;
        shapes = this.atlas != null ? new SoftShapes(this.atlas.Texture, this.atlas.Disc) : new SoftShapes();
    }

    /// <summary>Pictures that needed a texture of their own (not in the atlas).</summary>
    public int OwnTextureCount => ownTextures.Count;

    /// <summary>Draws every active drawable of the world, back to front, into the view.</summary>
    public void DrawWorld(World world, ViewTransform target)
    {
        view = target;
        center = world.Camera.Center;
        DrawOrder.Collect(world, order);
        foreach (var (d, alpha) in order) d.Draw(this, alpha);
        TextMode(false);
        order.Clear();
    }

    float S => view.Scale * Camera.PixelsPerUnit;
    float X(float wx) => view.OffsetX + view.Scale * ((wx - center.x) * Camera.PixelsPerUnit + Camera.LogicalWidth / 2f);
    float Y(float wy) => view.OffsetY + view.Scale * (Camera.LogicalHeight / 2f - (wy - center.y) * Camera.PixelsPerUnit);

    Rectangle ToPixels(Rect r)
    {
        float w = MathF.Abs(r.Width) * S, h = MathF.Abs(r.Height) * S;
        return new Rectangle(X(r.CenterX) - w / 2f, Y(r.CenterY) - h / 2f, w, h);
    }

    static RColor ToRaylib(PColor c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f), (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));

    void TextMode(bool on)
    {
        if (on == textMode) return;
        textMode = on;
        if (on) font.Begin(); else font.End();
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
            var tex = Load(sprite.FilePath);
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

    static Texture2D Load(string file)
    {
        if (!File.Exists(file)) return default;
        var img = LoadImage(file);
        if (img.Width <= 0 || img.Height <= 0) { UnloadImage(img); return default; }
        // Mipmaps made on the CPU upload with the picture; a scaled-down tile then samples a matching level.
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        ImageMipmaps(ref img);
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        if (tex.Id == 0) return default;
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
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
        DrawTexturePro(place.Texture, src, dst, NVector2.Zero, 0f, ToRaylib(tint));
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
        var c = ToRaylib(color);
        float rad = radius * S;
        if (rad <= 0.25f) DrawRectangleRec(r, c);
        else if (shapes.Ok) shapes.RoundedRect(r, rad, c);
        else DrawRectangleRounded(r, Roundness(rad, r), 0, c);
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
        if (rad <= 0.25f) DrawRectangleLinesEx(r, th, c);
        else DrawRectangleRoundedLinesEx(inner, Roundness(rad, inner), 0, th, c);
    }

    public void Circle(PVector2 c, float radius, PColor color)
    {
        if (color.a <= 0f || radius <= 0f) return;
        TextMode(false);
        var at = new NVector2(X(c.x), Y(c.y));
        if (shapes.Ok) shapes.Circle(at, radius * S, ToRaylib(color));
        else DrawCircleV(at, radius * S, ToRaylib(color));
    }

    public void Text(string text, PVector2 anchor, float size, PColor color, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f || size <= 0f) return;
        float px = size * S;
        float x = X(anchor.x);
        if (align != TextAlign.Left)
        {
            float w = font.Measure(text, px);
            x -= align == TextAlign.Center ? w / 2f : w;
        }
        TextMode(true);
        font.Draw(text, new NVector2(x, font.TopFor(Y(anchor.y), px)), px, ToRaylib(color));
    }

    /// <summary>Measured at the logical scale, so the answer does not depend on the window size.</summary>
    public float MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return 0f;
        float px = size * Camera.PixelsPerUnit;
        return font.Measure(text, px) / Camera.PixelsPerUnit;
    }

    public void Dispose()
    {
        foreach (var t in ownTextures) UnloadTexture(t);
        ownTextures.Clear();
        places.Clear();
        shapes.Dispose();
    }
}
