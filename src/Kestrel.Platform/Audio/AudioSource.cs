namespace Kestrel.Platform;

/// <summary>The two channels a player sets a volume for.</summary>
public enum AudioChannel { Effects = 0, Music = 1 }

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
    /// <summary>A channel's volume, 0 to 1, over every source's own volume on it (1 when never set). A change
    /// reaches what is sounding at once.</summary>
    float GetVolume(AudioChannel channel);
    void SetVolume(AudioChannel channel, float volume);
    /// <summary>The application went to the background (or came back): music holds still meanwhile, as it does
    /// on a phone, and carries on where it was.</summary>
    void SetSuspended(bool suspended) { }
    /// <summary>Gets a clip ready before its first play (a one-shot decoded, a streamed clip opened), so that the
    /// play does not pay for loading it in the middle of a frame.</summary>
    void Preload(AudioClip clip, bool streamed) { }
}

/// <summary>No sound at all: the headless host, and a machine without an audio device. It keeps nothing, so a
/// long silent run holds no more memory than a short one.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly ChannelVolumes volumes = new();
    public bool Muted { get; set; }
    public float GetVolume(AudioChannel channel) => volumes[channel];
    public void SetVolume(AudioChannel channel, float volume) => volumes[channel] = volume;
    public void Play(AudioSource s) { }
    public void Stop(AudioSource s) { }
    public void Pause(AudioSource s) { }
    public void UnPause(AudioSource s) { }
    public void PlayOneShot(AudioSource s, AudioClip clip, float v) { }
}

/// <summary>The volume of each channel, kept between 0 and 1; a value that is not a number counts as 0.</summary>
public sealed class ChannelVolumes
{
    readonly float[] values = { 1f, 1f };

    public float this[AudioChannel channel]
    {
        get => values[Index(channel)];
        set => values[Index(channel)] = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    static int Index(AudioChannel channel) => channel == AudioChannel.Music ? 1 : 0;
}

/// <summary>One audio channel: a clip that can loop, plus overlapping one-shot plays.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Whose volume this source follows.</summary>
    public AudioChannel channel = AudioChannel.Effects;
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
