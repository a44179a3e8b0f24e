namespace Kestrel.Platform;

/// <summary>
/// Routes one pointer. A press goes to the front-most hit area under it, which holds the pointer until release
/// and hears the end of its tap wherever the pointer is then. Moving more than <see cref="DragThreshold"/>
/// logical pixels turns the press into a drag for the first drag handler under the press (or above the pressed
/// object), and cancels the click; a bare hit area in front (a modal backdrop) keeps the drag from what lies below.
/// </summary>
public sealed class InputRouter
{
    public const float DragThreshold = 10f;
    /// <summary>Objects on this layer or above (full-window ads) take input while the game is in the background.</summary>
    public const int SystemLayer = 1000;

    readonly World world;
    SceneObject? pressed;
    SceneObject? dragTarget;
    PointerEventData? current;
    // Kept from press to press, so pressing allocates nothing.
    PointerEventData? spare;
    readonly List<HitArea> hits = new(8);
    readonly Stack<List<Component>> handlerLists = new();

    internal InputRouter(World world) { this.world = world; }

    public bool IsPressing => current != null;
    public SceneObject? PressedObject => pressed;

    SceneObject? hovered;
    IClickable? hoveredClickable;

    /// <summary>The front-most object that takes presses under the pointer, as of the last <see cref="Hover"/>.</summary>
    public SceneObject? HoveredObject => hovered;

    /// <summary>Whether a click at the pointer would act on something (see <see cref="IClickable"/>).</summary>
    public bool HoverIsClickable
    {
        get
        {
            if (hovered == null || !Alive(hovered)) return false;
            foreach (var c in hovered.components)
                if (c is IClickable k && c.isActiveAndEnabled && k.AcceptsClick) return true;
            return false;
        }
    }

    /// <summary>Where the pointer rests, or null when it is outside the view. Hosts with a hovering pointer call it
    /// every frame, since screens fade and move under a still pointer; it allocates nothing.</summary>
    public void Hover(Vector2? px)
    {
        SceneObject? top = null;
        if (px is Vector2 p)
            top = HitTest.FrontHitAt(world, ToWorld(p), world.IsPaused ? SystemLayer : int.MinValue)?.gameObject;
        hovered = top;
        var clickable = top?.GetComponent<IClickable>();
        if (clickable == hoveredClickable) return;
        hoveredClickable?.OnHover(false);
        hoveredClickable = clickable;
        clickable?.OnHover(true);
    }

    Vector2 ToWorld(Vector2 px) => world.Camera.ScreenToWorldPoint(px);

    void FindHits(Vector2 px) => HitTest.HitsAt(world, ToWorld(px), hits, world.IsPaused ? SystemLayer : int.MinValue);

    public void PointerDown(Vector2 px)
    {
        world.Focus.PointerUsed();
        if (current != null) PointerUp(current.position);
        // A press begun by a handler of the last one's end gets its own data.
        var e = spare ?? new PointerEventData();
        spare = null;
        e.pressPosition = px;
        e.position = px;
        e.dragging = false;
        current = e;
        FindHits(px);
        pressed = hits.Count > 0 ? hits[0].gameObject : null;
        dragTarget = null;
        foreach (var h in hits)
        {
            var d = FindUp<IDragHandler>(h.gameObject);
            if (d != null) { dragTarget = d; break; }
            // A bare hit area (a modal backdrop) swallows the drag too: a popup must not swipe what lies under it.
            if (!HasPointerHandler(h.gameObject)) break;
        }
        if (pressed != null)
        {
            var list = Handlers<IPointerDownHandler>(pressed);
            foreach (var c in list) ((IPointerDownHandler)c).OnPointerDown(e);
            Return(list);
        }
    }

    public void PointerMove(Vector2 px)
    {
        if (current == null) return;
        current.position = px;
        if (!current.dragging && Vector2.Distance(px, current.pressPosition) > DragThreshold && dragTarget != null)
        {
            current.dragging = true;
            if (pressed != null)
                foreach (var c in pressed.components)
                    if (c is IClickable k) k.OnPressCancelled();
            var begin = Handlers<IBeginDragHandler>(dragTarget);
            foreach (var c in begin) ((IBeginDragHandler)c).OnBeginDrag(current);
            Return(begin);
        }
        if (current != null && current.dragging && dragTarget != null && Alive(dragTarget))
        {
            var drag = Handlers<IDragHandler>(dragTarget);
            foreach (var c in drag) ((IDragHandler)c).OnDrag(current);
            Return(drag);
        }
    }

    public void PointerUp(Vector2 px)
    {
        if (current == null) return;
        PointerMove(px);
        var e = current;
        if (e == null) return;
        current = null;
        if (e.dragging) EndDrag(dragTarget, e);
        var p = pressed;
        pressed = null;
        dragTarget = null;
        if (p != null && Alive(p))
        {
            var up = Handlers<IPointerUpHandler>(p);
            foreach (var c in up) ((IPointerUpHandler)c).OnPointerUp(e);
            Return(up);
            if (!e.dragging)
            {
                FindHits(px);
                if (hits.Count > 0 && hits[0].gameObject == p && Alive(p))
                {
                    var click = Handlers<IPointerClickHandler>(p);
                    foreach (var c in click) ((IPointerClickHandler)c).OnPointerClick(e);
                    Return(click);
                }
            }
        }
        spare = e;
    }

    /// <summary>Ends the press without its release (the window went to the background, the run ended): the
    /// player never let go, so nothing clicks and nothing hears the end of a tap. A drag under way ends where the
    /// pointer was last, so the dragged row settles; a pressed button only stops looking pressed. True when
    /// there was a press.</summary>
    public bool CancelPress()
    {
        var e = current;
        if (e == null) return false;
        current = null;
        var p = pressed;
        var d = dragTarget;
        pressed = null;
        dragTarget = null;
        if (e.dragging) EndDrag(d, e);
        else if (p != null && Alive(p))
            foreach (var c in p.components)
                if (c is IClickable k) k.OnPressCancelled();
        spare = e;
        return true;
    }

    void EndDrag(SceneObject? target, PointerEventData e)
    {
        if (target == null || !Alive(target)) return;
        var end = Handlers<IEndDragHandler>(target);
        foreach (var c in end) ((IEndDragHandler)c).OnEndDrag(e);
        Return(end);
    }

    /// <summary>The wheel turned with the pointer at <paramref name="px"/>: the first scroll handler under it hears
    /// it, from the front, unless a bare hit area (a modal backdrop) lies in front of it.</summary>
    public void Scroll(Vector2 px, Vector2 delta)
    {
        world.Focus.PointerUsed();
        FindHits(px);
        SceneObject? target = null;
        foreach (var h in hits)
        {
            target = FindUp<IScrollHandler>(h.gameObject);
            if (target != null || !HasPointerHandler(h.gameObject)) break;
        }
        if (target == null) return;
        var list = Handlers<IScrollHandler>(target);
        foreach (var c in list) ((IScrollHandler)c).OnScroll(delta);
        Return(list);
    }

    /// <summary>A press and release at one point: a tap.</summary>
    public void Tap(Vector2 px) { PointerDown(px); PointerUp(px); }

    /// <summary>A tap at a world point.</summary>
    public void TapWorld(Vector2 worldPoint) => Tap(world.Camera.WorldToScreenPoint(worldPoint));

    static bool Alive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    static SceneObject? FindUp<T>(SceneObject o) where T : class
    {
        for (var x = o; x != null; x = x.Parent)
            if (x.GetComponent<T>() != null) return x;
        return null;
    }

    static bool HasPointerHandler(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IBeginDragHandler or IEndDragHandler)
                return true;
        return false;
    }

    /// <summary>The object's live handlers of one kind, copied so a handler may add or remove components; the
    /// lists are lent and given back, so a press allocates none.</summary>
    List<Component> Handlers<T>(SceneObject o) where T : class
    {
        var list = handlerLists.Count > 0 ? handlerLists.Pop() : new List<Component>(4);
        foreach (var c in o.components)
            if (c is T && c.isActiveAndEnabled) list.Add(c);
        return list;
    }

    void Return(List<Component> list)
    {
        list.Clear();
        handlerLists.Push(list);
    }
}
