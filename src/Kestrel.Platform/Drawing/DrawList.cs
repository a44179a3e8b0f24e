namespace Kestrel.Platform;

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
