using _Kestrel;
using Kestrel.Platform;
using Raylib_cs;

namespace Kestrel.Desktop;

/// <summary>
/// The warm-up game (see <see cref="Rehearsal"/>) on a worker thread while the window opens, every frame recorded
/// and drawn, as the window's frames are, into a counting backend once the font's letters are ready. Until it
/// ends, its world is the current one, and that world logs nowhere: a start-up that fails must end it first, or
/// the failure would be reported into that silent world and the player would see nothing. Disposing it does so
/// (between two of its frames), so one <c>using</c> covers every step of the start-up.
/// </summary>
public sealed class WarmUp : IDisposable
{
    readonly CancellationTokenSource stop = new();
    readonly Task<string?> run;

    WarmUp(string contentRoot, Task<GlyphTable?> letters) =>
        run = Task.Run(() => Rehearse(contentRoot, letters, stop.Token));

    public static WarmUp Start(string contentRoot, Task<GlyphTable?> letters) => new(contentRoot, letters);

    /// <summary>Waits for the warm-up to end. A failure only costs the warm-up, so it comes back as a warning
    /// instead of stopping the game.</summary>
    public string? Finish() => run.Result;

    /// <summary>Stops a warm-up still running and waits until its world is gone.</summary>
    public void Dispose()
    {
        if (!run.IsCompleted) stop.Cancel();
        run.Wait();
        stop.Dispose();
    }

    static string? Rehearse(string contentRoot, Task<GlyphTable?> letters, CancellationToken stop)
    {
        try
        {
            var frame = new DrawRecording();
            var counter = new CountingBackend(540, 960);
            var disc = (counter.StandIn(256, 256, mipmaps: true), new Rectangle(0, 0, 256, 256));
            RaylibDraw? draw = null;
            var view = ViewTransform.Fit(540, 960);
            Rehearsal.Run(contentRoot, world =>
            {
                frame.Record(world);
                if (draw == null && letters.IsCompleted && letters.Result is GlyphTable table)
                    draw = new RaylibDraw(counter, new FontFace(table, counter.StandIn(512, 512, false)), null, disc, world.Logger);
                draw?.Draw(frame, world.Camera.Center, view);
                draw?.AfterFrame();
            }, stop);
            draw?.Dispose();
            return null;
        }
        catch (OperationCanceledException) { return null; }
        catch (Exception e)
        {
            return $"The warm-up game failed ({e.GetType().Name}: {e.Message}); the first game may stutter.";
        }
    }
}
