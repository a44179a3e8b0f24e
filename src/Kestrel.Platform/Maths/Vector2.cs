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
    public static bool operator ==(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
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
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t); }
    public readonly bool Equals(Vector3 o) => this == o;
    public override readonly bool Equals(object? o) => o is Vector3 v && v == this;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}

/// <summary>An integer pair (x, y).</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    public readonly bool Equals(Vector2Int o) => this == o;
    public override readonly bool Equals(object? o) => o is Vector2Int v && v == this;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>A colour with float channels from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static Color FromRgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        int v(int i) => Convert.ToInt32(s.Substring(i, 2), 16);
        return FromRgb(v(0), v(2), v(4), s.Length >= 8 ? v(6) : 255);
    }
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color c, Color d) => new(c.r * d.r, c.g * d.g, c.b * d.b, c.a * d.a);
    public static bool operator ==(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
    public static bool operator !=(Color a, Color b) => !(a == b);
    public static Color Lerp(Color a, Color b, float t) { t = Mathf.Clamp01(t); return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t); }
    public readonly bool Equals(Color o) => this == o;
    public override readonly bool Equals(object? o) => o is Color c && c == this;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>An axis-aligned rectangle by its centre and size.</summary>
public readonly record struct Rect(float CenterX, float CenterY, float Width, float Height)
{
    public float Left => CenterX - Width / 2;
    public float Right => CenterX + Width / 2;
    public float Bottom => CenterY - Height / 2;
    public float Top => CenterY + Height / 2;
    public bool Contains(Vector2 p) => p.x >= Left && p.x <= Right && p.y >= Bottom && p.y <= Top;
}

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
        float m = t - MathF.Floor(t / l2) * l2;
        return length - MathF.Abs(m - length);
    }
    public static float SmoothStep01(float t) { t = Clamp01(t); return 3f * t * t - 2f * t * t * t; }
}
