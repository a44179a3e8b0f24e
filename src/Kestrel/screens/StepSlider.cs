namespace _Kestrel;

/// <summary>
/// A value of whole steps from 0 to <see cref="steps"/> (a volume): a minus and a plus button and a row of
/// segments, where a press on a segment sets the value up to it. <see cref="Adjust"/> is the one operation
/// every way of moving it goes through.
/// </summary>
public class StepSlider : Component
{
    public Button minusBtn = null!;
    public Button plusBtn = null!;
    public List<Image> segments = new();
    public Color onColor = Color.white, offColor = Color.grey;
    public int steps = 10;
    int value;
    Action[] segmentHandlers = Array.Empty<Action>();

    /// <summary>Raised with the new value when the player moved it.</summary>
    public event Action<int>? ValueChanged;

    public int Value => value;

    protected override void Awake()
    {
        segmentHandlers = new Action[segments.Count];
        for (int i = 0; i < segments.Count; i++)
        {
            int to = i + 1;
            segmentHandlers[i] = () => Adjust(to - value);
        }
    }

    protected override void OnEnable()
    {
        minusBtn.onClick.AddListener(Decrease);
        plusBtn.onClick.AddListener(Increase);
        for (int i = 0; i < segments.Count; i++) segments[i].GetComponent<Button>()?.onClick.AddListener(segmentHandlers[i]);
    }

    protected override void OnDisable()
    {
        minusBtn.onClick.RemoveListener(Decrease);
        plusBtn.onClick.RemoveListener(Increase);
        for (int i = 0; i < segments.Count; i++) segments[i].GetComponent<Button>()?.onClick.RemoveListener(segmentHandlers[i]);
    }

    void Decrease() => Adjust(-1);
    void Increase() => Adjust(1);

    /// <summary>Moves the value by <paramref name="delta"/> steps, stopping at the ends; tells the listeners
    /// when it moved.</summary>
    public void Adjust(int delta)
    {
        int v = Math.Clamp(value + delta, 0, steps);
        if (v == value) return;
        SetValueWithoutNotify(v);
        ValueChanged?.Invoke(v);
    }

    /// <summary>Shows a value that changed elsewhere.</summary>
    public void SetValueWithoutNotify(int v)
    {
        value = Math.Clamp(v, 0, steps);
        for (int i = 0; i < segments.Count; i++) segments[i].color = i < value ? onColor : offColor;
        minusBtn.interactable = value > 0;
        plusBtn.interactable = value < steps;
    }
}
