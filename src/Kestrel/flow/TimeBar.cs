namespace _Kestrel;

/// <summary>
/// The game's clock: a fill bar that counts down only while playing, takes its colours from gradients once it
/// has emptied below a threshold, shows a running effect while it counts, and ends the game when the time is
/// used up.
/// </summary>
public class TimeBar : ProgressBar
{
    /// <summary>Stands in for the remaining time once the game has ended, so the end is reported once.</summary>
    const float SpentValue = 10000f;

    protected internal SceneObject timeBarFX = null!;
    protected internal DropShadow timeBarShadow = null!;
    protected internal Image timeBarImage = null!;
    protected internal Image twinkleFX = null!;
    protected internal ParticleEffect fallingTimeFX = null!;
    protected internal Gradient color = new((0f, Color.white), (1f, Color.white));
    protected internal Gradient shadow = new((0f, Color.black), (1f, Color.black));
    protected internal float changeColorThreshold;

    /// <summary>Optional: the whole seconds left, beside the bar; in the last <see cref="lowSeconds"/> it turns
    /// <see cref="secondsLowColor"/> and pops at every second.</summary>
    protected internal Label? secondsText;
    protected internal Color secondsColor = Color.white, secondsLowColor = Color.white;
    protected internal int lowSeconds = 10;
    int shownSeconds = int.MinValue;
    float pop;
    /// <summary>Texts of the seconds already shown, so the clock makes no garbage.</summary>
    static readonly string?[] secondTexts = new string?[1000];

    public override void Init(float totalAmount)
    {
        this.totalAmount = totalAmount;
        currentValue = totalAmount;
        SetFilledValue();
        ResetColor();
        pop = 0f;
        if (secondsText != null) secondsText.gameObject.LocalScale = Vector3.one;
        ShowSeconds();
    }

    /// <summary>Shows the remaining time rounded up, so the label reads the limit at the start and 0 only at the end.</summary>
    void ShowSeconds()
    {
        // Classic hides the number: its 10000 s would mean nothing.
        if (secondsText == null || !secondsText.gameObject.ActiveInHierarchy) return;
        int s = (int)Math.Ceiling(Math.Max(currentValue, 0.0));
        if (s == shownSeconds) return;
        bool low = s <= lowSeconds;
        if (low && shownSeconds != int.MinValue && s < shownSeconds) pop = 1f;
        shownSeconds = s;
        secondsText.text = (uint)s < (uint)secondTexts.Length
            ? secondTexts[s] ??= s.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        secondsText.color = low ? secondsLowColor : secondsColor;
    }

    void Pop()
    {
        // Reduced motion: the number changes colour but does not pop.
        if (secondsText == null || pop <= 0f || Motion.Reduced) return;
        pop = MathF.Max(0f, pop - 4f * Time.deltaTime);
        float k = 1f + 0.3f * pop;
        secondsText.gameObject.LocalScale = new Vector3(k, k, 1f);
    }

    void ResetColor() => ApplyColors(1f);

    void ApplyColors(float t)
    {
        var c = color.Evaluate(t);
        timeBarImage.color = c;
        twinkleFX.color = c;
        fallingTimeFX.startColor = c;
        timeBarShadow.effectColor = shadow.Evaluate(t);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.currentState != GameState.Playing)
        {
            timeBarFX.SetActive(false);
            return;
        }

        // A paused game loses no time.
        if (gm.IsGamePaused)
        {
            timeBarFX.SetActive(false);
            return;
        }

        base.Update();
        timeBarFX.SetActive(isRunning);
        // Reduced motion: the edge keeps its sparkle but sheds no falling particles.
        fallingTimeFX.emitting = !Motion.Reduced;
        ShowSeconds();
        Pop();

        if (fillAmount <= changeColorThreshold)
            ApplyColors(fillAmount / changeColorThreshold);

        if (Due.IsSpent(currentValue))
        {
            gm.FinishGame();
            timeBarFX.SetActive(false);
            currentValue = SpentValue;
        }
    }
}
