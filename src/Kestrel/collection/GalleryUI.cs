namespace _Kestrel;

/// <summary>
/// The gallery screen: every animal of the collection as a card, nine to a page, with the coin balance. The
/// pages are built once, on the first frame, from the entries as they stand then (the first-run ownership has
/// already been given by then).
/// </summary>
public partial class GalleryUI : OverlayUI
{
    public Button backBtn = null!;
    public Prefab pagePrefab = null!;
    public Label coinText = null!;
    internal PageSwiper galleryGroup = null!;
    internal SceneObject pageContainer = null!;
    public List<Page> pageList = new();

    public Color normalColor = Color.white;
    public Color rareColor = Color.white;
    public Color legendaryColor = Color.white;

    /// <summary>The page dots: built with the pages, one per page; the current one lit.</summary>
    internal SceneObject? pageIndicator;
    internal Color dotOn = Color.white, dotOff = new(1, 1, 1, 0.35f);
    internal float dotSpacing = 0.4f;
    readonly List<Image> dots = new();

    int shownCoins = int.MinValue;
    int shownPage = -1;

    public int PageCount => pageList.Count;

    protected override void OnEnable()
    {
        backBtn.onClick.AddListener(BackBtnOnClick);
        // The keys reach the cards of the page shown, and Left / Right turn the pages.
        if (GetComponent<FocusScope>() is { } scope)
        {
            scope.onKey = OnKey;
            scope.accepts = OnPageShown;
        }
    }

    protected override void OnDisable() => backBtn.onClick.RemoveListener(BackBtnOnClick);

    /// <summary>Which page a card is on (counted from 1), or 0 for anything that is not a card of a page.</summary>
    int PageOf(Focusable f)
    {
        var page = f.gameObject.Parent?.GetComponent<Page>();
        return page == null ? 0 : pageList.IndexOf(page) + 1;
    }

    bool OnPageShown(Focusable f)
    {
        int page = PageOf(f);
        return page == 0 || page == galleryGroup.CurrentPage;
    }

    /// <summary>Left and Right turn the page, whatever has the focus; a focused card hands the focus to the
    /// card in its place on the new page (or the nearest one there is), so the ring stays where it was.</summary>
    bool OnKey(NavKey key, bool revealing)
    {
        if (key is not (NavKey.Left or NavKey.Right)) return false;
        var focus = World.Focus;
        var from = revealing ? null : focus.Current;
        int slot = from != null && PageOf(from) > 0 ? pageList[PageOf(from) - 1].cardList.FindIndex(c => c.gameObject == from.gameObject) : -1;
        if (!galleryGroup.TurnPage(key == NavKey.Right ? 1 : -1)) return true;
        // At once, not with the next frame: whoever asks where the focus is now (the trace) hears the new page.
        KeysStartOn(galleryGroup.CurrentPage);
        var cards = pageList[galleryGroup.CurrentPage - 1].cardList;
        if (slot >= 0)
        {
            for (int i = Math.Min(slot, cards.Count - 1); i >= 0; i--)
                if (cards[i].GetComponent<Focusable>() is { enabled: true } f)
                {
                    focus.Focus(f);
                    break;
                }
        }
        return true;
    }

    /// <summary>A click on a page dot turns to its page.</summary>
    void OnDotClicked(int page) => galleryGroup.GoToPage(page);

    protected override void Start() => SetupGallery();

    protected override void Update()
    {
        // Every frame, shown or not; the text is rebuilt only when the balance moved, so play stays
        // free of allocations.
        int coins = CoinManager.Instance?.CoinAmount ?? 0;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            coinText.text = coins.ToString();
        }
        int page = galleryGroup.CurrentPage;
        if (page != shownPage)
        {
            shownPage = page;
            for (int i = 0; i < dots.Count; i++) dots[i].color = i == page - 1 ? dotOn : dotOff;
            KeysStartOn(page);
        }
    }

    /// <summary>The keys start on the first card of the page shown.</summary>
    void KeysStartOn(int page)
    {
        if (GetComponent<FocusScope>() is { } scope && page >= 1 && page <= pageList.Count && pageList[page - 1].cardList.Count > 0)
            scope.defaultFocus = pageList[page - 1].cardList[0].GetComponent<Focusable>();
    }

    public void SetupGallery()
    {
        int n = animalDataList.Count;
        galleryGroup.totalPages = (n + 8) / 9;
        float w = 2f * Camera.main.ScreenToWorldPoint(new Vector3(Screen.width, 0, 0)).x;
        for (int i = 0; i < n; i++)
        {
            int p = i / 9, s = i % 9;
            if (s == 0)
            {
                var pageObj = World.Instantiate(pagePrefab, pageContainer);
                var at = pageObj.Position;
                pageObj.Position = new Vector3(w * p, at.y, at.z);
                pageList.Add(pageObj.GetComponent<Page>()!);
            }
            var card = pageList[p].cardList[s];
            card.InitCard(GetSavedData(animalDataList[i]));
            card.OnPayComplete += () => SetAnimalHAS_PURCHASED(card.myData!.name, true);
        }
        BuildPageDots();
    }

    void BuildPageDots()
    {
        if (pageIndicator == null) return;
        int pages = pageList.Count;
        float x0 = -(pages - 1) * dotSpacing / 2f;
        var center = pageIndicator.Position;
        for (int i = 0; i < pages; i++)
        {
            var o = World.CreateObject("Dot" + (i + 1), pageIndicator);
            o.Position = new Vector3(center.x + x0 + i * dotSpacing, center.y, 0);
            var img = o.AddComponent<Image>();
            img.Size = new Vector2(dotSpacing * 0.45f, dotSpacing * 0.45f);
            img.cornerRadius = dotSpacing * 0.225f;
            img.color = dotOff;
            img.Order = 1;
            dots.Add(img);
            // A dot is small; its hit area fills its share of the row.
            var hit = o.AddComponent<HitArea>();
            hit.Size = new Vector2(dotSpacing, dotSpacing * 1.4f);
            hit.Order = 2;
            int page = i + 1;
            o.AddComponent<Button>().onClick.AddListener(() => OnDotClicked(page));
        }
        // A single page needs no dots.
        pageIndicator.SetActive(pages > 1);
        shownPage = -1;
    }

    public void BackBtnOnClick()
    {
        UIManager.Instance?.mainMenuUI.Show();
        Hide();
    }
}
