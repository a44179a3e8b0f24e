using System.Reflection;

namespace Kestrel.Tests.Services;

/// <summary>Every manager the scene holds one of: a second one, made in the same frame as the first or after
/// the world has started, removes its own object, the first stays the instance, and it survives a scene load
/// or not as the manager says. The ads manager, the pool, the score and the game manager have tests of their
/// own, with what else their second one must leave alone.</summary>
public class OneOfEachManagerTests
{
    [Theory]
    [InlineData(typeof(UIManager), false)]
    [InlineData(typeof(SpriteManager), true)]
    [InlineData(typeof(SoundManager), true)]
    [InlineData(typeof(CoinManager), true)]
    [InlineData(typeof(SaveManager), true)]
    [InlineData(typeof(SettingsManager), true)]
    [InlineData(typeof(StatisticsManager), false)]
    [InlineData(typeof(BoardManager), false)]
    [InlineData(typeof(GameWorld), false)]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_the_instance(Type manager, bool survivesSceneLoad)
    {
        using var t = new TestWorld();
        var made = (Made)typeof(OneOfEachManagerTests).GetMethod(nameof(MakeThree), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(manager).Invoke(null, new object[] { t })!;

        Assert.Same(made.First, made.Instance);
        Assert.True(made.SameFrame.gameObject.IsDestroyed);
        Assert.True(made.Later.gameObject.IsDestroyed);
        Assert.False(made.First.gameObject.IsDestroyed);
        Assert.Equal(survivesSceneLoad, made.First.gameObject.SurvivesSceneLoad);
    }

    record Made(Component First, Component SameFrame, Component Later, Component? Instance);

    static Made MakeThree<T>(TestWorld t) where T : Singleton<T>, new()
    {
        var first = t.World.CreateObject(typeof(T).Name).AddComponent<T>();
        var sameFrame = t.World.CreateObject(typeof(T).Name + " 2").AddComponent<T>();
        t.Step();
        var later = t.World.CreateObject(typeof(T).Name + " 3").AddComponent<T>();
        return new Made(first, sameFrame, later, Singleton<T>.Instance);
    }
}
