namespace _Kestrel;

/// <summary>
/// The path a matched pair joined by, drawn as a beam of light from the moment the pair connects and fading
/// out, so the eye can follow a match that is over in a fraction of a second. A few paths can fade at once;
/// the storage is made up front, so matching and drawing allocate nothing.
/// </summary>
public class PathTrail : Drawable
{
    const int Capacity = 8;

    /// <summary>Seconds from full strength to gone.</summary>
    internal float duration = 0.3f;
    /// <summary>Beam width as a share of the cell size; the glow around it is wider, the core narrower.</summary>
    internal float width = 0.15f;
    internal float glowWidth = 2.6f, coreWidth = 0.38f;
    internal Color beam = Color.white, glow = new(1, 1, 1, 0.3f), core = Color.white;

    readonly Vector2[] points = new Vector2[Capacity * MatchPath.MaxPoints];
    readonly int[] counts = new int[Capacity];
    readonly Tween[] fades = new Tween[Capacity];
    /// <summary>How far each path has faded, 0 (full strength) to 1.</summary>
    readonly float[] faded = new float[Capacity];
    readonly float[] cellSizes = new float[Capacity];
    int next;

    /// <summary>Paths still showing.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Capacity; i++) if (counts[i] > 0) n++;
            return n;
        }
    }

    /// <summary>The points of the path shown last, or none when it has faded.</summary>
    internal Vector2[] LatestPath()
    {
        int i = (next + Capacity - 1) % Capacity;
        return points.AsSpan(i * MatchPath.MaxPoints, counts[i]).ToArray();
    }

    /// <summary>Shows a path through the given world points; the oldest path gives way when all are in use.</summary>
    public void Add(ReadOnlySpan<Vector2> path, float cellSize)
    {
        if (path.Length < 2) return;
        int i = next;
        next = (next + 1) % Capacity;
        int n = Math.Min(path.Length, MatchPath.MaxPoints);
        path[..n].CopyTo(points.AsSpan(i * MatchPath.MaxPoints, n));
        counts[i] = n;
        fades[i] = new Tween(duration);
        faded[i] = 0;
        cellSizes[i] = cellSize;
    }

    public void Clear()
    {
        Array.Clear(counts);
        next = 0;
    }

    protected override void OnDisable() => Clear();

    protected override void Update()
    {
        for (int i = 0; i < Capacity; i++)
        {
            if (counts[i] == 0) continue;
            if (fades[i].Running) faded[i] = fades[i].Advance();
            else counts[i] = 0;
        }
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        for (int i = 0; i < Capacity; i++)
        {
            if (counts[i] == 0) continue;
            float k = faded[i];
            // Full strength for a moment, then a quick fall; the beam narrows a little as it goes.
            float strength = 1f - k * k;
            float w = width * cellSizes[i] * (0.7f + 0.3f * strength);
            var path = new ReadOnlySpan<Vector2>(points, i * MatchPath.MaxPoints, counts[i]);
            Beam(ctx, path, w * glowWidth, glow, alpha * strength);
            Beam(ctx, path, w, beam, alpha * strength);
            Beam(ctx, path, w * coreWidth, core, alpha * strength);
        }
    }

    /// <summary>Draws the straight, axis-aligned segments as rectangles that do not overlap, so a translucent
    /// beam has one even strength, corners included: each segment but the first leaves the corner square to
    /// the one before it.</summary>
    static void Beam(IDrawContext ctx, ReadOnlySpan<Vector2> path, float w, Color color, float alpha)
    {
        var c = color.WithAlpha(color.a * alpha);
        if (c.a <= 0f || w <= 0f) return;
        float h = w / 2f;
        for (int s = 0; s + 1 < path.Length; s++)
        {
            var a = path[s];
            var b = path[s + 1];
            bool horizontal = MathF.Abs(a.y - b.y) < MathF.Abs(a.x - b.x);
            float lo, hi;
            if (horizontal)
            {
                lo = MathF.Min(a.x, b.x) - h;
                hi = MathF.Max(a.x, b.x) + h;
                if (s > 0) { if (b.x > a.x) lo = a.x + h; else hi = a.x - h; }
                if (hi > lo) ctx.RoundedRect(new Rect((lo + hi) / 2f, a.y, hi - lo, w), 0f, c);
            }
            else
            {
                lo = MathF.Min(a.y, b.y) - h;
                hi = MathF.Max(a.y, b.y) + h;
                if (s > 0) { if (b.y > a.y) lo = a.y + h; else hi = a.y - h; }
                if (hi > lo) ctx.RoundedRect(new Rect(a.x, (lo + hi) / 2f, w, hi - lo), 0f, c);
            }
        }
    }
}
