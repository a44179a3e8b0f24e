namespace _Kestrel;

/// <summary>
/// The board: a grid of cells with an empty ring one cell wide around the tile cells. Cells are stored column
/// by column from the left, bottom to top, so the cell (X, Y) is entry X * fakeYSize + Y of every cell list.
/// The rules live on the plain <see cref="BoardGrid"/> the board keeps for the game in play; the board gives
/// them their tiles. This part holds the grid, its coordinates, the dealing and the connection test.
/// </summary>
public partial class BoardManager : Singleton<BoardManager>
{
    static BoardManager() => World.RegisterStaticReset(() => OnDeadBoardShuffle = null);

    /// <summary>The tiles of the current board, one per cell of the whole grid, in cell order.</summary>
    public List<NodeController> NodeMap = new();
    List<NodeData> nodeDataList = new();
    public int XSize;
    public int YSize;
    BoardGrid grid = BoardGrid.None;
    int fakeXSize => grid.Width;
    int fakeYSize => grid.Height;
    public int MapSize;
    public float UnitPerNode;
    /// <summary>The tile picked first, waiting for its partner.</summary>
    public NodeController? SelectedNode;
    Vector2Int MatchedPoint = new(-1, -1);
    MatchType matchType = MatchType.None;
    RoutineHandle? CR_CheckMatchedPairs;

    /// <summary>Counts the boards dealt, so what keeps a place on the board (the keyboard cursor) sees a new one.</summary>
    public int Generation { get; private set; }
    /// <summary>The keyboard's cursor on this board, if the scene has one.</summary>
    public BoardCursor? Cursor;

    public float XCenterAlignmentValue => UnitPerNode * (XSize + 2) * 0.5f;
    public float YCenterAlignmentValue => UnitPerNode * (YSize + 2) * 0.5f;

    /// <summary>The pictures in play, read afresh from the gallery: a cell's type indexes this list.</summary>
    public List<Sprite?> animalSprites => ReadAnimalSprites(out _);

    internal IReadOnlyList<NodeData> NodeDataList => nodeDataList;
    internal int FakeXSize => fakeXSize;
    internal int FakeYSize => fakeYSize;
    /// <summary>Shape and turning line of the last connection found.</summary>
    internal MatchType LastMatchType => matchType;
    internal Vector2Int LastMatchedPoint => MatchedPoint;
    internal RoutineHandle? DeadBoardCheck => CR_CheckMatchedPairs;

    protected override bool SurvivesSceneLoad => false;

    /// <summary>Centre of the cell (x, y) in world units; the whole grid is centred on the origin.</summary>
    public Vector3 CellPosition(int x, int y) =>
        new(UnitPerNode * x + UnitPerNode * 0.5f - UnitPerNode * (XSize + 2) * 0.5f,
            UnitPerNode * y + UnitPerNode * 0.5f - UnitPerNode * (YSize + 2) * 0.5f, 0);

    public void SetMapSize(int x, int y)
    {
        MapSize = x * y;
        StartCoroutine(CR_BlackSquareEmerge(new Vector3((x + 0.4f) * UnitPerNode, (y + 0.4f) * UnitPerNode, 1)));
    }

    /// <summary>Makes one record per cell and deals the types: the first half of the tile cells draw freely,
    /// the second half take the same types in random order, so every type comes in pairs.</summary>
    public void InitNodeMapData()
    {
        Generation++;
        grid = new BoardGrid(XSize, YSize);
        int kinds = ReadAnimalSprites(out bool fallback).Count;
        if (fallback) Log.Warning("No animal is owned; the board deals the free animals of the collection.");
        if (kinds == 0) Log.Warning("There are no animal pictures to deal; the board stays empty.");
        if (MapSize % 2 != 0)
            Log.Warning($"A board of {XSize} x {YSize} has an odd number of tiles; its last cell stays empty.");
        grid.Deal(kinds, World.Random);
        for (int x = 0; x < fakeXSize; x++)
            for (int y = 0; y < fakeYSize; y++)
                nodeDataList.Add(new NodeData(grid, x, y));
    }

    /// <summary>Whether the two tiles show one animal and connect; on success the shape and its turning line
    /// are recorded for the match motion.</summary>
    public bool isMatched(NodeController firstNode, NodeController secondNode)
    {
        var a = firstNode.BasicData;
        var b = secondNode.BasicData;
        int t1 = a.type, t2 = b.type;
        if (t1 == -1 || t2 == -1 || t1 != t2) return false;
        if (!grid.Connects(a.X, a.Y, b.X, b.Y, out var shape, out var point)) return false;
        Record(shape, point);
        return true;
    }

    void Record(MatchType shape, Vector2Int point)
    {
        matchType = shape;
        MatchedPoint = point;
    }

    /// <summary>The tile of the cell (x, y). In cell order this is one index; the search by record is kept for
    /// a map that does not (yet) match the grid, and a cell that no tile shows is logged.</summary>
    internal NodeController? FindNodeAt(int x, int y)
    {
        if ((uint)x < (uint)fakeXSize && (uint)y < (uint)fakeYSize)
        {
            int i = x * fakeYSize + y;
            if (i < NodeMap.Count)
            {
                var node = NodeMap[i];
                var d = node.BasicData;
                if (d.X == x && d.Y == y) return node;
            }
        }
        foreach (var node in NodeMap)
            if (node.BasicData.X == x && node.BasicData.Y == y) return node;
        Log.Message("Can't get node at this coordinates" + x + " - " + y);
        return null;
    }

    /// <summary>The owned animals' pictures; with none owned, the free animals (or, failing those, every
    /// animal) so that a board can always be dealt.</summary>
    List<Sprite?> ReadAnimalSprites(out bool fallback)
    {
        fallback = false;
        var gallery = UIManager.Instance?.galleryUI;
        if (gallery == null) return new List<Sprite?>();
        var list = gallery.GetSelectedSprite();
        if (list.Count > 0) return list;
        fallback = true;
        var sprites = SpriteManager.Instance;
        foreach (var a in gallery.animalDataList)
            if (a.price == 0) list.Add(sprites?.GetSprite(a.name));
        if (list.Count == 0)
            foreach (var a in gallery.animalDataList) list.Add(sprites?.GetSprite(a.name));
        return list;
    }
}
