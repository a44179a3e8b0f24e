/// <summary>One authored pool entry: the template, how many copies to make up front, and whether to grow.</summary>
[Serializable]
public class ObjectPoolItem
{
    public Prefab objectToPool = null!;
    public int amountToPool;
    public bool shouldExpand;
}

/// <summary>Ready-made inactive copies of templates, handed out by tag. A copy is free whenever it is not
/// active in the scene; copies are never destroyed.</summary>
public class ObjectPooler : Singleton<ObjectPooler>
{
    public List<ObjectPoolItem> itemsToPool = new();
    public List<SceneObject> pooledObjects = new();

    protected override void AwakeAsInstance()
    {
        pooledObjects = new List<SceneObject>();
        foreach (var item in itemsToPool)
            for (int n = 0; n < item.amountToPool; n++)
                pooledObjects.Add(MakeCopy(item));
    }

    SceneObject MakeCopy(ObjectPoolItem item)
    {
        var o = item.objectToPool.Instantiate(World);
        o.SetActive(false);
        return o;
    }

    public SceneObject? GetPooledObject(string tag)
    {
        foreach (var o in pooledObjects)
            if (!o.ActiveInHierarchy && string.Equals(o.Tag, tag, StringComparison.Ordinal)) return o;
        foreach (var item in itemsToPool)
        {
            if (item.shouldExpand && string.Equals(item.objectToPool.Tag, tag, StringComparison.Ordinal))
            {
                var o = MakeCopy(item);
                pooledObjects.Add(o);
                return o;
            }
        }
        return null;
    }
}
