using System.Globalization;

namespace _Kestrel;

/// <summary>
/// The settings card over the home screen: music and effects volume, mute, fullscreen and reduced motion.
/// Every control applies its change at once through <see cref="SettingsManager"/>, which keeps it. The card
/// follows changes made elsewhere while it is open (M mutes, F11 switches fullscreen).
/// </summary>
public class SettingsPanel : HomeCard
{
    public SettingsManager settings = null!;
    public StepSlider musicSlider = null!;
    public StepSlider effectsSlider = null!;
    public Label? musicValue, effectsValue;
    public ToggleSwitch muteSwitch = null!;
    public ToggleSwitch fullscreenSwitch = null!;
    public ToggleSwitch reduceMotionSwitch = null!;

    // What the card shows, so a change made elsewhere is seen and nothing is redrawn for nothing.
    int shownMusic = -1, shownEffects = -1;
    bool shownMuted, shownFullscreen, shownReduced;
    /// <summary>Music started to let the player hear the music volume (there is none at home); it stops
    /// with the card.</summary>
    bool previewingMusic;

    protected override void OnEnable()
    {
        base.OnEnable();
        musicSlider.ValueChanged += OnMusicChanged;
        effectsSlider.ValueChanged += OnEffectsChanged;
        muteSwitch.Pressed += OnMutePressed;
        fullscreenSwitch.Pressed += OnFullscreenPressed;
        reduceMotionSwitch.Pressed += OnReduceMotionPressed;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        musicSlider.ValueChanged -= OnMusicChanged;
        effectsSlider.ValueChanged -= OnEffectsChanged;
        muteSwitch.Pressed -= OnMutePressed;
        fullscreenSwitch.Pressed -= OnFullscreenPressed;
        reduceMotionSwitch.Pressed -= OnReduceMotionPressed;
    }

    protected override void Refresh() => Refresh(force: true);

    public override void Hide(float time)
    {
        // The music heard while its volume was set goes with the card, unless a game has begun meanwhile
        // and the music is its own.
        if (previewingMusic)
        {
            previewingMusic = false;
            if (GameManager.Instance?.currentState == GameState.Prepare) SoundManager.Instance?.StopMusic();
        }
        base.Hide(time);
    }

    protected override void Update()
    {
        if (isShowing) Refresh(force: false);
    }

    void Refresh(bool force)
    {
        int music = settings.Volume(AudioChannel.Music), effects = settings.Volume(AudioChannel.Effects);
        if (force || music != shownMusic) ShowVolume(musicSlider, musicValue, shownMusic = music);
        if (force || effects != shownEffects) ShowVolume(effectsSlider, effectsValue, shownEffects = effects);
        bool muted = settings.IsMuted, full = settings.IsFullscreen, reduced = settings.ReduceMotion;
        if (force || muted != shownMuted) muteSwitch.Show(shownMuted = muted);
        if (force || full != shownFullscreen) fullscreenSwitch.Show(shownFullscreen = full);
        if (force || reduced != shownReduced) reduceMotionSwitch.Show(shownReduced = reduced);
    }

    static void ShowVolume(StepSlider slider, Label? value, int percent)
    {
        slider.SetValueWithoutNotify(percent / SettingsManager.VolumeStep);
        if (value != null) value.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void OnMusicChanged(int step)
    {
        settings.SetVolume(AudioChannel.Music, step * SettingsManager.VolumeStep);
        var sound = SoundManager.Instance;
        if (sound != null && sound.CurrentMusicState != SoundManager.MusicState.Playing)
        {
            sound.PlayMusic("bg", true);
            previewingMusic = true;
        }
        Refresh(force: false);
    }

    void OnEffectsChanged(int step)
    {
        settings.SetVolume(AudioChannel.Effects, step * SettingsManager.VolumeStep);
        // After the change, so the player hears the new level.
        SoundManager.Instance?.PlaySound("select", 1f);
        Refresh(force: false);
    }

    void OnMutePressed()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        settings.ToggleMute();
        Refresh(force: false);
    }

    void OnFullscreenPressed()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        settings.ToggleFullscreen();
        Refresh(force: false);
    }

    void OnReduceMotionPressed()
    {
        SoundManager.Instance?.PlaySound("button", 1f);
        settings.ToggleReduceMotion();
        Refresh(force: false);
    }
}
