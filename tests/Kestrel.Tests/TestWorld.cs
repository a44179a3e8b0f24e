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
    public RecordingAudioBackend Audio { get; }

    public TestWorld(int seed = 1, string? dataDir = null)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? TempFolder.NewPath();
        Audio = new RecordingAudioBackend();
        World = new World(new WorldOptions { App = GameApp.Identity, DataDir = DataDir, Seed = seed, Audio = Audio, LogToFile = false, LogToStderr = false });
    }

    public Logger Log => World.Logger;

    /// <summary>A new object holding a <typeparamref name="T"/>, created and running after one step.</summary>
    public T Started<T>(string name) where T : Component, new()
    {
        var c = World.CreateObject(name).AddComponent<T>();
        Step();
        return c;
    }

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
        if (ownsDir && !KeepDir) TempFolder.Delete(DataDir);
    }

    /// <summary>Keep the data folder after disposal (a test that restarts the game on it deletes it itself).</summary>
    public bool KeepDir { get; set; }
}

/// <summary>Records what was asked of the audio device, so tests can see which sounds played.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> Events = new();
    readonly ChannelVolumes volumes = new();
    public bool Muted { get; set; }
    public float GetVolume(AudioChannel channel) => volumes[channel];
    public void SetVolume(AudioChannel channel, float volume) => volumes[channel] = volume;
    public void Play(AudioSource s) => Events.Add($"play {s.gameObject.Name} {s.clip?.Name ?? "-"} loop={s.loop}");
    public void Stop(AudioSource s) => Events.Add($"stop {s.gameObject.Name}");
    public void Pause(AudioSource s) => Events.Add($"pause {s.gameObject.Name}");
    public void UnPause(AudioSource s) => Events.Add($"unpause {s.gameObject.Name}");
    public void PlayOneShot(AudioSource s, AudioClip clip, float v) => Events.Add($"oneshot {s.gameObject.Name} {clip.Name} {v}");
    public void SetSuspended(bool suspended) => Events.Add(suspended ? "suspend" : "resume");
    /// <summary>Clips made ready before their first play, apart from the plays.</summary>
    public readonly List<string> Preloaded = new();
    public void Preload(AudioClip clip, bool streamed) => Preloaded.Add($"{clip.Name}{(streamed ? " streamed" : "")}");
}
