/*
 * Looks up the live world's random source on each call, so the numbers follow World.Current and a
 * call without a world throws.
 */
namespace Kestrel.Platform;

/// <summary>Random numbers of the current world.</summary>
public static class Rng
{
    static RandomSource R => (World.Current ?? throw new InvalidOperationException("No world is live.")).Random;
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.Value;
}
