namespace Kestrel.Platform;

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
