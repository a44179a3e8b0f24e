namespace _Kestrel;

public static partial class GameScene
{
    // Price tiers of the card plates: normal green, rare purple, legendary orange.
    static readonly Color TierNormal = Style.AccentGreen;
    static readonly Color TierRare = Style.AccentPurple;
    static readonly Color TierLegendary = Style.Accent;
    static readonly Color PopupYes = Style.AccentGreen;
    static readonly Color PopupNo = Style.AccentBlue;

    // Cards: three by three, centred on the page row below the top bar.
    static readonly Vector2 CardSize = new(2.5f, 3.2f);
    const float CardStepX = 2.7f, CardStepY = 3.4f;
    const float PagesCenterY = 0.2f;

    /// <summary>Chance that a removed pair drops a coin: about one pair in three, so a coin is in the air now
    /// and then rather than all the time. A classic board has 80 pairs, so about 48 coins a game at 2 a coin;
    /// the gallery's prices are set against that: the first card after the first game or two, then one every
    /// one to seven games (a legendary card, above 300 coins, takes five to seven), the whole collection in
    /// about 135.</summary>
    internal const float CoinDropProbability = 0.30f;
    /// <summary>World units per second: a coin crosses the whole board in about a second.</summary>
    internal const float CoinVelocity = 11f;

    static void BuildCollection(SceneContext ctx)
    {
        var w = ctx.World;
        ctx.Sprites = w.CreateObject("SpriteManager").AddComponent<SpriteManager>();
        w.CreateObject("CoinManager").AddComponent<CoinManager>();
        // The save file's list and the gallery's are two lists of the same entries, so the first-run
        // ownership reaches the cards.
        var save = w.CreateObject("SaveManager").AddComponent<SaveManager>();
        save.animals = ctx.Content.Animals.ToList();

        BuildGallery(ctx);
        BuildPopup(ctx);
        BuildCoinDrop(ctx);
    }

    static void BuildGallery(SceneContext ctx)
    {
        var w = ctx.World;
        var (root, group) = UiKit.Screen(w, "GalleryUI", Style.LayerGallery);

        // Opaque, and it takes every press, so nothing of the home screen shows or reacts beneath.
        UiKit.Backdrop(w, root, Style.Background, -10);

        UiKit.TopBar(w, root);
        float rowY = 6.93f;
        var back = UiKit.Button(w, "BackButton", root, new Vector2(-3.6f, rowY), new Vector2(0.95f, 0.95f), Style.ButtonBlue, icon: UiKit.Ui("back"));
        UiKit.Text(w, "Title", root, new Vector2(-0.55f, rowY), "Gallery", Style.FontLarge, Style.TextLight, shadow: true);

        var coinSprite = UiKit.Ui("coin");
        var pill = UiKit.Panel(w, "CoinPill", root, new Vector2(2.95f, rowY), new Vector2(2.05f, 0.78f), new Color(0, 0, 0, 0.28f), 0.39f, shadow: false);
        UiKit.Picture(w, "CoinIcon", pill.gameObject, new Vector2(2.26f, rowY), new Vector2(0.66f, 0.66f), coinSprite, 2);
        var coins = UiKit.Text(w, "CoinText", pill.gameObject, new Vector2(2.7f, rowY), "0", Style.FontBody * 1.1f, Style.Gold, TextAlign.Left, 3);

        // The bar's second row says what owning an animal means.
        UiKit.Text(w, "Hint", root, new Vector2(0, 6.2f), "The animals you own are the ones on the board.",
            Style.FontSmall, new Color(1, 1, 1, 0.75f));

        // The swiper sits on the parent of the pages with a hit area over the whole page row, so a drag that
        // starts on a card or between cards turns the pages.
        var swipeObj = UiKit.Node(w, "GalleryGroup", root, new Vector2(0, PagesCenterY));
        var swipeHit = swipeObj.AddComponent<HitArea>();
        swipeHit.Size = new Vector2(Style.ViewWidth, 3 * CardStepY + 0.4f);
        swipeHit.Order = 1;
        var container = UiKit.Node(w, "PageContainer", swipeObj, Vector2.zero);
        var swiper = swipeObj.AddComponent<PageSwiper>();
        swiper.container = container;
        swiper.percentThreshold = 0.2f;
        swiper.easing = 0.5f;

        var dots = UiKit.Node(w, "PageDots", root, new Vector2(0, PagesCenterY - 1.5f * CardStepY - 0.62f));

        var gallery = UiKit.Overlay<GalleryUI>(root, group);
        gallery.backBtn = back;
        gallery.coinText = coins;
        gallery.galleryGroup = swiper;
        gallery.pageContainer = container;
        gallery.pagePrefab = PagePrefab(coinSprite, UiKit.Ui("paw"));
        gallery.normalColor = TierNormal;
        gallery.rareColor = TierRare;
        gallery.legendaryColor = TierLegendary;
        gallery.pageIndicator = dots;
        gallery.dotOn = Style.Gold;
        gallery.dotOff = new Color(1, 1, 1, 0.3f);
        gallery.dotSpacing = 0.42f;
        gallery.animalDataList = ctx.Content.Animals.ToList();
        ctx.Gallery = gallery;
    }

    /// <summary>The page template: nine empty cards, "Coming soon" until an animal is given to them.</summary>
    static Prefab PagePrefab(Sprite? coinSprite, Sprite? pawSprite) => new("Page", "", w =>
    {
        var page = w.CreateObject("Page");
        var cards = new List<CardItem>(9);
        for (int s = 0; s < 9; s++)
        {
            int col = s % 3, row = s / 3;
            var c = new Vector2((col - 1) * CardStepX, PagesCenterY + (1 - row) * CardStepY);
            cards.Add(BuildCard(w, page, s, c, coinSprite, pawSprite));
        }
        page.AddComponent<Page>().cardList = cards;
        return page;
    });

    static CardItem BuildCard(World w, SceneObject page, int slot, Vector2 c, Sprite? coinSprite, Sprite? pawSprite)
    {
        var panel = UiKit.Panel(w, "Card" + (slot + 1), page, c, CardSize, Style.Panel, 0.32f);
        var o = panel.gameObject;
        var hit = o.AddComponent<HitArea>();
        hit.Size = CardSize;
        hit.Order = 3;
        var btn = o.AddComponent<Button>();
        btn.hoverOutline = Style.Gold;
        btn.hoverOutlineThickness = 0.07f;
        // Only a card that shows an animal is a stop for the keys.
        o.AddComponent<Focusable>().enabled = false;

        var pictureAt = new Vector2(c.x, c.y + 0.42f);
        var avatar = UiKit.Picture(w, "Avatar", o, pictureAt, new Vector2(1.75f, 1.75f), null, 1);
        avatar.gameObject.SetActive(false);
        var nameAt = new Vector2(c.x, c.y - 0.62f);
        var name = UiKit.Text(w, "Name", o, nameAt, "", Style.FontSmall, Style.Ink);
        name.gameObject.SetActive(false);
        var soon = UiKit.Text(w, "ComingSoon", o, nameAt, "Coming soon", Style.FontSmall, Style.InkSoft);
        var paw = UiKit.Picture(w, "Paw", soon.gameObject, pictureAt, new Vector2(1.3f, 1.3f), pawSprite, 1);
        paw.color = new Color(1, 1, 1, 0.22f);

        var plateAt = new Vector2(c.x, c.y - 1.17f);
        var plate = UiKit.Panel(w, "StatePlate", o, plateAt, new Vector2(2.05f, 0.56f), Style.PanelShade, 0.28f, shadow: false, order: 1);
        var coin = UiKit.Picture(w, "CoinIcon", plate.gameObject, new Vector2(plateAt.x - 0.56f, plateAt.y), new Vector2(0.42f, 0.42f), coinSprite, 2);
        coin.gameObject.SetActive(false);
        var state = UiKit.Text(w, "StateText", plate.gameObject, plateAt, "", Style.FontSmall, Style.TextLight, order: 3, shadow: true);

        var card = o.AddComponent<CardItem>();
        card.avatar = avatar;
        card.animalName = name;
        card.comingSoonText = soon;
        card.stateText = state;
        card.coinIcon = coin;
        card.stateImage = plate;
        card.cardBtn = btn;
        return card;
    }

    static void BuildPopup(SceneContext ctx)
    {
        var w = ctx.World;
        var (root, group) = UiKit.Screen(w, "ConfirmPopup", Style.LayerPopup);
        UiKit.Backdrop(w, root, Style.Dim, -5);

        var box = UiKit.Panel(w, "Box", root, new Vector2(0, 0.3f), new Vector2(7.0f, 4.5f), Style.Panel, 0.5f);
        var b = box.gameObject;
        UiKit.Panel(w, "Glow", b, new Vector2(0, 1.5f), new Vector2(1.5f, 1.5f), Style.Gold.WithAlpha(0.22f), 0.75f, shadow: false, order: 1);
        var picture = UiKit.Picture(w, "Coin", b, new Vector2(0, 1.5f), new Vector2(1.15f, 1.15f), UiKit.Ui("coin"), 2);
        var text = UiKit.Text(w, "Content", b, new Vector2(0, 0.3f), "", Style.FontBody * 1.1f, Style.Ink, order: 3);
        var detail = UiKit.Text(w, "Detail", b, new Vector2(0, -0.22f), "", Style.FontBody * 0.9f, Style.InkSoft, order: 3);
        detail.gameObject.SetActive(false);

        float buttonsY = -1.05f, apart = 1.6f;
        var size = new Vector2(2.8f, 1.15f);
        var yes = UiKit.Button(w, "YesButton", b, new Vector2(-apart, buttonsY), size, PopupYes, "Yes", order: 1);
        var no = UiKit.Button(w, "NoButton", b, new Vector2(apart, buttonsY), size, PopupNo, "No", order: 1);
        var ok = UiKit.Text(w, "OkCaption", no.gameObject, new Vector2(apart, buttonsY), "OK", Style.FontButton, Style.TextLight, order: 3, shadow: true);
        ok.gameObject.SetActive(false);

        var popup = UiKit.Overlay<ConfirmPopup>(root, group);
        popup.yesBtn = yes;
        popup.noBtn = no;
        popup.contentTxt = text;
        popup.picture = picture;
        popup.detailTxt = detail;
        popup.yesText = yes.gameObject.FindChild("Caption")!.GetComponent<Label>()!;
        popup.noText = no.gameObject.FindChild("Caption")!.GetComponent<Label>()!;
        popup.okText = ok;
        popup.noBtnQuestionX = apart;
        popup.noBtnNoticeX = 0;
        // The keys start on No: buying takes a deliberate move to Yes.
        UiKit.FocusStart(root, no, remember: false);
        ctx.Popup = popup;
    }

    static void BuildCoinDrop(SceneContext ctx)
    {
        var w = ctx.World;
        var coinSprite = UiKit.Ui("coin");
        var sparkle = UiKit.Ui("sparkle");
        var spawner = w.CreateObject("EffectSpawner").AddComponent<EffectSpawner>();
        spawner.velocity = CoinVelocity;
        spawner.flyingStarFX = new Prefab("FlyingCoin", "", fw =>
        {
            var o = fw.CreateObject("FlyingCoin");
            o.Layer = Style.LayerEffects;
            var pic = o.AddComponent<SpriteRenderer>();
            pic.sprite = coinSprite;
            pic.Size = new Vector2(0.62f, 0.62f);
            pic.Order = 2;
            var trail = fw.CreateObject("Trail", o).AddComponent<ParticleEffect>();
            trail.sprite = sparkle;
            trail.startColor = Color.Hex("#FFE27A");
            trail.ratePerSecond = 60f;
            trail.lifetime = 0.5f;
            trail.startSize = 0.15f;
            trail.velocityMin = new Vector2(-0.5f, -0.5f);
            trail.velocityMax = new Vector2(0.5f, 0.5f);
            trail.spawnArea = new Vector2(0.3f, 0.3f);
            trail.Order = 1;
            var fx = o.AddComponent<FlyingStarFX>();
            fx.picture = pic;
            fx.trail = trail;
            return o;
        });

        var drop = w.CreateObject("CoinController").AddComponent<CoinController>();
        drop.fxSpawner = spawner;
        drop.probability = CoinDropProbability;
        drop.amountCoinOneReceived = 2;
        drop.coinTarget = ctx.CoinTarget ?? FallbackCoinTarget(w);
    }

    /// <summary>Where the coin counter of the playing screen sits, for a scene built without one.</summary>
    static SceneObject FallbackCoinTarget(World w) => UiKit.Node(w, "CoinTarget", null, new Vector2(1.28f, 6.93f));
}
