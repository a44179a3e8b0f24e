namespace Kestrel.Platform;

/// <summary>What a host does with sound. The headless host records; the desktop plays through its device.</summary>
public interface IAudioBackend
{
    /// <summary>The source's clip, loop flag and volume are as they should sound; start from the clip's start.</summary>
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    /// <summary>Plays a clip once over whatever the source is already playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    bool Muted { get; set; }
    /// <summary>The application went to the background (or came back): music holds still meanwhile, as it does
    /// on a phone, and carries on where it was.</summary>
    void SetSuspended(bool suspended) { }
}

/// <summary>No sound at all: the headless host, and a machine without an audio device. It keeps nothing, so a
/// long silent run holds no more memory than a short one.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Muted { get; set; }
    public void Play(AudioSource s) { }
    public void Stop(AudioSource s) { }
    public void Pause(AudioSource s) { }
    public void UnPause(AudioSource s) { }
    public void PlayOneShot(AudioSource s, AudioClip clip, float v) { }
}

/// <summary>One audio channel: a clip that can loop, plus overlapping one-shot plays.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    IAudioBackend Backend => World.Audio;

    public void Play() { isPlaying = true; isPaused = false; Backend.Play(this); }
    public void Stop() { isPlaying = false; isPaused = false; Backend.Stop(this); }
    public void Pause() { if (!isPlaying) return; isPaused = true; Backend.Pause(this); }
    public void UnPause() { if (!isPaused) return; isPaused = false; Backend.UnPause(this); }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Backend.PlayOneShot(this, clip, volumeScale);
}
