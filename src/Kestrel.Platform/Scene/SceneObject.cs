namespace Kestrel.Platform;

/// <summary>
/// One object of the scene: a name, a tag, an own active flag, a parent, children, a placement and components.
/// Placement has no rotation: world position = parent position + parent world scale * local position.
/// </summary>
public sealed class SceneObject
{
    public string Name;
    public string Tag = "";
    public World World { get; }
    internal readonly List<Component> components = new(2);
    internal readonly List<SceneObject> children = new();
    SceneObject? parent;
    bool selfActive = true;
    Vector3 localPos;
    Vector3 localScl = Vector3.one;
    int? layer;
    internal long creationIndex;

    /// <summary>Set when the object should survive the loading of another scene (the game has one scene).</summary>
    public bool SurvivesSceneLoad { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Drawing layer; inherited from the parent unless set here.</summary>
    public int Layer
    {
        get => layer ?? parent?.Layer ?? 0;
        set
        {
            if (layer == value) return;
            layer = value;
            World.DrawOrderChanged();
        }
    }

    public bool ActiveSelf => selfActive;

    /// <summary>Active in the scene: this object and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.selfActive || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        bool before = ActiveInHierarchy;
        selfActive = value;
        World.DrawOrderChanged();
        bool after = ActiveInHierarchy;
        if (before != after) World.OnHierarchyActivityChanged(this, after);
    }

    public void MarkSurvivesSceneLoad() => SurvivesSceneLoad = true;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyedComponent) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyedComponent) into.Add(t);
        foreach (var ch in children) ch.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Gives the object a new parent (or none); with <paramref name="keepWorldPlacement"/> its world
    /// position and scale stay as they are, otherwise its local values stay.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        bool before = ActiveInHierarchy;
        var worldPos = Position;
        var worldScale = WorldScale;
        if (parent != null) parent.children.Remove(this); else World.RemoveRoot(this);
        World.DrawOrderChanged();
        parent = newParent;
        if (parent != null) parent.children.Add(this); else World.AddRoot(this);
        if (keepWorldPlacement)
        {
            localScl = parent == null ? worldScale : Divide(worldScale, parent.WorldScale);
            Position = worldPos;
        }
        bool after = ActiveInHierarchy;
        if (before != after) World.OnHierarchyActivityChanged(this, after);
    }

    public Vector3 LocalPosition { get => localPos; set => localPos = value; }
    public Vector3 LocalScale { get => localScl; set => localScl = value; }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPos : parent.Position + Vector3.Scale(parent.WorldScale, localPos);
        set => localPos = parent == null ? value : Divide(value - parent.Position, parent.WorldScale);
    }

    /// <summary>World scale: the product of every local scale up the tree.</summary>
    public Vector3 WorldScale => parent == null ? localScl : Vector3.Scale(parent.WorldScale, localScl);

    static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.x == 0 ? 0 : a.x / b.x, b.y == 0 ? 0 : a.y / b.y, b.z == 0 ? 0 : a.z / b.z);

    /// <summary>Destroys the object (and its subtree) at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Destroys the object (and its subtree) at once.</summary>
    public void DestroyImmediate() => World.DestroyImmediate(this);

    public override string ToString() => $"SceneObject({Name})";
}
