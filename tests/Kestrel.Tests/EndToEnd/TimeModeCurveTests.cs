using Kestrel.Tests.Screens;
using Xunit.Abstractions;

namespace Kestrel.Tests.EndToEnd;

/// <summary>The shipped time-mode levels played on the real scene by the autoplayer at a steady human pace,
/// headless on game time: every level is won with a tenth of the bar to spare, and the last one stays tight.</summary>
public class TimeModeCurveTests
{
    const float SecondsPerPair = 2.0f;
    const float MinShareLeft = 0.10f;
    /// <summary>Above this share left at the steady pace, the last level would be no challenge.</summary>
    const float MaxShareLeftOnTheLastLevel = 0.20f;
    const float DisplayFrame = 1f / 60;
    readonly ITestOutputHelper output;

    public TimeModeCurveTests(ITestOutputHelper output) => this.output = output;

    /// <summary>From the given level on, every level in turn (Next after each win); the share of the bar left
    /// at each win.</summary>
    List<float> PlayFrom(int firstLevel, bool wholeCollection)
    {
        using var rig = new SceneRig(seed: 3, beforeStart: w =>
        {
            w.Prefs.SetInt("PLAYER_LEVEL_INDEX", firstLevel - 1);
            if (wholeCollection)
                foreach (var a in GameContent.Load(GameApp.FindContent()).Animals) w.Prefs.SetInt(a.name + "_HAS_PURCHASED", 1);
        });
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        var player = AutoPlayer.Attach(rig.Ctx);
        player.SecondsPerPair = SecondsPerPair;
        var level = rig.Ctx.Level;
        var bar = rig.Ctx.Playing.timeBar;
        Assert.Equal(wholeCollection ? rig.Ctx.Content.Animals.Count : 12, rig.Ctx.Board.animalSprites.Count);

        var shares = new List<float>();
        for (int index = firstLevel - 1; index < level.LevelCount; index++)
        {
            Assert.Equal(index, level.currentIndex);
            float limit = bar.TotalAmount;
            double end = rig.World.GameTime + limit + 30;
            while (rig.State == GameState.Playing && rig.World.GameTime < end) rig.World.Step(player.MeasuringFrame(DisplayFrame));
            // A bar that runs out in the frame of the last pair still loses the game (it then reads far above its limit).
            Assert.True(rig.State == GameState.Win && bar.CurrentValue <= limit,
                $"level {index + 1} ({limit:0.#} s) was not won at {SecondsPerPair} s per pair");
            shares.Add(bar.CurrentValue / limit);
            output.WriteLine($"level {index + 1}: {bar.CurrentValue:0.0} of {limit:0.#} s left ({shares[^1]:P1})");
            if (index + 1 < level.LevelCount)
                while (rig.State != GameState.Playing) rig.World.Step(player.MeasuringFrame(DisplayFrame));
        }
        Assert.Equal(0, player.GamesLost);
        return shares;
    }

    [Fact]
    public void Every_level_is_won_at_two_seconds_a_pair_with_a_tenth_of_the_bar_left()
    {
        var shares = PlayFrom(1, wholeCollection: false);
        Assert.All(shares, s => Assert.InRange(s, MinShareLeft, 1f));
        Assert.InRange(shares[^1], MinShareLeft, MaxShareLeftOnTheLastLevel);
    }

    /// <summary>Owning every animal deals more kinds, so boards run out of moves and shuffle themselves more
    /// often, which costs time: the last levels, the tightest, hold with the whole collection too.</summary>
    [Fact]
    public void The_last_levels_hold_with_the_whole_collection()
    {
        int levels = GameContent.Load(GameApp.FindContent()).LevelRules.Sum(r => Math.Max(0, r.LevelRange.y - r.LevelRange.x + 1));
        var shares = PlayFrom(levels - 1, wholeCollection: true);
        Assert.All(shares, s => Assert.InRange(s, MinShareLeft, MaxShareLeftOnTheLastLevel));
    }
}
