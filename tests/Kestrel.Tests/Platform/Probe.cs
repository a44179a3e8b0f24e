namespace Kestrel.Tests.Platform;

/// <summary>Writes every moment it hears into a shared trace as "name:moment".</summary>
public class Probe : Component
{
    public List<string> Trace = new();
    public string Id = "";
    public Action<Probe>? OnAwake;

    void Note(string moment) => Trace.Add($"{Id}:{moment}");
    protected override void Awake() { Note("awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void Start() => Note("start");
    protected override void Update() => Note("update");
    protected override void LateUpdate() => Note("late");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "paused" : "resumed");
    protected override void OnDestroy() => Note("destroy");
}

/// <summary>A component with nothing of its own, for starting routines and delayed calls on.</summary>
public class Host : Component
{
    public readonly List<string> Calls = new();
    void Alpha() => Calls.Add($"Alpha@{Time.frameCount}");
    void Beta() => Calls.Add($"Beta@{Time.frameCount}");
}
