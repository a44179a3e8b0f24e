namespace Kestrel.Platform;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The end of a tap that began on this object, wherever the pointer is then.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press released over the same object without turning into a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Something a click acts on (a button, a piece of the game). The input router asks it whether a click
/// would act now (the host shows a hand cursor over it), tells it when the pointer comes to rest on it or leaves,
/// and tells it when a press on it turned into a drag, so that it will not click.</summary>
public interface IClickable
{
    bool AcceptsClick { get; }
    void OnHover(bool hovered) { }
    void OnPressCancelled() { }
}

/// <summary>A turn of the mouse wheel over this object (or a child): <paramref name="delta"/> in notches, positive
/// away from the player (up) or to the right.</summary>
public interface IScrollHandler { void OnScroll(Vector2 delta); }
