namespace Kestrel.Platform;

/// <summary>A key that moves the keyboard focus or uses what it rests on.</summary>
public enum NavKey { Up, Down, Left, Right, Next, Previous, Press }

/// <summary>What a scope does with a key before the focus moves: true when it took the key. <paramref name="revealing"/>
/// is true for the key that makes the focus visible after pointer use; that key only shows where the focus is,
/// unless the scope acts on it itself.</summary>
public delegate bool FocusKeyHandler(NavKey key, bool revealing);

/// <summary>
/// A control the keyboard can reach. It joins the focus of the <see cref="FocusScope"/> above it; Enter presses
/// it (the <see cref="Button"/> on the same object unless <see cref="onPress"/> says otherwise). A control that
/// cannot take a click now (not interactable, in a group that allows no interaction) takes no focus either.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>Lower comes first in the Tab order; equal orders go in reading order (top to bottom, then left
    /// to right).</summary>
    public int order;
    /// <summary>What Enter does; unset, it clicks the button on the same object.</summary>
    public Action? onPress;
    /// <summary>Takes keys while it has the focus, after its scope's handler and before the focus moves (a slider
    /// takes Left and Right, say).</summary>
    public FocusKeyHandler? onKey;
    /// <summary>Size of the ring in world units at scale 1; unset, the hit area's.</summary>
    public Vector2? size;
    /// <summary>Corner radius of the ring; unset, the image's on the same object.</summary>
    public float? cornerRadius;

    Button? button => GetComponent<Button>();
    HitArea? hit => GetComponent<HitArea>();
    Image? image => GetComponent<Image>();

    protected override void OnEnable() => World.Focus.Add(this);
    protected override void OnDisable() => World.Focus.Remove(this);

    /// <summary>Shown, and a click would act on it now.</summary>
    public bool CanTakeFocus =>
        isActiveAndEnabled && (button == null || button.IsInteractable) && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>Where the ring goes, in world units.</summary>
    public Rect Rect
    {
        get
        {
            var s = gameObject.WorldScale;
            var p = gameObject.Position;
            var sz = size ?? hit?.Size ?? image?.Size ?? Vector2.one;
            return new Rect(p.x, p.y, sz.x * MathF.Abs(s.x), sz.y * MathF.Abs(s.y));
        }
    }

    public float RingRadius => cornerRadius ?? image?.cornerRadius ?? 0f;

    public void Press()
    {
        if (onPress != null) onPress();
        else button?.Click();
    }
}

/// <summary>
/// The root of a screen (or an overlay) as far as the keyboard is concerned: the focusable controls below it are
/// the ones the keys move between while it is the front-most scope that blocks input. Its group (on the same
/// object) decides: a scope whose group blocks hits holds the keys, and it takes them once the group allows
/// interaction (a screen fully shown), so a screen fading in takes no key and lets none through.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Where the focus goes when the scope comes up; unset or unable, the first control in order.</summary>
    public Focusable? defaultFocus;
    /// <summary>Come back to the control that had the focus when the scope was left (a menu); off, the scope
    /// starts from its default every time (a result card).</summary>
    public bool rememberFocus = true;
    /// <summary>Takes keys first (a board cursor, page turning).</summary>
    public FocusKeyHandler? onKey;
    /// <summary>Which of its controls may take the focus now (the cards of the page shown, say); unset, all.</summary>
    public Func<Focusable, bool>? accepts;

    internal Focusable? lastFocus;
    CanvasGroup? group => GetComponent<CanvasGroup>();

    protected override void OnEnable() => World.Focus.Add(this);
    protected override void OnDisable() => World.Focus.Remove(this);

    /// <summary>Shown, or showing: holds the keys from whatever lies beneath.</summary>
    public bool Blocks => isActiveAndEnabled && (group == null || !group.enabled || group.blocksRaycasts);

    /// <summary>Holds the keys and acts on them.</summary>
    public bool TakesKeys => Blocks && CanvasGroup.AllowsInteraction(gameObject);
}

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

    /// <summary>The keys have been used since the pointer last was: the focus (and a board cursor) shows.</summary>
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

/// <summary>Draws the keyboard focus: a ring round the control the keys act on, above everything, shown only while
/// the keys are in use. Put it on an object of its own at a layer above every scope (the game gives its look).</summary>
public sealed class FocusRing : Drawable
{
    public Color color = Color.white;
    /// <summary>A dark edge each side of the ring, so it reads on light and dark ground alike.</summary>
    public Color edgeColor = new(0, 0, 0, 0.45f);
    public float thickness = 0.07f;
    /// <summary>How far the ring stands off the control's edge.</summary>
    public float padding = 0.08f;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var f = World.Focus.Shown;
        if (f == null) return;
        Draw(ctx, f.Rect, f.RingRadius, alpha);
    }

    /// <summary>The ring round a rectangle. It holds still: a screen at rest with the ring on it draws nothing
    /// new, so the host can rest too.</summary>
    void Draw(IDrawContext ctx, Rect around, float radius, float a)
    {
        var r = around with { Width = around.Width + 2 * padding, Height = around.Height + 2 * padding };
        float rad = radius + padding;
        var edge = r with { Width = r.Width + 2 * thickness, Height = r.Height + 2 * thickness };
        ctx.RoundedRectOutline(edge, rad + thickness, thickness * 3f, edgeColor.WithAlpha(edgeColor.a * a));
        ctx.RoundedRectOutline(r, rad, thickness, color.WithAlpha(color.a * a));
    }
}
