namespace _Kestrel;

/// <summary>One cell of the board: its column and row (the empty ring included), its animal type (-1 when the
/// cell is empty) and the tile that shows it.</summary>
[Serializable]
public class NodeData
{
    public int X;
    public int Y;
    public NodeController? node;
    // Where the type lives: the board's grid for a cell of the board, a cell of its own for a record alone.
    readonly int[] cells;
    readonly int cell;

    /// <summary>A record of its own, on no board: type -1 at (0, 0).</summary>
    public NodeData() => cells = new[] { -1 };

    /// <summary>The record of the cell (x, y) of <paramref name="grid"/>.</summary>
    internal NodeData(BoardGrid grid, int x, int y)
    {
        X = x;
        Y = y;
        cells = grid.Cells;
        cell = grid.Index(x, y);
    }

    /// <summary>-1 for an empty cell, else the index of the animal picture. The record of a cell on the board
    /// reads and writes the board's grid, so the rules and the tile always see one value.</summary>
    public int type
    {
        get => cells[cell];
        set => cells[cell] = value;
    }

    public override string ToString() => $"Cell({X}, {Y}, type {type})";
}
