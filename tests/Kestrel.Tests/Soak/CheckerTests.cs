using Kestrel.Soak;

namespace Kestrel.Tests.Soak;

/// <summary>The soak is only as good as its checker: each fault it exists to find, planted by hand.</summary>
public class CheckerTests
{
    static readonly Dictionary<string, int> Prices = new() { ["cat"] = 0, ["mouse"] = 30, ["tiger"] = 150 };

    // The child started on 50 coins, earned 4, bought the mouse, and was killed with snapshot 2 handed to the
    // writer and snapshot 1 known to be on disk.
    const string Journal = """
        start 4242
        loaded {"save_coin_key":50}
        ready
        set save_coin_key 54
        commit 1
        durable 1
        buy mouse 30
        set save_coin_key 24
        set mouse_HAS_PURCHASED 1
        commit 2
        set save_coin_key 26
        """;

    [Theory]
    // prefs.json on disk (null: none), the journal's extra lines, extra files, the one figure that must move
    [InlineData("{\"save_coin_key\":54}", "", "", null)]
    [InlineData("{\"save_coin_key\":24,\"mouse_HAS_PURCHASED\":1}", "", "", null)]
    [InlineData("{\"save_coin_key\":24,\"mouse_HAS_PURCHASED\":1}", "durable 2\n", "", null)]
    [InlineData("{\"save_coin_key\":50}", "", "", "CoinsLost")]
    [InlineData("{\"save_coin_key\":54}", "durable 2\n", "", "PurchasesLost")]
    [InlineData("{\"save_coin_key\":24}", "", "", "PurchasesLost")]
    [InlineData("{\"save_coin_key\":54,\"mouse_HAS_PURCHASED\":1}", "", "", "PurchasesDoubled")]
    [InlineData("{\"save_coin_key\":58}", "", "", "CoinsDoubled")]
    [InlineData("{\"save_coin_key\":2", "", "", "FilesDamaged")]
    [InlineData("{\"save_coin_key\":54}", "", ".prefs.json.77.tmp", "StrayFiles")]
    [InlineData("{\"save_coin_key\":54}", "", ".prefs.json.4242.tmp", null)]
    public void Each_kind_of_fault_is_counted_and_a_sound_folder_passes(string? prefs, string more, string file, string? fault)
    {
        using var dir = new TempFolder(create: true);
        if (prefs != null) File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), prefs);
        if (file != "") File.WriteAllText(Path.Combine(dir.Path, file), "{}");
        var journal = Path.Combine(dir.Path, "journal.txt");
        File.WriteAllText(journal, Journal.Replace("\r", "") + "\n" + more);
        var before = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["save_coin_key"] = 50 };

        var f = Checker.Check(dir.Path, Kestrel.Soak.Journal.Read(journal), before, earnedBefore: 50, Prices);

        var figures = new Dictionary<string, int>
        {
            ["FilesDamaged"] = f.FilesDamaged, ["CoinsLost"] = f.CoinsLost, ["CoinsDoubled"] = f.CoinsDoubled,
            ["PurchasesLost"] = f.PurchasesLost, ["PurchasesDoubled"] = f.PurchasesDoubled, ["StrayFiles"] = f.StrayFiles,
            ["LoadsDiffering"] = f.LoadsDiffering, ["OtherMismatches"] = f.OtherMismatches,
        };
        Assert.Equal(fault == null ? Array.Empty<string>() : new[] { fault }, figures.Where(kv => kv.Value != 0).Select(kv => kv.Key));
        Assert.Equal(fault == null, f.AllZero);
    }

    [Fact]
    public void A_purchase_written_in_two_steps_is_caught_even_when_each_step_was_committed()
    {
        using var dir = new TempFolder(create: true);
        // The old store: the payment committed and written on its own, the mark still to come.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{\"save_coin_key\":20}");
        var journal = Path.Combine(dir.Path, "journal.txt");
        File.WriteAllText(journal, "start 1\nloaded {\"save_coin_key\":50}\nbuy mouse 30\nset save_coin_key 20\ncommit 1\ndurable 1\nset mouse_HAS_PURCHASED 1\ncommit 2\n");
        var before = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["save_coin_key"] = 50 };

        var f = Checker.Check(dir.Path, Kestrel.Soak.Journal.Read(journal), before, earnedBefore: 50, Prices);
        Assert.Equal(1, f.PurchasesLost);
        Assert.False(f.AllZero);
    }
}
