/// <summary>The states a card can be drawn in. No card stores one: a card's look follows its entry's flags.</summary>
public enum CardState
{
    None = 0,
    OnSaleByCoin = 1,
    OnSaleByAds = 2,
    UnSelected = 3,
    Selected = 4,
}
