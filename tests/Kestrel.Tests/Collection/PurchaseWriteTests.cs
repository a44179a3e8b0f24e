using static Kestrel.Tests.Collection.CollectionScene;

namespace Kestrel.Tests.Collection;

/// <summary>A purchase takes the coins and gives the animal in one write, so a crash at any moment leaves the
/// player either the coins or the animal.</summary>
public class PurchaseWriteTests
{
    [Fact]
    public void Every_snapshot_that_reaches_the_disk_has_both_the_payment_and_the_mark_or_neither()
    {
        using var tw = new TestWorld();
        var ctx = Start(tw);
        OpenGallery(tw, ctx);
        var store = tw.World.Prefs;
        CoinManager.Instance!.AddCoin(100);
        tw.Step();
        store.Flush();

        // What each snapshot holds when it is handed to the writer.
        var snapshots = new List<(int coins, int mark)>();
        store.Committed += _ => snapshots.Add((store.GetInt("save_coin_key"), store.GetInt("mouse_HAS_PURCHASED")));
        // Something that commits between the payment and the mark: the window going to the background, as a
        // focus change or an ad can make it do at any moment.
        store.Changing += (key, _) => { if (key == "mouse_HAS_PURCHASED") tw.World.SetBackground("focus", true); };

        var mouse = ctx.Gallery.pageList.SelectMany(p => p.cardList).Single(c => c.myData?.name == "mouse");
        mouse.CardBtnOnClick();
        WaitShown(tw, ctx.Popup);
        Tap(tw, ctx.Popup.yesBtn.gameObject);
        tw.World.SetBackground("focus", false);
        tw.Step();
        store.Flush();

        int left = 100 - mouse.myData!.price;
        Assert.Equal(new[] { (left, 1) }, snapshots);
        var disk = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(store.FilePath))!;
        Assert.Equal(left, disk["save_coin_key"]);
        Assert.Equal(1, disk["mouse_HAS_PURCHASED"]);
    }
}
