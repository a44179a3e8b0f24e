namespace _Kestrel;

/// <summary>Cell look-ups on the board the game manager holds.</summary>
public static class NodeConvertHelper
{
    static BoardManager? CurrentBoard => GameManager.Instance?.Board ?? BoardManager.Instance;

    /// <summary>The tile of the cell (x, y), ring included; none (and a line in the log) outside the grid.</summary>
    public static NodeController? GetNodeAt(int x, int y)
    {
        var board = CurrentBoard;
        if (board != null) return board.FindNodeAt(x, y);
        Log.Message("Can't get node at this coordinates" + x + " - " + y);
        return null;
    }

    /// <summary>True when the cell's tile holds no animal. A cell outside the grid has no tile and is not empty:
    /// no path may leave the grid.</summary>
    public static bool isEmptyNodeAt(int x, int y)
    {
        var node = GetNodeAt(x, y);
        return node != null && node.BasicData.type == -1;
    }

    public static bool isEmptyNodeAt(NodeData data) => isEmptyNodeAt(data.X, data.Y);

    /// <summary>Retypes the tile's cell; the picture is left as it is.</summary>
    public static void ChangeNodeType(NodeController node, int type) => node.BasicData.type = type;
}
