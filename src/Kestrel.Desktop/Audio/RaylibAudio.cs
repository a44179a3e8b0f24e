using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrel.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PAudioSource = Kestrel.Platform.AudioSource;
using RSound = Raylib_cs.Sound;

namespace Kestrel.Desktop;

/// <summary>
/// Sound through raylib's audio device. A source's own clip streams from its file (the music loops without a
/// gap); one-shots are loaded once per clip and played through a few aliases of it, so quick repeats overlap
/// instead of cutting each other off.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Plays of one clip that can sound at the same time.</summary>
    const int VoicesPerClip = 6;

    sealed class Voices
    {
        public RSound Sound;
        public readonly RSound[] Aliases = new RSound[VoicesPerClip];
        public readonly PAudioSource?[] Owner = new PAudioSource?[VoicesPerClip];
        /// <summary>Each voice's volume before its channel's, so a change of the channel reaches it.</summary>
        public readonly float[] Level = new float[VoicesPerClip];
        public int Next;
    }

    sealed class Channel
    {
        public PAudioSource Source = null!;
        public Music Music;
        public string Path = "";
        public bool HasMusic;
        public bool Paused;
        public float Played;
    }

    readonly Action<string> warn;
    readonly Dictionary<string, Music> streams = new(StringComparer.Ordinal);
    readonly Dictionary<string, Voices> voices = new(StringComparer.Ordinal);
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    readonly Dictionary<PAudioSource, Channel> channels = new(ReferenceEqualityComparer.Instance);
    readonly ChannelVolumes volumes = new();
    bool muted;
    int plays, takenOver, loops;

    RaylibAudio(Action<string> warn) { this.warn = warn; }

    /// <summary>What the sound did this run, for --stats.</summary>
    public string Report =>
        $"sound: device open, {voices.Count + streams.Count} clips loaded ({streams.Count} streamed), {plays} plays, " +
        $"{takenOver} took over a sounding voice, music looped {loops} time{(loops == 1 ? "" : "s")}";

    /// <summary>Opens the audio device; without one the game runs on a backend that plays and keeps nothing.</summary>
    public static IAudioBackend Open(Action<string> warn)
    {
        // Music is refilled once per frame; a larger stream buffer keeps it playing through slow frames and
        // through the low frame rate of a minimised window.
        SetAudioStreamBufferSizeDefault(16384);
        QuietAlsa();
        // One warning of our own below says it all; raylib's would only repeat it.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            warn("No audio device; the game runs silently.");
            return new SilentAudioBackend();
        }
        return new RaylibAudio(warn);
    }

    void Warn(string text) => warn(text);

    /// <summary>ALSA prints a page of configuration errors on machines without a sound card (CI, servers);
    /// the missing device is reported once by us instead.</summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    public bool Muted
    {
        get => muted;
        set { muted = value; SetMasterVolume(value ? 0f : 1f); }
    }

    public float GetVolume(AudioChannel channel) => volumes[channel];

    public void SetVolume(AudioChannel channel, float volume)
    {
        volumes[channel] = volume;
        foreach (var ch in channels.Values)
            if (ch.HasMusic && ch.Source.channel == channel) SetMusicVolume(ch.Music, MusicLevel(ch.Source));
        foreach (var v in voices.Values)
            for (int i = 0; i < VoicesPerClip; i++)
                if (v.Owner[i] is { } owner && owner.channel == channel) SetSoundVolume(v.Aliases[i], v.Level[i] * volumes[channel]);
    }

    float MusicLevel(PAudioSource s) => Mathf.Clamp01(s.volume) * volumes[s.channel];

    Channel ChannelOf(PAudioSource s)
    {
        if (!channels.TryGetValue(s, out var c)) channels[s] = c = new Channel { Source = s };
        return c;
    }

    bool TryStream(AudioClip clip, out Music music)
    {
        if (streams.TryGetValue(clip.FilePath, out music)) return true;
        if (failed.Contains(clip.FilePath)) return false;
        music = File.Exists(clip.FilePath) ? LoadMusicStream(clip.FilePath) : default;
        if (!IsMusicValid(music))
        {
            failed.Add(clip.FilePath);
            Warn($"Sound {clip.FilePath} could not be loaded; it stays silent.");
            return false;
        }
        streams[clip.FilePath] = music;
        return true;
    }

    Voices? VoicesOf(AudioClip clip)
    {
        if (voices.TryGetValue(clip.FilePath, out var v)) return v;
        if (failed.Contains(clip.FilePath)) return null;
        var snd = File.Exists(clip.FilePath) ? LoadSound(clip.FilePath) : default;
        if (!IsSoundValid(snd))
        {
            failed.Add(clip.FilePath);
            Warn($"Sound {clip.FilePath} could not be loaded; it stays silent.");
            return null;
        }
        v = new Voices { Sound = snd };
        for (int i = 0; i < VoicesPerClip; i++) v.Aliases[i] = LoadSoundAlias(snd);
        voices[clip.FilePath] = v;
        return v;
    }

    public void Preload(AudioClip clip, bool streamed)
    {
        if (streamed) TryStream(clip, out _);
        else VoicesOf(clip);
    }

    public void Play(PAudioSource source)
    {
        var ch = ChannelOf(source);
        if (ch.HasMusic) StopMusicStream(ch.Music);
        ch.HasMusic = false;
        ch.Paused = false;
        if (source.clip == null || !TryStream(source.clip, out var music)) return;
        // Two sources may share a clip's stream; the latest play takes it over.
        foreach (var other in channels.Values)
            if (other != ch && other.HasMusic && other.Path == source.clip.FilePath) other.HasMusic = false;
        music.Looping = source.loop;
        streams[source.clip.FilePath] = music;
        SetMusicVolume(music, MusicLevel(source));
        PlayMusicStream(music);
        plays++;
        if (suspended) PauseMusicStream(music);
        ch.Music = music;
        ch.Path = source.clip.FilePath;
        ch.HasMusic = true;
        ch.Played = 0;
    }

    public void Stop(PAudioSource source)
    {
        var ch = ChannelOf(source);
        if (ch.HasMusic) StopMusicStream(ch.Music);
        ch.HasMusic = false;
        ch.Paused = false;
        ForEachVoice(source, StopSound);
    }

    public void Pause(PAudioSource source)
    {
        var ch = ChannelOf(source);
        if (ch.HasMusic && !ch.Paused) { PauseMusicStream(ch.Music); ch.Paused = true; }
        ForEachVoice(source, PauseSound);
    }

    public void UnPause(PAudioSource source)
    {
        var ch = ChannelOf(source);
        if (ch.HasMusic && ch.Paused) { if (!suspended) ResumeMusicStream(ch.Music); ch.Paused = false; }
        ForEachVoice(source, ResumeSound);
    }

    public void PlayOneShot(PAudioSource source, AudioClip clip, float volumeScale)
    {
        var v = VoicesOf(clip);
        if (v == null) return;
        Span<bool> sounding = stackalloc bool[VoicesPerClip];
        for (int i = 0; i < VoicesPerClip; i++) sounding[i] = IsSoundPlaying(v.Aliases[i]);
        int pick = PickVoice(sounding, v.Next);
        if (sounding[pick]) takenOver++;
        plays++;
        v.Next = (pick + 1) % VoicesPerClip;
        var a = v.Aliases[pick];
        StopSound(a);
        v.Level[pick] = Mathf.Clamp01(source.volume * volumeScale);
        SetSoundVolume(a, v.Level[pick] * volumes[source.channel]);
        PlaySound(a);
        v.Owner[pick] = source;
    }

    /// <summary>The voice for a new play of a clip: the first silent one from <paramref name="next"/> on (voices are
    /// taken in turn, so that is the one that started longest ago), else the one at next, cut off.</summary>
    internal static int PickVoice(ReadOnlySpan<bool> sounding, int next)
    {
        for (int k = 0; k < sounding.Length; k++)
        {
            int i = (next + k) % sounding.Length;
            if (!sounding[i]) return i;
        }
        return next;
    }

    void ForEachVoice(PAudioSource source, Action<RSound> act)
    {
        foreach (var v in voices.Values)
            for (int i = 0; i < VoicesPerClip; i++)
                if (ReferenceEquals(v.Owner[i], source)) act(v.Aliases[i]);
    }

    bool suspended;

    public void SetSuspended(bool value)
    {
        if (suspended == value) return;
        suspended = value;
        // Only streams the game itself has not paused are held and let go again.
        foreach (var ch in channels.Values)
        {
            if (!ch.HasMusic || ch.Paused) continue;
            if (value) PauseMusicStream(ch.Music); else ResumeMusicStream(ch.Music);
        }
    }

    /// <summary>Refills the playing streams; call once per frame.</summary>
    public void Update()
    {
        if (suspended) return;
        foreach (var ch in channels.Values)
        {
            if (!ch.HasMusic || ch.Paused) continue;
            UpdateMusicStream(ch.Music);
            // The time played falls back to the start when the music wraps around (and jitters by a buffer or
            // so otherwise, so only a fall of more than half the music counts).
            float played = GetMusicTimePlayed(ch.Music);
            if (played < ch.Played - GetMusicTimeLength(ch.Music) / 2 && IsMusicStreamPlaying(ch.Music)) loops++;
            ch.Played = played;
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            foreach (var a in v.Aliases) { StopSound(a); UnloadSoundAlias(a); }
            UnloadSound(v.Sound);
        }
        voices.Clear();
        foreach (var m in streams.Values) { StopMusicStream(m); UnloadMusicStream(m); }
        streams.Clear();
        channels.Clear();
        CloseAudioDevice();
    }
}
