using Kestrel.Platform;
using Xunit;

// Singletons and static events are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Kestrel.Tests;

/// <summary>A headless world on a fresh temporary data folder, stepped with a fixed frame time.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    readonly bool ownsDir;
    public World World { get; }
    public string DataDir { get; }
    public NullAudioBackend Audio { get; }

    public TestWorld(int seed = 1, string? dataDir = null)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kestrel-test-" + Guid.NewGuid().ToString("N"));
        Audio = new NullAudioBackend();
        World = new World(new WorldOptions { DataDir = DataDir, Seed = seed, Audio = Audio, LogToFile = false, LogToStderr = false });
    }

    public Logger Log => World.Logger;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Steps until the condition holds; returns the number of frames stepped. Fails past the limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 20_000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(dt);
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Disposes this world; the data folder stays for a restart on it (deleted with the last owner).</summary>
    public void Dispose()
    {
        World.Dispose();
        if (ownsDir && !KeepDir)
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Keep the data folder after disposal (a test that restarts the game on it deletes it itself).</summary>
    public bool KeepDir { get; set; }
}
