/*
 * Checks the coin balance in CoinManager against both the preference store and the file that store
 * writes. Each test builds its own TestWorld, seeds the stored balance if it needs one, and only
 * then calls Wallet, because the balance is expected to be loaded by the time Wallet returns.
 * StoredOnDisk reads the file itself, so a value still held in memory does not pass for a saved
 * one.
 */
namespace Kestrel.Tests.Flow;

public class CoinWalletTests
{
    const string Key = "save_coin_key";

    static CoinManager Wallet(TestWorld tw)
    {
        var c = tw.World.CreateObject("CoinManager").AddComponent<CoinManager>();
        tw.World.Start();
        return c;
    }

    /// <summary>
    /// Null means no file or no coin key in it, which keeps "nothing written" apart from a stored
    /// 0.
    /// </summary>
    static int? StoredOnDisk(TestWorld tw)
    {
        var file = tw.World.Prefs.FilePath;
        if (!File.Exists(file)) return null;
        var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        return values.TryGetValue(Key, out var v) ? v : null;
    }

    [Fact]
    public void A_first_run_has_no_coins_and_writes_nothing()
    {
        using var tw = new TestWorld();
        var w = Wallet(tw);
        tw.Step(3);
        Assert.Equal(0, w.CoinAmount);
        Assert.False(tw.World.Prefs.HasKey(Key));
        Assert.Null(StoredOnDisk(tw));
    }

    [Theory]
    // balance, operation, argument, paid, balance afterwards, stored afterwards (null: nothing written)
    [InlineData(5, "add", 2, true, 7, 7)]
    [InlineData(5, "add", -3, true, 2, 2)]
    [InlineData(9, "pay", 9, true, 0, 0)]
    [InlineData(9, "pay", 4, true, 5, 5)]
    [InlineData(9, "pay", 10, false, 9, null)]
    public void Every_change_is_stored_by_the_end_of_its_frame(int balance, string op, int value, bool paid, int after, int? stored)
    {
        using var tw = new TestWorld();
        tw.World.Prefs.SetInt(Key, balance);
        var w = Wallet(tw);
        Assert.Equal(balance, w.CoinAmount);
        // Flushing first gets the seeded balance out of the way; otherwise its own late write
        // could recreate the file and look like a change.
        tw.World.Prefs.Flush();
        File.Delete(tw.World.Prefs.FilePath); // so a write shows up on disk

        if (op == "add") w.AddCoin(value);
        else Assert.Equal(paid, w.Pay(value));
        // The step ends the frame that saves the change, and the wait lets the writer finish
        // before the file is read.
        tw.Step();
        tw.World.Prefs.WaitForWriter();

        Assert.Equal(after, w.CoinAmount);
        Assert.Equal(stored, StoredOnDisk(tw));
    }

    [Theory]
    // stored, added, balance afterwards
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(3, -5, 0)]
    public void The_balance_saturates_instead_of_wrapping_round(int balance, int added, int after)
    {
        using var tw = new TestWorld();
        tw.World.Prefs.SetInt(Key, balance);
        var w = Wallet(tw);
        // Plain int addition would turn 2147483646 + 2 into -2147483648; the balance must stop at
        // int.MaxValue, and 3 - 5 must stop at 0.
        w.AddCoin(added);
        Assert.Equal(after, w.CoinAmount);
        Assert.Equal(after, tw.World.Prefs.GetInt(Key));
    }

    [Fact]
    public void A_negative_stored_balance_is_read_as_nothing_with_a_warning()
    {
        using var tw = new TestWorld();
        tw.World.Prefs.SetInt(Key, -40);
        var w = Wallet(tw);
        Assert.Equal(0, w.CoinAmount);
        Assert.Equal(1, tw.Log.Count("The stored coin balance -40 is negative; starting from 0."));
        Assert.False(w.Pay(1));
    }

    [Fact]
    public void The_balance_survives_a_restart()
    {
        using var dir = new TempFolder();
        // The inner world is disposed before the second opens the same folder, with no explicit
        // flush, so 12 - 5 = 7 must reach the disk by then.
        using (var tw = new TestWorld(dataDir: dir.Path))
        {
            var w = Wallet(tw);
            w.AddCoin(12);
            Assert.True(w.Pay(5));
        }
        using var again = new TestWorld(dataDir: dir.Path);
        Assert.Equal(7, Wallet(again).CoinAmount);
    }
}
