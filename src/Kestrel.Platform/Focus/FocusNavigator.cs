namespace Kestrel.Platform;

/// <summary>
/// The keyboard focus of a world: which control the keys act on, in the front-most <see cref="FocusScope"/>.
/// Tab and Shift+Tab go through the scope's controls in order (round from the last to the first), arrows go to the
/// nearest control in their direction (and no further at the edge), Enter presses. The focus is only shown while
/// the keys are in use: the first navigation key after start or after the pointer was used shows where it is,
/// and the pointer hides it again. Nothing here allocates per frame.
/// </summary>
public sealed class FocusNavigator
{
    readonly World world;
    readonly List<Focusable> controls = new();
    readonly List<FocusScope> scopes = new();
    readonly List<Focusable> ordered = new();
    Focusable? current;
    FocusScope? lastActive;

    internal FocusNavigator(World world)
    {
        this.world = world;
        // Every frame, in the background too: a scope that comes up starts from its remembered or default focus.
        world.RealTimeTick += _ => Track();
    }

    void Track()
    {
        var scope = ActiveScope;
        if (scope == lastActive) return;
        lastActive = scope;
        current = null;
        if (scope != null && !scope.rememberFocus) scope.lastFocus = null;
    }

    /// <summary>The keys have been used since the pointer last was: the focus (and any cursor of the game's own) shows.</summary>
    public bool KeysInUse { get; private set; }

    internal void Add(Focusable f) { if (!controls.Contains(f)) controls.Add(f); }
    internal void Remove(Focusable f) => controls.Remove(f);
    internal void Add(FocusScope s) { if (!scopes.Contains(s)) scopes.Add(s); }
    internal void Remove(FocusScope s) => scopes.Remove(s);

    /// <summary>The pointer was used (pressed, moved, scrolled): the focus hides until the next key.</summary>
    public void PointerUsed() => KeysInUse = false;

    /// <summary>The front-most scope that holds the keys, or none. In the background only scopes on
    /// <see cref="InputRouter.SystemLayer"/> and above (a full-window ad) count.</summary>
    public FocusScope? ActiveScope
    {
        get
        {
            FocusScope? best = null;
            int minLayer = world.IsPaused ? InputRouter.SystemLayer : int.MinValue;
            for (int i = 0; i < scopes.Count; i++)
            {
                var s = scopes[i];
                if (!s.Blocks) continue;
                int layer = s.gameObject.Layer;
                if (layer < minLayer) continue;
                // Later scopes win ties, as later objects draw on top.
                if (best == null || layer >= best.gameObject.Layer) best = s;
            }
            return best;
        }
    }

    /// <summary>The control the keys act on now, whether or not it is shown.</summary>
    public Focusable? Current
    {
        get
        {
            var scope = ActiveScope;
            return scope != null && scope.TakesKeys ? FocusIn(scope) : null;
        }
    }

    /// <summary>The control the ring is drawn around: the current one while the keys are in use.</summary>
    public Focusable? Shown => KeysInUse ? Current : null;

    /// <summary>Puts the focus on a control (a scope that turned a page moves it to the new page).</summary>
    public void Focus(Focusable f)
    {
        current = f;
        var scope = ScopeOf(f);
        if (scope != null) scope.lastFocus = f;
    }

    /// <summary>One navigation key. Returns whether something took it.</summary>
    public bool Key(NavKey key)
    {
        bool revealing = !KeysInUse;
        KeysInUse = true;
        Track();
        var scope = ActiveScope;
        if (scope == null || !scope.TakesKeys) return false;
        if (scope.onKey != null && scope.onKey(key, revealing)) return true;
        var from = FocusIn(scope);
        if (from == null) return false;
        if (!revealing && from.onKey != null && from.onKey(key, false)) return true;
        if (revealing)
        {
            Focus(from);
            return true;
        }
        switch (key)
        {
            case NavKey.Press:
                Focus(from);
                from.Press();
                return true;
            case NavKey.Next:
            case NavKey.Previous:
                Order(scope);
                int i = ordered.IndexOf(from);
                int n = ordered.Count;
                var to = ordered[((i < 0 ? 0 : i + (key == NavKey.Next ? 1 : -1)) % n + n) % n];
                ordered.Clear();
                Focus(to);
                return true;
            default:
                var near = Nearest(scope, from, key);
                if (near == null) return false;
                Focus(near);
                return true;
        }
    }

    /// <summary>Where the focus is in the scope: the current control if it is there and able, else the one the
    /// scope remembers, else its default, else its first control in order.</summary>
    Focusable? FocusIn(FocusScope scope)
    {
        if (current != null && Takes(scope, current)) return current;
        if (scope.rememberFocus && scope.lastFocus != null && Takes(scope, scope.lastFocus)) return scope.lastFocus;
        if (scope.defaultFocus != null && Takes(scope, scope.defaultFocus)) return scope.defaultFocus;
        Focusable? first = null;
        for (int i = 0; i < controls.Count; i++)
        {
            var f = controls[i];
            if (Takes(scope, f) && (first == null || Compare(f, first) < 0)) first = f;
        }
        return first;
    }

    bool Takes(FocusScope scope, Focusable f) =>
        f.IsAlive && f.CanTakeFocus && ScopeOf(f) == scope && (scope.accepts == null || scope.accepts(f));

    static FocusScope? ScopeOf(Focusable f) => f.gameObject.GetComponentInParent<FocusScope>();

    void Order(FocusScope scope)
    {
        ordered.Clear();
        for (int i = 0; i < controls.Count; i++)
            if (Takes(scope, controls[i])) ordered.Add(controls[i]);
        ordered.Sort(Compare);
    }

    /// <summary>Tab order: <see cref="Focusable.order"/>, then rows from the top (centres within a fifth of a unit
    /// share a row), then left to right.</summary>
    static int Compare(Focusable a, Focusable b)
    {
        if (a.order != b.order) return a.order.CompareTo(b.order);
        var ra = a.Rect;
        var rb = b.Rect;
        int rowA = (int)MathF.Round(-ra.CenterY * 5f), rowB = (int)MathF.Round(-rb.CenterY * 5f);
        if (rowA != rowB) return rowA.CompareTo(rowB);
        return ra.CenterX.CompareTo(rb.CenterX);
    }

    /// <summary>The nearest control whose centre lies in the key's direction (within about 60 degrees of it, so
    /// Left never jumps up a row), preferring those in line: the distance across the direction counts twice.</summary>
    Focusable? Nearest(FocusScope scope, Focusable from, NavKey key)
    {
        var c = from.Rect;
        var dir = key switch
        {
            NavKey.Up => new Vector2(0, 1),
            NavKey.Down => new Vector2(0, -1),
            NavKey.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Focusable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
        {
            var f = controls[i];
            if (f == from || !Takes(scope, f)) continue;
            var r = f.Rect;
            float dx = r.CenterX - c.CenterX, dy = r.CenterY - c.CenterY;
            float along = dx * dir.x + dy * dir.y;
            float across = MathF.Abs(dx * dir.y - dy * dir.x);
            if (along <= 0.01f || 2f * along < across) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = f; }
        }
        return best;
    }
}
