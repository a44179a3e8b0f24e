/*
 * Checks that the confirm popup runs the right action once, lays out its question and notice forms
 * correctly and shields the screen behind it. The fixture builds the real scene, hides the home
 * screen and counts runs of the yes and no actions. Open shows a popup and waits for its fade-in,
 * because the buttons do not answer before that; Press then taps a button's current place in the
 * world. Presses take effect without a frame in between, while fades need steps.
 */
using static Kestrel.Tests.Collection.CollectionScene;

namespace Kestrel.Tests.Collection;

public class ConfirmPopupTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly SceneContext Ctx;
        public ConfirmPopup Popup => Ctx.Popup;
        public int YesRuns, NoRuns;

        public Fixture()
        {
            Ctx = Start(Tw);
            // Nothing beneath the popup may take a tap that falls through it.
            WaitShown(Tw, Ctx.MainMenu);
            Ctx.MainMenu.ImmediateHide();
        }

        /// <summary>
        /// Theory rows can only carry constants, not delegates, so each row names its popup by a
        /// string and the actions are built here.
        /// </summary>
        public void Open(string how)
        {
            switch (how)
            {
                case "question":
                    Popup.ShowPopup("Question", () => YesRuns++, () => NoRuns++);
                    break;
                case "question, yes reopens as a notice":
                    // The action opens the same popup again from inside its own button press, so
                    // hiding the question must not also take away the notice.
                    Popup.ShowPopup("Question", () => { YesRuns++; Popup.ShowNoPopup("Notice", null, null); }, () => NoRuns++);
                    break;
                case "question, no reopens as a notice":
                    Popup.ShowPopup("Question", () => YesRuns++, () => { NoRuns++; Popup.ShowNoPopup("Notice", null, null); });
                    break;
                case "notice":
                    // The yes action is passed so that a count of 0 shows the notice's lone button
                    // does not run it.
                    Popup.ShowNoPopup("Notice", () => YesRuns++, null);
                    break;
                default: throw new ArgumentException(how);
            }
            WaitShown(Tw, Popup);
        }

        // Where the two buttons stand in a question; a notice's lone button moves to the middle.
        public void Press(char key) =>
            Tw.World.Input.TapWorld(key == 'Y' ? Popup.yesBtn.gameObject.Position : Popup.noBtn.gameObject.Position);

        public void Dispose() => Tw.Dispose();
    }

    [Theory]
    // opened as, presses (no frame between), yes runs, no runs, on screen 0.5 s later with this text (null: gone)
    [InlineData("question, yes reopens as a notice", "Y", 1, 0, "Notice")]
    [InlineData("notice", "YN", 0, 0, null)]
    [InlineData("question", "YY", 1, 0, null)]
    [InlineData("question", "NN", 0, 1, null)]
    [InlineData("question", "YN", 1, 0, null)]
    [InlineData("question, no reopens as a notice", "N", 0, 1, null)]
    public void Presses_run_the_right_action_once(string openedAs, string presses, int yesRuns, int noRuns, string? textAfter)
    {
        using var f = new Fixture();
        f.Open(openedAs);
        // Taken after opening, so that only sounds from the presses below are counted.
        int sounds = Sounds(f.Tw, "button");
        foreach (var key in presses) f.Press(key);
        // 30 frames are 0.5 s, longer than the 0.4 s fade, so a popup that closed is fully gone
        // and one that reopened is fully shown.
        f.Tw.Step(30);

        Assert.Equal(yesRuns, f.YesRuns);
        Assert.Equal(noRuns, f.NoRuns);
        // Only the first press reaches a button: the hide makes the popup deaf at once.
        Assert.Equal(sounds + 1, Sounds(f.Tw, "button"));
        var group = f.Popup.containerCanvasGroup;
        if (textAfter == null)
        {
            Assert.False(f.Popup.IsShowing);
            Assert.Equal(0f, group.alpha);
            // Alpha 0 alone would leave an unseen popup still catching taps meant for the screen
            // below.
            Assert.False(group.blocksRaycasts);
        }
        else
        {
            Assert.True(f.Popup.IsShowing);
            Assert.Equal(1f, group.alpha);
            Assert.Equal(textAfter, f.Popup.contentTxt.text);
            Assert.False(f.Popup.yesBtn.gameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_notice_shows_the_lone_button_in_the_middle_captioned_OK()
    {
        using var f = new Fixture();
        f.Open("notice");
        Assert.False(Visible(f.Popup.yesBtn.gameObject));
        Assert.True(Visible(f.Popup.noBtn.gameObject));
        Assert.Equal(0f, f.Popup.noBtn.gameObject.Position.x, 3);
        Assert.True(Visible(f.Popup.okText!.gameObject));
        Assert.False(Visible(f.Popup.noText.gameObject));
        // The caption changes by switching between two text objects; the No text itself is never
        // rewritten, so a later question can show it again.
        Assert.Equal("No", f.Popup.noText.text);

        // Opened straight over the notice with no hide between, so the question must undo the
        // notice's layout by itself: Yes visible, No caption back, No button right of the middle.
        f.Popup.ShowPopup("Question", null, null);
        Assert.True(Visible(f.Popup.yesBtn.gameObject));
        Assert.True(Visible(f.Popup.noText.gameObject));
        Assert.False(Visible(f.Popup.okText.gameObject));
        Assert.True(f.Popup.noBtn.gameObject.Position.x > 1f);
    }

    [Fact]
    public void A_notice_opened_by_yes_takes_its_button_only_once_its_fade_in_has_finished()
    {
        using var f = new Fixture();
        f.Open("question, yes reopens as a notice");
        f.Press('Y');
        // 0.4 s is 24 frames; one frame short, the lone button does not answer yet.
        f.Tw.Step(23);
        f.Press('N');
        Assert.True(f.Popup.IsShowing);

        // The fade needs just one more frame; the limit of 5 makes a longer one fail.
        f.Tw.StepUntil(() => f.Popup.containerCanvasGroup.interactable, 5);
        f.Press('N');
        Assert.False(f.Popup.IsShowing);
        Assert.Equal(1, f.YesRuns);
        // Still 0, although the question had a no action: the notice replaced it with null, so no
        // handler is left over from the earlier popup.
        Assert.Equal(0, f.NoRuns);
    }

    [Fact]
    public void The_backdrop_takes_every_tap_behind_the_box()
    {
        using var f = new Fixture();
        // The fixture hid the home screen; it is shown again so that there is something beneath
        // for the backdrop to cover.
        f.Ctx.MainMenu.ImmediateShow();
        f.Open("question");
        // Far from the box, over the home screen: the backdrop takes the press.
        var hits = HitTest.HitsAt(f.Tw.World, new Vector2(-3.9f, 5.2f));
        // The first hit is the one that takes the tap, and it must belong directly to the popup,
        // not to the home screen.
        Assert.Same(f.Popup.gameObject, hits[0].gameObject.Parent);
        Assert.Equal("Backdrop", hits[0].gameObject.Name);
    }
}
