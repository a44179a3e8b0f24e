using Kestrel.Tests.Collection;
using Kestrel.Tests.Screens;

namespace Kestrel.Tests.EndToEnd;

/// <summary>From coins earned on a board to an animal bought in the gallery and dealt on the next boards, also
/// after the game is started again.</summary>
public class CollectionEndToEndTests
{
    const string Bought = "mouse";

    static SceneRig Open(string dataDir) => new(seed: 5, content: CollectionScene.Shipped(), dataDir: dataDir);

    static CardItem Card(SceneRig rig, string name) =>
        rig.Ctx.Gallery.pageList.SelectMany(p => p.cardList).Single(c => c.myData?.name == name);

    /// <summary>Taps a connectable pair as a player would; false when there is none to tap just now.</summary>
    static bool TapAPair(SceneRig rig)
    {
        var board = rig.Ctx.Board;
        var pair = board.GetMatchedPairIndex();
        if (pair.x < 0) { rig.Step(); return false; }
        var a = board.NodeMap[pair.x];
        var b = board.NodeMap[pair.y];
        if (a.isPendingRemoval || b.isPendingRemoval) { rig.Step(); return false; }
        rig.World.Input.TapWorld(a.gameObject.Position);
        rig.Step(4);
        rig.World.Input.TapWorld(b.gameObject.Position);
        rig.Step(4);
        return true;
    }

    /// <summary>Tiles on the board that show the animal, counted by the index the board deals it under.</summary>
    static int TilesShowing(SceneRig rig, string name)
    {
        var board = rig.Ctx.Board;
        var sprites = board.animalSprites;
        int kind = sprites.FindIndex(s => s?.Name == name);
        return kind < 0 ? 0 : board.NodeMap.Count(n => n.BasicData.type == kind);
    }

    [Fact]
    public void Coins_earned_on_a_board_buy_an_animal_that_the_next_boards_deal_also_after_a_restart()
    {
        using var dir = new TempFolder();
        int left;
        using (var rig = Open(dir.Path))
        {
            var wallet = CoinManager.Instance!;
            int price = rig.Ctx.Content.Animals.Single(a => a.name == Bought).price;
            // Every pair drops a coin here, so a handful of pairs pays for the cheapest card.
            rig.World.FindComponent<CoinController>()!.probability = 1f;

            rig.Press(rig.Ctx.MainMenu.classicBtn);
            rig.Seconds(1.5f);
            Assert.Equal(0, TilesShowing(rig, Bought));
            long limit = rig.World.FrameCount + 20_000;
            while (wallet.CoinAmount < price)
            {
                Assert.True(rig.World.FrameCount < limit, "the coins did not come");
                TapAPair(rig);
            }
            rig.Seconds(3f);
            int earned = wallet.CoinAmount;
            Assert.Equal(earned.ToString(), rig.Ctx.Playing.coinText.text);

            rig.Press(rig.Ctx.Playing.backBtn);
            rig.Press(rig.Ctx.MainMenu.galleryBtn);
            rig.StepUntil(() => rig.Ctx.Gallery.IsShowing && !rig.Ctx.Gallery.IsRunningAnimation, 200);
            Assert.Equal(earned.ToString(), rig.Ctx.Gallery.coinText.text);

            // The animal is on the second page: a swipe to the left brings it.
            var input = rig.World.Input;
            input.PointerDown(new Vector2(900, 1000));
            input.PointerMove(new Vector2(700, 1000));
            input.PointerUp(new Vector2(500, 1000));
            var card = Card(rig, Bought);
            rig.Press(card.cardBtn, 200);
            rig.Press(rig.Ctx.Popup.yesBtn, 200);
            left = wallet.CoinAmount;
            Assert.Equal(earned - price, left);
            Assert.Equal("USING", card.stateText.text);

            rig.Press(rig.Ctx.Gallery.backBtn, 200);
            rig.Press(rig.Ctx.MainMenu.classicBtn, 200);
            rig.Seconds(1.5f);
            Assert.True(TilesShowing(rig, Bought) > 0, "the new board deals the bought animal");
        }

        using (var rig = Open(dir.Path))
        {
            Assert.True(Card(rig, Bought).myData!.hasPurchased);
            Assert.Equal("USING", Card(rig, Bought).stateText.text);
            Assert.Equal(left, CoinManager.Instance!.CoinAmount);
            Assert.False(rig.Tw.Log.Contains("******SAVED******"));
            rig.Press(rig.Ctx.MainMenu.classicBtn);
            rig.Seconds(1.5f);
            Assert.True(TilesShowing(rig, Bought) > 0, "after a restart the board still deals it");
        }
    }
}
