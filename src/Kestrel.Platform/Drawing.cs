namespace Kestrel.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>What a drawing backend offers. All positions and sizes are in world units.</summary>
public interface IDrawContext
{
    /// <summary>Draws a picture stretched into a rectangle. With fill below 1 only the left part (or the bottom
    /// part when <paramref name="vertical"/>) of the picture is drawn.</summary>
    void Sprite(Sprite sprite, Rect rect, Color tint, float fill = 1f, bool vertical = false);
    /// <summary>A filled rectangle with rounded corners (radius 0: square corners). With fill below 1 only the
    /// left part is drawn.</summary>
    void RoundedRect(Rect rect, float radius, Color color, float fill = 1f);
    void RoundedRectOutline(Rect rect, float radius, float thickness, Color color);
    void Circle(Vector2 center, float radius, Color color);
    /// <summary>Text in the bundled font; <paramref name="size"/> is the line height. The anchor is the text's
    /// vertical middle and, horizontally, its left edge, centre or right edge as aligned.</summary>
    void Text(string text, Vector2 anchor, float size, Color color, TextAlign align);
    /// <summary>Width of the text at that size, in world units.</summary>
    float MeasureText(string text, float size);
}

/// <summary>A component that draws. Order: the object's layer, then <see cref="Order"/>, then hierarchy order.</summary>
public abstract class Drawable : Component
{
    /// <summary>Order within the layer.</summary>
    public int Order;

    /// <summary>Draws with the given alpha of the groups above it already multiplied into <paramref name="alpha"/>.</summary>
    public abstract void Draw(IDrawContext ctx, float alpha);

    protected Rect WorldRect(Vector2 size)
    {
        var p = gameObject.Position;
        var s = gameObject.WorldScale;
        return new Rect(p.x, p.y, size.x * s.x, size.y * s.y);
    }
}

/// <summary>Collects what to draw and what can be hit, in drawing order.</summary>
public static class DrawOrder
{
    readonly struct Key
    {
        public readonly int Layer, Order, Seq;
        public Key(int l, int o, int s) { Layer = l; Order = o; Seq = s; }
    }

    /// <summary>Every active drawable of the world in drawing order (back to front), each with its group alpha.</summary>
    public static void Collect(World world, List<(Drawable d, float alpha)> into)
    {
        into.Clear();
        // Drawn every frame: the working list is kept, so a steady scene draws without allocating.
        var keys = drawKeys ??= new List<(Key k, Drawable d, float a)>(512);
        keys.Clear();
        int seq = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], 1f, keys, ref seq);
        keys.Sort(static (x, y) =>
        {
            int c = x.k.Layer.CompareTo(y.k.Layer);
            if (c != 0) return c;
            c = x.k.Order.CompareTo(y.k.Order);
            return c != 0 ? c : x.k.Seq.CompareTo(y.k.Seq);
        });
        foreach (var e in keys) into.Add((e.d, e.a));
        keys.Clear();
    }

    [ThreadStatic] static List<(Key k, Drawable d, float a)>? drawKeys;

    static void Walk(SceneObject o, float alpha, List<(Key, Drawable, float)> keys, ref int seq)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var g = o.GetComponent<CanvasGroup>();
        if (g != null && g.enabled) alpha *= g.alpha;
        if (alpha <= 0.0001f) return;
        int layer = o.Layer;
        foreach (var c in o.components)
            if (c is Drawable d && d.enabled && !d.IsDestroyedComponent)
                keys.Add((new Key(layer, d.Order, seq++), d, alpha));
        foreach (var ch in o.children) Walk(ch, alpha, keys, ref seq);
    }

    /// <summary>Hit areas that can take a press at a world point, front to back.</summary>
    public static List<HitArea> HitsAt(World world, Vector2 point, int minLayer = int.MinValue)
    {
        var found = new List<(Key k, HitArea h)>();
        int seq = 0;
        foreach (var r in world.Roots) WalkHits(r, point, found, ref seq, minLayer);
        found.Sort((x, y) =>
        {
            int c = y.k.Layer.CompareTo(x.k.Layer);
            if (c != 0) return c;
            c = y.k.Order.CompareTo(x.k.Order);
            return c != 0 ? c : y.k.Seq.CompareTo(x.k.Seq);
        });
        return found.Select(f => f.h).ToList();
    }

    static void WalkHits(SceneObject o, Vector2 p, List<(Key, HitArea)> found, ref int seq, int minLayer)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var g = o.GetComponent<CanvasGroup>();
        // A group that does not block hits hides its whole subtree from input.
        if (g != null && g.enabled && !g.blocksRaycasts) return;
        foreach (var c in o.components)
        {
            if (c is HitArea h && h.enabled && !h.IsDestroyedComponent)
            {
                int s = seq++;
                if (o.Layer >= minLayer && h.WorldRect.Contains(p)) found.Add((new Key(o.Layer, h.Order, s), h));
            }
        }
        foreach (var ch in o.children) WalkHits(ch, p, found, ref seq, minLayer);
    }
}
