using System.Text.Json;
using Kestrel.Platform;

namespace Kestrel.Soak;

/// <summary>The soak's figures; every one but the counts of what happened must stay 0.</summary>
public sealed class Figures
{
    public int Kills, RandomKills, ExactKills, CleanRuns;
    public long Writes, Purchases, CoinsEarned;
    public int FilesDamaged, CoinsLost, CoinsDoubled, PurchasesLost, PurchasesDoubled, StrayFiles;
    /// <summary>A restart that loaded something other than what was on disk.</summary>
    public int LoadsDiffering;
    /// <summary>Disk states that match no committed snapshot in another way (a key that is not coins or ownership).</summary>
    public int OtherMismatches;
    /// <summary>Clean exits that left the disk behind the last snapshot, or a temporary file.</summary>
    public int CleanExitsFailing;

    public bool AllZero => FilesDamaged + CoinsLost + CoinsDoubled + PurchasesLost + PurchasesDoubled + StrayFiles
        + LoadsDiffering + OtherMismatches + CleanExitsFailing == 0;

    public void Add(Figures o)
    {
        Kills += o.Kills; RandomKills += o.RandomKills; ExactKills += o.ExactKills; CleanRuns += o.CleanRuns;
        Writes += o.Writes; Purchases += o.Purchases; CoinsEarned += o.CoinsEarned;
        FilesDamaged += o.FilesDamaged; CoinsLost += o.CoinsLost; CoinsDoubled += o.CoinsDoubled;
        PurchasesLost += o.PurchasesLost; PurchasesDoubled += o.PurchasesDoubled; StrayFiles += o.StrayFiles;
        LoadsDiffering += o.LoadsDiffering; OtherMismatches += o.OtherMismatches; CleanExitsFailing += o.CleanExitsFailing;
    }

    public string Report() =>
        $"soak: {Kills} kills ({RandomKills} at random moments, {ExactKills} at exact points before or after a rename), "
        + $"{CleanRuns} clean runs; {Writes} snapshots on disk, {Purchases} purchases, {CoinsEarned} coins earned\n"
        + $"soak: files damaged {FilesDamaged}, coins lost {CoinsLost}, coins doubled {CoinsDoubled}, "
        + $"purchases lost {PurchasesLost}, purchases doubled {PurchasesDoubled}, stray files {StrayFiles}, "
        + $"loads differing from disk {LoadsDiffering}, other mismatches {OtherMismatches}, clean exits failing {CleanExitsFailing}";
}

/// <summary>
/// Proves, after a child has died, that what is on disk is what the game had committed: the files parse, the
/// preference file equals one of the snapshots between the last one known to be on disk and the last one handed
/// to the writer (so coins = earned - spent, and no purchase is paid and not owned or owned and not paid), the
/// next start loads exactly that, and no temporary file is left by anyone but the child that was just killed
/// (the next start must remove it).
/// </summary>
public static class Checker
{
    public const string CoinKey = "save_coin_key";
    const string Owned = "_HAS_PURCHASED";

    /// <summary>Reads prefs.json as the game would; null with <paramref name="damaged"/> when it does not parse.</summary>
    public static SortedDictionary<string, int>? ReadPrefs(string dir, out bool damaged)
    {
        damaged = false;
        var path = Path.Combine(dir, "prefs.json");
        if (!File.Exists(path)) return new SortedDictionary<string, int>(StringComparer.Ordinal);
        var d = TryParsePrefs(File.ReadAllText(path));
        damaged = d == null;
        return d;
    }

    static SortedDictionary<string, int>? TryParsePrefs(string text)
    {
        try
        {
            var d = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            return d == null ? null : new SortedDictionary<string, int>(d, StringComparer.Ordinal);
        }
        catch (JsonException) { return null; }
    }

    static bool SaveFileParses(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("animals", out var a)
                && a.ValueKind == JsonValueKind.Array && a.EnumerateArray().All(e => e.TryGetProperty("instanceID", out var id) && id.TryGetInt32(out _));
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The data files of the folder that do not parse, and a save file missing although the first run
    /// was recorded as done.</summary>
    public static int DamagedFiles(string dir, SortedDictionary<string, int>? prefs)
    {
        int damaged = 0;
        foreach (var name in new[] { "prefs.json", "prefs.json.bak" })
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p) && TryParsePrefs(File.ReadAllText(p)) == null) damaged++;
        }
        foreach (var name in new[] { "GameData.text", "GameData.text.bak" })
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p) && !SaveFileParses(File.ReadAllText(p))) damaged++;
        }
        if (prefs != null && prefs.GetValueOrDefault("IS_SAVED_EARLIER_KEY") == 1 && !File.Exists(Path.Combine(dir, "GameData.text"))) damaged++;
        return damaged;
    }

    /// <summary>Temporary files of anyone but <paramref name="exceptPid"/> (0: of anyone).</summary>
    public static int StrayFiles(string dir, int exceptPid) =>
        Directory.EnumerateFiles(dir).Select(Path.GetFileName).Count(n =>
            AppFiles.IsTemporaryFile(n!) && (exceptPid == 0 || !n!.EndsWith("." + exceptPid + ".tmp", StringComparison.Ordinal)));

    static HashSet<string> OwnedIn(IReadOnlyDictionary<string, int> d) =>
        d.Where(kv => kv.Key.EndsWith(Owned, StringComparison.Ordinal) && kv.Value == 1).Select(kv => kv.Key[..^Owned.Length]).ToHashSet();

    /// <summary>Checks the folder after a child was killed (or exited). <paramref name="before"/> is what the
    /// disk held when the child started.</summary>
    /// <param name="earnedBefore">Coins credited on this folder before the child started.</param>
    /// <param name="prices">The price of every animal.</param>
    public static Figures Check(string dir, Journal j, SortedDictionary<string, int> before, long earnedBefore,
        IReadOnlyDictionary<string, int> prices, bool cleanExit = false)
    {
        var f = new Figures();
        if (j.Loaded != null && !Same(j.Loaded, before)) f.LoadsDiffering++;
        var disk = ReadPrefs(dir, out bool damaged);
        f.FilesDamaged += DamagedFiles(dir, disk);
        f.StrayFiles += StrayFiles(dir, cleanExit ? 0 : j.Pid);
        if (disk == null) return f;

        // The start state counts as snapshot 0; a child killed before it loaded changed nothing.
        var snapshots = j.Loaded == null
            ? new Dictionary<long, SortedDictionary<string, int>> { [0] = before }
            : j.Snapshots;
        long lo = j.LastDurable, hi = Math.Max(j.LastCommit, lo);
        long ownedPrices(IReadOnlyDictionary<string, int> d) => OwnedIn(d).Sum(n => (long)prices.GetValueOrDefault(n));
        if (cleanExit && (!j.Exited || j.LastDurable != j.LastCommit || !Same(disk, snapshots[j.LastCommit]))) f.CleanExitsFailing++;
        var window = new List<long>();
        for (long g = lo; g <= hi; g++) if (snapshots.ContainsKey(g)) window.Add(g);
        foreach (var g in window)
        {
            if (!Same(snapshots[g], disk)) continue;
            // What this run really brought to disk.
            f.Writes = j.LastDurable;
            f.Purchases = OwnedIn(snapshots[g]).Except(OwnedIn(snapshots[0])).Count();
            f.CoinsEarned = j.EarnedBy.GetValueOrDefault(g);
            // The snapshot itself must add up: coins = earned - spent, spent being the prices of what is owned.
            // A purchase split over two writes fails here even when each write was committed on its own.
            long spent = ownedPrices(disk);
            long expected = earnedBefore + f.CoinsEarned - spent;
            long coinsNow = disk.GetValueOrDefault(CoinKey);
            if (coinsNow != expected)
            {
                long gap = expected - coinsNow;
                bool aPrice = prices.Values.Contains((int)Math.Abs(gap));
                if (gap > 0) { if (aPrice) f.PurchasesLost++; else f.CoinsLost += (int)gap; }
                else { if (aPrice) f.PurchasesDoubled++; else f.CoinsDoubled += (int)-gap; }
            }
            return f;
        }

        var ownedOnDisk = OwnedIn(disk);
        var sameOwnership = window.Select(g => snapshots[g]).Where(s => OwnedIn(s).SetEquals(ownedOnDisk)).ToList();
        if (sameOwnership.Count == 0)
        {
            var durable = OwnedIn(snapshots[lo]);
            var latest = OwnedIn(snapshots[hi]);
            int lost = durable.Except(ownedOnDisk).Count(), doubled = ownedOnDisk.Except(latest).Count();
            // Ownership between the two ends that no single snapshot had: a purchase split across writes.
            if (lost + doubled == 0) lost = 1;
            f.PurchasesLost += lost;
            f.PurchasesDoubled += doubled;
            return f;
        }
        int coins = disk.GetValueOrDefault(CoinKey);
        int min = sameOwnership.Min(s => s.GetValueOrDefault(CoinKey)), max = sameOwnership.Max(s => s.GetValueOrDefault(CoinKey));
        // A gap of exactly an animal's price is a purchase half stored: paid and not owned, or owned for free.
        if (coins < min) { if (prices.Values.Contains(min - coins)) f.PurchasesLost++; else f.CoinsLost += min - coins; }
        else if (coins > max) { if (prices.Values.Contains(coins - max)) f.PurchasesDoubled++; else f.CoinsDoubled += coins - max; }
        else f.OtherMismatches++;
        return f;
    }

    public static bool Same(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);
}
