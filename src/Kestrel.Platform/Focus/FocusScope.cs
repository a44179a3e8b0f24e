namespace Kestrel.Platform;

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
    /// <summary>Takes keys first (a cursor of the game's own, page turning).</summary>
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
