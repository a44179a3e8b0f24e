/*
 * Checks how ObjectPooler fills itself, picks a free copy by tag and grows. The pool has no call
 * for giving a copy back: a copy is free while it is not active in the scene, so the tests take
 * and free copies by switching objects on and off. MakePool supplies a started pool, Item
 * describes one entry, and Template makes the prefab behind it.
 */
namespace Kestrel.Tests.Services;

public class ObjectPoolerTests
{
    /// <summary>
    /// Requests go by tag, while the name tells which prefab a copy came from, so two templates may
    /// share a tag.
    /// </summary>
    static Prefab Template(string name, string tag) => new(name, tag, w => w.CreateObject(name));

    static ObjectPooler MakePool(TestWorld t, params ObjectPoolItem[] items)
    {
        var pool = t.World.CreateObject("ObjectPooler").AddComponent<ObjectPooler>();
        // The items must be in the list before the step, since the pool makes its copies from them
        // when it starts.
        pool.itemsToPool.AddRange(items);
        t.Step();
        return pool;
    }

    static ObjectPoolItem Item(Prefab p, int amount, bool expand = false) =>
        new() { objectToPool = p, amountToPool = amount, shouldExpand = expand };

    [Fact]
    public void Copies_are_made_at_creation_inactive_and_at_the_top_level()
    {
        using var t = new TestWorld();
        var pool = MakePool(t, Item(Template("Node", "Node"), 3), Item(Template("Coin", "Coin"), 2));
        Assert.Equal(new[] { "Node", "Node", "Node", "Coin", "Coin" }, pool.pooledObjects.Select(o => o.Tag));
        Assert.All(pool.pooledObjects, o => { Assert.False(o.ActiveSelf); Assert.Null(o.Parent); });
    }

    [Fact]
    public void A_copy_is_handed_out_again_until_it_is_active_in_the_scene()
    {
        using var t = new TestWorld();
        var pool = MakePool(t, Item(Template("Node", "Node"), 3));
        var board = t.World.CreateObject("board");

        var first = pool.GetPooledObject("Node");
        // Asking does not reserve a copy. Until the caller activates it, the next request gets the
        // same object.
        Assert.Same(first, pool.GetPooledObject("Node"));

        first!.SetParent(board);
        first.SetActive(true);
        var second = pool.GetPooledObject("Node");
        Assert.NotSame(first, second);

        // Under a switched-off board the placed tile counts as free again.
        board.SetActive(false);
        Assert.Same(first, pool.GetPooledObject("Node"));
        Assert.Equal(3, pool.pooledObjects.Count);
    }

    [Theory]
    [InlineData("Coin")]
    [InlineData("node")]
    [InlineData("")]
    public void A_tag_no_item_carries_returns_none_and_never_grows_the_pool(string tag)
    {
        using var t = new TestWorld();
        // The one item may expand, so a null result shows that growth also needs an exact,
        // case-sensitive tag match.
        var pool = MakePool(t, Item(Template("Node", "Node"), 1, expand: true));
        Assert.Null(pool.GetPooledObject(tag));
        Assert.Single(pool.pooledObjects);
    }

    [Fact]
    public void With_no_free_copy_only_an_item_that_may_expand_grows_the_pool_by_exactly_one()
    {
        using var t = new TestWorld();
        var fixedSize = Template("Fixed", "Node");
        var growing = Template("Growing", "Node");
        // Both items answer to "Node". The only starting copy is Fixed; once it is active, the
        // request passes over the fixed item and makes one Growing copy, added at the end: 1 + 0 +
        // 1 = 2.
        var pool = MakePool(t, Item(fixedSize, 1), Item(growing, 0, expand: true));
        pool.GetPooledObject("Node")!.SetActive(true);

        var made = pool.GetPooledObject("Node");

        Assert.Equal(2, pool.pooledObjects.Count);
        Assert.Same(made, pool.pooledObjects[^1]);
        Assert.Equal("Growing", made!.Name);
        Assert.False(made.ActiveSelf);
        // The new copy is still inactive, so it counts as free and the pool does not grow again.
        Assert.Same(made, pool.GetPooledObject("Node"));
    }

    [Fact]
    public void Without_an_expanding_item_an_exhausted_pool_returns_none()
    {
        using var t = new TestWorld();
        var pool = MakePool(t, Item(Template("Node", "Node"), 2));
        pool.GetPooledObject("Node")!.SetActive(true);
        pool.GetPooledObject("Node")!.SetActive(true);
        Assert.Null(pool.GetPooledObject("Node"));
        Assert.Equal(2, pool.pooledObjects.Count);
    }

    [Fact]
    public void A_second_pooler_destroys_its_own_object_and_the_first_keeps_the_instance()
    {
        using var t = new TestWorld();
        var first = t.World.CreateObject("first").AddComponent<ObjectPooler>();
        first.itemsToPool.Add(Item(Template("Node", "Node"), 1));
        var second = t.World.CreateObject("second").AddComponent<ObjectPooler>();
        second.itemsToPool.Add(Item(Template("Node", "Node"), 5));
        t.Step();

        Assert.Same(first, ObjectPooler.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.True(first.gameObject.SurvivesSceneLoad);
        // One root means that only the first pooler made its copy; had the second filled itself as
        // well, there would be 1 + 5 = 6.
        Assert.Single(t.World.Roots, r => r.Tag == "Node");
    }
}
