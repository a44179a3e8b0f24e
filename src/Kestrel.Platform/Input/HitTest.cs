namespace Kestrel.Platform;

/// <summary>Finds what can be hit, in drawing order.</summary>
public static class HitTest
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
