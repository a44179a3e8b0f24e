using System.Collections;
using Kestrel.Platform;
using Kestrel.Platform.Ads;
using Xunit;

namespace Kestrel.Tests.Platform;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_with_routines_waiting_delayed_calls_and_a_banner_allocates_nothing()
    {
        using var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        t.Step();
        IEnumerator EveryFrame() { while (true) yield return null; }
        IEnumerator LongWait() { yield return new WaitForSeconds(1000f); }
        host.StartCoroutine(EveryFrame());
        host.StartCoroutine(LongWait());
        host.Invoke("Alpha", 1000f);
        AdNetwork.Current.InlineEvents = true;
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(null);
        t.Step(60);
        Assert.True(banner.IsVisible);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
