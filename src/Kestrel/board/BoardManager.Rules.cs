using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>
    /// The connection rules: two tiles of one animal connect when a path of at most three straight segments runs
    /// between them through empty cells (the ring counts as empty). The shapes are tried in a fixed order and
    /// the first success decides, so the shortest path is not sought.
    /// </summary>
    public partial class BoardManager
    {
        // A "reach" is the run of empty cells a tile sees along one line before the first occupied cell; every
        // reach is one unbroken interval, so the candidates are an intersection of two intervals taken in the
        // order the rules give. Nothing is allocated per test: the dead-board check runs thousands of them.

        /// <summary>Whether the two tiles connect; on success the shape and its turning line are recorded.</summary>
        public bool isMatched(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            int t1 = a.type, t2 = b.type;
            if (t1 == -1 || t2 == -1 || t1 != t2) return false;
            int x1 = a.X, y1 = a.Y, x2 = b.X, y2 = b.Y;

            if (x1 == x2)
            {
                if (CheckSameColumn(y1, y2, x1)) return Record(MatchType.SameCol, x2, -1);
            }
            else if (y1 == y2)
            {
                if (CheckSameRow(x1, x2, y1)) return Record(MatchType.SameRow, -1, y2);
            }
            else
            {
                int c = CheckOppositeDirectionByHorizontal(firstNode, secondNode);
                if (c != -1) return Record(MatchType.Horizontal, c, -1);
                int r = CheckOppositeDirectionByVertical(firstNode, secondNode);
                if (r != -1) return Record(MatchType.Vertical, -1, r);
            }

            if (x1 != x2)
            {
                int r = CheckSameDirectionByTop(firstNode, secondNode);
                if (r != -1) return Record(MatchType.Top, -1, r);
                r = CheckSameDirectionByBot(firstNode, secondNode);
                if (r != -1) return Record(MatchType.Bot, -1, r);
            }
            if (y1 != y2)
            {
                int c = CheckSameDirectionByRight(firstNode, secondNode);
                if (c != -1) return Record(MatchType.Right, c, -1);
                c = CheckSameDirectionByLeft(firstNode, secondNode);
                if (c != -1) return Record(MatchType.Left, c, -1);
            }
            return false;
        }

        bool Record(MatchType type, int x, int y)
        {
            matchType = type;
            MatchedPoint = new Vector2Int(x, y);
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
                if (!IsEmptyAt(x, r)) return false;
            return true;
        }

        /// <summary>The cells of row y strictly between the two columns are empty.</summary>
        bool CheckSameRow(int x1, int x2, int y)
        {
            if (Math.Abs(x1 - x2) == 1) return true;
            int lo = Math.Min(x1, x2) + 1, hi = Math.Max(x1, x2) - 1;
            int to = Math.Max(lo, hi);
            for (int c = Math.Min(lo, hi); c <= to; c++)
                if (!IsEmptyAt(c, y)) return false;
            return true;
        }

        /// <summary>A vertical leg strictly between the two columns; the leftmost usable column, or -1.</summary>
        int CheckOppositeDirectionByHorizontal(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            if (a.X == b.X) return -1;
            var (l, r) = a.X < b.X ? (a, b) : (b, a);
            // The left tile reaches right up to lastL, the right tile reaches left down to firstR.
            int lastL = l.X;
            for (int c = l.X + 1; c < r.X && IsEmptyAt(c, l.Y); c++) lastL = c;
            if (lastL == l.X) return -1;
            int firstR = r.X;
            for (int c = r.X - 1; c > l.X && IsEmptyAt(c, r.Y); c--) firstR = c;
            for (int c = firstR; c <= lastL; c++)
                if (CheckSameColumn(b.Y, a.Y, c)) return c;
            return -1;
        }

        /// <summary>A horizontal leg strictly between the two rows; the lowest usable row, or -1.</summary>
        int CheckOppositeDirectionByVertical(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            if (a.Y == b.Y) return -1;
            var (bot, top) = a.Y < b.Y ? (a, b) : (b, a);
            int lastB = bot.Y;
            for (int r = bot.Y + 1; r < top.Y && IsEmptyAt(bot.X, r); r++) lastB = r;
            if (lastB == bot.Y) return -1;
            int firstT = top.Y;
            for (int r = top.Y - 1; r > bot.Y && IsEmptyAt(top.X, r); r--) firstT = r;
            for (int r = firstT; r <= lastB; r++)
                if (CheckSameRow(b.X, a.X, r)) return r;
            return -1;
        }

        /// <summary>How far a tile reaches from its own cell through empty cells in one direction, up to the edge
        /// of the grid (the ring included): the last row (dy ≠ 0) or column (dx ≠ 0) reached, its own if none.
        /// The cells it passes form one interval, which is what the same-direction shapes need.</summary>
        int Reach(NodeData from, int dx, int dy)
        {
            int x = from.X, y = from.Y;
            while (true)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= fakeXSize || ny >= fakeYSize || !IsEmptyAt(nx, ny)) break;
                x = nx; y = ny;
            }
            return dx != 0 ? x : y;
        }

        /// <summary>Both tiles go up their columns to a common row; the lowest usable row, or -1.</summary>
        int CheckSameDirectionByTop(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            int hi = Math.Min(Reach(a, 0, 1), Reach(b, 0, 1));
            for (int r = Math.Max(a.Y, b.Y); r <= hi; r++)
                if (CheckSameRow(b.X, a.X, r)) return r;
            return -1;
        }

        /// <summary>Both tiles go down their columns to a common row; the highest usable row, or -1.</summary>
        int CheckSameDirectionByBot(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            int lo = Math.Max(Reach(a, 0, -1), Reach(b, 0, -1));
            for (int r = Math.Min(a.Y, b.Y); r >= lo; r--)
                if (CheckSameRow(b.X, a.X, r)) return r;
            return -1;
        }

        /// <summary>Both tiles go right along their rows to a common column; the leftmost usable column, or -1.</summary>
        int CheckSameDirectionByRight(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            int hi = Math.Min(Reach(a, 1, 0), Reach(b, 1, 0));
            for (int c = Math.Max(a.X, b.X); c <= hi; c++)
                if (CheckSameColumn(b.Y, a.Y, c)) return c;
            return -1;
        }

        /// <summary>Both tiles go left along their rows to a common column; the rightmost usable column, or -1.</summary>
        int CheckSameDirectionByLeft(NodeController firstNode, NodeController secondNode)
        {
            var a = firstNode.BasicData;
            var b = secondNode.BasicData;
            int lo = Math.Max(Reach(a, -1, 0), Reach(b, -1, 0));
            for (int c = Math.Min(a.X, b.X); c >= lo; c--)
                if (CheckSameColumn(b.Y, a.Y, c)) return c;
            return -1;
        }
    }
}
