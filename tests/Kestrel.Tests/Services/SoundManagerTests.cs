/*
 * Checks SoundManager through the audio backend's event list and the log. Manager builds a started
 * manager with a music source and an effects source from pairs of ID and clip name, and the tests
 * then compare the exact events. Music has a state that decides whether pause and resume do
 * anything, while effects are one-shots on their own source. The last test builds the whole game
 * scene to see which clips are preloaded.
 */
namespace Kestrel.Tests.Services;

public class SoundManagerTests
{
    /// <summary>
    /// Entries keep the order given, which matters when an ID is repeated, and a null clip makes an
    /// entry that has an ID but nothing to play.
    /// </summary>
    static SoundManager Manager(TestWorld t, params (string id, string? clip)[] sounds)
    {
        var o = t.World.CreateObject("SoundManager");
        var m = o.AddComponent<SoundManager>();
        m.bgmSource = t.World.CreateObject("Music", o).AddComponent<AudioSource>();
        m.sfxSource = t.World.CreateObject("Effects", o).AddComponent<AudioSource>();
        foreach (var (id, clip) in sounds)
            m.sounds.Add(new Sound { ID = id, clip = clip == null ? null : new AudioClip(clip, clip + ".ogg") });
        t.Step();
        return m;
    }

    const string Missing = "Can't found the clip with this ID";

    // Catalogue: "a" twice (first wins), "b" without a clip.
    [Theory]
    [InlineData("a", "oneshot Effects first 1")]
    [InlineData("A", null)]
    [InlineData("a ", null)]
    [InlineData("b", null)]
    public void An_effect_plays_the_first_exact_match_and_anything_else_is_logged(string id, string? expected)
    {
        using var t = new TestWorld();
        var m = Manager(t, ("a", "first"), ("a", "second"), ("b", null));

        m.PlaySound(id, 1f);

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, t.Audio.Events);
        Assert.Equal(expected == null ? 1 : 0, t.Log.Count(Missing));
    }

    [Fact]
    public void Effects_overlap_and_do_not_touch_the_music()
    {
        using var t = new TestWorld();
        var m = Manager(t, ("bg", "bg"), ("win", "win"), ("select", "select"));
        m.PlayMusic("bg", true);
        m.StopMusic();
        m.PlaySound("win", 1f);
        m.PlaySound("select", 0.5f);
        // Each effect holds a routine of its own, and both have ended after one step.
        Assert.Equal(2, t.World.Routines.Count);
        t.Step();

        Assert.Equal(new[] { "play Music bg loop=True", "stop Music", "oneshot Effects win 1", "oneshot Effects select 0.5" }, t.Audio.Events);
        // One-shots leave the source's clip unset, so one effect does not replace another.
        Assert.Null(m.sfxSource.clip);
        Assert.Equal(0, t.World.Routines.Count);
    }

    // p = PlayMusic("bg"), x = PlayMusic of an unknown ID, a = PauseMusic, r = ResumeMusic, s = StopMusic.
    [Theory]
    [InlineData("a", "Stopped", "")]
    [InlineData("r", "Stopped", "")]
    [InlineData("p a a", "Paused", "play,pause")]
    [InlineData("p r", "Playing", "play")]
    [InlineData("p a r r", "Playing", "play,pause,unpause")]
    [InlineData("p a s r", "Stopped", "play,pause,stop")]
    [InlineData("s s", "Stopped", "stop,stop")]
    [InlineData("x a", "Paused", "play,pause")]
    public void Pause_and_resume_act_only_from_the_right_state(string ops, string state, string music)
    {
        using var t = new TestWorld();
        var m = Manager(t, ("bg", "bg"));
        foreach (var op in ops.Split(' '))
        {
            switch (op)
            {
                case "p": m.PlayMusic("bg", true); break;
                case "x": m.PlayMusic("nope", true); break;
                case "a": m.PauseMusic(); break;
                case "r": m.ResumeMusic(); break;
                case "s": m.StopMusic(); break;
            }
        }
        Assert.Equal(state, m.CurrentMusicState.ToString());
        // Play events carry the clip and loop flag after the source name, so they are matched by
        // their start and the others by their end. Only the verb is kept.
        Assert.Equal(music, string.Join(",", t.Audio.Events.Where(e => e.EndsWith("Music") || e.StartsWith("play Music")).Select(e => e.Split(' ')[0])));
    }

    [Fact]
    public void Playing_music_again_restarts_the_channel_with_the_new_clip()
    {
        using var t = new TestWorld();
        var m = Manager(t, ("bg", "bg"), ("calm", "calm"));
        m.PlayMusic("bg", true);
        m.PlayMusic("calm", false);
        // Asking for the clip already on the channel is not skipped; it starts again and adds a
        // third play event.
        m.PlayMusic("calm", false);
        Assert.Equal(new[] { "play Music bg loop=True", "play Music calm loop=False", "play Music calm loop=False" }, t.Audio.Events);
        Assert.Equal("calm", m.bgmSource.clip!.Name);
    }

    [Fact]
    public void Music_with_an_unknown_ID_leaves_the_channel_silent_but_counts_as_playing()
    {
        using var t = new TestWorld();
        var m = Manager(t, ("bg", "bg"));
        m.PlayMusic("bg", true);
        m.PlayMusic("BG", true);
        // The failed lookup clears the earlier clip, so "bg" does not play on under the new
        // request.
        Assert.Null(m.bgmSource.clip);
        Assert.Equal(SoundManager.MusicState.Playing, m.CurrentMusicState);
        Assert.Equal(1, t.Log.Count(Missing));
    }

    [Fact]
    public void The_scene_makes_every_clip_ready_before_play_and_streams_only_the_music()
    {
        using var t = new TestWorld();
        // The world is only built, never stepped, so preloading has to happen during Build itself.
        GameScene.Build(t.World, GameContent.Load(GameApp.FindContent()));

        Assert.Equal(new[] { "bg streamed", "select", "button", "purchased", "win", "lose" }, t.Audio.Preloaded);
        Assert.Empty(t.Audio.Events);
    }
}
