/*
 * Checks that the silent backend, picked when the world is given no audio backend, lets an
 * AudioSource play and stop without allocating managed memory.
 */
namespace Kestrel.Tests.Platform;

public class SilentAudioTests
{
    [Fact]
    public void A_machine_without_sound_keeps_nothing_for_the_sounds_it_plays()
    {
        using var dir = new TempFolder();
        // No backend given: the world plays through the silent one, as a machine without a device does.
        using (var world = new World(new WorldOptions { App = GameApp.Identity, DataDir = dir.Path, LogToFile = false, LogToStderr = false }))
        {
            Assert.IsType<SilentAudioBackend>(world.Audio);
            var source = world.CreateObject("Effects").AddComponent<AudioSource>();
            source.clip = new AudioClip("bg", "bg.ogg");
            var clip = new AudioClip("select", "select.ogg");
            source.PlayOneShot(clip);
            source.Play();

            // One round of playing has already run, so its one-time allocations fall outside the
            // measured span. The counter covers this thread only, and 10,000 rounds must add
            // exactly 0 bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10_000; i++)
            {
                source.PlayOneShot(clip, 0.5f);
                source.Play();
                source.Stop();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
