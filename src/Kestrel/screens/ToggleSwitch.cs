namespace _Kestrel;

/// <summary>
/// An on/off switch: one button, a track that turns the accent colour when on, a knob that sits left (off) or
/// right (on) and the word for the state, so it never rests on colour alone. A press asks for the change
/// through <see cref="Pressed"/>; the owner applies it and shows the state that resulted.
/// </summary>
public class ToggleSwitch : Component
{
    public Button button = null!;
    public Image track = null!;
    public SceneObject knob = null!;
    public Label? stateText;
    public Color onColor = Color.white, offColor = Color.grey;
    /// <summary>The knob's x when off and when on.</summary>
    public float knobOffX, knobOnX;
    /// <summary>The state word's x when off and when on (it sits on the side the knob left).</summary>
    public float textOffX, textOnX;
    bool isOn;

    public event Action? Pressed;

    public bool IsOn => isOn;

    protected override void OnEnable() => button.onClick.AddListener(Toggle);

    protected override void OnDisable() => button.onClick.RemoveListener(Toggle);

    /// <summary>What a press does.</summary>
    public void Toggle() => Pressed?.Invoke();

    public void Show(bool on)
    {
        isOn = on;
        track.color = on ? onColor : offColor;
        var p = knob.Position;
        knob.Position = new Vector3(on ? knobOnX : knobOffX, p.y, p.z);
        if (stateText == null) return;
        stateText.text = on ? "On" : "Off";
        var t = stateText.gameObject.Position;
        stateText.gameObject.Position = new Vector3(on ? textOnX : textOffX, t.y, t.z);
    }
}
