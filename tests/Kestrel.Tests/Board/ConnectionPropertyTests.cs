/*
 * Checks the grid's connection test against an independent search on thousands of seeded random
 * boards. For each ordered pair of tile cells, the theory asks PathExists whether a path of at
 * most three straight runs exists and demands the same answer from IsMatched. On success it has
 * the returned shape and point redrawn as a walk over the cells, then asks again with the ends
 * swapped and expects an identical record. Picture only feeds failure messages. The grid is reused
 * from board to board, which works because every tile cell is rewritten each round.
 */
using MatchType = _Kestrel.MatchType;

namespace Kestrel.Tests.Board;

/// <summary>The connection test held against a plain search for a path of at most three straight segments, on a
/// plain grid: nothing but the cells.</summary>
public class ConnectionPropertyTests
{
    static readonly (int dx, int dy)[] Directions = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>Breadth-first over straight runs: the cells reachable with k segments, for k up to 3.</summary>
    static bool PathExists(BoardGrid g, int x1, int y1, int x2, int y2)
    {
        int t = g.TypeAt(x1, y1);
        if (t == -1 || t != g.TypeAt(x2, y2) || (x1 == x2 && y1 == y2)) return false;
        int w = g.Width, h = g.Height;
        var frontier = new List<(int, int)> { (x1, y1) };
        // The start cell is left out of this, but it holds a tile, so a run that comes back to it
        // stops there like at any other.
        var seen = new bool[w, h];
        for (int segment = 1; segment <= 3; segment++)
        {
            var next = new List<(int, int)>();
            foreach (var (cx, cy) in frontier)
            {
                foreach (var (dx, dy) in Directions)
                {
                    // A run goes on through cells already seen, since unseen ones may lie beyond
                    // them. The bounds take in the empty ring, so a path may go round the outside
                    // of the tiles.
                    for (int x = cx + dx, y = cy + dy; x >= 0 && y >= 0 && x < w && y < h; x += dx, y += dy)
                    {
                        // The target is tested before the tile check, because it holds a tile
                        // itself and would otherwise end the run as an obstacle.
                        if (x == x2 && y == y2) return true;
                        if (g.TypeAt(x, y) != -1) break;
                        // A cell is kept only for the lowest segment count that reaches it.
                        // Nothing is lost, because the next round leaves it in all four
                        // directions.
                        if (!seen[x, y]) { seen[x, y] = true; next.Add((x, y)); }
                    }
                }
            }
            frontier = next;
        }
        return false;
    }

    /// <summary>The tile cells as a board picture, top row first.</summary>
    static string Picture(BoardGrid g) => string.Join("\n", Enumerable.Range(1, g.Rows).Reverse().Select(y =>
        new string(Enumerable.Range(1, g.Columns).Select(x => BoardFixture.CharOf(g.TypeAt(x, y))).ToArray())));

    /// <summary>The path the record describes: from the first tile to its corner, across, and on to the second.</summary>
    static void AssertRecordIsAClearPath(BoardGrid g, MatchType shape, Vector2Int p, int x1, int y1, int x2, int y2)
    {
        (int, int)[] corners = shape switch
        {
            MatchType.SameRow or MatchType.SameCol => new[] { (x1, y1), (x2, y2) },
            _ when p.x == -1 => new[] { (x1, y1), (x1, p.y), (x2, p.y), (x2, y2) },
            _ => new[] { (x1, y1), (p.x, y1), (p.x, y2), (x2, y2) },
        };
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            var (ax, ay) = corners[i];
            var (bx, by) = corners[i + 1];
            // This must hold before the walk below: on a slanted segment the unit steps could miss
            // the end corner and never stop.
            Assert.True(ax == bx || ay == by, $"{shape} {p}: segment {i} is not straight");
            int sx = Math.Sign(bx - ax), sy = Math.Sign(by - ay);
            // The end is tested after the cell, so both corners are checked. In an L two corners
            // coincide, both steps are 0, and the loop checks that one cell and leaves.
            for (int x = ax, y = ay; ; x += sx, y += sy)
            {
                bool endpoint = (x == x1 && y == y1) || (x == x2 && y == y2);
                Assert.True(x >= 0 && y >= 0 && x < g.Width && y < g.Height, $"{shape} {p} leaves the grid");
                Assert.True(endpoint || g.TypeAt(x, y) == -1, $"{shape} {p} runs through the tile at ({x}, {y})\n{Picture(g)}");
                if (x == bx && y == by) break;
            }
        }
        // The shape's own promise about where its turning line lies.
        switch (shape)
        {
            // Strictly between the tiles, whereas the four outer shapes below may also lie level
            // with one of them, as an L does.
            case MatchType.Horizontal: Assert.InRange(p.x, Math.Min(x1, x2) + 1, Math.Max(x1, x2) - 1); break;
            case MatchType.Vertical: Assert.InRange(p.y, Math.Min(y1, y2) + 1, Math.Max(y1, y2) - 1); break;
            case MatchType.Right: Assert.True(p.x >= Math.Max(x1, x2)); break;
            case MatchType.Left: Assert.True(p.x <= Math.Min(x1, x2)); break;
            case MatchType.Top: Assert.True(p.y >= Math.Max(y1, y2)); break;
            case MatchType.Bot: Assert.True(p.y <= Math.Min(y1, y2)); break;
        }
    }

    [Theory]
    [InlineData(1, 7, 1)]
    [InlineData(2, 5, 4)]
    [InlineData(3, 6, 6)]
    [InlineData(4, 8, 3)]
    [InlineData(5, 3, 8)]
    public void Matches_exactly_when_a_path_of_at_most_three_segments_exists_either_way_round(int seed, int width, int height)
    {
        // A bare world only to hear the log.
        using var t = new TestWorld();
        var g = new BoardGrid(width, height);
        // A fixed seed makes a failing board come back on the next run.
        var rng = new Random(seed);
        var cells = new List<(int x, int y)>();
        for (int x = 0; x < width + 2; x++)
            for (int y = 0; y < height + 2; y++)
                cells.Add((x, y));
        int found = 0, pairs = 0;

        for (int board = 0; board < 600; board++)
        {
            // Between a quarter and 95 percent of the cells are filled, with one to three kinds,
            // so both open and crowded boards turn up.
            double fill = 0.25 + 0.7 * rng.NextDouble();
            int kinds = 1 + rng.Next(3);
            for (int x = 1; x <= width; x++)
                for (int y = 1; y <= height; y++)
                    g.Cells[g.Index(x, y)] = rng.NextDouble() < fill ? rng.Next(kinds) : -1;
            foreach (var a in cells)
            {
                // Both orders of a pair come up, and so does each tile with itself, where the
                // expected answer is false.
                foreach (var b in cells)
                {
                    if (g.TypeAt(a.x, a.y) == -1 || g.TypeAt(b.x, b.y) == -1) continue;
                    bool expected = PathExists(g, a.x, a.y, b.x, b.y);
                    bool forward = g.IsMatched(a.x, a.y, b.x, b.y, out var shape, out var point);
                    Assert.True(expected == forward, $"({a.x}, {a.y}) to ({b.x}, {b.y}): expected {expected}\n{Picture(g)}");
                    pairs++;
                    if (!forward) continue;
                    found++;
                    AssertRecordIsAClearPath(g, shape, point, a.x, a.y, b.x, b.y);
                    // Swapping the ends must not change the shape or the line, so the order in
                    // which a player taps two tiles makes no difference to the record.
                    Assert.True(g.IsMatched(b.x, b.y, a.x, a.y, out var backShape, out var backPoint));
                    Assert.Equal(shape, backShape);
                    Assert.Equal(point, backPoint);
                }
            }
        }
        // The boards must have exercised both answers in earnest.
        Assert.InRange(found, pairs / 20, pairs - pairs / 20);
        Assert.False(t.Log.Lines.Any(l => l.text.StartsWith("Can't get node")), "a scan left the grid");
    }
}
