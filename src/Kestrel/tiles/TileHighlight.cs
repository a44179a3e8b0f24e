namespace _Kestrel;

/// <summary>
/// Marks the tiles that growth alone leaves hard to see on a full board: a picked tile (and both halves of a
/// match on their way out) gets a bright ring and a soft halo, a tile of a refused pair a red ring that fades
/// with its shake. One drawable for the whole board, above the tiles (the one in flight included), so the halo
/// reaches over the neighbours and the board adds a single entry to the drawing order.
/// </summary>
public class TileHighlight : Drawable
{
    internal BoardManager board = null!;
    internal Color picked = Color.white;
    internal Color refused = Color.white;
    /// <summary>Ring and halo widths as shares of the cell.</summary>
    internal float ring = 0.075f, halo = 0.12f;
    internal float haloAlpha = 0.55f;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var tiles = board.NodeMap;
        for (int i = 0; i < tiles.Count; i++)
        {
            var node = tiles[i];
            if (!node.IsLit && node.RefusalFlash <= 0f) continue;
            var face = node.background;
            if (!face.enabled || node.BasicData.type == -1 || !node.gameObject.ActiveInHierarchy) continue;
            var o = node.gameObject;
            var p = o.Position;
            var sc = o.WorldScale;
            var rect = new Rect(p.x, p.y, face.Size.x * sc.x, face.Size.y * sc.y);
            float s = MathF.Abs(sc.x);
            if (node.IsLit)
            {
                float h = halo * s;
                var outer = rect with { Width = rect.Width + 2 * h, Height = rect.Height + 2 * h };
                ctx.RoundedRectOutline(outer, face.cornerRadius + h, h, picked.WithAlpha(picked.a * haloAlpha * alpha));
                ctx.RoundedRectOutline(rect, face.cornerRadius, ring * s, picked.WithAlpha(picked.a * alpha));
            }
            else
                ctx.RoundedRectOutline(rect, face.cornerRadius, ring * s, refused.WithAlpha(refused.a * node.RefusalFlash * alpha));
        }
    }
}
