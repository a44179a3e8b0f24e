namespace _Kestrel;

/// <summary>A removed pair may drop a coin: with <see cref="probability"/> a coin flies from the removed tile to
/// the coin counter and is credited when it arrives.</summary>
public class CoinController : Component
{
    public SceneObject coinTarget = null!;
    public EffectSpawner fxSpawner = null!;
    public float probability;
    public int amountCoinOneReceived = 2;

    protected override void OnEnable() => NodeController.NodeMotionDone += OnNodeMotionDone;

    protected override void OnDisable() => NodeController.NodeMotionDone -= OnNodeMotionDone;

    public void OnNodeMotionDone(Vector2 nodePos)
    {
        // A pair undone and matched again had its chance the first time.
        if (!NodeController.ReportedPairIsNew) return;
        float r = Rng.Range(0f, 1f);
        if (r > probability) return;
        // The target is read once: the coin does not chase a counter that moves during its flight.
        Vector2 to = coinTarget.Position;
        fxSpawner.ShootCoin(nodePos, to, OnCoinArrived);
    }

    // Credited on arrival whatever the game is doing by then, even after the level has ended.
    void OnCoinArrived() => UIManager.Instance?.playingUI.AddCoin(amountCoinOneReceived);
}
