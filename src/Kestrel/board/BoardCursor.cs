namespace _Kestrel;

/// <summary>
/// The keyboard's place on the board: arrows move it one cell at a time over every tile cell, empty ones
/// included (so nothing is ever skipped), and it stops at the board's edge rather than wrapping; Enter taps the
/// tile under it exactly as a click would. A new board puts it on the top-left cell; a click on a tile moves it
/// there, so keys take up where the mouse left off. It shows, like the focus ring, only while the keys are in
/// use and the playing screen holds them.
/// </summary>
public class BoardCursor : Drawable
{
    internal BoardManager board = null!;
    /// <summary>The playing screen's scope: the cursor moves and shows only while it holds the keys.</summary>
    internal FocusScope scope = null!;
    public Color color = Color.white;
    public Color edgeColor = new(0, 0, 0, 0.5f);
    /// <summary>Thickness of the ring as a share of the cell.</summary>
    public float thickness = 0.1f;
    /// <summary>Size of the ring as a share of the cell: a little over it, so it reads round the tile's face.</summary>
    public float size = 1.06f;

    int x = 1, y = 1;
    int generation = -1;

    /// <summary>The cell under the cursor (grid coordinates, the ring counted).</summary>
    public Vector2Int Cell
    {
        get
        {
            Sync();
            return new Vector2Int(x, y);
        }
    }

    bool InPlay => board.gameObject.ActiveInHierarchy && board.XSize > 0 && board.YSize > 0 &&
                   GameManager.Instance is { currentState: GameState.Playing };

    /// <summary>Back to the top-left cell on a new board; always inside the board.</summary>
    void Sync()
    {
        if (generation != board.Generation)
        {
            generation = board.Generation;
            x = 1;
            y = board.YSize;
        }
        x = Math.Clamp(x, 1, Math.Max(1, board.XSize));
        y = Math.Clamp(y, 1, Math.Max(1, board.YSize));
    }

    /// <summary>The playing screen's keys: arrows move, Enter taps; Tab has nothing to go to. The key that
    /// reveals the cursor only shows it.</summary>
    public bool OnKey(NavKey key, bool revealing)
    {
        if (!InPlay) return true;
        Sync();
        if (revealing) return true;
        switch (key)
        {
            case NavKey.Up: y = Math.Min(y + 1, board.YSize); break;
            case NavKey.Down: y = Math.Max(y - 1, 1); break;
            case NavKey.Left: x = Math.Max(x - 1, 1); break;
            case NavKey.Right: x = Math.Min(x + 1, board.XSize); break;
            case NavKey.Press:
                int i = x * (board.YSize + 2) + y;
                if (i < board.NodeMap.Count && board.NodeMap[i].gameObject.ActiveInHierarchy) board.NodeMap[i].Tap();
                break;
        }
        return true;
    }

    /// <summary>A click picked the tile at (cx, cy): the keys go on from there.</summary>
    public void MoveTo(int cx, int cy)
    {
        Sync();
        x = cx;
        y = cy;
        Sync();
    }

    /// <summary>Drawn now: the keys are in use and the playing screen holds them.</summary>
    public bool IsShown
    {
        get
        {
            var focus = World.Focus;
            return focus.KeysInUse && InPlay && focus.ActiveScope == scope && scope.TakesKeys;
        }
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        if (!IsShown) return;
        Sync();
        var p = board.CellPosition(x, y);
        float u = board.UnitPerNode;
        float t = thickness * u, s = size * u;
        // A dark edge each side of the bright ring, so it reads on the tiles and on the empty well alike.
        var outer = new Rect(p.x, p.y, s, s);
        ctx.RoundedRectOutline(outer, 0.2f * u, t * 1.7f, edgeColor.WithAlpha(edgeColor.a * alpha));
        ctx.RoundedRectOutline(outer with { Width = s - 0.7f * t, Height = s - 0.7f * t }, 0.18f * u, t, color.WithAlpha(color.a * alpha));
    }
}
