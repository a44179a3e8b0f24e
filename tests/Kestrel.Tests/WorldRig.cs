namespace Kestrel.Tests;

/// <summary>Base of a test file's rig: a world of its own, disposed with the rig.</summary>
public abstract class WorldRig : IDisposable
{
    public readonly TestWorld T = new();
    public World World => T.World;

    public virtual void Dispose() => T.Dispose();
}
