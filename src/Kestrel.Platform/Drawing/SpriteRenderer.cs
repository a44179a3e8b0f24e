namespace Kestrel.Platform;

/// <summary>A picture in the world (not an interface control), stretched over <see cref="Size"/> world units at scale 1.</summary>
public sealed class SpriteRenderer : Drawable
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 Size = Vector2.one;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        if (sprite == null) return;
        var c = color; c.a *= alpha;
        if (c.a <= 0) return;
        ctx.Sprite(sprite, WorldRect(Size), c);
    }
}
