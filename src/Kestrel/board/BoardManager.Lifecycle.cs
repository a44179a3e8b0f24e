using System.Collections;

namespace _Kestrel;

/// <summary>The board's part in the game: a fresh board at every start of play, the cover square behind it.</summary>
public partial class BoardManager
{
    public const string NodeTag = "Node";

    protected override void OnEnable()
    {
        NodeController.NodeMotionDone += OnNodeMotionDone;
        GameManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        NodeController.NodeMotionDone -= OnNodeMotionDone;
        GameManager.OnGameStateChanged -= OnGameStateChanged;
        // The board is switched off when the game leaves for home: its cover square goes with it rather than
        // hanging behind the home screen (only a won game shrinks it on its own).
        GameWorld.Instance?.blackSquare?.SetActive(false);
    }

    void OnGameStateChanged(GameState cur, GameState old)
    {
        if (cur == GameState.Win) StartCoroutine(CR_BlackSquareRevoke());
        else if (cur == GameState.Playing) OnStartGame();
    }

    public void OnStartGame()
    {
        ClearAllNode();
        GetDataFromLevelManager();
        SetupBoard();
        InitNodeMapData();
        GenerateNodeMap();
    }

    /// <summary>Hides every tile of the old board; hidden tiles are free for the pool again.</summary>
    public void ClearAllNode()
    {
        // The old board's check and pick mean nothing on the next one: a check left running would index
        // cells the new board may not have, and a stale pick would pair with a tile of the new board.
        if (CR_CheckMatchedPairs != null) StopCoroutine(CR_CheckMatchedPairs);
        SelectedNode = null;
        pathTrail?.Clear();
        ForgetRemovals();
        if (NodeMap.Count > 0)
            foreach (var node in NodeMap) node.HideDown();
        NodeMap.Clear();
    }

    public void GetDataFromLevelManager()
    {
        var level = GameManager.Instance?.Level;
        if (level == null)
        {
            Log.Warning("The board has no level to read its size from.");
            return;
        }
        var size = level.GetCurBoardSize();
        XSize = (int)size.x;
        YSize = (int)size.y;
        UnitPerNode = size.z;
    }

    public void SetupBoard()
    {
        SetMapSize(XSize, YSize);
        nodeDataList = new List<NodeData>((XSize + 2) * (YSize + 2));
    }

    public void GenerateNodeMap()
    {
        GameWorld.Instance?.blackSquare?.SetActive(true);
        StartCoroutine(CR_GenerateNodeMap());
    }

    IEnumerator CR_GenerateNodeMap()
    {
        PlaceTiles();
        yield return null;
        CheckPairsCanMatch(ShuffleAction, false);
    }

    /// <summary>Takes one pooled tile per cell, in cell order, binds it to its record and lets it appear.</summary>
    internal void PlaceTiles()
    {
        var pool = ObjectPooler.Instance;
        if (pool == null)
        {
            Log.Warning("There is no object pool to take tiles from.");
            return;
        }
        for (int i = 0; i < nodeDataList.Count; i++)
        {
            var data = nodeDataList[i];
            var obj = pool.GetPooledObject(NodeTag);
            var node = obj?.GetComponent<NodeController>();
            if (obj == null || node == null)
            {
                Log.Warning($"The pool has no free \"{NodeTag}\" tile; the board is incomplete.");
                // An animal no tile shows could neither be tapped nor shown in a hint: those cells stay empty.
                for (; i < nodeDataList.Count; i++) nodeDataList[i].type = -1;
                return;
            }
            node.BasicData = data;
            node.matchedBefore = false;
            NodeMap.Add(node);
            obj.SetParent(gameObject, keepWorldPlacement: true);
            obj.SetActive(true);
            obj.Position = CellPosition(data.X, data.Y);
            obj.LocalScale = new Vector3(UnitPerNode, UnitPerNode, 0);
            node.Emerge(false);
            data.node = node;
        }
    }

    /// <summary>Grows the cover square from nothing to the board's size in half a second; with reduced motion
    /// it is simply there.</summary>
    IEnumerator CR_BlackSquareEmerge(Vector3 target)
    {
        var square = GameWorld.Instance?.blackSquare;
        if (square == null) yield break;
        if (Motion.Reduced)
        {
            square.LocalScale = new Vector3(target.x, target.y, 0);
            yield break;
        }
        var grow = Tween.HalfSecond();
        while (grow.Running)
        {
            var s = Vector2.Lerp(Vector2.zero, new Vector2(target.x, target.y), grow.Advance());
            square.LocalScale = new Vector3(s.x, s.y, 0);
            yield return null;
        }
    }

    /// <summary>Shrinks the cover square to nothing, fast at first, from wherever it is; with reduced motion it
    /// is simply gone.</summary>
    IEnumerator CR_BlackSquareRevoke()
    {
        var square = GameWorld.Instance?.blackSquare;
        if (square == null) yield break;
        if (Motion.Reduced)
        {
            square.LocalScale = Vector3.zero;
            yield break;
        }
        var shrink = Tween.HalfSecond();
        while (shrink.Running)
        {
            var cur = square.LocalScale;
            var s = Vector2.Lerp(new Vector2(cur.x, cur.y), Vector2.zero, shrink.Advance());
            square.LocalScale = new Vector3(s.x, s.y, 0);
            yield return null;
        }
    }
}
