namespace Kestrel.Platform;

/// <summary>A button: clicks when a press that began on it is released over it without turning into a drag.
/// Needs a <see cref="HitArea"/> on the same object.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IClickable
{
    public readonly ClickEvent onClick = new();
    public bool interactable = true;
    public bool IsPressed { get; private set; }
    /// <summary>The pointer rests on it and nothing lies in front (set by the input router).</summary>
    public bool IsHovered { get; private set; }
    /// <summary>Optional ring its image draws while hovered (a light card, which lightening cannot show).</summary>
    public Color hoverOutline = Color.clear;
    public float hoverOutlineThickness = 0.06f;

    bool IClickable.AcceptsClick => IsInteractable;
    void IClickable.OnHover(bool hovered) => IsHovered = hovered;
    /// <summary>The press turned into a drag: it will not click, so it stops looking pressed.</summary>
    void IClickable.OnPressCancelled() => IsPressed = false;

    /// <summary>Interactable itself and inside groups that allow interaction.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(gameObject);

    public void OnPointerDown(PointerEventData e) { if (IsInteractable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) => IsPressed = false;
    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) onClick.Invoke();
    }

    /// <summary>What a click does, for hosts and tests that press buttons by code.</summary>
    public void Click() { if (IsInteractable) onClick.Invoke(); }

    protected override void OnDisable() { IsPressed = false; IsHovered = false; }
}
