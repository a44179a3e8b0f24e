/*
 * Plays the settings card by tap in a headless scene, then checks what a change did to the
 * settings, the audio, the window, motion and the stored prefs. Each test builds its own SceneRig.
 * Values needed at startup are written to prefs through beforeStart, which runs before the scene
 * is built, so the scene starts with them. Open brings up the card for the tests that use it, and
 * TinyBoard supplies a one-pair level so that a single match wins. The later tests start from a
 * stored reduced-motion flag and check board, coin, hint and gallery.
 */
namespace Kestrel.Tests.Screens;

/// <summary>The settings card as a player uses it, and what the settings do to the game and keep between runs.</summary>
public class SettingsTests
{
    /// <summary>
    /// Waits for the close button to take taps because callers go on with Tap, which does not wait:
    /// a tap sent while the card still fades in could be lost.
    /// </summary>
    static SettingsPanel Open(SceneRig rig)
    {
        rig.Press(rig.Ctx.MainMenu.settingsBtn!);
        rig.StepUntil(() => rig.CanPress(rig.Ctx.SettingsPanel.closeBtn));
        return rig.Ctx.SettingsPanel;
    }

    [Fact]
    public void Every_control_works_by_tap_and_is_kept_for_the_next_run()
    {
        // Both rigs use this one folder, which is how the second finds what the first stored. Each
        // rig is disposed before the next step, and the folder last.
        using var dir = new TempFolder();
        using (var rig = new SceneRig(dataDir: dir.Path))
        {
            var panel = Open(rig);
            var audio = rig.Tw.Audio;
            // One tap on minus is one step of ten, so two take the music from 100 to 80. Segments
            // count from zero, so segments[2] is the third and sets 30.
            rig.Tap(panel.musicSlider.minusBtn);
            rig.Tap(panel.musicSlider.minusBtn);
            rig.Tap(panel.effectsSlider.segments[2].GetComponent<Button>()!);
            rig.Tap(panel.muteSwitch.button);
            rig.Tap(panel.fullscreenSwitch.button);
            rig.Tap(panel.reduceMotionSwitch.button);
            rig.Step();

            Assert.Equal((80, 30), (rig.Ctx.Settings.Volume(AudioChannel.Music), rig.Ctx.Settings.Volume(AudioChannel.Effects)));
            // The audible level is the square of the shown fraction: 0.8 x 0.8 = 0.64 for music
            // and 0.3 x 0.3 = 0.09 for effects.
            Assert.Equal(0.64f, audio.GetVolume(AudioChannel.Music), 4);
            Assert.Equal(0.09f, audio.GetVolume(AudioChannel.Effects), 4);
            Assert.Equal("80%", panel.musicValue!.text);
            Assert.True(audio.Muted);
            Assert.True(rig.World.Window.Fullscreen);
            Assert.True(Motion.Reduced);
            Assert.All(new[] { panel.muteSwitch, panel.fullscreenSwitch, panel.reduceMotionSwitch }, s => Assert.Equal("On", s.stateText!.text));
            // The music plays while its volume is set, there being none at home, and stops with the card.
            Assert.Equal(SoundManager.MusicState.Playing, rig.Ctx.Sound.CurrentMusicState);

            // Back hides the card and stops the music within the call, with no frame between. The
            // home buttons may take taps only later, hence the wait below.
            GameInput.Back(rig.Ctx);
            Assert.False(panel.IsShowing);
            Assert.Equal(SoundManager.MusicState.Stopped, rig.Ctx.Sound.CurrentMusicState);
            rig.StepUntil(() => rig.CanPress(rig.Ctx.MainMenu.classicBtn));
        }
        // Nothing is pressed in this run, so the levels and the mute can only come from the stored
        // values.
        using (var rig = new SceneRig(dataDir: dir.Path))
        {
            // Applied before the first frame, so nothing ever sounds at the old level.
            Assert.Equal(0.64f, rig.Tw.Audio.GetVolume(AudioChannel.Music), 4);
            Assert.Equal(0.09f, rig.Tw.Audio.GetVolume(AudioChannel.Effects), 4);
            Assert.True(rig.Tw.Audio.Muted);
            Assert.True(Motion.Reduced);
            Assert.Equal(1, rig.World.Prefs.GetInt(SettingsManager.FULLSCREEN_KEY));
        }
    }

    /// <summary>The keys and the card work one switch: what one does, the other shows.</summary>
    [Fact]
    public void The_keys_and_the_card_share_one_mute_and_one_fullscreen()
    {
        using var rig = new SceneRig();
        var panel = Open(rig);
        // These calls go past the card, so its switches can show the change only by following the
        // shared state. One frame is stepped before they are read.
        GameInput.ToggleMute(rig.Ctx);
        GameInput.ToggleFullscreen(rig.Ctx);
        rig.Step();
        Assert.True(panel.muteSwitch.IsOn);
        Assert.True(panel.fullscreenSwitch.IsOn);
        Assert.Equal(1, rig.World.Prefs.GetInt(SoundManager.SOUND_MUTED_KEY));

        // The way back goes through the card and must clear the stored flags too: 1 is on, 0 is
        // off.
        rig.Tap(panel.muteSwitch.button);
        rig.Tap(panel.fullscreenSwitch.button);
        Assert.False(rig.Tw.Audio.Muted);
        Assert.False(rig.World.Window.Fullscreen);
        Assert.Equal((0, 0), (rig.World.Prefs.GetInt(SoundManager.SOUND_MUTED_KEY), rig.World.Prefs.GetInt(SettingsManager.FULLSCREEN_KEY)));
    }

    /// <summary>A card blocks the home screen from its first frame: a quick second tap lands on nothing beneath.</summary>
    [Fact]
    public void While_a_card_fades_in_nothing_beneath_it_takes_a_tap()
    {
        using var rig = new SceneRig();
        var menu = rig.Ctx.MainMenu;
        foreach (var card in new (Button open, HomeCard card)[] { (menu.settingsBtn!, rig.Ctx.SettingsPanel), (menu.statisticsBtn!, rig.Ctx.StatisticsPanel) })
        {
            rig.Press(card.open);
            // Two frames in, the card is still animating, which the next assertion makes sure of.
            // Without it the taps could be testing a card that is already fully shown.
            rig.Step(2);
            Assert.True(card.card.IsRunningAnimation);
            // Tap is used here, not Press: Press would step until the button takes taps and so
            // wait out the very moment under test.
            rig.Tap(menu.classicBtn);
            rig.Tap(menu.galleryBtn);
            rig.Tap(card.open == menu.settingsBtn ? menu.statisticsBtn! : menu.settingsBtn!);
            rig.Step();
            Assert.Equal(GameState.Prepare, rig.State);
            Assert.False(rig.Ctx.Gallery.IsShowing);
            Assert.False((card.open == menu.settingsBtn ? (HomeCard)rig.Ctx.StatisticsPanel : rig.Ctx.SettingsPanel).IsShowing);
            // The card is let in fully before Back closes it, and the next pass starts with Press,
            // which waits for the home screen to take taps again.
            rig.StepUntil(() => card.card.IsFullyShown);
            GameInput.Back(rig.Ctx);
        }
    }

    /// <summary>
    /// Stored values are held to 0 to 100 and brought to the nearest ten: 250 becomes 100, -5
    /// becomes 0, 44 becomes 40, and 55, halfway, becomes 60.
    /// </summary>
    [Theory]
    [InlineData(250, 100)]
    [InlineData(-5, 0)]
    [InlineData(55, 60)]
    [InlineData(44, 40)]
    public void A_stored_volume_lands_on_the_scale(int stored, int shown)
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt(SettingsManager.MUSIC_VOLUME_KEY, stored));
        Assert.Equal(shown, rig.Ctx.Settings.Volume(AudioChannel.Music));
        // The ends hold: no step goes past them.
        rig.Ctx.Settings.ChangeVolume(AudioChannel.Music, shown == 0 ? -1 : 20);
        // The change is counted in steps of ten, not in points: from 40, 20 steps would reach 240
        // and are held at 100, where 20 points would give only 60.
        Assert.Equal(shown == 0 ? 0 : 100, rig.Ctx.Settings.Volume(AudioChannel.Music));
    }

    [Fact]
    public void The_slider_steps_and_stops_at_its_ends()
    {
        // The slider counts steps from 0 to 10 and the volume is ten times that. At either end the
        // button leading further cannot be pressed, and Adjust(-25) from 10 stops at 0 instead of
        // reaching -15.
        using var rig = new SceneRig();
        var slider = Open(rig).effectsSlider;
        Assert.Equal(10, slider.Value);
        Assert.False(rig.CanPress(slider.plusBtn));
        slider.Adjust(-25);
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, rig.Ctx.Settings.Volume(AudioChannel.Effects));
        Assert.False(rig.CanPress(slider.minusBtn));
        rig.Tap(slider.plusBtn);
        Assert.Equal(10, rig.Ctx.Settings.Volume(AudioChannel.Effects));
        // Each change lets the player hear the new level.
        Assert.Contains("oneshot Effects select 1", rig.Tw.Audio.Events);
    }

    /// <summary>
    /// Two cells make a single pair, so one match clears the board. Both ends of TimeRange are
    /// equal, which leaves no spread in the time, and reduced motion is stored before the scene
    /// reads it.
    /// </summary>
    static SceneRig TinyBoard() => new(content: SceneRig.WithLevels(new LevelRule
    {
        LevelRange = new Vector2Int(1, 1),
        boardSize = new Vector3(2, 1, 1f),
        TimeRange = new Vector2Int(60, 60),
    }), beforeStart: w => w.Prefs.SetInt(SettingsManager.REDUCE_MOTION_KEY, 1));

    /// <summary>Reduced motion: the pair fades where it lies, in a fifth of a second, and the last pair still wins.</summary>
    [Fact]
    public void With_reduced_motion_a_pair_fades_in_place_and_the_last_one_wins()
    {
        using var rig = TinyBoard();
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        var square = GameWorld.Instance!.blackSquare;
        Assert.Equal(new Vector3(2.4f, 1.4f, 0), square.LocalScale);    // there at once, not grown
        var board = rig.Ctx.Board;
        // NodeMap also holds nodes whose type is below zero; the filter leaves the two tiles that
        // can be tapped.
        var tiles = board.NodeMap.Where(n => n.BasicData.type >= 0).ToList();
        Assert.Equal(2, tiles.Count);
        rig.Seconds(0.25f);
        Assert.All(tiles, t => Assert.Equal(1.1f, t.animalImage.gameObject.LocalScale.x, 4));

        // Positions are taken before the taps, so the later comparison can show that the tile
        // faded without moving.
        var at = tiles.Select(t => t.Position2D).ToList();
        int done = 0;
        NodeController.NodeMotionDone += _ => done++;
        rig.World.Input.TapWorld(at[0]);
        rig.World.Input.TapWorld(at[1]);
        int frames = rig.StepUntil(() => !tiles[0].gameObject.ActiveSelf && !tiles[1].gameObject.ActiveSelf, 60);
        // A fade of 0.2 s is 12 frames at 60 a second, so 11 to 14 frames pass. The margin allows
        // for the frame in which the tap is handled and for rounding.
        Assert.InRange(frames, Motion.FadeSeconds * 60 - 1, Motion.FadeSeconds * 60 + 2);
        Assert.Equal(at[0], tiles[0].Position2D);
        // The event is raised once for the pair, not once for each tile.
        Assert.Equal(1, done);
        rig.StepUntil(() => rig.State == GameState.Win, 120);
        rig.Step();
        Assert.Equal(Vector3.zero, square.LocalScale);
    }

    [Fact]
    public void With_reduced_motion_a_coin_is_credited_at_once()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt(SettingsManager.REDUCE_MOTION_KEY, 1));
        rig.Press(rig.Ctx.MainMenu.classicBtn);
        rig.Seconds(0.5f);
        var drop = rig.World.FindComponents<CoinController>().Single();
        // A probability of 1 makes the drop certain. The handler is then called directly, so no
        // match has to be played.
        drop.probability = 1f;
        int before = CoinManager.Instance!.CoinAmount;
        drop.OnNodeMotionDone(new Vector2(-3, -3));
        rig.Step();
        Assert.Equal(before + drop.amountCoinOneReceived, CoinManager.Instance.CoinAmount);
        Assert.Empty(rig.World.FindComponents<FlyingStarFX>());
    }

    [Fact]
    public void With_reduced_motion_a_hint_holds_still_pages_jump_and_the_clock_sheds_no_sparks()
    {
        using var rig = new SceneRig(beforeStart: w => w.Prefs.SetInt(SettingsManager.REDUCE_MOTION_KEY, 1));
        rig.Press(rig.Ctx.MainMenu.timeModeBtn);
        rig.Seconds(3f);
        rig.Ctx.Board.Hint();
        var hinted = rig.Ctx.Board.NodeMap.First(n => n.IsTwinkling);
        // A set keeps only distinct widths, so a single entry after 50 frames means the hinted
        // tile did not pulse. It just stays 0.1 larger than its original scale.
        var sizes = new HashSet<float>();
        for (int i = 0; i < 50; i++) { rig.Step(); sizes.Add(hinted.Scale2D.x); }
        Assert.Equal(hinted.OriginScale.x + 0.1f, Assert.Single(sizes), 4);
        Assert.Equal(0, rig.Ctx.Playing.timeBar.fallingTimeFX.LiveCount);

        rig.Ctx.Playing.backBtn.Click();
        rig.Press(rig.Ctx.MainMenu.galleryBtn);
        rig.StepUntil(() => rig.Ctx.Gallery.IsFullyShown);
        var container = rig.Ctx.Gallery.pageContainer;
        var input = rig.World.Input;
        // A drag of 500 to the left at constant height, which turns one page. Pages count from 1,
        // so page 2 puts the container one view width left of zero, after a single frame.
        input.PointerDown(new Vector2(900, 1000));
        input.PointerMove(new Vector2(700, 1000));
        input.PointerUp(new Vector2(400, 1000));
        rig.Step();
        Assert.Equal(2, rig.Ctx.Gallery.galleryGroup.CurrentPage);
        Assert.Equal(-Style.ViewWidth, container.Position.x, 3);   // there at once, no slide
    }
}
