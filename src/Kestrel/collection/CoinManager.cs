using Kestrel.Platform;

/// <summary>The coin balance; every change is stored in the preference store at once.</summary>
public class CoinManager : Singleton<CoinManager>
{
    const string SAVE_COIN_KEY = "save_coin_key";
    int coinAmount;

    public int CoinAmount
    {
        get => coinAmount;
        private set
        {
            coinAmount = value;
            Prefs.SetInt(SAVE_COIN_KEY, value);
        }
    }

    protected override void AwakeAsInstance() => coinAmount = Prefs.GetInt(SAVE_COIN_KEY, 0);

    public void AddCoin(int value) => CoinAmount = coinAmount + value;

    public bool Pay(int price)
    {
        if (coinAmount < price) return false;
        CoinAmount = coinAmount - price;
        return true;
    }
}
