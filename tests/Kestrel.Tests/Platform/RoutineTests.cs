/*
 * Checks on which frame coroutine steps and delayed calls run, and what stops or holds them. Tests
 * build a TestWorld, start a routine or an Invoke on a component, step the world by hand and
 * compare the frames or log lines recorded. Started leaves the frame count at 1, which the
 * absolute numbers build on; other tests subtract a start frame taken just before the routine
 * begins.
 */
using System.Collections;

namespace Kestrel.Tests.Platform;

public class RoutineTests
{
    /// <summary>Records the frame of every step; the step before the first yield is step 0.</summary>
    static IEnumerator Steps(List<long> frames, params object?[] yields)
    {
        // Calling Steps records nothing yet: an iterator body waits for its first MoveNext, so
        // this entry shows when the routine was really entered.
        frames.Add(Time.frameCount);
        foreach (var y in yields)
        {
            yield return y;
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_that_starts_the_routine()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        var frames = new List<long>();
        // The array is spelled out because a lone null would be taken as the params array itself,
        // and the foreach in Steps would throw.
        var h = host.StartCoroutine(Steps(frames, new object?[] { null }));
        Assert.Equal(new long[] { 1 }, frames);
        Assert.True(h.IsRunning);
        t.Step();
        Assert.Equal(new long[] { 1, 2 }, frames);
        Assert.False(h.IsRunning);
    }

    // Frames after the start at which each later step runs.
    [Theory]
    [InlineData(1f / 60, new[] { -1f, -1f, -1f }, new long[] { 1, 2, 3 })]
    [InlineData(1f / 60, new[] { 0.1f }, new long[] { 6 })]
    [InlineData(1f / 60, new[] { 0f, -1f }, new long[] { 1, 2 })]
    [InlineData(1f / 60, new[] { 0.5f, -1f, 0.05f }, new long[] { 30, 31, 34 })]
    [InlineData(1f / 50, new[] { 0.1f, 0.5f }, new long[] { 5, 30 })]
    [InlineData(1f / 30, new[] { 2f }, new long[] { 60 })]
    public void Waits_are_counted_in_frames_one_frame_for_null_and_game_seconds_for_a_wait(float dt, float[] waits, long[] expected)
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        var frames = new List<long>();
        // A negative number stands for a yielded null, which leaves zero free for a real
        // zero-second wait; that still costs one frame.
        var yields = waits.Select(s => s < 0 ? null : (object)new WaitForSeconds(s)).ToArray();
        long start = t.World.FrameCount;
        host.StartCoroutine(Steps(frames, yields));
        // Seventy frames outlast the longest case, 2 s at 1/30 = 60 frames. Waits add up from the
        // step before: 0.5 s, null, 0.05 s at 1/60 gives 30, then 31, then 31 + 3 = 34.
        t.Step(70, dt);
        Assert.Equal(expected, frames.Skip(1).Select(f => f - start));
    }

    [Fact]
    public void A_routine_started_during_a_frame_takes_its_second_step_on_the_next_frame()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        var frames = new List<long>();
        var starter = t.World.CreateObject("starter").AddComponent<StartInUpdate>();
        starter.Body = () => Steps(frames, null, null);
        // Frame 1 is already past, so the starter's Update and step 0 fall in frame 2. Advancing
        // the new routine again in that frame would give 2, 2, 3.
        t.Step(4);
        Assert.Equal(new long[] { 2, 3, 4 }, frames);
    }

    public class StartInUpdate : Component
    {
        public Func<IEnumerator>? Body;
        protected override void Update()
        {
            if (Body == null) return;
            StartCoroutine(Body());
            Body = null;
        }
    }

    [Fact]
    public void Stopping_through_the_handle_takes_effect_between_steps()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        var log = new List<string>();
        // StartCoroutine runs the first step before it returns, so self is still null while "a" is
        // logged; the body may use it only after the first yield.
        RoutineHandle? self = null;
        IEnumerator Body()
        {
            log.Add("a");
            yield return null;
            // Stop does not cut the running step short: the code up to the next yield still runs,
            // and only the step that would log "c" is lost.
            self!.Stop();
            log.Add("b (same step as the stop)");
            yield return null;
            log.Add("c");
        }
        self = host.StartCoroutine(Body());
        t.Step(5);
        Assert.Equal(new[] { "a", "b (same step as the stop)" }, log);
        Assert.False(self.IsRunning);
        // Stopping an ended routine again, by its handle or through its owner, must not throw.
        self.Stop();
        host.StopCoroutine(self);
        Assert.Equal(0, t.World.Routines.Count);
    }

    [Fact]
    public void Handles_are_never_null_and_never_reused_even_on_an_inactive_owner()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        var off = t.World.CreateObject("off");
        off.SetActive(false);
        var sleeper = off.AddComponent<Host>();
        var ran = new List<long>();

        var a = host.StartCoroutine(Steps(ran));
        var b = host.StartCoroutine(Steps(ran, new object?[] { null }));
        // The owner is inactive, so no step runs, yet the caller gets a handle with its own Id.
        // The two entries in ran come from a, which ends within its call, and b.
        var c = sleeper.StartCoroutine(Steps(ran, new object?[] { null }));

        Assert.Equal(3, new[] { a.Id, b.Id, c.Id }.Distinct().Count());
        Assert.False(a.IsRunning);
        Assert.False(c.IsRunning);
        Assert.Equal(2, ran.Count);
    }

    // A deferred destruction lets the frame it was asked in finish, so that frame's step still runs.
    [Theory]
    [InlineData("parent off", 3)]
    [InlineData("own object off", 3)]
    [InlineData("destroyed now", 3)]
    [InlineData("destroyed at frame end", 4)]
    public void A_routine_stops_when_its_object_leaves_the_scene_and_does_not_come_back(string how, int expectedSteps)
    {
        using var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        var host = t.World.CreateObject("host", parent).AddComponent<Host>();
        t.Step();
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        var h = host.StartCoroutine(Forever());
        t.Step(2);
        Assert.Equal(3, steps);

        switch (how)
        {
            // Switched off and straight on again, so the object is active in the frames that
            // follow; a count staying at 3 shows that reactivation revives nothing.
            case "parent off": parent.SetActive(false); parent.SetActive(true); break;
            case "own object off": host.gameObject.SetActive(false); host.gameObject.SetActive(true); break;
            case "destroyed now": parent.DestroyImmediate(); break;
            case "destroyed at frame end": parent.Destroy(); break;
        }
        t.Step(3);
        Assert.Equal(expectedSteps, steps);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        host.StartCoroutine(Forever());
        host.enabled = false;
        t.Step(3);
        // One step at the start and one in each of three frames: a disabled component does not
        // count as having left the scene.
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Waits_count_game_time_which_stands_still_in_the_background()
    {
        using var t = new TestWorld();
        var trace = new List<string>();
        var probe = t.World.CreateObject("probe").AddComponent<Probe>();
        probe.Id = "p";
        probe.Trace = trace;
        t.Step();
        var frames = new List<long>();
        long start = t.World.FrameCount;
        probe.StartCoroutine(Steps(frames, new WaitForSeconds(1f)));

        t.Step(30);                                   // half a second of play
        t.World.SetBackground("focus", true);
        t.World.SetBackground("ad", true);            // a second reason: still one pause
        double frozen = t.World.GameTime;
        t.Step(600);                                  // ten real seconds away
        Assert.Equal(frozen, t.World.GameTime);
        Assert.Equal(0f, t.World.DeltaTime);
        Assert.Single(frames);
        t.World.SetBackground("focus", false);
        // Background reasons are kept by name: with "focus" gone, "ad" still holds the pause.
        Assert.True(t.World.IsPaused);
        t.World.SetBackground("ad", false);
        t.Step(30);

        // Frames go on counting while game time stands still: 30 played + 600 away + 30 played =
        // 660, of which the 60 played make up the one second.
        Assert.Equal(new long[] { 660 }, frames.Skip(1).Select(f => f - start));
        Assert.Equal(new[] { "p:paused", "p:resumed" }, trace.Where(s => s.EndsWith("paused") || s.EndsWith("resumed")));
        Assert.InRange(t.World.RealTime - t.World.GameTime, 9.99, 10.01);
        // The music holds still once for the whole time away.
        Assert.Equal(new[] { "suspend", "resume" }, t.Audio.Events.Where(e => e is "suspend" or "resume"));
    }

    [Fact]
    public void A_yielded_inner_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        var log = new List<string>();
        IEnumerator Inner() { log.Add("i0"); yield return null; log.Add("i1"); }
        IEnumerator Outer() { log.Add("o0"); yield return Inner(); log.Add("o1"); }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "o0", "i0" }, log);
        t.Step();
        // The inner routine's end costs no frame of its own: i1 and o1 fall in the same step.
        Assert.Equal(new[] { "o0", "i0", "i1", "o1" }, log);
    }
}

/// <summary>
/// Covers Invoke, which finds a method by name, private ones such as Alpha and Beta included. Host
/// logs name@frame, so order and timing are checked together.
/// </summary>
public class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_runs_once_after_its_game_seconds_in_due_order()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        host.Invoke("Beta", 0.5f);
        host.Invoke("Alpha", 0.25f);
        // Due at the same moment as Beta but asked for later, so it must run second.
        host.Invoke("Alpha", 0.5f);
        t.Step(60);
        // Frame 1 was the first step; 0.25 s = 15 frames later, 0.5 s = 30 frames.
        Assert.Equal(new[] { "Alpha@16", "Beta@31", "Alpha@31" }, host.Calls);
    }

    [Fact]
    public void A_delayed_call_waits_out_the_background()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        host.Invoke("Alpha", 2f);
        t.Step(60);
        t.World.SetBackground("minimised", true);
        t.Step(300);
        t.World.SetBackground("minimised", false);
        Assert.Empty(host.Calls);
        t.Step(60);
        // 2 s are 120 frames, 60 before and 60 after the time away: 1 + 60 + 300 + 60 = 421.
        Assert.Equal(new[] { "Alpha@421" }, host.Calls);
    }

    [Fact]
    public void A_name_the_component_lacks_is_refused_at_once()
    {
        using var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        // The name is checked when Invoke is called, not when the delay ends, so the exception
        // arrives without a single frame being stepped.
        Assert.Throws<ArgumentException>(() => host.Invoke("NoSuchMethod", 1f));
    }
}
