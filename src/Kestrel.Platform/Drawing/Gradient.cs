/*
 * Sorts its keys once, on construction, so that Evaluate can blend between the first key at or
 * after t and the one before it, holding the end colours outside the keys.
 */
namespace Kestrel.Platform;

/// <summary>Colour keys over 0..1, evaluated by linear interpolation between neighbouring keys.</summary>
public sealed class Gradient
{
    readonly List<(float time, Color color)> keys = new();

    public Gradient(params (float time, Color color)[] colorKeys)
    {
        keys.AddRange(colorKeys.OrderBy(k => k.time));
        // Evaluate reads the first and last key unchecked, so the list must never be empty.
        if (keys.Count == 0) keys.Add((0, Color.white));
    }

    public IReadOnlyList<(float time, Color color)> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                // Keys at 0.2 and 0.6 with t = 0.3 give a blend of 0.25.
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].color;
    }
}
