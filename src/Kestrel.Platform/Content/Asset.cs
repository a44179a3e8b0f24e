namespace Kestrel.Platform;

/// <summary>Anything with an engine identity number: authored data assets, sprites, clips.</summary>
public abstract class Asset
{
    static int nextId = 1000;
    static readonly Dictionary<int, WeakReference<Asset>> byId = new();
    public int InstanceId { get; }

    protected Asset()
    {
        InstanceId = Interlocked.Increment(ref nextId);
        lock (byId) byId[InstanceId] = new WeakReference<Asset>(this);
    }

    public int GetInstanceID() => InstanceId;

    /// <summary>The asset that carries this number in the running process, or null.</summary>
    public static Asset? FindByInstanceId(int id)
    {
        lock (byId) return byId.TryGetValue(id, out var w) && w.TryGetTarget(out var a) ? a : null;
    }
}
