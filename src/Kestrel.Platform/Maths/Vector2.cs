/*
 * A mutable value type whose operators and Lerp return new vectors and leave their operands alone.
 * Distance goes through subtraction and magnitude, and both Equals overloads go through ==, so a
 * change to those carries over. It converts to and from Vector3 without a cast, which lets the two
 * types mix in calls and assignments.
 */
namespace Kestrel.Platform;

/// <summary>A 2D point or vector in world units (or pixels where said).</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;
    public Vector2(float x, float y) { this.x = x; this.y = y; }
    public static readonly Vector2 zero = new(0, 0);
    public static readonly Vector2 one = new(1, 1);
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator *(Vector2 a, float k) => new(a.x * k, a.y * k);
    public static Vector2 operator *(float k, Vector2 a) => new(a.x * k, a.y * k);
    public static Vector2 operator /(Vector2 a, float k) => new(a.x / k, a.y / k);
    /// <summary>
    /// Compares exact floats with no tolerance, so values reached by different arithmetic may
    /// differ in the last bits.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Drops z silently, so a trip through Vector2 and back returns with z at 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    public readonly bool Equals(Vector2 o) => this == o;
    public override readonly bool Equals(object? o) => o is Vector2 v && v == this;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
