/*
 * Plays the gallery as a player would, with pointer presses, drags and taps followed by stepped
 * frames, then checks positions, texts, colours, sounds, coins and stored marks. Tests get their
 * scene from Fixture, which starts a world and opens the gallery; the buy-question test builds its
 * own, because its coins must be in Prefs before the start. Fades and slides advance only when the
 * world is stepped, so a check after an action often needs enough steps first. The wallet is
 * reached through the static CoinManager.Instance, which the tests use only once a scene has been
 * started.
 */
using static Kestrel.Tests.Collection.CollectionScene;

namespace Kestrel.Tests.Collection;

public class GalleryTests
{
    // Twice the world x of the screen's right edge: one page width.
    const float W = 1080f / 128f;

    /// <summary>
    /// The order of construction matters: the field initialiser makes Tw before the constructor
    /// body runs, Start needs that world, and OpenGallery needs the context Start returns. The
    /// properties read through Ctx, so they are usable only after Start.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly SceneContext Ctx;
        public GalleryUI Gallery => Ctx.Gallery;
        public PageSwiper Swiper => Gallery.galleryGroup;
        public SceneObject Container => Gallery.pageContainer;

        /// <summary>
        /// With null the collection is left to Start. Tests that pass nothing rely on what it then
        /// holds: 52 entries, with "cat" on the first page and "mouse" on the second.
        /// </summary>
        public Fixture(GameContent? content = null)
        {
            Ctx = Start(Tw, content);
            OpenGallery(Tw, Ctx);
        }

        /// <summary>
        /// Empty places have no myData, so the null-conditional skips them. Single throws when the
        /// name is missing or appears twice, which stops a test from going on with the wrong card.
        /// </summary>
        public CardItem Card(string name) => Gallery.pageList.SelectMany(p => p.cardList).Single(c => c.myData?.name == name);
        public int Balance => CoinManager.Instance!.CoinAmount;

        /// <summary>A press in the middle of the page row, moved sideways by <paramref name="leftPx"/> logical
        /// pixels (positive: the finger moves left), released there.</summary>
        public void Drag(float leftPx)
        {
            var input = Tw.World.Input;
            // The path is centred on x = 540. For leftPx = 216 it presses at 648, moves to 576 and
            // releases at 432, so two thirds of the way is covered by the release itself and the
            // swipe must count the release position.
            float x0 = 540 + leftPx / 2, y = 1000;
            input.PointerDown(new Vector2(x0, y));
            input.PointerMove(new Vector2(x0 - leftPx / 3, y));
            input.PointerUp(new Vector2(x0 - leftPx, y));
        }

        /// <summary>
        /// The drag test finds the row at rest after 31 steps, so 40 leaves a margin.
        /// </summary>
        public void SettleSlide() => Tw.Step(40);

        /// <summary>
        /// Goes forward only and counts pages from 1. Each 400 px drag is above the turning
        /// distance and turns one page. The page must exist: on the last one a drag changes nothing
        /// and the loop would not end.
        /// </summary>
        public void GoToPage(int page)
        {
            while (Swiper.CurrentPage < page) { Drag(400); SettleSlide(); }
        }

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// The page count is entries / 9 rounded up, and the last page takes the rest: 19 gives 3 pages
    /// with 19 - 18 = 1 card, 52 gives 6 pages with 52 - 45 = 7.
    /// </summary>
    [Theory]
    // entries, pages, cards on the last page
    [InlineData(18, 2, 9)]
    [InlineData(19, 3, 1)]
    [InlineData(52, 6, 7)]
    public void Entries_fill_pages_of_nine_one_screen_width_apart(int entries, int pages, int onLastPage)
    {
        using var f = new Fixture(entries == 52 ? null : FirstAnimals(entries));
        Assert.Equal(pages, f.Gallery.pageList.Count);
        Assert.Equal(pages, f.Swiper.totalPages);
        for (int p = 0; p < pages; p++)
        {
            Assert.Same(f.Container, f.Gallery.pageList[p].gameObject.Parent);
            // Here p counts from 0, unlike CurrentPage: the pages stand at 0, 8.4375, 16.875 and
            // so on, relative to the container that the swipe moves.
            Assert.Equal(W * p, f.Gallery.pageList[p].gameObject.Position.x, 4);
        }
        var last = f.Gallery.pageList[^1].cardList;
        Assert.Equal(9, last.Count);
        Assert.All(last.Take(onLastPage), c => Assert.NotNull(c.myData));
        // With 18 entries the last page is full, so nothing is left to skip to and this loop has
        // no rounds.
        foreach (var empty in last.Skip(onLastPage))
        {
            // As the template made it.
            Assert.Null(empty.myData);
            Assert.True(Visible(empty.comingSoonText.gameObject));
            Assert.Equal("Coming soon", empty.comingSoonText.text);
            Assert.False(Visible(empty.avatar.gameObject));
            Assert.False(Visible(empty.animalName.gameObject));
            Assert.False(Visible(empty.coinIcon.gameObject));
            Assert.Equal("", empty.stateText.text);
        }
        // Entries in list order, card by card.
        var shown = f.Gallery.pageList.SelectMany(p => p.cardList).Where(c => c.myData != null).Select(c => c.animalName.text);
        Assert.Equal(f.Gallery.animalDataList.Select(a => a.name), shown);
    }

    /// <summary>
    /// The screen is 1080 px wide, so 216 px is exactly a fifth and must turn the page, while 205.2
    /// px is 19 percent and must not. Drags past the first or last page leave the number as it was.
    /// </summary>
    [Theory]
    // pages, page before the drag, drag in px (positive: finger to the left), page after
    [InlineData(3, 1, 216f, 2)]
    [InlineData(3, 1, 205.2f, 1)]
    [InlineData(3, 1, -216f, 1)]
    [InlineData(3, 2, -216f, 1)]
    [InlineData(3, 2, -205.2f, 2)]
    [InlineData(3, 2, 216f, 3)]
    [InlineData(3, 3, 216f, 3)]
    [InlineData(3, 3, 205.2f, 3)]
    [InlineData(3, 3, -216f, 2)]
    [InlineData(2, 2, 216f, 2)]
    public void A_drag_of_a_fifth_of_the_screen_turns_the_page_when_there_is_one(int pages, int before, float leftPx, int after)
    {
        using var f = new Fixture(FirstAnimals(pages == 3 ? 19 : 18));
        f.GoToPage(before);
        Assert.Equal(before, f.Swiper.CurrentPage);
        // Going forward moves the row to the left, hence the minus: page 3 rests at -2 * 8.4375 =
        // -16.875.
        Assert.Equal(-W * (before - 1), f.Container.Position.x, 4);

        f.Drag(leftPx);
        Assert.Equal(after, f.Swiper.CurrentPage);
        // The slide takes half a second, smoothly, and ends exactly on the page.
        f.Tw.Step(15);
        float mid = f.Container.Position.x;
        // This holds for drags that turn nothing as well: the finger has pulled the row off its
        // place, and after 15 steps it is still on its way back.
        Assert.NotEqual(-W * (after - 1), mid);
        f.Tw.Step(16);
        // No tolerance here, unlike the check before the drag: the slide has to finish on the
        // target value itself, or small errors could add up from page to page.
        Assert.Equal(-W * (after - 1), f.Container.Position.x);
    }

    [Fact]
    public void The_row_follows_the_finger_one_to_one()
    {
        using var f = new Fixture(FirstAnimals(19));
        var input = f.Tw.World.Input;
        input.PointerDown(new Vector2(800, 1000));
        // 128 px make one world unit, so 800 to 672 is -1. The later move to 864 is measured from
        // the press and not from the last point: 64 px to the right, +0.5, even though no page
        // lies on that side.
        input.PointerMove(new Vector2(672, 1000));
        Assert.Equal(-1f, f.Container.Position.x, 5);
        Assert.Equal(0f, f.Container.Position.y, 5);
        input.PointerMove(new Vector2(864, 1000));
        Assert.Equal(0.5f, f.Container.Position.x, 5);
        input.PointerUp(new Vector2(864, 1000));
        // The press began on a card, but it became a swipe: no purchase question.
        f.Tw.Step(40);
        Assert.False(f.Ctx.Popup.IsShowing);
        Assert.Equal(0f, f.Container.Position.x);
    }

    [Fact]
    public void The_dots_follow_the_page()
    {
        using var f = new Fixture(FirstAnimals(19));
        // The images are collected before the page turns, so the test also requires that the same
        // dots are recoloured and not replaced by new ones.
        var dots = f.Gallery.pageIndicator!.Children.Select(d => d.GetComponent<Image>()!).ToList();
        Assert.Equal(3, dots.Count);
        f.GoToPage(2);
        f.Tw.Step();
        Assert.Equal(new[] { f.Gallery.dotOff, f.Gallery.dotOn, f.Gallery.dotOff }, dots.Select(d => d.color));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_the_next_board_deals_the_animal()
    {
        using var f = new Fixture();
        var mouse = f.Card("mouse");
        int price = mouse.myData!.price;
        // A price of zero would let the balance checks below pass without any payment.
        Assert.True(price > 0);
        Assert.DoesNotContain(f.Gallery.GetSelectedSprite(), s => s?.Name == "mouse");
        CoinManager.Instance!.AddCoin(price);
        // The card must be on the screen to be tapped, and "mouse" is on the second page.
        f.GoToPage(2);

        Tap(f.Tw, mouse.gameObject);
        WaitShown(f.Tw, f.Ctx.Popup);
        Assert.Equal("Do you want to buy this card.", f.Ctx.Popup.contentTxt.text);
        Tap(f.Tw, f.Ctx.Popup.yesBtn.gameObject);

        Assert.Equal(0, f.Balance);
        // The default of -1 tells a stored 0 from a key that was never written; a default of 0
        // would hide a missing write.
        Assert.Equal(0, f.Tw.World.Prefs.GetInt("save_coin_key", -1));
        Assert.Equal(1, f.Tw.World.Prefs.GetInt("mouse_HAS_PURCHASED", -1));
        Assert.True(mouse.myData.hasPurchased);
        Assert.Equal("USING", mouse.stateText.text);
        Assert.Equal(new Color(75f / 255, 75f / 255, 75f / 255, 1), mouse.stateImage.color);
        Assert.False(Visible(mouse.coinIcon.gameObject));
        Assert.Equal(1, Sounds(f.Tw, "purchased"));
        f.Tw.Step(30);
        Assert.False(f.Ctx.Popup.IsShowing);

        var dealt = f.Gallery.GetSelectedSprite();
        // Twelve animals are dealt ahead of the new one, so it takes index 12.
        Assert.Equal(13, dealt.Count);
        Assert.Equal("mouse", dealt[12]!.Name);

        // Tapped again with coins to spare: it is owned, so nothing is asked and nothing is taken.
        CoinManager.Instance.AddCoin(100);
        // The click count proves that the tap reached the card. Without it, a tap that missed
        // would also leave the popup closed and the coins untouched.
        int clicks = Sounds(f.Tw, "button");
        Tap(f.Tw, mouse.gameObject);
        f.Tw.Step(30);
        Assert.False(f.Ctx.Popup.IsShowing);
        Assert.Equal(100, f.Balance);
        Assert.Equal(clicks + 1, Sounds(f.Tw, "button"));
    }

    [Fact]
    public void Too_few_coins_says_so_and_changes_nothing()
    {
        using var f = new Fixture();
        var mouse = f.Card("mouse");
        int price = mouse.myData!.price;
        // One coin short is the nearest failing case to the exact price used in the test above.
        CoinManager.Instance!.AddCoin(price - 1);
        f.GoToPage(2);

        Tap(f.Tw, mouse.gameObject);
        WaitShown(f.Tw, f.Ctx.Popup);
        Tap(f.Tw, f.Ctx.Popup.yesBtn.gameObject);
        f.Tw.Step(30);

        // The popup does not close after the refusal: the same one now carries the notice, without
        // its yes button, and is left through the no button.
        Assert.True(f.Ctx.Popup.IsShowing);
        Assert.Equal("Not enough coin :((", f.Ctx.Popup.contentTxt.text);
        Assert.False(Visible(f.Ctx.Popup.yesBtn.gameObject));
        Assert.Equal(price - 1, f.Balance);
        // The key must be absent altogether, not just hold 0.
        Assert.False(f.Tw.World.Prefs.HasKey("mouse_HAS_PURCHASED"));
        Assert.False(mouse.myData.hasPurchased);
        Assert.Equal(price.ToString(), mouse.stateText.text);
        Assert.Equal(0, Sounds(f.Tw, "purchased"));

        Tap(f.Tw, f.Ctx.Popup.noBtn.gameObject);
        f.Tw.Step(30);
        Assert.False(f.Ctx.Popup.IsShowing);
    }

    [Fact]
    public void A_free_card_owned_from_the_start_asks_nothing_when_tapped()
    {
        using var f = new Fixture();
        // Plenty of coins, so that a missing question cannot be put down to an empty wallet.
        CoinManager.Instance!.AddCoin(1000);
        int clicks = Sounds(f.Tw, "button");

        Tap(f.Tw, f.Card("cat").gameObject);
        f.Tw.Step(30);
        Assert.Equal(clicks + 1, Sounds(f.Tw, "button"));
        Assert.False(f.Ctx.Popup.IsShowing);
        Assert.Equal(1000, f.Balance);
    }

    /// <summary>
    /// The tiers include their upper limits: up to 100 is normal, 101 to 300 rare, 301 and above
    /// legendary. Ownership overrides the price, and a price of 0 alone does not make a card owned.
    /// </summary>
    [Theory]
    // price, owned, plate colour, plate text, coin icon shown
    [InlineData(100, false, "normal", "100", true)]
    [InlineData(101, false, "rare", "101", true)]
    [InlineData(300, false, "rare", "300", true)]
    [InlineData(301, false, "legendary", "301", true)]
    [InlineData(0, false, "normal", "0", true)]
    [InlineData(1000, true, "grey", "USING", false)]
    [InlineData(0, true, "grey", "USING", false)]
    public void The_plate_shows_the_price_in_its_tier_colour_or_using_in_grey(int price, bool owned, string colour, string text, bool coinIcon)
    {
        using var f = new Fixture(FirstAnimals(1));
        var card = f.Gallery.pageList[0].cardList[0];
        // The card was already filled when the gallery opened, so InitCard has to replace what it
        // showed. The name stays "cat" because the picture is looked up by it.
        card.InitCard(new AnimalData { name = "cat", price = price, hasPurchased = owned });
        var expected = colour switch
        {
            "normal" => f.Gallery.normalColor,
            "rare" => f.Gallery.rareColor,
            "legendary" => f.Gallery.legendaryColor,
            _ => new Color(75f / 255, 75f / 255, 75f / 255, 1),
        };
        Assert.Equal(expected, card.stateImage.color);
        Assert.Equal(text, card.stateText.text);
        Assert.Equal(coinIcon, Visible(card.coinIcon.gameObject));
        Assert.Equal("cat", card.animalName.text);
        Assert.Equal("cat", card.avatar.sprite!.Name);
        Assert.False(Visible(card.comingSoonText.gameObject));
    }

    [Fact]
    public void The_coin_label_follows_the_wallet_even_while_hidden()
    {
        using var f = new Fixture();
        CoinManager.Instance!.AddCoin(42);
        // The label is checked after a frame has passed, not straight after the coins change.
        f.Tw.Step();
        Assert.Equal("42", f.Gallery.coinText.text);
        Tap(f.Tw, f.Gallery.backBtn.gameObject);
        f.Tw.Step(30);
        Assert.False(f.Gallery.IsShowing);
        Assert.True(f.Ctx.MainMenu.IsShowing);
        // A negative amount takes coins: 42 - 2 = 40.
        CoinManager.Instance.AddCoin(-2);
        f.Tw.Step();
        Assert.Equal("40", f.Gallery.coinText.text);
    }

    /// <summary>A question opens with a fade; taps during it land on the question, never on the gallery beneath:
    /// a second card cannot take the question over and the back button cannot leave it over the home screen.</summary>
    [Theory]
    [InlineData("second card")]
    [InlineData("back button")]
    public void The_buy_question_blocks_the_gallery_from_its_first_frame_and_buys_the_card_it_opened_for(string tapped)
    {
        var shipped = Shipped();
        var three = shipped.Animals.Take(3).ToList();
        three[0].price = 0;
        // The two cards cost 31 and 32, together 63 of the 100 coins. Both are affordable, so if
        // the other card stays unsold it is not for lack of coins.
        for (int i = 1; i < 3; i++) { three[i].price = 30 + i; three[i].hasPurchased = three[i].isSelected = false; }
        using var tw = new TestWorld();
        // Must come before Start, so that the wallet begins with this balance.
        tw.World.Prefs.SetInt("save_coin_key", 100);
        var ctx = Start(tw, new GameContent { Root = shipped.Root, Animals = three, LevelRules = shipped.LevelRules });
        OpenGallery(tw, ctx);
        var cards = ctx.Gallery.pageList[0].cardList;
        var wanted = cards[1];
        var other = cards[2];

        // Remembered before the question replaces the picture with the animal; the last check
        // needs it to see the coin come back.
        var coin = ctx.Popup.picture!.sprite;
        Tap(tw, wanted.cardBtn.gameObject);
        // Two steps leave the fade still running, so the next tap falls into the moment under
        // test. Waiting for the popup first would miss it.
        tw.Step(2);
        Tap(tw, tapped == "second card" ? other.cardBtn.gameObject : ctx.Gallery.backBtn.gameObject);
        Assert.True(ctx.Gallery.IsShowing);
        WaitShown(tw, ctx.Popup);
        // The question keeps its text and shows what it is about.
        Assert.Equal("Do you want to buy this card.", ctx.Popup.contentTxt.text);
        Assert.Same(wanted.avatar.sprite, ctx.Popup.picture.sprite);
        Assert.Equal($"{wanted.myData!.name} for {wanted.myData.price} coins", ctx.Popup.detailTxt!.text);
        Tap(tw, ctx.Popup.yesBtn.gameObject);

        Assert.True(wanted.myData!.hasPurchased);
        Assert.False(other.myData!.hasPurchased);
        Assert.Equal(100 - wanted.myData.price, CoinManager.Instance!.CoinAmount);
        tw.Step(30);
        Assert.True(ctx.Gallery.IsShowing);
        Assert.False(ctx.Popup.IsShowing);

        // A notice afterwards shows the coin again and no detail line.
        ctx.Popup.ShowNoPopup("Not enough coin :((", null, null);
        Assert.Same(coin, ctx.Popup.picture.sprite);
        Assert.False(ctx.Popup.detailTxt.gameObject.ActiveSelf);
    }
}
