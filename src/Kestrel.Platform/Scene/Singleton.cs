namespace Kestrel.Platform;

/// <summary>
/// A component the scene holds one of, found through <see cref="Instance"/>. When it is created it registers
/// there, unless a live one is registered already: then the newcomer destroys its own object at once and does no
/// more of its creation. The world clears <see cref="Instance"/> when it is torn down, so no test leaks its
/// instance into the next.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    static Singleton() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>Whether the object is marked to survive the loading of another scene. The game has one scene, so
    /// the mark changes nothing; it is kept because the managers that outlive a scene say so.</summary>
    protected virtual bool SurvivesSceneLoad => true;

    protected sealed override void Awake()
    {
        if (Instance != null && Instance.IsAlive)
        {
            gameObject.DestroyImmediate();
            return;
        }
        Instance = (T)this;
        if (SurvivesSceneLoad) gameObject.MarkSurvivesSceneLoad();
        AwakeAsInstance();
    }

    /// <summary>The rest of the creation, run only by the component that became <see cref="Instance"/>.</summary>
    protected virtual void AwakeAsInstance() { }
}
