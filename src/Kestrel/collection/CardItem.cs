namespace _Kestrel;

/// <summary>One card of a gallery page: an animal's picture, name and price plate, and the buying flow.</summary>
public class CardItem : Component
{
    public event Action? OnPayComplete;

    public Image avatar = null!;
    public Label animalName = null!;
    public Label comingSoonText = null!;
    public Label stateText = null!;
    public Image coinIcon = null!;
    public Image stateImage = null!;
    public Button cardBtn = null!;
    public AnimalData? myData;

    static readonly Color OwnedGrey = new(75f / 255f, 75f / 255f, 75f / 255f, 1f);

    protected override void OnEnable() => cardBtn.onClick.AddListener(CardBtnOnClick);

    protected override void OnDisable() => cardBtn.onClick.RemoveListener(CardBtnOnClick);

    public void InitCard(AnimalData data)
    {
        myData = data;
        animalName.text = data.name;
        avatar.sprite = SpriteManager.Instance?.GetSprite(data.name);
        animalName.gameObject.SetActive(true);
        avatar.gameObject.SetActive(true);
        comingSoonText.gameObject.SetActive(false);
        if (GetComponent<Focusable>() is { } focusable) focusable.enabled = true;
        ShowOnSaleState(data.hasPurchased, data.price);
    }

    public void ShowOnSaleState(bool hasPurchased, int price)
    {
        coinIcon.gameObject.SetActive(!hasPurchased);
        stateText.text = hasPurchased ? "USING" : price.ToString();
        var gallery = Gallery;
        Color tier = gallery == null ? stateImage.color
            : price > 300 ? gallery.legendaryColor
            : price > 100 ? gallery.rareColor
            : gallery.normalColor;
        stateImage.color = hasPurchased ? OwnedGrey : tier;
    }

    public void ShowSelectedState(bool isSelected)
    {
        stateText.text = isSelected ? "SELECTED" : "SELECT";
        stateImage.color = isSelected ? Color.grey : Color.green;
    }

    public void CardBtnOnClick()
    {
        if (myData == null) return;
        if (myData.hasPurchased)
        {
            // An owned card is never sold twice; the tap just answers with the button sound.
            SoundManager.Instance?.PlaySound("button", 1f);
            return;
        }
        SoundManager.Instance?.PlaySound("button", 1f);
        // The question shows the card's animal and price, so it is plain what Yes buys.
        UIManager.Instance?.confirmPopup.ShowPopup("Do you want to buy this card.", Buy, null, avatar.sprite,
            $"{myData.name} for {myData.price.ToString(System.Globalization.CultureInfo.InvariantCulture)} coins");
    }

    void Buy()
    {
        if (myData == null) return;
        var wallet = CoinManager.Instance;
        // The payment and the ownership mark reach the disk in one write: after any crash the player has
        // either the coins or the animal, never neither.
        using (Prefs.Batch())
        {
            if (wallet == null || !wallet.Pay(myData.price))
            {
                UIManager.Instance?.confirmPopup.ShowNoPopup("Not enough coin :((", null, null);
                return;
            }
            OnPayComplete?.Invoke();
        }
        myData.hasPurchased = true;
        ShowOnSaleState(true, 0);
        SoundManager.Instance?.PlaySound("purchased", 1f);
    }

    GalleryUI? Gallery => gameObject.GetComponentInParent<GalleryUI>() ?? UIManager.Instance?.galleryUI;
}
