/*
 * Creates the game, level and statistics managers and puts them on the context; it must run before
 * BuildPanels, whose statistics panel takes ctx.Statistics.
 */
namespace _Kestrel;

public static partial class GameScene
{
    static void BuildFlow(SceneContext ctx)
    {
        var w = ctx.World;
        ctx.GameManager = w.CreateObject("GameManager").AddComponent<GameManager>();
        ctx.Level = w.CreateObject("LevelManager").AddComponent<LevelManager>();
        ctx.Level.levelRuleList = ctx.Content.LevelRules.ToList();
        ctx.GameManager.Level = ctx.Level;
        ctx.Statistics = w.CreateObject("StatisticsManager").AddComponent<StatisticsManager>();
    }
}
