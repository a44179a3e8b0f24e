namespace Kestrel.Platform;

/// <summary>A component that draws. Order: the object's layer, then <see cref="Order"/>, then hierarchy order.</summary>
public abstract class Drawable : Component
{
    int order;

    /// <summary>Order within the layer.</summary>
    public int Order
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            gameObject?.World.DrawOrderChanged();
        }
    }

    /// <summary>Draws with the given alpha of the groups above it already multiplied into <paramref name="alpha"/>.</summary>
    public abstract void Draw(IDrawContext ctx, float alpha);

    protected Rect WorldRect(Vector2 size)
    {
        var p = gameObject.Position;
        var s = gameObject.WorldScale;
        return new Rect(p.x, p.y, size.x * s.x, size.y * s.y);
    }
}
