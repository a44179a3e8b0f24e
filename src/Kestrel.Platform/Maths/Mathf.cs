/*
 * Stateless number helpers; Lerp and SmoothStep01 limit their t through Clamp01, while PingPong
 * folds t back into range.
 */
namespace Kestrel.Platform;

public static class Mathf
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;
    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>Runs t up and down between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        float l2 = length * 2f;
        // Floor, unlike a remainder, keeps m from going negative: with length 2, t = -1 gives m =
        // 3 and a result of 1.
        float m = t - MathF.Floor(t / l2) * l2;
        return length - MathF.Abs(m - length);
    }
    public static float SmoothStep01(float t) { t = Clamp01(t); return 3f * t * t - 2f * t * t * t; }
}
