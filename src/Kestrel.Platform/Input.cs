namespace Kestrel.Platform;

/// <summary>A press and where the pointer is now, in logical window pixels (origin top-left, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 pressPosition;
    public Vector2 position;
    public bool dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The end of a tap that began on this object, wherever the pointer is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press released over the same object without turning into a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The rectangle of an object that takes presses: <see cref="Size"/> world units at scale 1, centred on
/// the object. Ordered for hits like drawing (layer, <see cref="Order"/>, hierarchy order).</summary>
public sealed class HitArea : Component
{
    public Vector2 Size = Vector2.one;
    public int Order;

    public Rect WorldRect
    {
        get
        {
            var p = gameObject.Position;
            var s = gameObject.WorldScale;
            return new Rect(p.x, p.y, Size.x * MathF.Abs(s.x), Size.y * MathF.Abs(s.y));
        }
    }
}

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

    internal InputRouter(World world) { this.world = world; }

    public bool IsPressing => current != null;
    public SceneObject? PressedObject => pressed;

    Vector2 ToWorld(Vector2 px) => world.Camera.ScreenToWorldPoint(px);

    public void PointerDown(Vector2 px)
    {
        if (current != null) PointerUp(current.position);
        current = new PointerEventData { pressPosition = px, position = px };
        var hits = DrawOrder.HitsAt(world, ToWorld(px), world.IsPaused ? SystemLayer : int.MinValue);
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
            foreach (var c in Handlers<IPointerDownHandler>(pressed)) c.OnPointerDown(current);
    }

    public void PointerMove(Vector2 px)
    {
        if (current == null) return;
        current.position = px;
        if (!current.dragging && Vector2.Distance(px, current.pressPosition) > DragThreshold && dragTarget != null)
        {
            current.dragging = true;
            if (pressed != null)
                foreach (var c in pressed.Components)
                    if (c is Button b) b.CancelPress();
            foreach (var c in Handlers<IBeginDragHandler>(dragTarget)) c.OnBeginDrag(current);
        }
        if (current.dragging && dragTarget != null && Alive(dragTarget))
            foreach (var c in Handlers<IDragHandler>(dragTarget)) c.OnDrag(current);
    }

    public void PointerUp(Vector2 px)
    {
        if (current == null) return;
        PointerMove(px);
        var e = current;
        current = null;
        if (e.dragging && dragTarget != null && Alive(dragTarget))
            foreach (var c in Handlers<IEndDragHandler>(dragTarget)) c.OnEndDrag(e);
        var p = pressed;
        pressed = null;
        dragTarget = null;
        if (p == null || !Alive(p)) return;
        foreach (var c in Handlers<IPointerUpHandler>(p)) c.OnPointerUp(e);
        if (e.dragging) return;
        var hits = DrawOrder.HitsAt(world, ToWorld(px), world.IsPaused ? SystemLayer : int.MinValue);
        if (hits.Count > 0 && hits[0].gameObject == p && Alive(p))
            foreach (var c in Handlers<IPointerClickHandler>(p)) c.OnPointerClick(e);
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
        foreach (var c in o.Components)
            if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IBeginDragHandler or IEndDragHandler)
                return true;
        return false;
    }

    static List<T> Handlers<T>(SceneObject o) where T : class
    {
        var list = new List<T>();
        foreach (var c in o.Components)
            if (c is T t && c.isActiveAndEnabled) list.Add(t);
        return list;
    }
}
