using System.Collections;

namespace _Kestrel;

/// <summary>Pair resolution, the dead-board check, shuffle and hint.</summary>
public partial class BoardManager
{
    /// <summary>Failed pair tests the dead-board check runs before it waits for the next frame.</summary>
    const int TestsPerFrame = 30;

    Action? afterMatchAction;
    Action? shuffleAction;

    Action AfterMatchAction => afterMatchAction ??= AfterMatch;
    Action ShuffleAction => shuffleAction ??= ShuffleDeadBoard;

    /// <summary>Raised when the board finds no move left and reshuffles itself (not for a shuffle the player
    /// asked for).</summary>
    public static event Action? OnDeadBoardShuffle;

    /// <summary>Optional: draws the path of each match as the pair connects.</summary>
    public PathTrail? pathTrail;

    public void HandleSelectedPair(NodeController firstNode, NodeController secondNode)
    {
        // A tile already on its way out (travelling or fading) cannot start a second removal: the pair would
        // be emptied twice and leave its animal with an odd count on the board.
        if (isMatched(firstNode, secondNode) && !firstNode.isPendingRemoval && !secondNode.isPendingRemoval)
            DestroyMatchedNodes(secondNode);
        else
            RevokeSelectedNodes(secondNode);
    }

    public void HandleSelectedPair(NodeController secondNode)
    {
        if (SelectedNode == null) return;
        HandleSelectedPair(SelectedNode, secondNode);
    }

    void DestroyMatchedNodes(NodeController secondNode)
    {
        if (SelectedNode != null) RememberRemoval(SelectedNode, secondNode);
        if (SelectedNode != null) ShowPath(SelectedNode, secondNode);
        SelectedNode?.MoveToMatchedNode(secondNode, matchType, MatchedPoint);
        SelectedNode = null;
    }

    /// <summary>Draws the connection just found, through the centres of the cells where it starts, turns and ends.</summary>
    void ShowPath(NodeController first, NodeController second)
    {
        if (pathTrail == null) return;
        Span<Vector2Int> cells = stackalloc Vector2Int[MatchPath.MaxPoints];
        int n = MatchPath.Points(matchType, MatchedPoint, new Vector2Int(first.BasicData.X, first.BasicData.Y),
            new Vector2Int(second.BasicData.X, second.BasicData.Y), cells);
        Span<Vector2> at = stackalloc Vector2[MatchPath.MaxPoints];
        for (int i = 0; i < n; i++) at[i] = CellPosition(cells[i].x, cells[i].y);
        pathTrail.Add(at[..n], UnitPerNode);
    }

    void RevokeSelectedNodes(NodeController secondNode)
    {
        var first = SelectedNode;
        first?.UnSelected();
        secondNode.UnSelected();
        first?.Refuse();
        if (secondNode != first) secondNode.Refuse();
    }

    /// <summary>Only a game in play is won or reshuffled: a pair that lands after the clock ran out (or after
    /// the player left) must not turn a lost game into a win.</summary>
    static bool InPlay => GameManager.Instance is { currentState: GameState.Playing };

    void OnNodeMotionDone(Vector2 nodePos)
    {
        if (!InPlay) return;
        // An undo asked for while this pair was leaving takes it back now, before the board is judged.
        RunWaitingUndos();
        CheckPairsCanMatch(AfterMatchAction, false);
    }

    /// <summary>Runs when a removal leaves no connectable pair: a cleared board is won, any other is shuffled.
    /// The check runs over several frames, so the game may have ended meanwhile.</summary>
    void AfterMatch()
    {
        if (!InPlay) return;
        if (CheckWinCondition())
        {
            DisableAllNodeList();
            GameManager.Instance?.WinGame();
        }
        else
            ShuffleDeadBoard();
    }

    /// <summary>A board in play without a move reshuffles itself and says so.</summary>
    void ShuffleDeadBoard()
    {
        if (!InPlay) return;
        OnDeadBoardShuffle?.Invoke();
        Shuffle();
    }

    /// <summary>Starts the dead-board check, stopping the one still running.</summary>
    public void CheckPairsCanMatch(Action? callback, bool isTrue)
    {
        if (CR_CheckMatchedPairs != null) StopCoroutine(CR_CheckMatchedPairs);
        CR_CheckMatchedPairs = StartCoroutine(CR_CheckPairCanMatch(callback, isTrue));
    }

    /// <summary>Looks for any connectable pair in cell order, a few dozen tests per frame; the board is read
    /// afresh at every step, so changes made while it waits are seen.</summary>
    IEnumerator CR_CheckPairCanMatch(Action? callback, bool isTrue)
    {
        var search = new PairSearch();
        MatchType shape;
        Vector2Int point;
        while (!grid.Search(ref search, TestsPerFrame, out shape, out point)) yield return null;
        if (search.Found) Record(shape, point);
        if (search.Found == isTrue) callback?.Invoke();
    }

    /// <summary>The first connectable pair of map indices in cell order, or (-10, -10). A pair already on its
    /// way out is no answer: a hint on it would be wasted.</summary>
    public Vector2Int GetMatchedPairIndex()
    {
        var pair = grid.FirstPair(new Tiles(this), out var shape, out var point);
        if (pair.x >= 0) Record(shape, point);
        return pair;
    }

    public bool CheckWinCondition()
    {
        foreach (var node in NodeMap)
            if (node.BasicData.type != -1) return false;
        return true;
    }

    public void DisableAllNodeList()
    {
        foreach (var node in NodeMap) node.gameObject.SetActive(false);
    }

    /// <summary>Deals the types still on the board anew among the occupied cells, without moving a tile, and
    /// checks again three seconds later. Cells of a pair on its way out keep their types and are left out.</summary>
    public void Shuffle()
    {
        grid.Shuffle(World.Random, new Tiles(this));
        Invoke(nameof(CheckAfterShuffle), 3f);
    }

    /// <summary>The board's tiles as the grid's rules see them: cell i is shown by NodeMap[i].</summary>
    readonly struct Tiles : IGridTiles
    {
        readonly List<NodeController> map;
        public Tiles(BoardManager board) => map = board.NodeMap;
        public bool IsLeaving(int cell) => (uint)cell < (uint)map.Count && map[cell].isPendingRemoval;
        /// <summary>The new animal shows through the tile's own animation: the old picture shrinks away first.</summary>
        public void Redealt(int cell)
        {
            if ((uint)cell < (uint)map.Count) map[cell].Emerge(true);
        }
    }

    public void CheckAfterShuffle()
    {
        if (InPlay) CheckPairsCanMatch(ShuffleAction, false);
    }

    /// <summary>Makes the first connectable pair in cell order pulse.</summary>
    public void Hint()
    {
        var pair = GetMatchedPairIndex();
        if (pair.x == -10 && pair.y == -10) return;
        NodeMap[pair.x].Twinkle();
        NodeMap[pair.y].Twinkle();
    }
}
