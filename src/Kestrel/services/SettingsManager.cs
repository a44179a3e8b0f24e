namespace _Kestrel;

/// <summary>
/// The player's settings: a volume for the music and one for the effects, fullscreen and reduced motion, each
/// applied at once and kept in the preference store. Mute is the sound manager's own switch (the M key's), so
/// there is one mute whichever way it is reached.
/// </summary>
public class SettingsManager : Singleton<SettingsManager>
{
    public const string MUSIC_VOLUME_KEY = "SETTINGS_MUSIC_VOLUME";
    public const string EFFECTS_VOLUME_KEY = "SETTINGS_EFFECTS_VOLUME";
    public const string FULLSCREEN_KEY = "SETTINGS_FULLSCREEN";
    public const string REDUCE_MOTION_KEY = "SETTINGS_REDUCE_MOTION";

    /// <summary>A volume moves in steps of this many percent, from 0 to 100.</summary>
    public const int VolumeStep = 10;
    public const int MaxVolume = 100;

    int musicVolume = MaxVolume, effectsVolume = MaxVolume;
    bool reduceMotion;

    protected override void AwakeAsInstance()
    {
        musicVolume = ToStep(Prefs.GetInt(MUSIC_VOLUME_KEY, MaxVolume));
        effectsVolume = ToStep(Prefs.GetInt(EFFECTS_VOLUME_KEY, MaxVolume));
        reduceMotion = Prefs.GetInt(REDUCE_MOTION_KEY, 0) == 1;
        World.Audio.SetVolume(AudioChannel.Music, Gain(musicVolume));
        World.Audio.SetVolume(AudioChannel.Effects, Gain(effectsVolume));
    }

    /// <summary>A stored volume brought onto the scale: a hand-edited 250 or -5 or 55 lands on 100, 0, 60.</summary>
    static int ToStep(int percent)
    {
        int p = Math.Clamp(percent, 0, MaxVolume);
        return (p + VolumeStep / 2) / VolumeStep * VolumeStep;
    }

    /// <summary>The loudness a volume setting gives: the square of its share, so each step sounds about as
    /// much quieter as the one before (half way is a quarter of the full level, about -12 dB).</summary>
    public static float Gain(int percent)
    {
        float share = Math.Clamp(percent, 0, MaxVolume) / (float)MaxVolume;
        return share * share;
    }

    /// <summary>A channel's volume in percent, 0 to 100.</summary>
    public int Volume(AudioChannel channel) => channel == AudioChannel.Music ? musicVolume : effectsVolume;

    public void SetVolume(AudioChannel channel, int percent)
    {
        int v = ToStep(percent);
        if (v == Volume(channel)) return;
        if (channel == AudioChannel.Music) musicVolume = v; else effectsVolume = v;
        World.Audio.SetVolume(channel, Gain(v));
        Prefs.SetInt(channel == AudioChannel.Music ? MUSIC_VOLUME_KEY : EFFECTS_VOLUME_KEY, v);
    }

    /// <summary>Moves a volume by whole steps (negative: quieter); it stops at 0 and 100.</summary>
    public void ChangeVolume(AudioChannel channel, int steps) => SetVolume(channel, Volume(channel) + steps * VolumeStep);

    public bool IsMuted => SoundManager.Instance?.IsMuted ?? World.Audio.Muted;

    public void SetMuted(bool muted)
    {
        if (SoundManager.Instance is { } sound) sound.SetMuted(muted);
        else World.Audio.Muted = muted;
    }

    public void ToggleMute() => SetMuted(!IsMuted);

    /// <summary>What the window is doing now (the window manager may have had its say).</summary>
    public bool IsFullscreen => World.Window.Fullscreen;

    public void SetFullscreen(bool on)
    {
        World.Window.Fullscreen = on;
        Prefs.SetInt(FULLSCREEN_KEY, World.Window.Fullscreen ? 1 : 0);
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    public bool ReduceMotion => reduceMotion;

    public void SetReduceMotion(bool on)
    {
        if (on == reduceMotion) return;
        reduceMotion = on;
        Prefs.SetInt(REDUCE_MOTION_KEY, on ? 1 : 0);
    }

    public void ToggleReduceMotion() => SetReduceMotion(!reduceMotion);
}

/// <summary>
/// Reduced motion, for players whom movement on screen troubles: what moves across the screen fades in place
/// instead, what pulses holds still, and nothing sways or sprays. Off, every animation keeps its own timing.
/// </summary>
public static class Motion
{
    public static bool Reduced => SettingsManager.Instance?.ReduceMotion == true;

    /// <summary>How long a tile's or a pair's fade takes where it would otherwise have moved.</summary>
    public const float FadeSeconds = 0.2f;
}
