using Kestrel.Desktop;

namespace Kestrel.Tests.Desktop;

public class WarmUpTests
{
    /// <summary>A start-up step that throws while the warm-up game runs (the audio device, the font): by the time
    /// the failure leaves the start-up, the warm-up's silent world is gone, so the failure is told on the console
    /// instead of into a world that logs nowhere.</summary>
    [Fact]
    public void A_start_up_that_fails_during_the_warm_up_ends_it_first()
    {
        void StartUp()
        {
            using var warmUp = WarmUp.Start(GameApp.FindContent(), Task.FromResult<GlyphTable?>(null));
            Assert.True(SpinWait.SpinUntil(() => World.Current != null, TimeSpan.FromSeconds(30)), "the warm-up never made its world");
            throw new InvalidOperationException("the audio device fell over");
        }

        var failure = Assert.Throws<InvalidOperationException>(StartUp);

        Assert.Equal("the audio device fell over", failure.Message);
        Assert.Null(World.Current);
    }
}
