/*
 * Draw first takes the colour and rectangle from the state of a Button on the same object, then
 * applies the inherited alpha and fits the sprite's aspect ratio. Only then does it paint, back to
 * front: shadow, body, outline, hover ring. They all use the adjusted rectangle, so they grow and
 * shrink together.
 */
namespace Kestrel.Platform;

/// <summary>An interface picture: a sprite, or a plain rounded rectangle when it has none. Fill amount shows the
/// left part only. A <see cref="DropShadow"/> on the same object draws beneath it.</summary>
public sealed class Image : Drawable
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 Size = Vector2.one;
    public float cornerRadius;
    public float fillAmount = 1f;
    /// <summary>Keep the sprite's aspect ratio inside <see cref="Size"/>.</summary>
    public bool preserveAspect = true;
    /// <summary>Outline drawn over a plain rectangle (thickness 0: none).</summary>
    public float outlineThickness;
    public Color outlineColor = Color.clear;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var rect = WorldRect(Size);
        var btn = gameObject.GetComponent<Button>();
        var c = color;
        float lift = 1f;
        if (btn != null)
        {
            // Disabled wins over pressed, and pressed over hovered. Disabling squeezes each
            // channel towards grey: 1 becomes 0.85 and 0 becomes 0.25.
            if (!btn.IsInteractable) c = new Color(c.r * 0.6f + 0.25f, c.g * 0.6f + 0.25f, c.b * 0.6f + 0.25f, c.a * 0.7f);
            else if (btn.IsPressed) { c = new Color(c.r * 0.85f, c.g * 0.85f, c.b * 0.85f, c.a); rect = rect with { Width = rect.Width * 0.96f, Height = rect.Height * 0.96f }; }
            else if (btn.IsHovered)
            {
                // Lifted: a little larger and lighter, its shadow a little further below.
                c = new Color(c.r + (1f - c.r) * 0.14f, c.g + (1f - c.g) * 0.14f, c.b + (1f - c.b) * 0.14f, c.a);
                rect = rect with { Width = rect.Width * 1.04f, Height = rect.Height * 1.04f };
                lift = 1.6f;
            }
        }
        c.a *= alpha;
        // Leaves before the shadow and both outlines, so a picture with a transparent colour shows
        // none of them.
        if (c.a <= 0) return;
        if (sprite != null && preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float ar = sprite.Width / (float)sprite.Height;
            // Shrinks the side that is too long: a 200x100 sprite has ratio 2, so a 3x1 rectangle
            // becomes 2x1 and a 1x1 one becomes 1x0.5.
            if (rect.Width / rect.Height > ar) rect = rect with { Width = rect.Height * ar };
            else rect = rect with { Height = rect.Width / ar };
        }
        var shadow = gameObject.GetComponent<DropShadow>();
        if (shadow != null && shadow.enabled)
        {
            var sc = shadow.effectColor; sc.a *= alpha;
            if (sprite == null && fillAmount >= 1f)
                ctx.RoundedRectWithShadow(rect, cornerRadius, c, shadow.effectDistance * lift, sc);
            else
            {
                // A sprite or partly filled shape draws its shadow as a shifted copy with the same
                // fillAmount, so both are cut alike. Hovering stretches the offset: -0.05 becomes
                // -0.08.
                var sr = rect with { CenterX = rect.CenterX + shadow.effectDistance.x * lift, CenterY = rect.CenterY + shadow.effectDistance.y * lift };
                if (sprite != null) { ctx.Sprite(sprite, sr, sc, fillAmount); ctx.Sprite(sprite, rect, c, fillAmount); }
                else { ctx.RoundedRect(sr, cornerRadius, sc, fillAmount); ctx.RoundedRect(rect, cornerRadius, c, fillAmount); }
            }
        }
        else if (sprite != null) ctx.Sprite(sprite, rect, c, fillAmount);
        else ctx.RoundedRect(rect, cornerRadius, c, fillAmount);
        if (outlineThickness > 0 && outlineColor.a > 0)
            ctx.RoundedRectOutline(rect, cornerRadius, outlineThickness, outlineColor.WithAlpha(outlineColor.a * alpha));
        // Lift exceeds 1 only in the hovered branch, which proves btn is not null here.
        if (lift > 1f && btn!.hoverOutline.a > 0)
            ctx.RoundedRectOutline(rect, cornerRadius, btn.hoverOutlineThickness, btn.hoverOutline.WithAlpha(btn.hoverOutline.a * alpha));
    }
}
