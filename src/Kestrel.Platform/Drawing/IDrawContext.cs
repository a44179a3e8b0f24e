namespace Kestrel.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>What a drawing backend offers. All positions and sizes are in world units.</summary>
public interface IDrawContext
{
    /// <summary>Draws a picture stretched into a rectangle. With fill below 1 only the left part (or the bottom
    /// part when <paramref name="vertical"/>) of the picture is drawn.</summary>
    void Sprite(Sprite sprite, Rect rect, Color tint, float fill = 1f, bool vertical = false);
    /// <summary>A filled rectangle with rounded corners (radius 0: square corners). With fill below 1 only the
    /// left part is drawn.</summary>
    void RoundedRect(Rect rect, float radius, Color color, float fill = 1f);
    /// <summary>A rounded rectangle over its drop shadow (the same shape moved by
    /// <paramref name="shadowOffset"/>). A backend may draw the pair as one picture.</summary>
    void RoundedRectWithShadow(Rect rect, float radius, Color color, Vector2 shadowOffset, Color shadowColor)
    {
        RoundedRect(rect with { CenterX = rect.CenterX + shadowOffset.x, CenterY = rect.CenterY + shadowOffset.y }, radius, shadowColor);
        RoundedRect(rect, radius, color);
    }
    void RoundedRectOutline(Rect rect, float radius, float thickness, Color color);
    void Circle(Vector2 center, float radius, Color color);
    /// <summary>Text in the bundled font; <paramref name="size"/> is the line height. The anchor is the text's
    /// vertical middle and, horizontally, its left edge, centre or right edge as aligned.</summary>
    void Text(string text, Vector2 anchor, float size, Color color, TextAlign align);
    /// <summary>Width of the text at that size, in world units.</summary>
    float MeasureText(string text, float size);
}
