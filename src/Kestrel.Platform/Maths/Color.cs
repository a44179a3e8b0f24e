/*
 * Holds a colour as four floats and does the arithmetic on it: Hex reads text into bytes, FromRgb
 * scales bytes to floats, and the operators and Lerp build new values from old ones. Nothing
 * clamps the channels, so a product or a constructor argument can leave the range 0 to 1. Equality
 * and the hash both use the exact floats.
 */
namespace Kestrel.Platform;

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
        // Reads the two hex digits at i as one byte, so "80" gives 128; text too short for the
        // pair, or a non-hex character, throws.
        int v(int i) => Convert.ToInt32(s.Substring(i, 2), 16);
        return FromRgb(v(0), v(2), v(4), s.Length >= 8 ? v(6) : 255);
    }
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>
    /// Scales alpha along with the colour; WithAlpha changes opacity alone.
    /// </summary>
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
