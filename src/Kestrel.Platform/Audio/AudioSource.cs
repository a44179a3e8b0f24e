/*
 * Keeps the playing and paused state of one channel and passes each request on to the audio
 * backend of its world. The flags are set before the backend is called, and a one-shot changes
 * neither.
 */
namespace Kestrel.Platform;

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
    /// <summary>
    /// Ignored unless playing; isPlaying stays true meanwhile, so a paused source has both flags
    /// set.
    /// </summary>
    public void Pause() { if (!isPlaying) return; isPaused = true; Backend.Pause(this); }
    public void UnPause() { if (!isPaused) return; isPaused = false; Backend.UnPause(this); }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Backend.PlayOneShot(this, clip, volumeScale);
}
