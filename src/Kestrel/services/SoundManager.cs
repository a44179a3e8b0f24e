using System.Collections;

namespace _Kestrel;

/// <summary>One authored sound: the identifier callers use and its clip.</summary>
[Serializable]
public class Sound
{
    public string ID = "";
    public AudioClip? clip;
}

/// <summary>Plays every sound of the game by identifier: music on one channel, overlapping effects on another.</summary>
public class SoundManager : Singleton<SoundManager>
{
    public enum MusicState { Playing = 0, Paused = 1, Stopped = 2 }

    internal List<Sound> sounds = new();
    internal AudioSource bgmSource = null!;
    internal AudioSource sfxSource = null!;
    MusicState musicState = MusicState.Stopped;

    /// <summary>Preference entry of the mute switch: 1 muted, 0 or absent sound on. Kept between runs.</summary>
    public const string SOUND_MUTED_KEY = "SOUND_MUTED";

    /// <summary>Optional: the brief sign that says which way the M key turned the switch, with a picture for each way.</summary>
    internal Toast? muteSign;
    internal Sprite? mutedPicture, soundOnPicture;

    public MusicState CurrentMusicState => musicState;

    public bool IsMuted => World.Audio.Muted;

    // Before anything sounds: a player who muted the game last time is not greeted by its music.
    protected override void AwakeAsInstance() => World.Audio.Muted = World.Prefs.GetInt(SOUND_MUTED_KEY, 0) == 1;

    /// <summary>Turns all sound off or on and remembers it.</summary>
    public void SetMuted(bool muted)
    {
        World.Audio.Muted = muted;
        World.Prefs.SetInt(SOUND_MUTED_KEY, muted ? 1 : 0);
        Log.Message(muted ? "Sound off." : "Sound on.");
    }

    /// <summary>Says for a moment which way the switch stands: the M key has no switch of its own to show it
    /// (the settings card's switch does).</summary>
    public void ShowMuteSign() => muteSign?.Show(IsMuted ? "Muted" : "Sound on", IsMuted ? mutedPicture : soundOnPicture);

    public void ToggleMute() => SetMuted(!IsMuted);

    public void PlaySound(string ID, float vol) => StartCoroutine(CRPlaySound(ID, vol));

    IEnumerator CRPlaySound(string ID, float vol)
    {
        var clip = GetClipFromSounds(ID);
        if (clip != null) sfxSource.PlayOneShot(clip, vol);
        yield return null;
    }

    public void PlayMusic(string ID, bool loop)
    {
        var clip = GetClipFromSounds(ID);
        bgmSource.clip = clip;
        bgmSource.loop = loop;
        bgmSource.Play();
        musicState = MusicState.Playing;
    }

    public void PauseMusic()
    {
        if (musicState != MusicState.Playing) return;
        bgmSource.Pause();
        musicState = MusicState.Paused;
    }

    public void ResumeMusic()
    {
        if (musicState != MusicState.Paused) return;
        bgmSource.UnPause();
        musicState = MusicState.Playing;
    }

    public void StopMusic()
    {
        bgmSource.Stop();
        musicState = MusicState.Stopped;
    }

    AudioClip? GetClipFromSounds(string ID)
    {
        AudioClip? clip = null;
        foreach (var s in sounds)
        {
            if (string.Equals(s.ID, ID, StringComparison.Ordinal)) { clip = s.clip; break; }
        }
        if (clip == null) Log.Message("Can't found the clip with this ID");
        return clip;
    }
}
