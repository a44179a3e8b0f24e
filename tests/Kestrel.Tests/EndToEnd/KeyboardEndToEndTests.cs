using Kestrel.Tests.Screens;

namespace Kestrel.Tests.EndToEnd;

/// <summary>
/// A whole game without a mouse: only the keys the desktop passes on (arrows, Tab, Enter, Esc, H, S, U), through
/// the same calls, from home through a classic board (a hint and its ad on the way, and an undo) to the interstitial,
/// home again, the gallery and a purchase. The test only reads the scene to decide which key to press next.
/// </summary>
public class KeyboardEndToEndTests
{
    sealed class Player
    {
        readonly SceneRig rig;
        public readonly List<string> Keys = new();
        public Player(SceneRig rig) { this.rig = rig; }

        SceneContext Ctx => rig.Ctx;
        FocusNavigator Focus => rig.World.Focus;

        public void Nav(NavKey key)
        {
            Keys.Add(key.ToString());
            GameInput.Navigate(Ctx, key);
            rig.Step(2);
        }

        public void Press(string name, Action<SceneContext> key)
        {
            Keys.Add(name);
            key(Ctx);
            rig.Step(2);
        }

        /// <summary>Arrows towards a control until the focus rests on it.</summary>
        public void FocusOn(Button target)
        {
            for (int i = 0; i < 30 && Focus.Current?.gameObject != target.gameObject; i++)
            {
                var from = Focus.Current!.Rect;
                var to = target.gameObject.Position;
                float dx = to.x - from.CenterX, dy = to.y - from.CenterY;
                Nav(MathF.Abs(dx) > MathF.Abs(dy) ? (dx > 0 ? NavKey.Right : NavKey.Left) : (dy > 0 ? NavKey.Up : NavKey.Down));
            }
            Assert.Same(target.gameObject, Focus.Current?.gameObject);
        }

        /// <summary>Arrows that walk the board's cursor onto the tile, then Enter.</summary>
        public void Pick(NodeController tile)
        {
            var cursor = Ctx.Board.Cursor!;
            for (int i = 0; i < 40 && cursor.Cell != new Vector2Int(tile.BasicData.X, tile.BasicData.Y); i++)
            {
                var c = cursor.Cell;
                Nav(tile.BasicData.X != c.x ? (tile.BasicData.X > c.x ? NavKey.Right : NavKey.Left)
                    : (tile.BasicData.Y > c.y ? NavKey.Up : NavKey.Down));
            }
            Assert.Equal(new Vector2Int(tile.BasicData.X, tile.BasicData.Y), cursor.Cell);
            Nav(NavKey.Press);
        }

        /// <summary>The open full-window ad: Enter on its close button once it can be closed (a rewarded one once
        /// its reward is earned).</summary>
        public void CloseAdByKey()
        {
            rig.StepUntil(() => rig.Ads.Overlay is { CanClose: true } ad && (!ad.IsRewarded || ad.CountdownDone), 2_000);
            Assert.Same(rig.Ads.Overlay!.CloseButton.gameObject, Focus.Current?.gameObject);
            Nav(NavKey.Press);
            rig.StepUntil(() => !rig.World.IsPaused, 200);
        }
    }

    [Fact]
    public void A_classic_game_and_a_purchase_are_played_with_the_keys_alone()
    {
        using var rig = new SceneRig(seed: 4, ads: true);
        var ctx = rig.Ctx;
        var board = ctx.Board;
        var p = new Player(rig);
        // Every pair drops a coin, so one game pays for a card.
        rig.World.FindComponent<CoinController>()!.probability = 1f;
        rig.StepUntil(() => ctx.MainMenu.IsFullyShown);

        // Nothing shows until a key is used; the first key only shows where the focus is.
        Assert.Null(rig.World.Focus.Shown);
        p.Nav(NavKey.Press);
        Assert.Equal(GameState.Prepare, rig.State);
        Assert.Same(ctx.MainMenu.classicBtn.gameObject, rig.World.Focus.Shown?.gameObject);
        p.Nav(NavKey.Press);
        Assert.Equal(GameState.Playing, rig.State);
        Assert.True(ctx.Level.isClassicMode);
        rig.StepUntil(() => ctx.Playing.IsFullyShown && board.NodeMap.All(Kestrel.Tests.Board.BoardFixture.ShowsItsAnimal));
        Assert.True(board.Cursor!.IsShown);

        // H asks for a hint through its ad; Enter collects the reward and the hint shows.
        rig.StepUntil(() => ctx.Ads.CurrentRewarded?.IsLoaded() == true);
        p.Press("H", GameInput.Hint);
        Assert.True(rig.World.IsPaused);
        p.CloseAdByKey();
        rig.Seconds(0.3f);
        Assert.Equal(2, board.NodeMap.Count(n => n.IsTwinkling));

        bool undone = false;
        long limit = rig.World.FrameCount + 60_000;
        while (rig.State == GameState.Playing)
        {
            Assert.True(rig.World.FrameCount < limit, "the board was not cleared");
            var pair = board.GetMatchedPairIndex();
            if (pair.x < 0 || board.NodeMap.Any(n => n.isPendingRemoval)) { rig.Step(); continue; }
            p.Pick(board.NodeMap[pair.x]);
            p.Pick(board.NodeMap[pair.y]);
            if (!undone && board.UndoCount == 10)
            {
                p.Press("U", c => GameInput.Undo(c));
                rig.StepUntil(() => !board.NodeMap.Any(n => n.isPendingRemoval), 200);
                Assert.Equal(9, board.UndoCount);
                undone = true;
            }
        }
        Assert.Equal(GameState.Win, rig.State);
        Assert.True(undone);

        // The interstitial at the end of the game closes by key, and the result card takes the keys: Esc goes home.
        p.CloseAdByKey();
        rig.StepUntil(() => ctx.GameOver.IsFullyShown);
        Assert.Same(ctx.GameOver.nextBtn.gameObject, rig.World.Focus.Current?.gameObject);
        p.Press("Esc", GameInput.Back);
        rig.StepUntil(() => ctx.MainMenu.IsFullyShown);

        // Home, the gallery, the first card not owned, and yes.
        p.FocusOn(ctx.MainMenu.galleryBtn);
        p.Nav(NavKey.Press);
        rig.StepUntil(() => ctx.Gallery.IsFullyShown);
        var card = ctx.Gallery.pageList.SelectMany(pg => pg.cardList).First(c => c.myData is { hasPurchased: false });
        int page = ctx.Gallery.pageList.FindIndex(pg => pg.cardList.Contains(card)) + 1;
        for (int i = 0; i < 10 && ctx.Gallery.galleryGroup.CurrentPage < page; i++) p.Nav(NavKey.Right);
        Assert.Equal(page, ctx.Gallery.galleryGroup.CurrentPage);
        rig.Seconds(0.6f);
        p.FocusOn(card.cardBtn);
        int coins = CoinManager.Instance!.CoinAmount;
        Assert.True(coins >= card.myData!.price, $"one game earned {coins} coins, not enough for {card.myData.name}");
        p.Nav(NavKey.Press);
        rig.StepUntil(() => ctx.Popup.IsFullyShown);
        Assert.Same(ctx.Popup.noBtn.gameObject, rig.World.Focus.Current?.gameObject);
        p.FocusOn(ctx.Popup.yesBtn);
        p.Nav(NavKey.Press);

        Assert.True(card.myData.hasPurchased);
        Assert.Equal(coins - card.myData.price, CoinManager.Instance.CoinAmount);
        Assert.Equal(1, rig.World.Prefs.GetInt(card.myData.name + "_HAS_PURCHASED"));
        // Back in the gallery the focus is on the card just bought.
        rig.StepUntil(() => !ctx.Popup.IsShowing && ctx.Gallery.IsFullyShown);
        Assert.Same(card.gameObject, rig.World.Focus.Current?.gameObject);
    }
}
