namespace Kestrel.Platform;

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
