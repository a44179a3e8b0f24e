namespace Kestrel.Platform;

/// <summary>Draws the keyboard focus: a ring round the control the keys act on, above everything, shown only while
/// the keys are in use. Put it on an object of its own at a layer above every scope (the game gives its look).</summary>
public sealed class FocusRing : Drawable
{
    public Color color = Color.white;
    /// <summary>A dark edge each side of the ring, so it reads on light and dark ground alike.</summary>
    public Color edgeColor = new(0, 0, 0, 0.45f);
    public float thickness = 0.07f;
    /// <summary>How far the ring stands off the control's edge.</summary>
    public float padding = 0.08f;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var f = World.Focus.Shown;
        if (f == null) return;
        Draw(ctx, f.Rect, f.RingRadius, alpha);
    }

    /// <summary>The ring round a rectangle. It holds still: a screen at rest with the ring on it draws nothing
    /// new, so the host can rest too.</summary>
    void Draw(IDrawContext ctx, Rect around, float radius, float a)
    {
        var r = around with { Width = around.Width + 2 * padding, Height = around.Height + 2 * padding };
        float rad = radius + padding;
        var edge = r with { Width = r.Width + 2 * thickness, Height = r.Height + 2 * thickness };
        ctx.RoundedRectOutline(edge, rad + thickness, thickness * 3f, edgeColor.WithAlpha(edgeColor.a * a));
        ctx.RoundedRectOutline(r, rad, thickness, color.WithAlpha(color.a * a));
    }
}
