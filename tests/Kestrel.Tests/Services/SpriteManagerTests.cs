namespace Kestrel.Tests.Services;

public class RegistryAndSpriteTests
{
    [Fact]
    public void A_second_screen_registry_removes_itself_and_the_first_stays_registered()
    {
        using var t = new TestWorld();
        var first = t.World.CreateObject("UIManager").AddComponent<UIManager>();
        var second = t.World.CreateObject("UIManager 2").AddComponent<UIManager>();
        t.Step();
        Assert.Same(first, UIManager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.SurvivesSceneLoad);
    }

    static SpriteManager Catalogue(TestWorld t)
    {
        var s = t.World.CreateObject("SpriteManager").AddComponent<SpriteManager>();
        t.Step();
        return s;
    }

    [Fact]
    public void Two_requests_for_a_name_load_once()
    {
        using var t = new TestWorld();
        var s = Catalogue(t);
        var a = s.GetSprite("cat");
        var b = s.GetSprite("cat");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, s.CachedCount);
        Assert.Equal("cat", a!.Name);
    }

    [Fact]
    public void Names_that_differ_in_case_are_different_keys()
    {
        using var t = new TestWorld();
        var s = Catalogue(t);
        var lower = s.GetSprite("cat");
        var upper = s.GetSprite("Cat");
        Assert.NotSame(lower, upper);
        Assert.Same(lower, s.GetSprite("cat"));
    }

    [Fact]
    public void A_missing_picture_warns_at_every_request_and_is_never_cached()
    {
        using var t = new TestWorld();
        var s = Catalogue(t);
        Assert.Null(s.GetSprite("basilisk"));
        Assert.Null(s.GetSprite("basilisk"));
        Assert.Equal(2, t.Log.Lines.Count(l => l.level == LogLevel.Warning && l.text == "the name don't exist"));
        Assert.Equal(0, s.CachedCount);
    }

    [Fact]
    public void A_second_catalogue_removes_itself()
    {
        using var t = new TestWorld();
        var first = Catalogue(t);
        var second = t.World.CreateObject("SpriteManager 2").AddComponent<SpriteManager>();
        Assert.Same(first, SpriteManager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
    }
}
