using System.Collections;
using System.Reflection;

namespace Kestrel.Platform;

/// <summary>
/// Behaviour attached to a scene object. The world calls the moments in a fixed order: created, enabled,
/// first frame, every frame, after every frame, disabled, destroyed; plus application pause and resume.
/// Pointer moments come through the interfaces in Input/PointerHandlers.cs.
/// </summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public SceneObject Object => gameObject;
    public World World => gameObject.World;

    internal long creationIndex;
    internal bool awoken, started, heardEnable, destroyed;
    bool enabledFlag = true;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && !gameObject.IsDestroyed;
    internal bool IsDestroyedComponent => destroyed;

    /// <summary>Own enabled flag; a disabled component gets no frame calls.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            World.DrawOrderChanged();
            World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed routine owned by this component; its first step runs inside this call.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine between its steps; harmless for a finished or already stopped one.</summary>
    public void StopCoroutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => World.Routines.StopAllOf(this);

    /// <summary>Calls this component's own parameterless void method <paramref name="methodName"/> once, after
    /// <paramref name="seconds"/> of game time. The call is dropped if the object is then inactive or gone.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = methods.GetOrAdd((GetType(), methodName), static k => FindMethod(k.type, k.name))
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless void method {methodName}.");
        // Bound here, called directly when due: no reflection on the frame that runs it.
        World.Delayed.Schedule(this, m.CreateDelegate<Action>(this), seconds);
    }

    /// <summary>Methods named by delayed calls, found once per type and name.</summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type type, string name), MethodInfo?> methods = new();

    static MethodInfo? FindMethod(Type? t, string name)
    {
        for (; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name}({gameObject?.Name})";
}
