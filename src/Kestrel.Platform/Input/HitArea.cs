namespace Kestrel.Platform;

/// <summary>The rectangle of an object that takes presses: <see cref="Size"/> world units at scale 1, centred on
/// the object. Ordered for hits like drawing (layer, <see cref="Order"/>, hierarchy order).</summary>
public sealed class HitArea : Component
{
    public Vector2 Size = Vector2.one;
    public int Order;

    public Rect WorldRect
    {
        get
        {
            var p = gameObject.Position;
            var s = gameObject.WorldScale;
            return new Rect(p.x, p.y, Size.x * MathF.Abs(s.x), Size.y * MathF.Abs(s.y));
        }
    }
}
