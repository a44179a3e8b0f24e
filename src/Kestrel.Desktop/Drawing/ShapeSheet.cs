using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kestrel.Desktop;

/// <summary>
/// Rounded rectangles, each with its drop shadow, baked into one texture at the size and sub-pixel place they are
/// drawn, so a tile costs one quad sampled one texel to one pixel instead of eighteen soft-edged slices. Also
/// holds the white texels flat fills sample, so fills and baked shapes share one texture and need no mipmaps.
/// A shape drawn two frames running is baked after the second (<see cref="BakeWaiting"/>), so one that changes
/// every frame (growing, shrinking) never is; until then it is drawn in slices. Pictures are kept until the
/// sheet is full; then it starts over.
/// </summary>
public sealed class ShapeSheet : IDisposable
{
    public const int Width = 2048, Height = 2048;
    /// <summary>Larger shapes are drawn in slices: few of them, and their area is mostly a flat fill.</summary>
    public const int MaxSide = 512;
    /// <summary>Pixels baked after a frame at most, so a frame full of new sizes never stalls; the rest wait.</summary>
    const int FrameBudget = 160_000;
    /// <summary>Positions and sizes are baked to a quarter of a pixel.</summary>
    const float Steps = 4f;
    /// <summary>Clear pixels around a shape, for its soft rim.</summary>
    const int Margin = 1;
    const int WhiteSize = 4;

    /// <summary>What a baked picture shows, in quarter pixels; colours as RGBA bytes.</summary>
    readonly record struct Key(int X, int Y, int W, int H, int Radius, int Dx, int Dy, uint Face, uint Shadow);

    readonly IDrawBackend gpu;
    readonly Dictionary<Key, Rectangle> baked = new();
    // Shapes drawn unbaked this frame and the last; those in both wait to be baked.
    HashSet<Key> askedBefore = new(), asked = new();
    readonly List<Key> waiting = new();
    RColor[] scratch = new RColor[64 * 64];
    int shelfX, shelfY, shelfHeight;

    public Texture2D Texture { get; }
    /// <summary>An opaque white square for flat fills.</summary>
    public Rectangle White { get; } = new(1, 1, WhiteSize - 2, WhiteSize - 2);
    public bool Ok => Texture.Id != 0;
    /// <summary>Pictures made so far (all runs of the sheet).</summary>
    public int BakedCount { get; private set; }

    public ShapeSheet(IDrawBackend gpu)
    {
        this.gpu = gpu;
        Texture = gpu.CreateTexture(Width, Height);
        if (!Ok) return;
        Span<RColor> white = stackalloc RColor[WhiteSize * WhiteSize];
        white.Fill(new RColor(255, 255, 255, 255));
        gpu.Upload(Texture, new Rectangle(0, 0, WhiteSize, WhiteSize), white);
        Reset();
    }

    void Reset()
    {
        baked.Clear();
        shelfX = WhiteSize;
        shelfY = 0;
        shelfHeight = WhiteSize;
    }

    /// <summary>Called before each frame is drawn.</summary>
    public void BeginFrame()
    {
        (askedBefore, asked) = (asked, askedBefore);
        asked.Clear();
    }

    /// <summary>
    /// Bakes the shapes drawn unbaked two frames running, up to the budget (the rest wait for the next frames).
    /// Call once the frame has been handed to the display: filling a texture that queued drawing still
    /// reads makes software GL finish that drawing first, which mid-frame would stall the frame, while after the
    /// frame it only takes time the loop would sleep anyway.
    /// </summary>
    public void BakeWaiting()
    {
        int budget = FrameBudget;
        foreach (var key in waiting)
        {
            var (w, h) = SizeOf(key);
            if (budget < w * h) continue;
            if (!Reserve(w, h, out var place))
            {
                // Full: start over. Frames already handed over keep reading the old pictures, as GL promises.
                Reset();
                if (!Reserve(w, h, out place)) continue;
            }
            budget -= w * h;
            Bake(key, w, h);
            gpu.Upload(Texture, place, scratch.AsSpan(0, w * h));
            baked[key] = place;
            BakedCount++;
        }
        waiting.Clear();
    }

    static uint Pack(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    static int Q(float v) => (int)MathF.Round(v * Steps);

    /// <summary>
    /// The picture of a rounded rectangle (target pixels, y down) over its shadow moved by (dx, dy) pixels, and
    /// where to draw it: <paramref name="target"/> is whole pixels, one texel each. False when the shape is too
    /// large or not baked yet: then draw it in slices.
    /// </summary>
    public bool TryGet(Rectangle face, float radius, RColor faceColor, float dx, float dy, RColor shadowColor,
        out Rectangle source, out Rectangle target)
    {
        source = target = default;
        if (!Ok) return false;
        if (shadowColor.A == 0) dx = dy = 0;
        // The picture starts on the whole pixel left of and above the shape (and its shadow); what is left is
        // the shape's sub-pixel place in it.
        float left = MathF.Min(face.X, face.X + dx), top = MathF.Min(face.Y, face.Y + dy);
        float ox = MathF.Floor(left) - Margin, oy = MathF.Floor(top) - Margin;
        if (face.Width > MaxSide || face.Height > MaxSide || !(face.Width > 0) || !(face.Height > 0)) return false;
        var key = new Key(Q(face.X - ox), Q(face.Y - oy), Q(face.Width), Q(face.Height), Q(radius), Q(dx), Q(dy),
            Pack(faceColor), shadowColor.A == 0 ? 0 : Pack(shadowColor));
        var (w, h) = SizeOf(key);
        if (w > MaxSide || h > MaxSide) return false;
        target = new Rectangle(ox, oy, w, h);
        if (baked.TryGetValue(key, out source)) return true;
        if (asked.Add(key) && askedBefore.Contains(key)) waiting.Add(key);
        return false;
    }

    /// <summary>The picture's size in whole pixels: the shape and its shadow, and the margin on the far sides.</summary>
    static (int w, int h) SizeOf(Key k) => (
        (int)MathF.Ceiling((Math.Max(k.X, k.X + k.Dx) + k.W) / Steps) + Margin,
        (int)MathF.Ceiling((Math.Max(k.Y, k.Y + k.Dy) + k.H) / Steps) + Margin);

    bool Reserve(int w, int h, out Rectangle place)
    {
        place = default;
        if (shelfX + w > Width) { shelfX = 0; shelfY += shelfHeight; shelfHeight = 0; }
        if (shelfY + h > Height) return false;
        place = new Rectangle(shelfX, shelfY, w, h);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Draws the face over its shadow into the scratch pixels: each pixel covered as far as its centre
    /// lies inside the shape, so the rim is one pixel soft, as the sliced shapes draw it.</summary>
    // Runs a few times per size, never often enough for the runtime to optimise it by itself.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Bake(Key k, int w, int h)
    {
        if (scratch.Length < w * h) scratch = new RColor[Math.Max(w * h, scratch.Length * 2)];
        float fx = k.X / Steps, fy = k.Y / Steps, fw = k.W / Steps, fh = k.H / Steps;
        float r = MathF.Min(k.Radius / Steps, MathF.Min(fw, fh) / 2f);
        float sx = fx + k.Dx / Steps, sy = fy + k.Dy / Steps;
        var (fr, fg, fb, fa) = Unpack(k.Face);
        var (sr, sg, sb, sa) = Unpack(k.Shadow);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float af = fa * Coverage(px - fx, py - fy, fw, fh, r);
                float ash = k.Shadow == 0 ? 0f : sa * Coverage(px - sx, py - sy, fw, fh, r) * (1f - af);
                float a = af + ash;
                RColor c = default;
                if (a > 0f)
                {
                    // The face over its shadow; drawn over anything, this blends as the two drawn in turn would.
                    c = new RColor(
                        (byte)MathF.Round((fr * af + sr * ash) / a),
                        (byte)MathF.Round((fg * af + sg * ash) / a),
                        (byte)MathF.Round((fb * af + sb * ash) / a),
                        (byte)MathF.Round(a * 255f));
                }
                scratch[y * w + x] = c;
            }
        }
    }

    static (float r, float g, float b, float a) Unpack(uint c) =>
        (c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, ((c >> 24) & 0xFF) / 255f);

    /// <summary>How much of a pixel whose centre is at (x, y) from the shape's corner lies inside a w x h
    /// rectangle with corners of radius r: 1 inside, 0 outside, a one-pixel ramp across the edge.</summary>
    static float Coverage(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r), qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    public void Dispose() => gpu.Unload(Texture);
}
