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

    protected override void AwakeAsInstance()
    {
        int stored = Prefs.GetInt(SAVE_COIN_KEY, 0);
        if (stored < 0)
        {
            // No play makes a balance negative: the entry was damaged or edited.
            Log.Warning($"The stored coin balance {stored} is negative; starting from 0.");
            stored = 0;
        }
        coinAmount = stored;
    }

    /// <summary>Adds coins, holding the balance between 0 and the largest one that can be stored.</summary>
    public void AddCoin(int value) => CoinAmount = (int)Math.Clamp((long)coinAmount + value, 0, int.MaxValue);

    public bool Pay(int price)
    {
        if (coinAmount < price) return false;
        CoinAmount = coinAmount - price;
        return true;
    }
}
