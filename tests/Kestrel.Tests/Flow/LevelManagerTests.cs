/*
 * Checks how LevelManager turns level rules into a flat list of levels, and how it keeps the
 * player's place in that list across runs. Make builds a manager from a few hand-written rules and
 * runs one frame, after which the levels and the current index are ready to read. Indexes count
 * from 0 while the rules' level numbers start at 1. Tests that depend on a stored index must write
 * it to the preferences before calling Make.
 */
namespace Kestrel.Tests.Flow;

public class LevelManagerTests
{
    const string IndexKey = "PLAYER_LEVEL_INDEX";

    /// <summary>
    /// The times belong to the first and last level of the range; levels between them are spaced
    /// evenly.
    /// </summary>
    static LevelRule Rule(int first, int last, int timeFirst, int timeLast, float cols = 6, float rows = 8, float cell = 1f) => new()
    {
        LevelRange = new Vector2Int(first, last),
        boardSize = new Vector3(cols, rows, cell),
        TimeRange = new Vector2Int(timeFirst, timeLast),
    };

    /// <summary>A level manager on its own, after its first frame.</summary>
    static LevelManager Make(TestWorld tw, params LevelRule[] rules)
    {
        // The rules are assigned before the step because the first frame expands them into levels.
        var lm = tw.World.CreateObject("LevelManager").AddComponent<LevelManager>();
        lm.levelRuleList = rules.ToList();
        tw.Step();
        return lm;
    }

    static float[] Limits(LevelManager lm) => lm.Levels.Select(l => l.limitTime).ToArray();

    /// <summary>
    /// Each row pairs rules with the time limits expected. For levels 1 to 5 from 120 to 80 s the
    /// step is (80 - 120) / 4 = -10 s; a one-level range has no step and takes the first time, so
    /// 60 to 40 gives 60.
    /// </summary>
    public static IEnumerable<object[]> Expansions => new[]
    {
        // Runs are concatenated in rule order; the numbers in the ranges only count levels.
        new object[] { new[] { Rule(1, 5, 120, 80), Rule(6, 6, 60, 40) }, new[] { 120f, 110f, 100f, 90f, 80f, 60f } },
        new object[] { new[] { Rule(1, 5, 100, 60) }, new[] { 100f, 90f, 80f, 70f, 60f } },
        new object[] { new[] { Rule(3, 3, 45, 30) }, new[] { 45f } },
        // Fractions of a second stay; a backwards range gives nothing; overlapping ranges still add their own levels.
        new object[] { new[] { Rule(1, 4, 10, 0) }, new[] { 10f, 10f - 10f / 3f, 10f - 20f / 3f, 0f } },
        new object[] { new[] { Rule(5, 4, 99, 99), Rule(1, 2, 50, 40), Rule(1, 2, 30, 20) }, new[] { 50f, 40f, 30f, 20f } },
    };

    [Theory, MemberData(nameof(Expansions))]
    public void Rules_expand_into_one_level_per_number(LevelRule[] rules, float[] limits)
    {
        using var tw = new TestWorld();
        var lm = Make(tw, rules);
        Assert.Equal(limits.Length, lm.LevelCount);
        // Compared to four decimals, since steps such as 10 / 3 have no exact float value.
        for (int i = 0; i < limits.Length; i++) Assert.Equal(limits[i], Limits(lm)[i], 4);
    }

    [Fact]
    public void Time_mode_looks_up_the_current_level_and_classic_ignores_it()
    {
        using var tw = new TestWorld();
        var lm = Make(tw, Rule(1, 2, 90, 80, 4, 6, 1.2f), Rule(3, 3, 70, 70, 8, 10, 0.85f));
        // The first rule fills indexes 0 and 1, so index 2 is the only level of the second rule.
        lm.currentIndex = 2;
        Assert.Equal(new Vector3(8, 10, 0.85f), lm.GetCurBoardSize());
        Assert.Equal(70f, lm.GetCurLimitTime());

        lm.isClassicMode = true;
        // With three levels, -7 and 500 lie outside the list, so classic mode must answer without
        // looking a level up.
        foreach (var index in new[] { 0, 2, -7, 500 })
        {
            lm.currentIndex = index;
            Assert.Equal(new Vector3(10, 16, 0.7f), lm.GetCurBoardSize());
            Assert.Equal(10000f, lm.GetCurLimitTime());
        }
    }

    [Fact]
    public void A_fresh_install_starts_at_the_first_level()
    {
        using var tw = new TestWorld();
        var lm = Make(tw, Rule(1, 3, 90, 70));
        Assert.Equal(0, lm.currentIndex);
        Assert.Equal(90f, lm.GetCurLimitTime());
        // Starting at the default index must not store it.
        Assert.False(tw.World.Prefs.HasKey(IndexKey));
    }

    [Fact]
    public void Next_is_stored_at_once_and_a_restart_continues_there()
    {
        using var dir = new TempFolder();
        using (var tw = new TestWorld(dataDir: dir.Path))
        {
            var lm = Make(tw, Rule(1, 3, 90, 70));
            lm.GoNextLevel();
            Assert.Equal(1, tw.World.Prefs.GetInt(IndexKey));
        }
        // Opened only after the first world is disposed, on the same folder. Index 1 is the middle
        // of three levels from 90 to 70 s, hence 80 s.
        using (var again = new TestWorld(dataDir: dir.Path))
        {
            var lm = Make(again, Rule(1, 3, 90, 70));
            Assert.Equal(1, lm.currentIndex);
            Assert.Equal(80f, lm.GetCurLimitTime());
        }
    }

    [Theory]
    [InlineData(2, 2)]    // the last level: Next replays it
    [InlineData(0, 1)]
    public void Next_never_leaves_the_list(int start, int expected)
    {
        using var tw = new TestWorld();
        var lm = Make(tw, Rule(1, 3, 90, 70));
        // Set on the manager alone, so the stored value checked below can come only from
        // GoNextLevel, which must write it even when the index stays at 2.
        lm.currentIndex = start;
        lm.GoNextLevel();
        Assert.Equal(expected, lm.currentIndex);
        Assert.Equal(expected, tw.World.Prefs.GetInt(IndexKey));
    }

    [Theory]
    [InlineData(7, 2, 70f)]   // the list became shorter since the index was stored
    [InlineData(-3, 0, 90f)]  // a damaged value
    [InlineData(1, 1, 80f)]
    public void A_stored_index_outside_the_list_is_brought_into_it(int stored, int expected, float limit)
    {
        using var tw = new TestWorld();
        // Three levels allow indexes 0 to 2, so a stored 7 becomes 2 and -3 becomes 0, while 1 is
        // kept.
        tw.World.Prefs.SetInt(IndexKey, stored);
        var lm = Make(tw, Rule(1, 3, 90, 70));
        Assert.Equal(expected, lm.currentIndex);
        Assert.Equal(limit, lm.GetCurLimitTime());
    }
}
