/*
 * Compares pairs by value: both Equals overloads and != defer to ==, so a change to what counts as
 * equal belongs there.
 */
namespace Kestrel.Platform;

/// <summary>An integer pair (x, y).</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    public readonly bool Equals(Vector2Int o) => this == o;
    public override readonly bool Equals(object? o) => o is Vector2Int v && v == this;
    /// <summary>
    /// Must use the same fields as ==, so equal pairs hash alike; the result differs between runs,
    /// so never store it.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
