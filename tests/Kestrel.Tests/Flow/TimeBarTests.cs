/*
 * Steps a world holding a GameManager and a TimeBar, and checks when time counts, when the game
 * ends, and which fill and colours the bar shows. Each test builds its own Rig, which wires the
 * bar to its image, shadow, twinkle and effects and records state changes with their frame. A test
 * then calls Play, Init and Run as needed, leaving one out or changing the order where that is the
 * point, advances with Tw.Step and reads the bar back.
 */
namespace Kestrel.Tests.Flow;

/// <summary>The countdown, stepped frame by frame. Frame times that are powers of two keep the sums exact, so
/// "the frame on which the accumulated time reaches the limit" is a whole number of frames.</summary>
public class TimeBarTests
{
    static readonly Color Full = Color.Hex("#3BB273"), Half = Color.Hex("#FF8C42"), Empty = Color.Hex("#E4572E");
    static readonly Color ShadowFull = Color.Hex("#1F6E45"), ShadowEmpty = Color.Hex("#8E2C12");

    sealed class Rig : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly GameManager Gm;
        public readonly TimeBar Bar;
        public readonly Image Fill;
        public readonly Image Twinkle;
        public readonly ParticleEffect Falling;
        public readonly DropShadow Shadow;
        public readonly SceneObject Fx;
        /// <summary>
        /// Pairs each reported state with the world's frame count at that moment, so a test can
        /// check the exact frame of a change and not just that it happened.
        /// </summary>
        public readonly List<(GameState now, long frame)> States = new();

        /// <summary>
        /// The threshold is the fill at or below which the bar's colours come from the gradients.
        /// </summary>
        public Rig(float threshold = 0.5f)
        {
            var w = Tw.World;
            Gm = w.CreateObject("GameManager").AddComponent<GameManager>();
            var barObj = w.CreateObject("Bar");
            Fill = barObj.AddComponent<Image>();
            Shadow = barObj.AddComponent<DropShadow>();
            Twinkle = w.CreateObject("Twinkle", barObj).AddComponent<Image>();
            Fx = w.CreateObject("Running", barObj);
            Falling = w.CreateObject("Falling", Fx).AddComponent<ParticleEffect>();
            Bar = barObj.AddComponent<TimeBar>();
            Bar.progressBar = Fill;
            Bar.timeBarImage = Fill;
            Bar.timeBarShadow = Shadow;
            Bar.twinkleFX = Twinkle;
            Bar.fallingTimeFX = Falling;
            Bar.timeBarFX = Fx;
            Bar.changeColorThreshold = threshold;
            Bar.color = new Gradient((0f, Empty), (0.5f, Half), (1f, Full));
            Bar.shadow = new Gradient((0f, ShadowEmpty), (1f, ShadowFull));
            GameManager.OnGameStateChanged += (now, _) => States.Add((now, w.FrameCount));
            Tw.Step(); // first frame: the manager enters Prepare
            // The subscription is made before the first step, so anything that step reports is
            // dropped here and a test sees only its own changes.
            States.Clear();
        }

        /// <summary>
        /// Assigns the state directly. The tests expect States to stay empty after this, so a
        /// recorded GameOver comes from the bar and not from the setup.
        /// </summary>
        public void Play() => Gm.currentState = GameState.Playing;
        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// The frame count is limit / dt: 2 / (1/64) = 128, 0.75 / 0.25 = 3, 60 / (1/32) = 1920.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f / 64, 128)]
    [InlineData(0.75f, 0.25f, 3)]
    [InlineData(60f, 1f / 32, 1920)]
    public void The_game_ends_on_the_first_frame_the_time_is_used_up(float limit, float dt, int frames)
    {
        using var rig = new Rig();
        rig.Play();
        rig.Bar.Init(limit);
        rig.Bar.Run();
        // Taken before any counted step, so the first step is start + 1 and the limit is reached
        // on start + frames.
        long start = rig.Tw.World.FrameCount;

        rig.Tw.Step(frames - 1, dt);
        Assert.Equal(GameState.Playing, rig.Gm.currentState);
        // One frame before the end exactly one dt is left, for example 2 - 127/64 = 1/64.
        Assert.True(rig.Bar.CurrentValue > 0);
        Assert.True(rig.Fx.ActiveSelf);

        rig.Tw.Step(1, dt);
        Assert.Equal(new[] { (GameState.GameOver, start + frames) }, rig.States);
        Assert.Equal(0f, rig.Fill.fillAmount);
        Assert.False(rig.Fx.ActiveSelf);

        // Ended once: the bar stays shown empty and reports nothing more.
        rig.Tw.Step(10, dt);
        Assert.Single(rig.States);
        Assert.Equal(0f, rig.Fill.fillAmount);
    }

    /// <summary>Frame times that are not exact in binary: the bar still ends on the frame whose summed time
    /// reaches the limit, and a long count keeps its seconds.</summary>
    [Theory]
    [InlineData(60f, 60, 3600)]
    [InlineData(60f, 50, 3000)]
    [InlineData(10f, 30, 300)]
    public void Uneven_frame_times_still_end_on_the_frame_that_reaches_the_limit(float limit, int hertz, int frames)
    {
        using var rig = new Rig();
        rig.Play();
        rig.Bar.Init(limit);
        rig.Bar.Run();
        // A frame of 1/60 or 1/50 s is rounded in binary, so a plain running sum may land just
        // beside the limit. The two steps around the assert rule out ending a frame early as well
        // as a frame late.
        rig.Tw.Step(frames - 1, 1f / hertz);
        Assert.Empty(rig.States);
        rig.Tw.Step(1, 1f / hertz);
        Assert.Equal(GameState.GameOver, Assert.Single(rig.States).now);
    }

    [Fact]
    public void The_classic_limit_keeps_its_seconds_over_a_long_game()
    {
        using var rig = new Rig();
        rig.Play();
        rig.Bar.Init(10000f);
        rig.Bar.Run();
        rig.Tw.Step(6000, 1f / 60);
        // 6000 frames of 1/60 s are 100 s. A float near 10000 moves in steps of 1/1024, so taking
        // 1/60 straight off it would remove only 17/1024 a frame and be about 0.39 s out by now;
        // the 0.001 tolerance catches that.
        Assert.Equal(9900f, rig.Bar.CurrentValue, 0.001f);
    }

    [Fact]
    public void The_bar_counts_only_while_playing()
    {
        using var rig = new Rig();
        rig.Bar.Init(10f);
        // Run comes before Play here: the bar is started while the game is still in Prepare, and
        // counts as soon as the state allows it.
        rig.Bar.Run();
        rig.Play();
        rig.Tw.Step(64, 1f / 64);
        Assert.Equal(9f, rig.Bar.CurrentValue);
        Assert.True(rig.Fx.ActiveSelf);

        foreach (var frozen in new[] { GameState.Prepare, GameState.Win, GameState.GameOver })
        {
            rig.Gm.currentState = frozen;
            // These 128 frames are 2 s, so a bar that kept counting would show 7 and not 9.
            rig.Tw.Step(128, 1f / 64);
            Assert.Equal(9f, rig.Bar.CurrentValue);
            Assert.Equal(0.9f, rig.Fill.fillAmount, 5);
            Assert.False(rig.Fx.ActiveSelf);
        }

        // Run is not called again: a frozen state only suspends the bar, and one more second takes
        // it from 9 to 8.
        rig.Play();
        rig.Tw.Step(64, 1f / 64);
        Assert.Equal(8f, rig.Bar.CurrentValue);
        Assert.Empty(rig.States);
    }

    [Fact]
    public void A_stopped_bar_still_ends_a_game_whose_time_is_gone()
    {
        using var rig = new Rig();
        rig.Play();
        rig.Bar.Init(5f);
        // Run is left out, so 30 frames pass without taking anything off the 5 s.
        rig.Tw.Step(30);
        Assert.Equal(5f, rig.Bar.CurrentValue);
        Assert.False(rig.Fx.ActiveSelf);

        rig.Bar.SetValue(0f);
        // The check for used-up time happens in the frame step, whether or not the bar was
        // started.
        rig.Tw.Step();
        Assert.Equal(GameState.GameOver, Assert.Single(rig.States).now);
    }

    /// <summary>
    /// The scale position is fill / threshold: 0.25 / 0.5 = 0.5 and 0.1 / 0.5 = 0.2. Above the
    /// threshold the gradients are not consulted.
    /// </summary>
    [Theory]
    // fill, expected colour scale position (null: the full-bar colours of a fresh Init)
    [InlineData(1.0f, null)]
    [InlineData(0.75f, null)]
    [InlineData(0.5f, 1f)]    // exactly at the threshold: the gradients' full end
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.0f, 0f)]
    public void Below_the_threshold_every_part_takes_the_gradient_colour(float fill, float? t)
    {
        using var rig = new Rig(threshold: 0.5f);
        rig.Play();
        rig.Bar.Init(8f);
        // No step has run since Init, so Init itself must set all four colours.
        AssertClose(Full, rig.Fill.color);
        AssertClose(Full, rig.Twinkle.color);
        AssertClose(Full, rig.Falling.startColor);
        AssertClose(ShadowFull, rig.Shadow.effectColor);

        // An empty bar also ends the game; the colours are set first, on the same frame.
        rig.Bar.SetValue(8f * fill);
        rig.Tw.Step();

        var c = t is float k ? rig.Bar.color.Evaluate(k) : Full;
        var s = t is float k2 ? rig.Bar.shadow.Evaluate(k2) : ShadowFull;
        AssertClose(c, rig.Fill.color);
        AssertClose(c, rig.Twinkle.color);
        AssertClose(c, rig.Falling.startColor);
        AssertClose(s, rig.Shadow.effectColor);
    }

    [Fact]
    public void A_new_game_starts_with_full_bar_colours()
    {
        using var rig = new Rig();
        rig.Play();
        rig.Bar.Init(8f);
        rig.Bar.SetValue(1f);
        rig.Tw.Step();
        // A fill of 1/8 is below the threshold. This proves the colour really left its full value,
        // as the reset below would otherwise show nothing.
        Assert.NotEqual(Full.g, rig.Fill.color.g, 2);

        rig.Bar.Init(20f);
        // Checked without a step in between: a new game must not show the old colours for even one
        // frame.
        Assert.Equal(1f, rig.Fill.fillAmount);
        AssertClose(Full, rig.Fill.color);
        AssertClose(ShadowFull, rig.Shadow.effectColor);
    }

    /// <summary>
    /// With a limit of 10, the value 10 itself is in range and not logged, 10.5 is cut to a full
    /// bar and logged, and -4 becomes 0 silently.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, true)]
    [InlineData(10.5f, 1f, true)]
    [InlineData(10f, 1f, false)]
    [InlineData(-4f, 0f, false)]
    public void Values_outside_the_bar_are_clamped_and_only_too_much_is_reported(float value, float fill, bool logged)
    {
        using var rig = new Rig();
        rig.Bar.Init(10f);
        rig.Bar.SetValue(value);
        Assert.Equal(fill, rig.Fill.fillAmount);
        Assert.Equal(fill, rig.Bar.FillAmount);
        Assert.Equal(logged ? 1 : 0, rig.Tw.Log.Count("value is over limit"));
    }

    [Fact]
    public void The_running_effect_follows_the_fill_edge_on_the_same_frame()
    {
        using var rig = new Rig();
        var edge = rig.Tw.World.CreateObject("Edge");
        // The odd height shows that the effect moves along x only and keeps its y.
        edge.Position = new Vector3(0, 6.2f, 0);
        var fx = edge.AddComponent<TimeBarFX>();
        fx.timeBarImage = rig.Fill;
        fx.posRange = new Vector2(-3f, 5f);
        rig.Play();
        rig.Bar.Init(4f);
        rig.Bar.Run();

        rig.Tw.Step(64, 1f / 64); // one second gone: a quarter of the bar
        Assert.Equal(0.75f, fx.fillAmount);
        // x runs over posRange with the fill: -3 + 0.75 * (5 - (-3)) = 3.
        Assert.Equal(new Vector3(3f, 6.2f, 0), edge.Position);
    }

    /// <summary>
    /// Compares each channel, alpha included, to four decimals, because evaluated gradient colours
    /// may carry rounding.
    /// </summary>
    static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }
}
