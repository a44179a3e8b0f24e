using System.Runtime.CompilerServices;

namespace _Kestrel;

/// <summary>What the grid asks of the tiles that show it: whether a cell's tile is on its way out (it still
/// blocks paths but takes no part in a shuffle or a hint), and a word when a shuffle has dealt a cell anew.</summary>
public interface IGridTiles
{
    bool IsLeaving(int cell);
    void Redealt(int cell);
}

/// <summary>A grid shown by no tiles: nothing is leaving and nothing needs telling.</summary>
public readonly struct NoTiles : IGridTiles
{
    public bool IsLeaving(int cell) => false;
    public void Redealt(int cell) { }
}

/// <summary>Where a search for a connectable pair stands between frames (see <see cref="BoardGrid.Search"/>).</summary>
public struct PairSearch
{
    internal int first;
    // 0 while the search has not taken up its first cell; else the next cell to try with it.
    internal int resumeAt;

    public bool Found { get; internal set; }
    /// <summary>The pair found, as cell indices.</summary>
    public readonly Vector2Int Pair => new(first, resumeAt);
}

/// <summary>
/// The board's rules on plain numbers: one integer per cell, -1 for an empty cell or else the animal type, for
/// the tile cells and the empty ring around them. Cells are stored column by column from the left, bottom to
/// top, so the cell (x, y) is entry x * <see cref="Height"/> + y. The connection rules, the dead-board search,
/// the dealing and the shuffle work on this alone, so a test needs nothing but <c>new BoardGrid(4, 3)</c>. The
/// board keeps one for the game in play; its cell records read and write their types here.
/// </summary>
public sealed partial class BoardGrid
{
    /// <summary>A grid with no cells at all: the board before its first deal.</summary>
    public static readonly BoardGrid None = new();

    /// <summary>Tile columns and rows.</summary>
    public readonly int Columns, Rows;
    /// <summary>Columns and rows of the whole grid, the ring included.</summary>
    public readonly int Width, Height;
    public readonly int[] Cells;
    // The drawn types of a deal and the types of a shuffle: one list for the grid's life, none per call.
    readonly List<int> scratch;

    /// <summary>An empty grid of <paramref name="columns"/> x <paramref name="rows"/> tile cells and its ring.</summary>
    public BoardGrid(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        Width = Math.Max(0, columns + 2);
        Height = Math.Max(0, rows + 2);
        Cells = new int[Width * Height];
        Array.Fill(Cells, -1);
        scratch = new List<int>(Math.Max(0, columns * rows));
    }

    BoardGrid()
    {
        Cells = Array.Empty<int>();
        scratch = new List<int>();
    }

    public int Index(int x, int y) => x * Height + y;

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>The cell's type; -1 (empty) outside the grid.</summary>
    public int TypeAt(int x, int y) => Contains(x, y) ? Cells[x * Height + y] : -1;

    /// <summary>Whether the cell holds no animal. A cell outside the grid is not empty, so no path leaves the
    /// grid; asking for one is logged as a look-up of it would be.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsEmpty(int x, int y)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) return Cells[x * Height + y] == -1;
        LogOutside(x, y);
        return false;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void LogOutside(int x, int y) => Log.Message("Can't get node at this coordinates" + x + " - " + y);

    /// <summary>Deals the animal types: the first half of the tile cells in cell order draw freely from
    /// <paramref name="kinds"/> types, the rest take the same types in random order, so every type comes in
    /// pairs. With an odd count the last tile cell stays empty rather than unpaired; with no kinds every cell
    /// stays empty. The ring is always empty.</summary>
    public void Deal(int kinds, RandomSource random)
    {
        int firstHalf = Columns * Rows / 2;
        var drawn = scratch;
        drawn.Clear();
        int dealtFirstHalf = 0;
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                int type;
                if (x == 0 || y == 0 || x >= Columns + 1 || y >= Rows + 1 || kinds == 0)
                    type = -1;
                else if (dealtFirstHalf < firstHalf)
                {
                    type = random.Range(0, kinds);
                    drawn.Add(type);
                    dealtFirstHalf++;
                }
                else if (drawn.Count > 0)
                {
                    int index = random.Range(0, drawn.Count);
                    type = drawn[index];
                    drawn.RemoveAt(index);
                }
                else
                    type = -1;
                Cells[x * Height + y] = type;
            }
        }
        drawn.Clear();
    }

    public void Shuffle(RandomSource random) => Shuffle(random, default(NoTiles));

    /// <summary>Deals the types on the grid anew among the occupied cells: each cell in cell order draws from
    /// what is left, so every type keeps its count and empty cells stay empty. Cells whose tiles are leaving
    /// keep their types and are left out.</summary>
    public void Shuffle<T>(RandomSource random, T tiles) where T : IGridTiles
    {
        var pool = scratch;
        pool.Clear();
        for (int i = 0; i < Cells.Length; i++)
            if (Cells[i] >= 0 && !tiles.IsLeaving(i)) pool.Add(Cells[i]);
        for (int i = 0; i < Cells.Length; i++)
        {
            if (Cells[i] == -1 || tiles.IsLeaving(i) || pool.Count == 0) continue;
            int index = random.Range(0, pool.Count);
            Cells[i] = pool[index];
            tiles.Redealt(i);
            pool.RemoveAt(index);
        }
        pool.Clear();
    }

    public Vector2Int FirstPair(out MatchType shape, out Vector2Int point) => FirstPair(default(NoTiles), out shape, out point);

    /// <summary>The first connectable pair in cell order, as cell indices: the first cell that has any partner,
    /// with its first partner after it; (-10, -10) when none connects. Cells whose tiles are leaving are no
    /// answer. Runs to the end in one call.</summary>
    public Vector2Int FirstPair<T>(T tiles, out MatchType shape, out Vector2Int point) where T : IGridTiles
    {
        int n = Cells.Length;
        for (int i = 0; i < n - 1; i++)
        {
            int t = Cells[i];
            if (t == -1 || tiles.IsLeaving(i)) continue;
            int x1 = i / Height, y1 = i - x1 * Height;
            for (int j = i + 1; j < n; j++)
            {
                // Another animal (or none) cannot match: the path is sought only for the same animal.
                if (Cells[j] != t || tiles.IsLeaving(j)) continue;
                int x2 = j / Height;
                if (Connects(x1, y1, x2, j - x2 * Height, out shape, out point)) return new Vector2Int(i, j);
            }
        }
        shape = MatchType.None;
        point = new Vector2Int(-1, -1);
        return new Vector2Int(-10, -10);
    }

    /// <summary>
    /// The dead-board search, a batch at a time: goes on from where <paramref name="search"/> stands, pairing
    /// each occupied cell in cell order with the occupied cells after it, until a pair connects (true, with
    /// <see cref="PairSearch.Found"/> and the shape), the cells run out (true, nothing found), or
    /// <paramref name="failuresPerBatch"/> tests have failed (false: call again, next frame). The grid is read
    /// afresh at every call, so a cell emptied or retyped in between is seen as it is then.
    /// </summary>
    public bool Search(ref PairSearch search, int failuresPerBatch, out MatchType shape, out Vector2Int point)
    {
        int n = Cells.Length, failed = 0;
        int i = search.first, k = search.resumeAt;
        while (true)
        {
            if (k == 0)
            {
                if (i >= n - 1) break;
                if (Cells[i] == -1) { i++; continue; }
                k = i + 1;
            }
            // A first cell emptied while the search waited simply fails its remaining tests.
            int t = Cells[i];
            int x1 = i / Height, y1 = i - x1 * Height;
            for (; k < n; k++)
            {
                int tk = Cells[k];
                if (tk == -1) continue;
                if (tk == t)
                {
                    int x2 = k / Height;
                    if (Connects(x1, y1, x2, k - x2 * Height, out shape, out point))
                    {
                        search.first = i;
                        search.resumeAt = k;
                        search.Found = true;
                        return true;
                    }
                }
                if (++failed >= failuresPerBatch)
                {
                    search.first = i;
                    search.resumeAt = k + 1;
                    shape = MatchType.None;
                    point = new Vector2Int(-1, -1);
                    return false;
                }
            }
            i++;
            k = 0;
        }
        search.first = i;
        search.resumeAt = 0;
        search.Found = false;
        shape = MatchType.None;
        point = new Vector2Int(-1, -1);
        return true;
    }
}
