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
