using BenchmarkDotNet.Attributes;

namespace Kestrel.Bench;

/// <summary>Base of the benchmarks measured on the whole scene with a classic board in play: the rig is made once
/// per benchmark process, then <see cref="Prepare"/> sets up what is measured; after the runs
/// <see cref="Finish"/> checks or frees what the benchmark made, then the rig goes.</summary>
public abstract class BoardBenchmark
{
    protected BoardRig rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        rig = new BoardRig();
        Prepare();
    }

    protected virtual void Prepare() { }

    [GlobalCleanup]
    public void Cleanup()
    {
        Finish();
        rig.Dispose();
    }

    protected virtual void Finish() { }
}
