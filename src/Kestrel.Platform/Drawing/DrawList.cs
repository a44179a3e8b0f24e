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
    /// <summary>A rounded rectangle over its drop shadow (the same shape moved by
    /// <paramref name="shadowOffset"/>). A backend may draw the pair as one picture.</summary>
    void RoundedRectWithShadow(Rect rect, float radius, Color color, Vector2 shadowOffset, Color shadowColor)
    {
        RoundedRect(rect with { CenterX = rect.CenterX + shadowOffset.x, CenterY = rect.CenterY + shadowOffset.y }, radius, shadowColor);
        RoundedRect(rect, radius, color);
    }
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
    int order;

    /// <summary>Order within the layer.</summary>
    public int Order
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            gameObject?.World.DrawOrderChanged();
        }
    }

    /// <summary>Draws with the given alpha of the groups above it already multiplied into <paramref name="alpha"/>.</summary>
    public abstract void Draw(IDrawContext ctx, float alpha);

    protected Rect WorldRect(Vector2 size)
    {
        var p = gameObject.Position;
        var s = gameObject.WorldScale;
        return new Rect(p.x, p.y, size.x * s.x, size.y * s.y);
    }
}

/// <summary>
/// The world's drawables in drawing order, kept from frame to frame. The order is found again (a walk of the
/// scene and a sort) only after something that can change it: an object made, destroyed, switched on or off or
/// moved in the hierarchy, a component added or switched, a layer or an order set. Every frame only the group
/// alphas are worked out again, so a steady scene draws without walking or allocating.
/// </summary>
internal sealed class DrawList
{
    /// <summary>A drawable and the nearest group above it (-1: none).</summary>
    readonly struct Entry
    {
        public readonly int Layer, Order, Seq, Group;
        public readonly Drawable Drawable;
        public Entry(int layer, int order, int seq, int group, Drawable d) { Layer = layer; Order = order; Seq = seq; Group = group; Drawable = d; }
    }

    /// <summary>A group and the nearest group above it; parents come before their children.</summary>
    readonly struct GroupNode
    {
        public readonly CanvasGroup Group;
        public readonly int Parent;
        public GroupNode(CanvasGroup g, int parent) { Group = g; Parent = parent; }
    }

    static readonly Comparison<Entry> ByDrawingOrder = static (x, y) =>
    {
        int c = x.Layer.CompareTo(y.Layer);
        if (c != 0) return c;
        c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.Seq.CompareTo(y.Seq);
    };

    /// <summary>Groups this faint hide what lies below them.</summary>
    const float Invisible = 0.0001f;

    readonly World world;
    readonly List<Entry> entries = new(512);
    readonly List<GroupNode> groups = new(32);
    float[] alphas = new float[32];
    int builtFor = -1;

    public DrawList(World world) { this.world = world; }

    /// <summary>How many times the order was found again (tests).</summary>
    public int Rebuilds { get; private set; }

    public void Draw(IDrawContext ctx)
    {
        if (builtFor != world.DrawVersion) Rebuild();
        for (int i = 0; i < groups.Count; i++)
        {
            var n = groups[i];
            float a = n.Parent < 0 ? 1f : alphas[n.Parent];
            if (n.Group.enabled) a *= n.Group.alpha;
            // 0 hides the whole subtree: every group beneath multiplies into it.
            alphas[i] = a <= Invisible ? 0f : a;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            float a = e.Group < 0 ? 1f : alphas[e.Group];
            if (a > 0f) e.Drawable.Draw(ctx, a);
        }
    }

    void Rebuild()
    {
        builtFor = world.DrawVersion;
        Rebuilds++;
        entries.Clear();
        groups.Clear();
        int seq = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], -1, ref seq);
        if (alphas.Length < groups.Count) alphas = new float[Math.Max(groups.Count, alphas.Length * 2)];
        entries.Sort(ByDrawingOrder);
    }

    void Walk(SceneObject o, int group, ref int seq)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var g = o.GetComponent<CanvasGroup>();
        if (g != null)
        {
            groups.Add(new GroupNode(g, group));
            group = groups.Count - 1;
        }
        int layer = o.Layer;
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Drawable d && d.enabled && !d.IsDestroyedComponent)
                entries.Add(new Entry(layer, d.Order, seq++, group, d));
        var children = o.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], group, ref seq);
    }
}

/// <summary>Finds what can be hit, in drawing order.</summary>
public static class DrawOrder
{
    readonly struct Key
    {
        public readonly int Layer, Order, Seq;
        public Key(int l, int o, int s) { Layer = l; Order = o; Seq = s; }
    }

    // Front to back.
    static readonly Comparison<(Key k, HitArea h)> FrontFirst = static (x, y) =>
    {
        int c = y.k.Layer.CompareTo(x.k.Layer);
        if (c != 0) return c;
        c = y.k.Order.CompareTo(x.k.Order);
        return c != 0 ? c : y.k.Seq.CompareTo(x.k.Seq);
    };

    [ThreadStatic] static List<(Key k, HitArea h)>? found;

    /// <summary>Hit areas that can take a press at a world point, front to back.</summary>
    public static List<HitArea> HitsAt(World world, Vector2 point, int minLayer = int.MinValue)
    {
        var list = new List<HitArea>();
        HitsAt(world, point, list, minLayer);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the hit areas at a world point, front to back; a press
    /// looks up its targets this way without allocating.</summary>
    public static void HitsAt(World world, Vector2 point, List<HitArea> into, int minLayer = int.MinValue)
    {
        into.Clear();
        var keys = found ??= new List<(Key, HitArea)>(16);
        keys.Clear();
        int seq = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) WalkHits(roots[i], point, keys, ref seq, minLayer);
        keys.Sort(FrontFirst);
        for (int i = 0; i < keys.Count; i++) into.Add(keys[i].h);
        keys.Clear();
    }

    [ThreadStatic] static List<HitArea>? front;

    /// <summary>The front-most hit area that can take a press at a world point, or null; allocates nothing, so a
    /// host may ask it every frame for the pointer's hover.</summary>
    public static HitArea? FrontHitAt(World world, Vector2 point, int minLayer = int.MinValue)
    {
        var list = front ??= new List<HitArea>(16);
        HitsAt(world, point, list, minLayer);
        var top = list.Count > 0 ? list[0] : null;
        list.Clear();
        return top;
    }

    static void WalkHits(SceneObject o, Vector2 p, List<(Key, HitArea)> found, ref int seq, int minLayer)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var g = o.GetComponent<CanvasGroup>();
        // A group that does not block hits hides its whole subtree from input.
        if (g != null && g.enabled && !g.blocksRaycasts) return;
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is HitArea h && h.enabled && !h.IsDestroyedComponent)
            {
                int s = seq++;
                if (o.Layer >= minLayer && h.WorldRect.Contains(p)) found.Add((new Key(o.Layer, h.Order, s), h));
            }
        }
        var children = o.children;
        for (int i = 0; i < children.Count; i++) WalkHits(children[i], p, found, ref seq, minLayer);
    }
}
