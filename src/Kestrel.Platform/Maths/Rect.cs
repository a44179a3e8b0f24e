/*
 * Derives its edges from centre and size with y pointing up, so Top is the larger y, and Contains
 * counts points on the edges as inside.
 */
namespace Kestrel.Platform;

/// <summary>An axis-aligned rectangle by its centre and size.</summary>
public readonly record struct Rect(float CenterX, float CenterY, float Width, float Height)
{
    public float Left => CenterX - Width / 2;
    public float Right => CenterX + Width / 2;
    public float Bottom => CenterY - Height / 2;
    public float Top => CenterY + Height / 2;
    public bool Contains(Vector2 p) => p.x >= Left && p.x <= Right && p.y >= Bottom && p.y <= Top;
}
