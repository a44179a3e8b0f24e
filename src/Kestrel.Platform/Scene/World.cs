namespace Kestrel.Platform;

/// <summary>
/// The one scene and its frame loop. Both hosts call <see cref="Step"/>; one frame runs, in order: on the first
/// frame the creation of the scene (<see cref="Start"/>), work handed to the main thread, real-time listeners;
/// then, unless the game is in the background, first-frame calls, per-frame steps, after-update steps, one step
/// of every timed routine, due delayed calls, deferred destruction; then, in the background too, the frame's
/// preference changes go to the writer in one snapshot (<see cref="PreferenceStore.Commit"/>). Within a pass
/// components run in the order they were attached; one attached during a pass waits for the next frame's pass.
/// </summary>
public sealed class World : IDisposable
{
    static readonly List<Action> staticResets = new();
    static readonly object resetLock = new();

    /// <summary>The world the static facades (Time, Log, Prefs, Rng, Camera) speak to.</summary>
    public static World? Current { get; private set; }

    /// <summary>Registers a reset of static state (singleton instances, static events) run at every teardown.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (resetLock) staticResets.Add(reset);
    }

    readonly List<SceneObject> roots = new();
    readonly List<Component> components = new();
    readonly List<Component> pendingAwake = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly HashSet<string> pauseReasons = new();
    readonly DrawList drawList;
    readonly Queue<Action> mainThreadQueue = new();
    readonly object mainThreadLock = new();
    long objectCounter, componentCounter;
    readonly int mainThreadId = Environment.CurrentManagedThreadId;
    bool started, disposed;
    int componentsDirty;

    public WorldOptions Options { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls Delayed { get; }
    public InputRouter Input { get; }
    /// <summary>The keyboard focus: which control the keys act on.</summary>
    public FocusNavigator Focus { get; }
    public Camera Camera { get; }
    public Logger Logger { get; }
    public PreferenceStore Prefs { get; }
    readonly DataFolderLock? folderLock;
    /// <summary>Whether this world holds its data folder's lock (no other copy of the game uses it).</summary>
    public bool HoldsDataFolder => folderLock != null;
    public RandomSource Random { get; }
    public ContentLoader Content { get; }
    public IAudioBackend Audio { get; }
    public IWindowBackend Window { get; }

    /// <summary>Seconds of game time since start; stands still in the background.</summary>
    public double GameTime { get; private set; }
    /// <summary>Frame time of the current frame, seconds (0 while in the background).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds since start, counting the background too.</summary>
    public double RealTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Called every frame with the real frame time, also in the background (ad overlays, effects).</summary>
    public event Action<float>? RealTimeTick;

    public World(WorldOptions options)
    {
        Options = options;
        if (Current != null && !Current.disposed)
            throw new InvalidOperationException("Another world is live; dispose it first.");
        Current = this;
        string? dataDirProblem = null;
        try { Directory.CreateDirectory(Options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No data folder: the game still runs, it just cannot keep anything.
            dataDirProblem = e.Message;
        }
        // One copy of the game per data folder: two would each write their own picture of the progress over
        // the other's. A copy that finds the folder taken runs on, saving nothing.
        var lockState = FolderLockState.Unavailable;
        string? lockProblem = null;
        if (dataDirProblem == null) folderLock = DataFolderLock.TryAcquire(Options.DataDir, Options.App.LockFileName, out lockState, out lockProblem);
        bool inUse = lockState == FolderLockState.InUse;
        // The log file is the holder's too.
        Logger = new Logger(Options.LogToFile && dataDirProblem == null && !inUse ? Path.Combine(Options.DataDir, Options.App.LogFileName) : null, Options.LogToStderr);
        string? notSaving = null;
        if (dataDirProblem != null)
        {
            Logger.Write(LogLevel.Warning, $"Data folder {Options.DataDir} cannot be created ({dataDirProblem}); nothing will be kept after this run.");
            notSaving = "its data folder cannot be created";
        }
        else if (inUse)
        {
            Logger.Write(LogLevel.Warning, $"Another copy of the game is using the data folder {Options.DataDir}; this one saves nothing.");
            notSaving = "another copy of the game is using its data folder";
        }
        else if (folderLock == null)
            Logger.Write(LogLevel.Warning, $"Data folder {Options.DataDir} cannot be locked ({lockProblem}); a second copy of the game would not be noticed.");
        if (folderLock != null)
        {
            int stale = AppFiles.RemoveStaleTemporaryFiles(Options.DataDir);
            if (stale > 0) Logger.Write(LogLevel.Message, $"Removed {stale} temporary file{(stale == 1 ? "" : "s")} that an interrupted run left in {Options.DataDir}.");
        }
        Prefs = new PreferenceStore(Path.Combine(Options.DataDir, "prefs.json"), Logger, notSaving, () => RealTime);
        Random = new RandomSource(Options.Seed);
        Content = new ContentLoader(Options.ContentDir, Logger);
        Audio = Options.Audio ?? new SilentAudioBackend();
        Window = Options.Window ?? new HeadlessWindow();
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        Input = new InputRouter(this);
        Focus = new FocusNavigator(this);
        Camera = new Camera();
        drawList = new DrawList(this);
    }

    public bool IsStarted => started;
    public bool IsDisposed => disposed;
    /// <summary>True on the thread that made the world (the one that steps it).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { creationIndex = objectCounter++ };
        DrawOrderChanged();
        if (parent != null) { roots.Add(o); o.SetParent(parent, false); }
        else roots.Add(o);
        return o;
    }

    /// <summary>Copies a template: builds a fresh tree with the template's builder. The copy's components are
    /// created (and enabled) only once the whole tree is built, so they see every authored value.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        SceneObject o;
        BeginBuild();
        try
        {
            o = template(this);
            if (parent != null) o.SetParent(parent, false);
        }
        finally { EndBuild(); }
        return o;
    }

    /// <summary>Instantiates a prefab, giving the copy its tag.</summary>
    public SceneObject Instantiate(Prefab prefab, SceneObject? parent = null) =>
        Instantiate(w => prefab.Instantiate(w), parent);

    readonly List<Component> buildPending = new();
    int buildDepth;

    void BeginBuild() => buildDepth++;

    void EndBuild()
    {
        if (--buildDepth > 0 || buildPending.Count == 0) return;
        CreateThenEnable(buildPending);
    }

    /// <summary>"Create, then enable", the one place it is done: the scene at start, a template copy once its
    /// tree is built, and (<see cref="Attach"/>, a batch of one) a component added to a running scene. Every
    /// component of the batch is created before any of them hears enabled; one destroyed meanwhile (a singleton
    /// newcomer) is skipped. Empties the batch; components made during it are handled as they are attached.</summary>
    void CreateThenEnable(List<Component> pending)
    {
        var batch = pending.ToList();
        pending.Clear();
        foreach (var c in batch) Create(c);
        foreach (var c in batch) EnableIfActive(c);
    }

    void Create(Component c)
    {
        if (c.destroyed || c.gameObject.IsDestroyed) return;
        c.awoken = true;
        c.CallAwake();
    }

    void EnableIfActive(Component c)
    {
        if (c.awoken && c.isActiveAndEnabled && !c.heardEnable) Enable(c);
    }

    internal void AddRoot(SceneObject o) { if (!o.IsDestroyed) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Bumped by everything that can change what is drawn or in which order (objects made, destroyed,
    /// switched or moved; components added or switched; layers and orders set).</summary>
    internal int DrawVersion { get; private set; }
    internal void DrawOrderChanged() => DrawVersion++;

    /// <summary>Draws every active drawable, back to front, into a backend. The order is kept between frames
    /// and found again only after a change, so a steady frame draws without allocating.</summary>
    public void Draw(IDrawContext ctx) => drawList.Draw(ctx);

    /// <summary>How many times drawing had to find its order again (tests).</summary>
    public int DrawOrderRebuilds => drawList.Rebuilds;

    internal void Attach(SceneObject o, Component c)
    {
        c.gameObject = o;
        c.creationIndex = componentCounter++;
        DrawOrderChanged();
        o.components.Add(c);
        components.Add(c);
        if (!started) { pendingAwake.Add(c); return; }
        if (buildDepth > 0) { buildPending.Add(c); return; }
        Create(c);
        EnableIfActive(c);
    }

    /// <summary>Runs the creation of every component made so far, then enables them; the first Step does this
    /// too. Creation of every component runs before any component is enabled or gets its first frame.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        CreateThenEnable(pendingAwake);
    }

    void Enable(Component c)
    {
        c.heardEnable = true;
        c.CallOnEnable();
    }

    void Disable(Component c)
    {
        if (!c.heardEnable) return;
        c.heardEnable = false;
        c.CallOnDisable();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!started || !c.awoken) return;
        if (c.isActiveAndEnabled) { if (!c.heardEnable) Enable(c); }
        else Disable(c);
    }

    internal void OnHierarchyActivityChanged(SceneObject root, bool nowActive)
    {
        if (!nowActive) Routines.StopAllOn(root);
        if (!started) return;
        var list = new List<Component>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var c in list)
        {
            if (!c.awoken) continue;
            if (nowActive) { if (c.isActiveAndEnabled && !c.heardEnable) Enable(c); }
            else Disable(c);
        }
    }

    /// <summary>True while the application is in the background (minimised, unfocused, a full-window ad).</summary>
    public bool IsPaused => pauseReasons.Count > 0;

    /// <summary>Sets or clears one reason for being in the background; components hear paused on the first
    /// reason and resumed when the last one goes.</summary>
    public void SetBackground(string reason, bool on)
    {
        bool before = IsPaused;
        if (on) pauseReasons.Add(reason); else pauseReasons.Remove(reason);
        bool after = IsPaused;
        if (before == after) return;
        // A phone may end an application in the background without a word; keep everything first, and try a
        // write that failed again now.
        if (after) Prefs.Commit(retryNow: true);
        Audio.SetSuspended(after);
        foreach (var c in components.ToList())
            if (c.awoken && !c.destroyed && c.isActiveAndEnabled) c.CallOnApplicationPause(after);
    }

    /// <summary>Queues work for the main thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void RunOnMainThread(Action action)
    {
        lock (mainThreadLock) mainThreadQueue.Enqueue(action);
    }

    void DrainMainThread()
    {
        while (true)
        {
            Action? a;
            lock (mainThreadLock) { if (!mainThreadQueue.TryDequeue(out a)) return; }
            a();
        }
    }

    /// <summary>Runs one frame with the given frame time in seconds.</summary>
    public void Step(float frameTime)
    {
        if (disposed) throw new ObjectDisposedException(nameof(World));
        Start();
        RealDeltaTime = frameTime;
        RealTime += frameTime;
        FrameCount++;
        DrainMainThread();
        RealTimeTick?.Invoke(frameTime);
        if (IsPaused)
        {
            // The background: game time stands still and no component runs.
            DeltaTime = 0;
            Prefs.Commit();
            return;
        }
        DeltaTime = frameTime;
        GameTime += frameTime;

        int n = components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.started || !c.awoken || !c.isActiveAndEnabled) continue;
            c.started = true;
            c.CallStart();
        }
        n = components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.started && c.isActiveAndEnabled) c.CallUpdate();
        }
        n = components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.started && c.isActiveAndEnabled) c.CallLateUpdate();
        }
        Routines.Step();
        Delayed.Step();
        FlushDestroyed();
        // Whatever the frame changed goes to the disk in one write, off the main thread.
        Prefs.Commit();
    }

    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        destroyQueue.Add(o);
    }

    internal void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        bool wasActive = o.ActiveInHierarchy;
        var list = new List<Component>();
        o.GetComponentsInChildren(list, includeInactive: true);
        if (wasActive) Routines.StopAllOn(o);
        foreach (var c in list) if (c.awoken) Disable(c);
        MarkDestroyed(o);
        DrawOrderChanged();
        foreach (var c in list)
        {
            c.destroyed = true;
            if (c.awoken) c.CallOnDestroy();
        }
        if (o.Parent != null) o.Parent.children.Remove(o); else roots.Remove(o);
        componentsDirty++;
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var ch in o.children) MarkDestroyed(ch);
    }

    void FlushDestroyed()
    {
        if (destroyQueue.Count > 0)
        {
            var q = destroyQueue.ToList();
            destroyQueue.Clear();
            foreach (var o in q) DestroyImmediate(o);
        }
        if (componentsDirty > 0)
        {
            components.RemoveAll(c => c.destroyed || c.gameObject.IsDestroyed);
            componentsDirty = 0;
        }
    }

    /// <summary>Every object in hierarchy order (depth first, roots in creation order).</summary>
    public void Traverse(Action<SceneObject> visit, bool activeOnly = true)
    {
        foreach (var r in roots.ToArray()) Visit(r, visit, activeOnly);
    }

    static void Visit(SceneObject o, Action<SceneObject> visit, bool activeOnly)
    {
        if (activeOnly && !o.ActiveSelf) return;
        visit(o);
        foreach (var c in o.children) Visit(c, visit, activeOnly);
    }

    /// <summary>Finds the first component of a type anywhere in the scene (tests and tools).</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var c in components.ToArray()) if (c is T t && !c.destroyed) yield return t;
    }

    /// <summary>Tears the scene down and resets every registered static (singletons and static events).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Action[] resets;
        lock (resetLock) resets = staticResets.ToArray();
        foreach (var r in resets) r();
        Prefs.Dispose();
        Logger.Dispose();
        folderLock?.Dispose();
        if (Current == this) Current = null;
    }
}
