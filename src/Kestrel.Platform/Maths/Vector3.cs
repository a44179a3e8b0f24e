/*
 * The three-component counterpart of Vector2: operators, Scale and Lerp work on each component
 * separately and return a new value. z takes full part in the arithmetic, in magnitude and in
 * equality, so two points with the same x and y can still be unequal and a distance apart.
 * Distance builds on subtraction and magnitude, and both Equals overloads on ==.
 */
namespace Kestrel.Platform;

/// <summary>A 3D point or vector; z is carried but the game is flat.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0; }
    public static readonly Vector3 zero = new(0, 0, 0);
    public static readonly Vector3 one = new(1, 1, 1);
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator *(Vector3 a, float k) => new(a.x * k, a.y * k, a.z * k);
    public static Vector3 operator *(float k, Vector3 a) => new(a.x * k, a.y * k, a.z * k);
    public static Vector3 operator /(Vector3 a, float k) => new(a.x / k, a.y / k, a.z / k);
    public static bool operator ==(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    /// <summary>
    /// Multiplies component by component, so a 0 in b flattens that axis and a 1 leaves it as it
    /// was: (2, 3, 1) by (4, -1, 1) gives (8, -3, 1).
    /// </summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t); }
    public readonly bool Equals(Vector3 o) => this == o;
    public override readonly bool Equals(object? o) => o is Vector3 v && v == this;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
