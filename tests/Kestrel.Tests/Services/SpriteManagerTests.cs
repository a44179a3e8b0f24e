/*
 * Checks that SpriteManager caches pictures by exact name and that a failed lookup leaves nothing
 * in the cache, using object identity, CachedCount and the log.
 */
namespace Kestrel.Tests.Services;

/// <summary>The sprite catalogue: one picture per name, loaded once.</summary>
public sealed class SpriteManagerTests : IDisposable
{
    readonly TestWorld t = new();
    readonly SpriteManager s;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with an empty cache and log
    /// of its own.
    /// </summary>
    public SpriteManagerTests() => s = t.Started<SpriteManager>("SpriteManager");

    public void Dispose() => t.Dispose();

    [Fact]
    public void Two_requests_for_a_name_load_once()
    {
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
        var lower = s.GetSprite("cat");
        var upper = s.GetSprite("Cat");
        Assert.NotSame(lower, upper);
        Assert.Same(lower, s.GetSprite("cat"));
    }

    [Fact]
    public void A_missing_picture_warns_at_every_request_and_is_never_cached()
    {
        Assert.Null(s.GetSprite("basilisk"));
        Assert.Null(s.GetSprite("basilisk"));
        Assert.Equal(2, t.Log.Lines.Count(l => l.level == LogLevel.Warning && l.text == "the name don't exist"));
        // Failures are not remembered, so the second request looks again and warns again: two
        // warnings, zero entries.
        Assert.Equal(0, s.CachedCount);
    }
}
