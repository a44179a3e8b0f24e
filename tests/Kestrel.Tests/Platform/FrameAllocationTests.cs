/*
 * Holds two hot paths to zero managed allocation: a quiet frame, and a round of presses and drags.
 * Both tests run their path beforehand, so that first-time allocations are over, then read the
 * allocation counter, repeat the path and demand a difference of exactly 0. The counter covers the
 * calling thread alone, so the measured work has to run there.
 */
using System.Collections;
using Kestrel.Platform.Ads;

namespace Kestrel.Tests.Platform;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_with_routines_waiting_delayed_calls_and_a_banner_allocates_nothing()
    {
        using var t = new TestWorld();
        var host = t.Started<Host>("host");
        // One routine resumes in every frame, the other stays waiting for 1000 seconds, so both
        // kinds are present while the bytes are counted.
        IEnumerator EveryFrame() { while (true) yield return null; }
        IEnumerator LongWait() { yield return new WaitForSeconds(1000f); }
        host.StartCoroutine(EveryFrame());
        host.StartCoroutine(LongWait());
        host.Invoke("Alpha", 1000f);
        AdNetwork.Current.InlineEvents = true;
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(null);
        // Gives the banner time to load and show; the recording after it is a first run of the
        // drawing path, also left out of the count.
        t.Step(60);
        Assert.True(banner.IsVisible);
        var frame = new DrawRecording();
        frame.Record(t.World);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { t.Step(); frame.Record(t.World); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(frame.Count > 0, "the banner draws");
    }

    public class Swipe : Component, IDragHandler, IEndDragHandler
    {
        public int Drags;
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnEndDrag(PointerEventData e) { }
    }

    [Fact]
    public void Presses_clicks_and_drags_allocate_nothing()
    {
        using var t = new TestWorld();
        var w = t.World;
        int clicks = 0;
        // A button in a group over a swipe area, as the gallery's cards lie on its pages.
        var page = w.CreateObject("page");
        page.AddComponent<HitArea>().Size = new Vector2(8, 8);
        var swipe = page.AddComponent<Swipe>();
        var card = w.CreateObject("card", page);
        card.AddComponent<CanvasGroup>();
        card.AddComponent<HitArea>();
        card.AddComponent<Image>();
        card.AddComponent<Button>().onClick.AddListener(() => clicks++);
        t.Step();
        var at = w.Camera.WorldToScreenPoint(Vector2.zero);
        var away = new Vector2(at.x + 200, at.y);
        void PressAll()
        {
            // The tap gives one click. The second press moves 200 pixels away, becomes a drag for
            // the page and gives none. With the warm-up that makes 1 + 50 = 51 clicks and at least
            // 51 drags.
            w.Input.Tap(at);
            w.Input.PointerDown(at);
            w.Input.PointerMove(away);
            w.Input.PointerUp(away);
        }
        PressAll();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) PressAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(51, clicks);
        Assert.True(swipe.Drags >= 51);
    }
}
