namespace _Kestrel;

/// <summary>
/// The connection rules: two tiles of one animal connect when a path of at most three straight segments runs
/// between them through empty cells (the ring counts as empty). The shapes are tried in a fixed order and
/// the first success decides, so the shortest path is not sought.
/// </summary>
public sealed partial class BoardGrid
{
    // A "reach" is the run of empty cells a tile sees along one line before the first occupied cell; every
    // reach is one unbroken interval, so the candidates are an intersection of two intervals taken in the
    // order the rules give. Nothing is allocated per test: the dead-board check runs thousands of them.

    /// <summary>Whether the cells (x1, y1) and (x2, y2) hold one animal and connect; on success the shape and
    /// its turning line (see <see cref="MatchType"/>). The same answer whichever cell comes first.</summary>
    public bool IsMatched(int x1, int y1, int x2, int y2, out MatchType shape, out Vector2Int point)
    {
        int t1 = TypeAt(x1, y1), t2 = TypeAt(x2, y2);
        if (t1 == -1 || t2 == -1 || t1 != t2)
        {
            shape = MatchType.None;
            point = new Vector2Int(-1, -1);
            return false;
        }
        return Connects(x1, y1, x2, y2, out shape, out point);
    }

    /// <summary>The path search of <see cref="IsMatched"/> without the animal test: the two cells' own
    /// contents are not looked at, every other cell of a path must be empty.</summary>
    public bool Connects(int x1, int y1, int x2, int y2, out MatchType shape, out Vector2Int point)
    {
        if (x1 == x2)
        {
            if (CheckSameColumn(y1, y2, x1)) return Found(MatchType.SameCol, x2, -1, out shape, out point);
        }
        else if (y1 == y2)
        {
            if (CheckSameRow(x1, x2, y1)) return Found(MatchType.SameRow, -1, y2, out shape, out point);
        }
        else
        {
            int c = CheckOppositeDirectionByHorizontal(x1, y1, x2, y2);
            if (c != -1) return Found(MatchType.Horizontal, c, -1, out shape, out point);
            int r = CheckOppositeDirectionByVertical(x1, y1, x2, y2);
            if (r != -1) return Found(MatchType.Vertical, -1, r, out shape, out point);
        }

        if (x1 != x2)
        {
            int r = CheckSameDirectionByTop(x1, y1, x2, y2);
            if (r != -1) return Found(MatchType.Top, -1, r, out shape, out point);
            r = CheckSameDirectionByBot(x1, y1, x2, y2);
            if (r != -1) return Found(MatchType.Bot, -1, r, out shape, out point);
        }
        if (y1 != y2)
        {
            int c = CheckSameDirectionByRight(x1, y1, x2, y2);
            if (c != -1) return Found(MatchType.Right, c, -1, out shape, out point);
            c = CheckSameDirectionByLeft(x1, y1, x2, y2);
            if (c != -1) return Found(MatchType.Left, c, -1, out shape, out point);
        }
        shape = MatchType.None;
        point = new Vector2Int(-1, -1);
        return false;
    }

    static bool Found(MatchType type, int x, int y, out MatchType shape, out Vector2Int point)
    {
        shape = type;
        point = new Vector2Int(x, y);
        return true;
    }

    /// <summary>The cells of column x strictly between the two rows are empty. The same row twice tests the
    /// row itself and both neighbours, so a tile is never clear of its own cell.</summary>
    bool CheckSameColumn(int y1, int y2, int x)
    {
        if (Math.Abs(y1 - y2) == 1) return true;
        int lo = Math.Min(y1, y2) + 1, hi = Math.Max(y1, y2) - 1;
        int to = Math.Max(lo, hi);
        for (int r = Math.Min(lo, hi); r <= to; r++)
            if (!IsEmpty(x, r)) return false;
        return true;
    }

    /// <summary>The cells of row y strictly between the two columns are empty.</summary>
    bool CheckSameRow(int x1, int x2, int y)
    {
        if (Math.Abs(x1 - x2) == 1) return true;
        int lo = Math.Min(x1, x2) + 1, hi = Math.Max(x1, x2) - 1;
        int to = Math.Max(lo, hi);
        for (int c = Math.Min(lo, hi); c <= to; c++)
            if (!IsEmpty(c, y)) return false;
        return true;
    }

    /// <summary>A vertical leg strictly between the two columns; the leftmost usable column, or -1.</summary>
    int CheckOppositeDirectionByHorizontal(int x1, int y1, int x2, int y2)
    {
        if (x1 == x2) return -1;
        var (lx, ly, rx, ry) = x1 < x2 ? (x1, y1, x2, y2) : (x2, y2, x1, y1);
        // The left tile reaches right up to lastL, the right tile reaches left down to firstR.
        int lastL = lx;
        for (int c = lx + 1; c < rx && IsEmpty(c, ly); c++) lastL = c;
        if (lastL == lx) return -1;
        int firstR = rx;
        for (int c = rx - 1; c > lx && IsEmpty(c, ry); c--) firstR = c;
        for (int c = firstR; c <= lastL; c++)
            if (CheckSameColumn(y2, y1, c)) return c;
        return -1;
    }

    /// <summary>A horizontal leg strictly between the two rows; the lowest usable row, or -1.</summary>
    int CheckOppositeDirectionByVertical(int x1, int y1, int x2, int y2)
    {
        if (y1 == y2) return -1;
        var (bx, by, tx, ty) = y1 < y2 ? (x1, y1, x2, y2) : (x2, y2, x1, y1);
        int lastB = by;
        for (int r = by + 1; r < ty && IsEmpty(bx, r); r++) lastB = r;
        if (lastB == by) return -1;
        int firstT = ty;
        for (int r = ty - 1; r > by && IsEmpty(tx, r); r--) firstT = r;
        for (int r = firstT; r <= lastB; r++)
            if (CheckSameRow(x2, x1, r)) return r;
        return -1;
    }

    /// <summary>How far a tile reaches from its own cell through empty cells in one direction, up to the edge
    /// of the grid (the ring included): the last row (dy ≠ 0) or column (dx ≠ 0) reached, its own if none.
    /// The cells it passes form one interval, which is what the same-direction shapes need.</summary>
    int Reach(int x, int y, int dx, int dy)
    {
        while (true)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !IsEmpty(nx, ny)) break;
            x = nx; y = ny;
        }
        return dx != 0 ? x : y;
    }

    /// <summary>Both tiles go up their columns to a common row; the lowest usable row, or -1.</summary>
    int CheckSameDirectionByTop(int x1, int y1, int x2, int y2)
    {
        int hi = Math.Min(Reach(x1, y1, 0, 1), Reach(x2, y2, 0, 1));
        for (int r = Math.Max(y1, y2); r <= hi; r++)
            if (CheckSameRow(x2, x1, r)) return r;
        return -1;
    }

    /// <summary>Both tiles go down their columns to a common row; the highest usable row, or -1.</summary>
    int CheckSameDirectionByBot(int x1, int y1, int x2, int y2)
    {
        int lo = Math.Max(Reach(x1, y1, 0, -1), Reach(x2, y2, 0, -1));
        for (int r = Math.Min(y1, y2); r >= lo; r--)
            if (CheckSameRow(x2, x1, r)) return r;
        return -1;
    }

    /// <summary>Both tiles go right along their rows to a common column; the leftmost usable column, or -1.</summary>
    int CheckSameDirectionByRight(int x1, int y1, int x2, int y2)
    {
        int hi = Math.Min(Reach(x1, y1, 1, 0), Reach(x2, y2, 1, 0));
        for (int c = Math.Max(x1, x2); c <= hi; c++)
            if (CheckSameColumn(y2, y1, c)) return c;
        return -1;
    }

    /// <summary>Both tiles go left along their rows to a common column; the rightmost usable column, or -1.</summary>
    int CheckSameDirectionByLeft(int x1, int y1, int x2, int y2)
    {
        int lo = Math.Max(Reach(x1, y1, -1, 0), Reach(x2, y2, -1, 0));
        for (int c = Math.Min(x1, x2); c >= lo; c--)
            if (CheckSameColumn(y2, y1, c)) return c;
        return -1;
    }
}
