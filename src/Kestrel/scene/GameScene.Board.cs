namespace _Kestrel;

public static partial class GameScene
{
    /// <summary>Copies made up front: one per cell of the largest board, the classic 10 x 16 with its ring.</summary>
    internal const int PooledTiles = 216;

    /// <summary>The tile template behind the pool's "Node" tag.</summary>
    internal static readonly Prefab NodePrefab = new("Node", BoardManager.NodeTag, BuildNode);

    // A tile is one world unit at scale 1; the board scales it to its cell size.
    const float TileFace = 0.9f;
    const float TileCorner = 0.12f;
    const float AnimalSize = 0.72f;

    static readonly Color TileEdge = Color.Hex("#D9C7A8");

    static void BuildBoard(SceneContext ctx)
    {
        var w = ctx.World;
        var boardObj = w.CreateObject("Board");
        boardObj.Layer = Style.LayerBoard;
        ctx.Board = boardObj.AddComponent<BoardManager>();
        ctx.GameManager.Board = ctx.Board;
        // The pause screen fades the whole board out through this group.
        boardObj.AddComponent<CanvasGroup>();
        ctx.PathTrail = BuildPathTrail(w, boardObj);
        ctx.Board.pathTrail = ctx.PathTrail;
        BuildTileHighlight(w, ctx.Board);
        // Switched on by the start of play.
        boardObj.SetActive(false);

        var worldObj = w.CreateObject("GameWorld");
        ctx.GameWorld = worldObj.AddComponent<GameWorld>();
        ctx.GameWorld.blackSquare = BuildCoverSquare(w);

        ctx.Pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = NodePrefab, amountToPool = PooledTiles, shouldExpand = true });
    }

    /// <summary>The beam along the path of each match: gold with a bright core, a soft glow around it.</summary>
    internal static PathTrail BuildPathTrail(World w, SceneObject board)
    {
        var o = w.CreateObject("PathTrail", board);
        o.Layer = Style.LayerBoardPath;
        var trail = o.AddComponent<PathTrail>();
        trail.beam = Style.Gold;
        trail.glow = Style.Gold.WithAlpha(0.32f);
        trail.core = new Color(1f, 0.98f, 0.88f, 0.95f);
        return trail;
    }

    /// <summary>The rings of picked and refused tiles, above the tile in flight.</summary>
    internal static TileHighlight BuildTileHighlight(World w, BoardManager board)
    {
        var o = w.CreateObject("TileHighlight", board.gameObject);
        o.Layer = Style.LayerBoardTop + 1;
        var mark = o.AddComponent<TileHighlight>();
        mark.board = board;
        // A deeper gold than the coins, so the ring stands out on the cream faces.
        mark.picked = Color.Hex("#FFAA1F");
        mark.refused = Style.AccentRed;
        return mark;
    }

    /// <summary>The deep well behind the tiles; one unit square, scaled by the board to its size.</summary>
    internal static SceneObject BuildCoverSquare(World w)
    {
        var square = w.CreateObject("BlackSquare");
        square.Layer = Style.LayerBoard;
        var img = square.AddComponent<Image>();
        img.Size = Vector2.one;
        img.color = Style.BackgroundDeep;
        img.cornerRadius = 0.22f;
        img.Order = -10;
        img.outlineThickness = 0.035f;
        img.outlineColor = new Color(1, 1, 1, 0.10f);
        square.LocalScale = Vector3.zero;
        return square;
    }

    /// <summary>One tile: a raised cream face, the animal picture inside it, and a tap area the size of the cell.</summary>
    static SceneObject BuildNode(World w)
    {
        var o = w.CreateObject("Node");

        var face = o.AddComponent<Image>();
        face.Size = new Vector2(TileFace, TileFace);
        face.color = Style.Panel;
        face.cornerRadius = TileCorner;
        face.Order = 0;
        face.enabled = false;
        var bevel = o.AddComponent<DropShadow>();
        bevel.effectColor = TileEdge;
        bevel.effectDistance = new Vector2(0, -0.045f);

        var hit = o.AddComponent<HitArea>();
        hit.Size = Vector2.one;

        var pic = w.CreateObject("Animal", o);
        // Slightly above the face's centre, so it sits on the raised part rather than on the edge.
        pic.LocalPosition = new Vector3(0, 0.02f, 0);
        pic.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        var animal = pic.AddComponent<SpriteRenderer>();
        animal.Size = new Vector2(AnimalSize, AnimalSize);
        animal.Order = 1;

        var node = o.AddComponent<NodeController>();
        node.background = face;
        node.animalImage = animal;
        node.selectedSizePercent = 1.1f;
        return o;
    }
}
