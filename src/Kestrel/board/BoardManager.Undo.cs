namespace _Kestrel;

/// <summary>
/// Undo: the pairs removed in this game, newest last, each put back where it was on request, down to the start
/// of the game. Only the pairs come back: the clock, the coins and any shuffle stay as they are. A shuffle
/// deals only occupied cells, so the cells of a removed pair are still empty whatever shuffles came since; the
/// pair returns to them with its own animal, and, since every later removal has been undone first and a cell
/// on its way out blocks paths as a tile does, the path it was matched by is open again.
/// </summary>
public partial class BoardManager
{
    /// <summary>One removed pair: its two cells (map indices) and its animal.</summary>
    readonly struct RemovedPair
    {
        public readonly int First, Second, Type;
        public RemovedPair(int first, int second, int type) { First = first; Second = second; Type = type; }
    }

    readonly List<RemovedPair> removed = new(128);
    /// <summary>Undos asked for while a pair was still on its way out; they run the moment it has gone.</summary>
    int undosWaiting;

    /// <summary>Pairs that an undo can put back.</summary>
    public int UndoCount => removed.Count;

    /// <summary>Undo the last removed pair (U, Ctrl+Z). Only while the game is in play and not paused. A pair still travelling
    /// or fading is not back on the board yet: the undo waits for it to go and then takes it back, so a quick
    /// press right after a match still undoes that match. Returns whether anything was or will be undone.</summary>
    public bool RequestUndo()
    {
        // Not on a paused game: its board is hidden.
        if (!InPlay || GameManager.Instance!.IsGamePaused || !gameObject.ActiveInHierarchy || removed.Count == 0) return false;
        if (AnyPairLeaving())
        {
            undosWaiting = Math.Min(undosWaiting + 1, removed.Count);
            return true;
        }
        if (!PutBackLast()) return false;
        AfterUndo();
        return true;
    }

    /// <summary>A new match accepted: the player has moved on, so waiting undos are dropped, and the pair joins
    /// the history.</summary>
    void RememberRemoval(NodeController first, NodeController second)
    {
        undosWaiting = 0;
        int a = CellOf(first), b = CellOf(second);
        if (a >= 0 && b >= 0) removed.Add(new RemovedPair(a, b, first.BasicData.type));
    }

    /// <summary>After a pair has gone: undos that waited for it run now, before the board is checked.</summary>
    void RunWaitingUndos()
    {
        if (undosWaiting == 0 || AnyPairLeaving()) return;
        bool any = false;
        while (undosWaiting > 0)
        {
            undosWaiting--;
            if (!PutBackLast()) break;
            any = true;
        }
        undosWaiting = 0;
        if (any) SoundManager.Instance?.PlaySound("select", 1f);
    }

    void ForgetRemovals()
    {
        removed.Clear();
        undosWaiting = 0;
    }

    void AfterUndo()
    {
        SoundManager.Instance?.PlaySound("select", 1f);
        // The usual check, as after every change of the board: it also stops a check that was still running
        // on the board as it was before the pair came back.
        CheckPairsCanMatch(AfterMatchAction, false);
    }

    bool AnyPairLeaving()
    {
        for (int i = 0; i < NodeMap.Count; i++)
            if (NodeMap[i].isPendingRemoval) return true;
        return false;
    }

    int CellOf(NodeController node)
    {
        int i = node.BasicData.X * fakeYSize + node.BasicData.Y;
        return (uint)i < (uint)NodeMap.Count && NodeMap[i] == node ? i : NodeMap.IndexOf(node);
    }

    /// <summary>Puts the newest removed pair back in its cells. Its cells are empty by construction; should they
    /// not be, the entry is dropped rather than laid over a tile, which would leave an animal an odd number of
    /// times on the board.</summary>
    bool PutBackLast()
    {
        if (removed.Count == 0) return false;
        var pair = removed[^1];
        removed.RemoveAt(removed.Count - 1);
        if (pair.First >= NodeMap.Count || pair.Second >= NodeMap.Count) return false;
        var a = NodeMap[pair.First];
        var b = NodeMap[pair.Second];
        if (a.BasicData.type != -1 || b.BasicData.type != -1 || a.isPendingRemoval || b.isPendingRemoval)
        {
            Log.Warning($"An undo found the cells of its pair taken ({a.BasicData}, {b.BasicData}); nothing was put back.");
            return false;
        }
        var rest = new Vector2(UnitPerNode, UnitPerNode);
        a.Reappear(pair.Type, CellPosition(a.BasicData.X, a.BasicData.Y), rest);
        b.Reappear(pair.Type, CellPosition(b.BasicData.X, b.BasicData.Y), rest);
        return true;
    }
}
