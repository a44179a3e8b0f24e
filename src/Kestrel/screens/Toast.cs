namespace _Kestrel;

/// <summary>
/// A brief sign: it fades in, stays a moment and fades out, and takes no input. It runs on real time, so a
/// sign asked for while the game is in the background (M under a full-window ad) still comes and goes.
/// </summary>
public class Toast : Component
{
    internal CanvasGroup group = null!;
    internal Label label = null!;
    /// <summary>Optional picture beside the text.</summary>
    internal Image? icon;
    internal float fadeIn = 0.15f, hold = 1f, fadeOut = 0.3f;
    /// <summary>Seconds since the sign was asked for, or -1 while it is away.</summary>
    float t = -1f;

    public bool IsShowing => t >= 0f;
    public string Text => label.text;
    public float Alpha => group.alpha;

    protected override void Awake()
    {
        group.alpha = 0f;
        // A sign takes no input: it neither blocks taps nor holds the keys from the screen beneath.
        group.blocksRaycasts = false;
        group.interactable = false;
    }

    protected override void OnEnable() => World.RealTimeTick += Tick;

    protected override void OnDisable()
    {
        World.RealTimeTick -= Tick;
        t = -1f;
        group.alpha = 0f;
    }

    /// <summary>Shows the text (and picture) for a moment; a sign already showing takes the new text and starts
    /// its moment again from where its fade stands.</summary>
    public void Show(string text, Sprite? picture = null)
    {
        label.text = text;
        if (icon != null)
        {
            // Without a picture of its own the sign keeps the one it was built with.
            if (picture != null) icon.sprite = picture;
            icon.enabled = icon.sprite != null;
        }
        t = fadeIn * group.alpha;
    }

    void Tick(float dt)
    {
        if (t < 0f) return;
        t += dt;
        if (t >= fadeIn + hold + fadeOut)
        {
            t = -1f;
            group.alpha = 0f;
            return;
        }
        group.alpha = t < fadeIn ? t / fadeIn
            : t < fadeIn + hold ? 1f
            : 1f - (t - fadeIn - hold) / fadeOut;
    }
}
