namespace _Kestrel;

/// <summary>Where a connection runs: the cells at which its path starts, turns and ends, read from the shape
/// and turning line the connection test recorded. The flight and the drawn path both follow it.</summary>
public static class MatchPath
{
    /// <summary>At most three straight segments: four points.</summary>
    public const int MaxPoints = 4;

    /// <summary>One segment along a shared row or column.</summary>
    public static bool IsStraight(MatchType type) => type is MatchType.SameRow or MatchType.SameCol;

    /// <summary>Up to three segments through the corners of a turning line.</summary>
    public static bool HasTurns(MatchType type) => type is MatchType.Horizontal or MatchType.Vertical
        or MatchType.Left or MatchType.Right or MatchType.Top or MatchType.Bot;

    /// <summary>The two corners of a path with turns: on row y of the turning line when its x is -1, else on
    /// its column x (x is tested first). False when the line names neither.</summary>
    public static bool TryGetCorners(Vector2Int turn, int x1, int y1, int x2, int y2, out Vector2Int c1, out Vector2Int c2)
    {
        if (turn.x == -1)
        {
            c1 = new Vector2Int(x1, turn.y);
            c2 = new Vector2Int(x2, turn.y);
            return true;
        }
        if (turn.y == -1)
        {
            c1 = new Vector2Int(turn.x, y1);
            c2 = new Vector2Int(turn.x, y2);
            return true;
        }
        c1 = c2 = default;
        return false;
    }

    /// <summary>Writes the path from the first tile's cell to the second's into <paramref name="into"/> (room
    /// for <see cref="MaxPoints"/>) and returns how many points it has; a leg of length 0 (a path with one turn)
    /// is left out. None gives no path.</summary>
    public static int Points(MatchType type, Vector2Int turn, Vector2Int from, Vector2Int to, Span<Vector2Int> into)
    {
        if (IsStraight(type))
        {
            into[0] = from;
            into[1] = to;
            return 2;
        }
        if (!HasTurns(type)) return 0;
        int n = 0;
        into[n++] = from;
        if (TryGetCorners(turn, from.x, from.y, to.x, to.y, out var c1, out var c2))
        {
            if (c1 != into[n - 1]) into[n++] = c1;
            if (c2 != into[n - 1]) into[n++] = c2;
        }
        if (to != into[n - 1]) into[n++] = to;
        return n;
    }
}
