/*
 * Steps an OverlayUI frame by frame and records when it is visible, when it takes input and when
 * its animation ends. Rig puts the screen's button over another button at the same place, so
 * Clicks tells which of them a tap reached. Most expectations are strings with one character per
 * frame, so a change of timing by a single frame fails the test. Show takes its first fade step
 * within the call, which is why counts run to 23 where the fade has 24 steps.
 */
namespace Kestrel.Tests.Services;

/// <summary>The fading screen base, stepped at 60 frames a second: a 0.4 s fade is 24 frames.</summary>
public class OverlayFadeTests
{
    sealed class Rig : WorldRig
    {
        public readonly OverlayUI Screen;
        public readonly CanvasGroup Group;
        public readonly List<string> Clicks = new();

        public Rig(bool showAtStart)
        {
            var w = T.World;
            // Both hit areas have the same size and position, so a tap at the centre falls within
            // both and the canvas group decides which button gets it.
            var under = w.CreateObject("under");
            under.AddComponent<HitArea>().Size = new Vector2(2, 2);
            under.AddComponent<Button>().onClick.AddListener(() => Clicks.Add("under"));

            var root = w.CreateObject("screen");
            root.Layer = 20;
            Group = root.AddComponent<CanvasGroup>();
            var button = w.CreateObject("button", root);
            button.AddComponent<HitArea>().Size = new Vector2(2, 2);
            button.AddComponent<Button>().onClick.AddListener(() => Clicks.Add("screen"));
            Screen = root.AddComponent<OverlayUI>();
            Screen.containerCanvasGroup = Group;
            Screen.showAtStart = showAtStart;
            // The fields above must be set before this step, in which the screen starts and
            // applies showAtStart.
            T.Step();
        }

        /// <summary>Steps frame by frame and writes what a tap would reach: S = the screen, s = the screen's area
        /// but not interactable, . = passes through to what is below.</summary>
        public string Timeline(int frames)
        {
            var line = new System.Text.StringBuilder();
            for (int i = 0; i < frames; i++)
            {
                T.Step();
                line.Append(Group.blocksRaycasts ? (Group.interactable ? 'S' : 's') : '.');
            }
            return line.ToString();
        }
    }

    [Fact]
    public void Showing_a_shown_screen_runs_a_full_fade_and_the_screen_stays_usable()
    {
        using var r = new Rig(showAtStart: true);
        r.Screen.Show();
        Assert.True(r.Screen.IsRunningAnimation);
        var running = new System.Text.StringBuilder();
        var line = new System.Text.StringBuilder();
        for (int i = 0; i < 26; i++)
        {
            r.T.Step();
            running.Append(r.Screen.IsRunningAnimation ? 'r' : '-');
            line.Append(r.Group.interactable && r.Group.blocksRaycasts && r.Group.alpha == 1f ? 'S' : '.');
        }
        Assert.Equal(new string('S', 26), line.ToString());
        // The animation runs although nothing visible changes: it is still on after 23 steps and
        // over after the 24th, while alpha and input stay fully on throughout.
        Assert.Equal(new string('r', 23) + "---", running.ToString());
    }

    [Fact]
    public void A_show_fades_for_its_full_duration_and_takes_input_one_frame_after_full_alpha()
    {
        using var r = new Rig(showAtStart: false);
        r.Screen.Show();
        var alphas = new List<float> { r.Group.alpha };
        var line = new System.Text.StringBuilder();
        for (int i = 0; i < 25; i++)
        {
            r.T.Step();
            alphas.Add(r.Group.alpha);
            line.Append(r.Group.interactable ? 'S' : '.');
        }
        // Index 0 is read before any step and already holds 1/24. Each step adds another 1/24, so
        // index 22 is 23/24 and index 23 is 1.
        Assert.Equal(1f / 24, alphas[0], 4);
        Assert.Equal(1f, alphas[23]);
        Assert.True(alphas[22] < 1f);
        // Alpha is full after step 23, but input opens only after step 24, so 23 closed frames
        // come before the first S.
        Assert.Equal(new string('.', 23) + "SS", line.ToString());
        Assert.False(r.Screen.IsRunningAnimation);
    }

    [Fact]
    public void A_show_soon_after_a_hide_keeps_the_screen_shut_until_the_show_ends_and_takes_the_full_duration()
    {
        using var r = new Rig(showAtStart: true);
        r.Screen.Hide();
        Assert.False(r.Group.interactable);
        Assert.False(r.Screen.IsShowing);
        var hiding = r.Timeline(12);
        float halfWay = r.Group.alpha;

        r.Screen.Show();
        Assert.True(r.Screen.IsShowing);
        var showing = r.Timeline(24);

        Assert.Equal(new string('.', 12), hiding);
        // Half of the 24 frames have passed, so alpha is near one half; the range leaves room for
        // the exact frame on which the fade began.
        Assert.InRange(halfWay, 0.4f, 0.5f);
        // The show starts from a half-faded screen but still needs all 24 steps, and taps pass
        // through until the last one.
        Assert.Equal(new string('.', 23) + "S", showing);
        Assert.Equal(1f, r.Group.alpha);
    }

    [Fact]
    public void A_hide_cancels_a_delayed_show_still_waiting()
    {
        using var r = new Rig(showAtStart: true);
        r.Screen.ShowWithDelay(0.1f);
        // No frame has passed since ShowWithDelay, so the delay is still running when the hide
        // arrives.
        r.Screen.Hide();
        r.T.Step(60);

        // The screen was left before it appeared: it stays hidden and takes nothing.
        Assert.False(r.Screen.IsShowing);
        Assert.Equal(0f, r.Group.alpha);
        Assert.False(r.Group.blocksRaycasts);

        // A later delayed show still works.
        r.Screen.ShowWithDelay(0.1f);
        // The 0.1 s delay is about 6 frames and the fade 24, so 60 steps cover both.
        r.T.Step(60);
        Assert.True(r.Screen.IsFullyShown);
    }

    [Fact]
    public void A_screen_hidden_at_start_is_invisible_and_lets_taps_through_from_its_first_frame()
    {
        using var r = new Rig(showAtStart: false);
        Assert.Equal(0f, r.Group.alpha);
        Assert.False(r.Screen.IsRunningAnimation);
        r.T.World.Input.TapWorld(Vector2.zero);
        Assert.Equal(new[] { "under" }, r.Clicks);
    }

    [Fact]
    public void A_button_lock_holds_for_its_seconds()
    {
        using var r = new Rig(showAtStart: true);
        // The rig gives the screen one child, its button, so index 0 is that button.
        var b = r.Screen.gameObject.Children[0].GetComponent<Button>()!;
        r.Screen.BtnCountDown(b, 0.5f);
        var line = new System.Text.StringBuilder();
        for (int i = 0; i < 32; i++) { r.T.Step(); line.Append(b.interactable ? 'B' : '.'); }
        // Half a second is 30 frames: the button reads locked after each of the first 29 steps and
        // usable from the 30th.
        Assert.Equal(new string('.', 29) + "BBB", line.ToString());
    }
}
