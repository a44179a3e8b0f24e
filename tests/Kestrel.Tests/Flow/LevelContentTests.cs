namespace Kestrel.Tests.Flow;

public class LevelContentTests
{
    // The classic board's cover square, 7.28 x 11.48: no level may need more room than that.
    const float MaxWidth = 10.4f * 0.7f, MaxHeight = 16.4f * 0.7f;

    static IReadOnlyList<LevelRule> Shipped() => GameContent.Load(GameApp.FindContent()).LevelRules;

    static List<(Vector3 board, float limit)> Expand(IReadOnlyList<LevelRule> rules)
    {
        var list = new List<(Vector3, float)>();
        foreach (var r in rules)
            for (int i = r.LevelRange.x; i <= r.LevelRange.y; i++)
            {
                float f = r.LevelRange.y == r.LevelRange.x ? 0 : (i - r.LevelRange.x) / (float)(r.LevelRange.y - r.LevelRange.x);
                list.Add((r.boardSize, r.TimeRange.x + (r.TimeRange.y - r.TimeRange.x) * f));
            }
        return list;
    }

    [Fact]
    public void The_shipped_levels_fit_the_view_and_get_harder()
    {
        var rules = Shipped();
        Assert.True(Expand(rules).Count >= 30, $"{Expand(rules).Count} levels");
        foreach (var (b, _) in Expand(rules))
        {
            int cols = (int)b.x, rows = (int)b.y;
            Assert.Equal(0, cols * rows % 2);
            Assert.InRange((cols + 0.4f) * b.z, 0, MaxWidth + 1e-3f);
            Assert.InRange((rows + 0.4f) * b.z, 0, MaxHeight + 1e-3f);
        }

        // The steady pace at which the bar, with its 2 s of grace before it starts, runs out just as the last pair
        // goes: it falls from each level to the next, so the curve rises all the way and no two levels are alike.
        // Whether a player at a given pace really wins is played out in the time-mode curve tests.
        var levels = Expand(rules);
        static double BreakEven((Vector3 board, float limit) l) => (l.limit + 2) / ((int)l.board.x * (int)l.board.y / 2.0);
        for (int i = 1; i < levels.Count; i++)
            Assert.True(BreakEven(levels[i]) < BreakEven(levels[i - 1]), $"level {i + 1} is no harder than level {i}");
        Assert.InRange(BreakEven(levels[0]), 3.0, 4.5);
        Assert.InRange(BreakEven(levels[^1]), 2.2, 2.5);
        Assert.Equal(new Vector3(10, 16, 0.7f), rules[^1].boardSize);
        Assert.True(rules[0].boardSize.x * rules[0].boardSize.y < 10 * 16);
    }

    [Theory]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [5, 7, 1.0], \"timeRange\": [60, 50] }", "rule 2 has an odd tile count (5 x 7 = 35)")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [0, 8, 1.0], \"timeRange\": [60, 50] }", "rule 2 has an impossible board size")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [6, 8], \"timeRange\": [60, 50] }", "rule 2 needs levelRange")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [6, 8, 1.0], \"timeRange\": [60, 0] }", "rule 2 has a time limit that is not positive")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [6, 8, 1.2], \"timeRange\": [60, 50] }", "rule 2: a 6 x 8 board with cell 1.2 needs 7.68 x 10.08 units")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [10, 16, 0.71], \"timeRange\": [60, 50] }", "rule 2: a 10 x 16 board with cell 0.71 needs")]
    // Sizes that would fill the memory or hang a start of play.
    [InlineData("{ \"levelRange\": [1, 2000000000], \"boardSize\": [6, 8, 0.8], \"timeRange\": [60, 50] }", "rule 2 covers levels 1 to 2000000000; levels are numbered from 1 to at most 10000")]
    [InlineData("{ \"levelRange\": [0, 2], \"boardSize\": [6, 8, 0.8], \"timeRange\": [60, 50] }", "rule 2 covers levels 0 to 2")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [100000, 100000, 0.00001], \"timeRange\": [60, 50] }", "rule 2 has a board of 100000 x 100000 tiles; at most 40 x 40 are allowed")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [1000, 1000, 0.007], \"timeRange\": [60, 50] }", "rule 2 has a board of 1000 x 1000 tiles")]
    [InlineData("{ \"levelRange\": [1, 2], \"boardSize\": [8, 42, 0.1], \"timeRange\": [60, 50] }", "rule 2 has a board of 8 x 42 tiles")]
    [InlineData("{ \"levelRange\": [1, 9999], \"boardSize\": [6, 8, 0.8], \"timeRange\": [60, 50] }", "the rules describe 10002 levels; at most 10000 are allowed")]
    public void A_bad_rule_stops_loading_with_a_message_naming_it(string rule, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "kestrel-levels-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "[ { \"levelRange\": [1, 3], \"boardSize\": [4, 6, 1.2], \"timeRange\": [90, 70] },\n" + rule + " ]");
        try
        {
            var e = Assert.Throws<ContentException>(() => GameContent.LoadLevels(file));
            Assert.Contains(expected, e.Message);
            Assert.Contains(file, e.Message);
        }
        finally { File.Delete(file); }
    }
}
