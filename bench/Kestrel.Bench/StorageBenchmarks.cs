using BenchmarkDotNet.Attributes;

namespace Kestrel.Bench;

/// <summary>What storing progress costs the main thread: one frame of classic play on the real scene, idle, with
/// a coin credited through the playing screen (as a coin's arrival does), and with a purchase's two changes (the
/// balance and an ownership mark). The store holds every animal's two marks, about 110 keys, as a player's does
/// once the gallery has been used a while.</summary>
[MemoryDiagnoser]
public class StorageBenchmarks : BoardBenchmark
{
    CoinManager wallet = null!;
    int mark;

    protected override void Prepare()
    {
        foreach (var a in rig.Scene.Content.Animals)
        {
            Prefs.SetInt(a.name + "_IS_SELECTED", a.isSelected ? 1 : 0);
            Prefs.SetInt(a.name + "_HAS_PURCHASED", a.hasPurchased ? 1 : 0);
        }
        wallet = CoinManager.Instance!;
        // Enough for every purchase the runs make.
        wallet.AddCoin(2_000_000_000 - wallet.CoinAmount);
        rig.Step(10);
    }

    [Benchmark(Baseline = true, Description = "Frame of play, nothing stored")]
    public void IdleFrame() => rig.World.Step(BoardRig.Frame);

    [Benchmark(Description = "Frame of play with a coin credited")]
    public void FrameWithCoinCredit()
    {
        rig.Scene.Playing.AddCoin(2);
        rig.World.Step(BoardRig.Frame);
    }

    [Benchmark(Description = "Frame of play with a purchase (balance and ownership)")]
    public void FrameWithPurchase()
    {
        wallet.Pay(1);
        mark ^= 1;
        Prefs.SetInt("mouse_HAS_PURCHASED", mark);
        rig.World.Step(BoardRig.Frame);
    }
}
