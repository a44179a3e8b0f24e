namespace Kestrel.Platform;

/// <summary>Random numbers of the current world (seedable).</summary>
public sealed class RandomSource
{
    System.Random r;
    public RandomSource(int? seed) { r = seed is int s ? new System.Random(s) : new System.Random(); }
    public void Reseed(int seed) => r = new System.Random(seed);
    /// <summary>An integer uniformly in [min, max), max excluded (min when max ≤ min).</summary>
    public int Range(int min, int max) => max <= min ? min : r.Next(min, max);
    /// <summary>A float uniformly in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally likely steps, so both ends come up.
        int k = r.Next(0, (1 << 24) + 1);
        float t = k / (float)(1 << 24);
        return min + (max - min) * t;
    }
    /// <summary>A float uniformly in [0, 1], both ends possible.</summary>
    public float Value => Range(0f, 1f);
}
